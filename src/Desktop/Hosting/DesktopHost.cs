using System.Numerics;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Desktop.Audio;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Storage;
using RescueRunner.Engine.UI;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// The window. Each frame, in order: poll input once, hand the frame time to the runtime, draw the
/// world and the UI into the letterboxed 16:9 view, feed the audio device. Reports focus changes and
/// the quit to the runtime.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;
    public const string Title = "Rescue Runner";
    public const string FullscreenKey = "display.fullscreen";
    public const string VsyncKey = "display.vsync";
    public const string PauseWhenUnfocusedKey = "display.pauseWhenUnfocused";

    // Height of the strip of the interface page kept for glyphs.
    private const int TextAreaHeight = 1024;

    private static readonly Color Letterbox = new(12, 10, 16, 255);
    private static readonly Color ViewClear = new(92, 190, 255, 255);

    private readonly DesktopOptions options;
    private readonly GameRuntime runtime;
    private readonly SettingsStore settings;
    private readonly string dataDir;
    private readonly DesktopInput input = new();
    private InputScript? script;
    private StateTrace? trace;
    private FontBank? fonts;
    private GpuAtlas? atlas;
    private FillShader? fill;
    private QuadBatch? batch;
    private WorldRenderer? world;
    private UiRenderer? ui;
    private RaylibAudioOutput? audio;
    private bool windowOpen;
    private BackgroundSounds? sounds;
    private float atlasPixelsPerUnit;
    private float regrowPixelsPerUnit;
    private Task<Atlas>? regrow;
    private bool startupReported;
    private bool lastFocus = true;
    private bool backgroundPaused;
    private float volumeBeforePause = 1f;

    public DesktopHost(DesktopOptions options, GameRuntime runtime, SettingsStore settings, string dataDir)
    {
        this.options = options;
        this.runtime = runtime;
        this.settings = settings;
        this.dataDir = dataDir;
    }

    /// <summary>Whether the window sits full screen now.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => batch?.DrawCalls ?? 0;

    /// <summary>Ends the frame loop between two frames when cancelled (a termination signal), as closing the window does.</summary>
    public CancellationToken Stop { get; set; }

    /// <summary>Plays an input script instead of the devices (for replays and scripted screenshots).</summary>
    public void UseScript(InputScript inputScript) => script = inputScript;

    /// <summary>The script played instead of the devices, if any.</summary>
    internal InputScript? Script => script;

    /// <summary>Records the state after every frame (null: no record).</summary>
    public void UseTrace(StateTrace? stateTrace) => trace = stateTrace;

    /// <summary>Times every frame of <see cref="Run"/> (null: no timing); the gameplay benchmark reads it.</summary>
    internal FrameStats? Stats { get; set; }

    /// <summary>Frames <see cref="Run"/> plays at most (0: until the window closes or <c>--frames</c>).</summary>
    internal long FrameLimit { get; set; }

    private InputRecorder? recorder;

    /// <summary>Notes the player's presses as an input script (`--record`); play then runs at the fixed step.</summary>
    public void UseRecorder(InputRecorder? inputRecorder) => recorder = inputRecorder;

    /// <summary>Opens the window and loads what drawing needs; false when no window could be opened.</summary>
    public bool Open()
    {
        // raylib crashes inside its start-up when the windowing system cannot be reached, so look first.
        if (!DisplayProbe.CanOpenWindow(out var why, out var probe))
        {
            Log.Error($"No display to open the game window on ({why}); run it in a desktop session, or use --headless");
            return false;
        }

        // Raylib's lines reach the game's log through NativeLogBridge (the console sees them when verbose).
        Raylib.SetTraceLogLevel(NativeLogBridge.Installed ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.GetString(VsyncKey, "1") != "0" && options.Frames == 0 && !options.Bench)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, Title);
        DisplayProbe.Release(probe);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window");
            return false;
        }

        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        bool fullscreen = options.Fullscreen || (!options.Windowed && settings.GetString(FullscreenKey, "0") == "1");
        if (fullscreen)
        {
            SetFullscreen(true);
        }
        else if (options.Frames == 0 && TryParseSize(settings.GetString(WindowSizeKey, string.Empty), out int width, out int height))
        {
            // The size chosen on the options screen; timed runs keep the reference size for their pictures.
            Raylib.SetWindowSize(width, height);
        }

        StartupClock.Mark("window");

        // Rasterise for the view the window shows now; a larger view later is rasterised for on a worker.
        int monitor = Raylib.GetCurrentMonitor();
        int tallest = Math.Max(ReferenceHeight, Raylib.GetMonitorHeight(monitor));
        float ppu = PixelsPerUnitFor((int)ViewRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Height);
        var built = AtlasBuilder.Build(runtime.Assets.Root, ppu, AtlasCacheFolder, TextAreaHeight);
        StartupClock.Mark(built.LoadedFromCache ? "atlas from cache" : "atlas rasterised");
        atlas = new GpuAtlas(built);
        atlasPixelsPerUnit = ppu;
        StartupClock.Mark("atlas upload");
        fill = new FillShader(runtime.Assets.FullPath("shaders/fill.fs"));
        batch = new QuadBatch(atlas, fill);
        fonts = new FontBank(runtime.Assets.FullPath("fonts/Quicksand-Bold.ttf"), runtime.Assets.FullPath("fonts/Comfortaa-Bold.ttf"), tallest / (float)ReferenceHeight);
        fonts.UseGlyphCache(new GlyphCache(atlas));
        UiText.Measurer = new FontMeasurer(fonts);
        world = new WorldRenderer(batch);
        ui = new UiRenderer(batch, fonts, UiText.Measurer);
        StartupClock.Mark("shader and fonts");
        if (!options.Mute)
        {
            audio = new RaylibAudioOutput(AudioMixer.For(runtime));
            StartupClock.Mark("audio device");
        }

        int fps = runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : 300;
        Raylib.SetTargetFPS(options.Bench ? 0 : fps);
        return true;
    }

    private string AtlasCacheFolder => Path.Combine(dataDir, "cache", "atlas");

    /// <summary>Pixels per world unit the art is rasterised at for a view this many pixels tall.</summary>
    internal static float PixelsPerUnitFor(int viewHeight)
    {
        float ppu = ArtScale.PixelsPerUnitForWindowHeight(Math.Clamp(viewHeight, 1, 1440));
        return ppu <= 110 ? 100 : ppu <= 160 ? 150 : 200;
    }

    /// <summary>Sounds loading on a worker; handed to the game by the frame loop once ready.</summary>
    public void UseSounds(BackgroundSounds backgroundSounds) => sounds = backgroundSounds;

    // A view grown past the atlas's scale gets a sharper atlas, rasterised (or read) on a worker and
    // swapped in between frames; the old one serves until then. The atlas never shrinks back.
    // Its own method: a lambda's captured locals in the caller would be allocated on every frame.
    private void StartRegrow(float want, int viewHeight)
    {
        regrowPixelsPerUnit = want;
        string root = runtime.Assets.Root;
        string cache = AtlasCacheFolder;
        Log.Info($"Art atlas: the view is {viewHeight} px tall; rasterising at {want} px/unit in the background");
        regrow = Task.Run(() => AtlasBuilder.Build(root, want, cache, TextAreaHeight));
    }

    private void FollowViewScale(Rectangle view)
    {
        if (atlas is null || fill is null || fonts is null || UiText.Measurer is null)
        {
            return;
        }

        if (regrow is null)
        {
            float want = PixelsPerUnitFor((int)view.Height);
            if (want > atlasPixelsPerUnit)
            {
                StartRegrow(want, (int)view.Height);
            }

            return;
        }

        if (!regrow.IsCompleted)
        {
            return;
        }

        var task = regrow;
        regrow = null;
        atlasPixelsPerUnit = regrowPixelsPerUnit;
        if (task.IsFaulted)
        {
            Log.Warning($"Art atlas at {regrowPixelsPerUnit} px/unit not built ({task.Exception?.InnerException?.Message}); keeping the current one");
            return;
        }

        var old = atlas;
        atlas = new GpuAtlas(task.Result);
        batch = new QuadBatch(atlas, fill);
        world = new WorldRenderer(batch);
        ui = new UiRenderer(batch, fonts, UiText.Measurer);
        fonts.UseGlyphCache(new GlyphCache(atlas));
        old.Dispose();
    }

    /// <summary>Runs until the window closes, the game quits or the asked frames are done.</summary>
    public int Run()
    {
        if (!windowOpen && !Open())
        {
            return 1;
        }

        bool pauseWhenUnfocused = settings.GetString(PauseWhenUnfocusedKey, "0") == "1";
        long frame = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !Stop.IsCancellationRequested)
        {
            bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
            if (toggle)
            {
                SetFullscreen(!IsFullscreen);
                settings.SetString(FullscreenKey, IsFullscreen ? "1" : "0");
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F10))
            {
                bool vsync = !Raylib.IsWindowState(ConfigFlags.VSyncHint);
                if (vsync)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }

                settings.SetString(VsyncKey, vsync ? "1" : "0");
            }

            ApplyDisplaySettings();
            bool focus = Raylib.IsWindowFocused();
            if (focus != lastFocus)
            {
                lastFocus = focus;
                runtime.SetFocus(focus);
            }

            bool paused = !focus && pauseWhenUnfocused && options.Frames == 0;
            if (paused != backgroundPaused)
            {
                backgroundPaused = paused;
                var mixer = AudioMixer.For(runtime);
                if (paused)
                {
                    volumeBeforePause = mixer.MasterVolume;
                    mixer.MasterVolume = 0f;
                }
                else
                {
                    mixer.MasterVolume = volumeBeforePause;
                }
            }

            if (paused)
            {
                // In the background: keep the last picture and advance nothing; the device gets silence.
                Draw();
                audio?.Pump();
                continue;
            }

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var view = ViewRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            sounds?.Deliver();
            FollowViewScale(view);
            // Fixed frame time for scripted runs, so a screenshot of frame N is always the same picture.
            float dt = options.Frames > 0 || script is not null || recorder is not null ? GameTime.DefaultFixedStep : Math.Min(Raylib.GetFrameTime(), 0.25f);
            if (script is not null)
            {
                // Frame count times the step, as headless runs count, so lines fall on the same frames
                // (a running sum drifts and moves a line on a frame boundary by one frame).
                script.ApplyUntil(frame * (double)dt, runtime.Input);
            }
            else
            {
                input.Poll(runtime.Input, view, new Vector2(ReferenceWidth, ReferenceHeight));
            }

            recorder?.BeforeTick(runtime);
            runtime.Tick(dt);
            long ticked = System.Diagnostics.Stopwatch.GetTimestamp();
            trace?.Record(runtime);
            recorder?.Record(runtime);
            Draw();
            audio?.Pump();
            if (!startupReported)
            {
                ReportStartup();
            }

            Stats?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds, System.Diagnostics.Stopwatch.GetElapsedTime(started, ticked).TotalMilliseconds, DrawCalls, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            frame++;
            if (FrameLimit > 0 && frame >= FrameLimit)
            {
                break;
            }

            if (options.Frames > 0 && frame >= options.Frames)
            {
                if (options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath))
                {
                    exitCode = 1;
                }

                break;
            }
        }

        runtime.NotifyQuit();
        return exitCode;
    }

    /// <summary>The window size setting ("1280x720"); the options screen writes it and the display keys.</summary>
    public const string WindowSizeKey = "display.windowSize";

    private string? seenFullscreen;
    private string? seenVsync;
    private string? seenWindowSize;

    /// <summary>
    /// Applies display settings changed while the window runs (the options screen writes them): full
    /// screen, vertical sync and the window size. Only changes count, so the values in force at start
    /// (and the command line's choice) stay until the player changes them.
    /// </summary>
    private void ApplyDisplaySettings()
    {
        string fullscreen = settings.GetString(FullscreenKey, "0");
        if (seenFullscreen is not null && fullscreen != seenFullscreen)
        {
            SetFullscreen(fullscreen == "1");
        }

        seenFullscreen = fullscreen;
        string vsync = settings.GetString(VsyncKey, "1");
        if (seenVsync is not null && vsync != seenVsync)
        {
            if (vsync != "0")
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        seenVsync = vsync;
        string size = settings.GetString(WindowSizeKey, string.Empty);
        if (seenWindowSize is not null && size != seenWindowSize && TryParseSize(size, out int w, out int h) && !IsFullscreen)
        {
            Raylib.SetWindowSize(w, h);
        }

        seenWindowSize = size;
    }

    /// <summary>Reads "WIDTHxHEIGHT" (each 320 to 7680); anything else is no size.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        return x > 0
            && int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 180 and <= 4320;
    }

    // The first frame a player can act on: the home screen, or the first frame of play when started into a level.
    private void ReportStartup()
    {
        bool home = runtime.Scenes.ActiveSceneIndex == Game.Session.GameplayScene.HomeIndex;
        bool direct = options.Level > 0 || options.Gallery || options.Viewer;
        if (home || direct)
        {
            startupReported = true;
            if (sounds is { IsDone: true } done)
            {
                StartupClock.Note("sounds", done.Milliseconds);
            }

            StartupClock.Report(home ? "home screen" : "first gameplay frame");
        }
    }

    private void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
        {
            // Borderless full screen keeps the desktop's mode: no flicker, and alt-tab works.
            Raylib.ToggleBorderlessWindowed();
            IsFullscreen = on;
        }
    }

    /// <summary>Draws one frame of what the runtime holds.</summary>
    public void Draw()
    {
        Raylib.BeginDrawing();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        var view = ViewRect(screenWidth, screenHeight);
        bool letterboxed = view.X >= 0.5f || view.Y >= 0.5f || view.Width < screenWidth - 0.5f || view.Height < screenHeight - 0.5f;

        // A view filling the window needs one clear, not a clear and a filled rectangle over it, and
        // none when the world's opaque backdrop covers it (a software renderer pays for every pixel).
        bool drawing = batch is not null && world is not null && ui is not null;
        if (letterboxed || !drawing)
        {
            Raylib.ClearBackground(letterboxed ? Letterbox : ViewClear);
        }

        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
        if (letterboxed)
        {
            Raylib.DrawRectangleRec(view, ViewClear);
        }

        if (drawing)
        {
            batch!.BeginFrame();
            ui!.Collect(runtime);

            // A full-view cover (the video's clip) hides the world: drawing it would be wasted pixels.
            if (!ui.CoversView)
            {
                world!.Draw(runtime, view, letterboxed ? null : ViewClear);
            }

            ui.Draw(runtime, view);
            batch.EndFrame();
        }

        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    /// <summary>The largest 16:9 rectangle centred in the window.</summary>
    internal static Rectangle ViewRect(int windowWidth, int windowHeight)
    {
        float scale = Math.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        float w = ReferenceWidth * scale;
        float h = ReferenceHeight * scale;
        return new Rectangle((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    // One line either way; false when the picture could not be written (the run then exits non-zero).
    private static bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to {path}: {ex.Message}");
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            Log.Error($"Could not save the screenshot to {full}");
        }

        return ok;
    }

    public void Dispose()
    {
        input.Dispose();
        audio?.Dispose();
        audio = null;
        if (windowOpen)
        {
            fonts?.Dispose();
            fill?.Dispose();
            atlas?.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
