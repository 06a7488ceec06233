using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The options screen, opened from the home screen's settings pop-up and from the pause panel: music
/// and effects volume, display (full screen, vertical sync, window size), the on-screen controls,
/// comfort, and the assists (game speed 50-100 %, invincibility, no time limit). Every row is a value
/// between two arrow buttons, so mouse, keyboard and gamepad all work it; each change is kept in the
/// settings store at once and written when the screen closes. Escape (or the pad's east button) closes it.
/// </summary>
public sealed class OptionsPanel : Component
{
    // Read by the desktop host, which applies them while the window runs.
    public const string FullscreenKey = "display.fullscreen";
    public const string VsyncKey = "display.vsync";
    public const string WindowSizeKey = "display.windowSize";

    /// <summary>Window sizes offered, as the host reads them.</summary>
    public static readonly string[] WindowSizes = ["1280x720", "1600x900", "1920x1080"];

    private const float Step = 0.1f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color4 Brown = new(0.42f, 0.22f, 0.1f, 1f);
    private static readonly Color4 Gold = new(1f, 0.86f, 0.3f, 1f);

    private readonly List<Row> rows = [];
    private readonly List<UiButton> lockedBehind = [];
    private readonly List<bool> navigableBefore = [];
    private readonly Action cancel;
    private UiButton? returnFocus;
    private UiEventSystem? listening;

    public OptionsPanel()
    {
        cancel = Close;
    }

    /// <summary>Roots whose buttons keyboard and gamepad must not reach while the screen is open.</summary>
    public readonly List<GameObject> behind = [];

    /// <summary>The first row's left arrow: focused when the screen opens.</summary>
    public UiButton? firstButton;

    /// <summary>The key-binding screen reached from here; the options window hides while it is up.</summary>
    public KeyBindingPanel? keys;

    private GameObject? window;
    private UiButton? firstMore;

    /// <summary>The frame the screen last closed on (a pause key in that frame must not also resume play).</summary>
    public long ClosedOnFrame { get; private set; } = -1;

    /// <summary>Whether the screen is open.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The shown value of a row (by its label key), for tests and tools.</summary>
    public string ValueOf(string labelKey)
    {
        foreach (var row in rows)
        {
            if (row.Key == labelKey)
            {
                return row.Value.Text;
            }
        }

        return string.Empty;
    }

    /// <summary>Changes a row's value by one step (−1 or 1), as its arrows do.</summary>
    public void Change(string labelKey, int direction)
    {
        foreach (var row in rows)
        {
            if (row.Key == labelKey)
            {
                row.Change(direction);
                Refresh();
                return;
            }
        }
    }

    /// <summary>Shows the screen over whatever is open, with its first arrow focused.</summary>
    public void Open()
    {
        var events = Events();
        returnFocus = events?.Selected;
        Refresh();
        GameObject.SetActive(true);
        LockBehind(true);
        events?.Select(firstButton);
        if (events is not null && !ReferenceEquals(listening, events))
        {
            events.Cancelled += cancel;
            listening = events;
        }
    }

    /// <summary>Hides the screen, writes the settings and gives the focus back to the button that opened it.</summary>
    public void Close()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        // Escape steps back one screen: a key being waited for first, then the key-binding screen.
        if (keys is { IsOpen: true })
        {
            if (keys.Capturing < 0 && keys.CaptureEndedOnFrame != Runtime.Time.FrameCount)
            {
                keys.Close();
            }

            ClosedOnFrame = Runtime.Time.FrameCount;
            return;
        }

        GameObject.SetActive(false);
        ClosedOnFrame = Runtime.Time.FrameCount;
        LockBehind(false);
        if (listening is not null)
        {
            listening.Cancelled -= cancel;
            listening = null;
        }

