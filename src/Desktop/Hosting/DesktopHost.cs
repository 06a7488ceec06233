using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// The window: polls input once per frame, hands the frame time to the runtime, draws, and reports
/// focus and quit. The game renders to a 1280x720 target that is scaled into the window with
/// letterboxing.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;
    public const string Title = "Rescue Runner";

    public const string FullscreenKey = "display.fullscreen";
    public const string VsyncKey = "display.vsync";
    public const string PauseWhenUnfocusedKey = "display.pauseWhenUnfocused";

    private readonly DesktopOptions options;
    private readonly GameRuntime runtime;
    private readonly SettingsStore settings;
    private readonly DesktopInput input = new();
    private RenderTexture2D target;
    private FontBank? fonts;
    private static readonly byte[] TitleUtf8 = System.Text.Encoding.UTF8.GetBytes(Title + "\0");
    private static readonly byte[] SubtitleUtf8 = System.Text.Encoding.UTF8.GetBytes("Giải cứu • Rescue • Rescate\0");
    private bool windowOpen;
    private bool lastFocus = true;

    public DesktopHost(DesktopOptions options, GameRuntime runtime, SettingsStore settings)
    {
        this.options = options;
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>Whether the window sits full screen now.</summary>
    public bool IsFullscreen { get; private set; }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.GetString(VsyncKey, "1") != "0")
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window");
            return 1;
        }

        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        bool fullscreen = options.Fullscreen || (!options.Windowed && settings.GetString(FullscreenKey, "0") == "1");
        if (fullscreen)
        {
            SetFullscreen(true);
        }

        bool pauseWhenUnfocused = settings.GetString(PauseWhenUnfocusedKey, "0") == "1";

        target = Raylib.LoadRenderTexture(ReferenceWidth, ReferenceHeight);
        fonts = new FontBank(runtime.Assets.FullPath("fonts/Quicksand-Bold.ttf"), 1f);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        int fps = runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : 300;
        Raylib.SetTargetFPS(fps);

        long frame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
            if (toggle)
            {
                SetFullscreen(!IsFullscreen);
                settings.SetString(FullscreenKey, IsFullscreen ? "1" : "0");
            }

            bool focus = Raylib.IsWindowFocused();
            if (focus != lastFocus)
            {
                lastFocus = focus;
                runtime.SetFocus(focus);
            }

            if (!focus && pauseWhenUnfocused && options.Frames == 0)
            {
                // Paused in the background: keep the last picture, advance nothing.
                Draw();
                continue;
            }

            input.Poll(runtime.Input, Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(ReferenceWidth, ReferenceHeight));

            // Fixed frame time for scripted runs, so a screenshot of frame N is always the same picture.
            float dt = options.Frames > 0 ? GameTime.DefaultFixedStep : Math.Min(Raylib.GetFrameTime(), 0.25f);
            runtime.Tick(dt);
            Draw();
            frame++;
            if (options.Frames > 0 && frame >= options.Frames)
            {
                if (options.ScreenshotPath is not null)
                {
                    SaveScreenshot(options.ScreenshotPath);
                }

                break;
            }
        }

        runtime.NotifyQuit();
        return 0;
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

    private void Draw()
    {
        Raylib.BeginTextureMode(target);
        DrawPlaceholderScene();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var dest = Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Render textures are stored upside down.
        var src = new Rectangle(0, 0, ReferenceWidth, -ReferenceHeight);
        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    private void DrawPlaceholderScene()
    {
        Raylib.DrawRectangleGradientV(0, 0, ReferenceWidth, ReferenceHeight, new Color(92, 190, 255, 255), new Color(200, 240, 255, 255));
        Raylib.DrawRectangle(0, ReferenceHeight - 120, ReferenceWidth, 120, new Color(96, 176, 64, 255));
        Raylib.DrawRectangle(0, ReferenceHeight - 120, ReferenceWidth, 16, new Color(60, 120, 40, 255));
        if (fonts is null)
        {
            return;
        }

        var dark = new Color(42, 26, 18, 255);
        float size = 96;
        var w = fonts.Measure(TitleUtf8, size).X;
        fonts.Draw(TitleUtf8, new Vector2((ReferenceWidth - w) / 2, 220), size, new Color(255, 214, 64, 255), dark, 4f, new Color(42, 26, 18, 120), new Vector2(0, 8));
        size = 36;
        w = fonts.Measure(SubtitleUtf8, size).X;
        fonts.Draw(SubtitleUtf8, new Vector2((ReferenceWidth - w) / 2, 350), size, Color.White, dark, 2f, default, default);
    }

    /// <summary>The largest 16:9 rectangle centred in the window.</summary>
    internal static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = Math.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        float w = ReferenceWidth * scale;
        float h = ReferenceHeight * scale;
        return new Rectangle((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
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
    }

    public void Dispose()
    {
        if (windowOpen)
        {
            fonts?.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