        DataManager.Store?.Save();
        Events()?.Select(returnFocus is { IsDestroyed: false, IsActiveAndEnabled: true } ? returnFocus : null);
    }

    /// <summary>Shows every row's current value in the current language.</summary>
    public void Refresh()
    {
        foreach (var row in rows)
        {
            row.Value.Text = row.Show();
        }
    }

    /// <summary>Builds the screen (hidden) under a canvas root. Called once per scene that offers it.</summary>
    public static OptionsPanel Build(GameObject canvasRoot)
    {
        var panelObject = new GameObject("OptionsPanel");
        panelObject.Transform.SetParent(canvasRoot.Transform, false);
        panelObject.AddComponent<UiRect>().Stretch();
        var options = panelObject.AddComponent<OptionsPanel>();

        var dim = UiBuild.Node(panelObject, "Dim", Centre, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UiRect>()!.Stretch();
        var shade = dim.AddComponent<UiImage>();
        shade.Sprite = "ui/screen_dim";
        shade.Color = new Color4(1f, 1f, 1f, 0.7f);

        var window = UiBuild.Image(panelObject, "Window", "ui/panel", Centre, Vector2.Zero, new Vector2(860, 690)).GameObject;
        var title = UiBuild.Text(window, "Title", "options.title", 44, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(700, 56));
        title.Color = Gold;
        title.RaycastTarget = false;
        LocalizedText.Bind(title, "options.title");

        var close = UiBuild.Button(window, "BtnClose", "ui/button_round_normal", "ui/button_round_pressed", new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(68, 68));
        UiBuild.Image(close.GameObject, "Icon", "ui/icon_close", Centre, Vector2.Zero, new Vector2(36, 36)).RaycastTarget = false;
        close.AddListener(Click);
        close.AddListener(options.Close);

        options.window = window;
        var keys = KeyBindingPanel.Build(panelObject);
        options.keys = keys;
        var keysButton = UiBuild.Button(window, "BtnKeys", "ui/button_orange_normal", "ui/button_orange_pressed", new Vector2(0f, 1f), new Vector2(120, -52), new Vector2(190, 60));
        var keysLabel = UiBuild.Text(keysButton.GameObject, "Label", "options.keys", 26, Centre, new Vector2(0, 3), new Vector2(180, 44));
        keysLabel.WordWrap = false;
        keysLabel.RaycastTarget = false;
        LocalizedText.Bind(keysLabel, "options.keys");
        keysButton.AddListener(Click);
        keysButton.AddListener(() =>
        {
            window.SetActive(false);
            keys.Open();
        });
        keys.Closed = () => window.SetActive(true);

        // Ten rows fill the board below the header art: the first starts under its shine, the last stays off its frame.
        float y = 128f;
        options.AddRow(window, ref y, "options.music", () => Percent(GameOptions.MusicVolume), d => GameOptions.SetMusicVolume(Snap(GameOptions.MusicVolume + d * Step)));
        options.AddRow(window, ref y, "options.effects", () => Percent(GameOptions.EffectsVolume), d => GameOptions.SetEffectsVolume(Snap(GameOptions.EffectsVolume + d * Step)));
        options.AddRow(window, ref y, "options.fullscreen", () => OnOff(Stored(FullscreenKey, "0") == "1"), _ => Store(FullscreenKey, Stored(FullscreenKey, "0") == "1" ? "0" : "1"));
        options.AddRow(window, ref y, "options.vsync", () => OnOff(Stored(VsyncKey, "1") != "0"), _ => Store(VsyncKey, Stored(VsyncKey, "1") != "0" ? "0" : "1"));
        options.AddRow(window, ref y, "options.window", () => Stored(WindowSizeKey, WindowSizes[0]), d => Store(WindowSizeKey, Cycle(WindowSizes, Stored(WindowSizeKey, WindowSizes[0]), d)));
        options.AddRow(window, ref y, "options.onscreen", () => ModeText(ControlsMode()), d => SetControlsMode(CycleMode(ControlsMode(), d)));
        options.AddRow(window, ref y, "options.comfort", () => OnOff(GameFeel.ReduceMotion), _ => GameFeel.SetReduceMotion(!GameFeel.ReduceMotion));
        options.AddRow(window, ref y, "options.speed", () => Percent(GameOptions.GameSpeed), d => GameOptions.SetGameSpeed(Snap(GameOptions.GameSpeed + d * Step), options.Runtime));
        options.AddRow(window, ref y, "options.invincible", () => OnOff(GameOptions.Invincible), _ => GameOptions.SetInvincible(!GameOptions.Invincible));
        options.AddRow(window, ref y, "options.notimelimit", () => OnOff(GameOptions.NoTimeLimit), _ => GameOptions.SetNoTimeLimit(!GameOptions.NoTimeLimit));

        // Up from the first row reaches the header's buttons: the keys on the left, close on the right.
        if (options.firstButton is { } first)
        {
            first.SelectOnUp = keysButton;
            keysButton.SelectOnDown = first;
            keysButton.SelectOnRight = close;
            close.SelectOnLeft = keysButton;
            if (options.firstMore is { } more)
            {
                more.SelectOnUp = close;
                close.SelectOnDown = more;
            }
        }

        panelObject.SetActive(false);
        return options;
    }

    private void AddRow(GameObject window, ref float y, string key, Func<string> show, Action<int> change)
    {
        var label = UiBuild.Text(window, "Label", key, 28, Centre, new Vector2(-160, y), new Vector2(440, 44));
        label.Alignment = UiTextAlignment.MiddleLeft;
        label.Color = Brown;
        label.WordWrap = false;
        label.RaycastTarget = false;
        LocalizedText.Bind(label, key);

        var less = Arrow(window, "Less", "ui/arrow_left", new Vector2(150, y));
        var value = UiBuild.Text(window, "Value", string.Empty, 28, Centre, new Vector2(245, y), new Vector2(130, 44));
        value.Color = Brown;
        value.WordWrap = false;
        value.RaycastTarget = false;
        var more = Arrow(window, "More", "ui/arrow_right", new Vector2(340, y));
        var row = new Row(key, value, show, change);
        less.AddListener(() =>
        {
            row.Change(-1);
            Refresh();
        });
        more.AddListener(() =>
        {
            row.Change(1);
            Refresh();
        });
        // Left and right stay on the row: the nearest button beyond its arrows is the header's Close
        // or Keys, and a second press there followed by Enter would leave the screen.
        less.SelectOnLeft = less;
        more.SelectOnRight = more;
        firstButton ??= less;
        firstMore ??= more;
        rows.Add(row);
        y -= 45f;
    }

    private static UiButton Arrow(GameObject window, string name, string icon, Vector2 at)
    {
        var button = UiBuild.Button(window, name, "ui/button_round_normal", "ui/button_round_pressed", Centre, at, new Vector2(44, 44));
        UiBuild.Image(button.GameObject, "Icon", icon, Centre, Vector2.Zero, new Vector2(26, 26)).RaycastTarget = false;
        button.AddListener(Click);
        return button;
    }

    private void LockBehind(bool locked)
    {
        if (locked)
        {
            lockedBehind.Clear();
            navigableBefore.Clear();
            foreach (var root in behind)
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(lockedBehind, includeInactive: true);
                }
            }

            foreach (var b in lockedBehind)
            {
                navigableBefore.Add(b.Navigable);
                b.Navigable = b.Transform.IsChildOf(Transform) && b.Navigable;
            }

            return;
        }

        for (int i = 0; i < lockedBehind.Count && i < navigableBefore.Count; i++)
        {
            if (!lockedBehind[i].IsDestroyed)
            {
                lockedBehind[i].Navigable = navigableBefore[i];
            }
        }

        lockedBehind.Clear();
        navigableBefore.Clear();
    }

    private UiEventSystem? Events() => Runtime is { } rt ? UiEventSystem.Current(rt) : null;

    private static void Click() => Audio.SoundController.instance?.SoundClickButton();

    private static float Snap(float v) => MathF.Round(v * 10f) / 10f;

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static string OnOff(bool on) => Lang.Get(on ? "options.on" : "options.off");

    private static string Stored(string key, string fallback) => DataManager.Store?.GetString(key, fallback) ?? fallback;

    private static void Store(string key, string value) => DataManager.Store?.SetString(key, value);

    private static string Cycle(string[] values, string current, int direction)
    {
        int i = Array.IndexOf(values, current);
        i = i < 0 ? 0 : (i + direction + values.Length) % values.Length;
        return values[i];
    }

    private static OnScreenControlsMode ControlsMode() =>
        ItemDisplay.instance?.GetComponent<OnScreenControls>() is { IsDestroyed: false } c
            ? c.Mode
            : OnScreenControls.Parse(Stored(OnScreenControls.SettingKey, "auto"));

    private static void SetControlsMode(OnScreenControlsMode mode)
    {
        if (ItemDisplay.instance?.GetComponent<OnScreenControls>() is { IsDestroyed: false } c)
        {
            c.Mode = mode;
        }
        else
        {
            Store(OnScreenControls.SettingKey, OnScreenControls.ToText(mode));
        }
    }

    private static OnScreenControlsMode CycleMode(OnScreenControlsMode mode, int direction) =>
        (OnScreenControlsMode)(((int)mode + direction + 3) % 3);

    private static string ModeText(OnScreenControlsMode mode) => Lang.Get(mode switch
    {
        OnScreenControlsMode.On => "options.on",
        OnScreenControlsMode.Off => "options.off",
        _ => "options.auto",
    });

    private sealed record Row(string Key, UiText Value, Func<string> Show, Action<int> Change);
}
