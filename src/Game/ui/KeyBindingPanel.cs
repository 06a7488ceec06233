using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The key-binding screen, opened from the options screen: a button per keyboard action that waits for
/// the next key (Escape cancels; keys the game keeps for itself are refused with a note; a key another
/// action holds is swapped), the pad's jump and throw buttons chosen with arrows, and a reset to the
/// defaults. Changes go to <see cref="KeyBindings"/>, which keeps them in the settings store.
/// </summary>
public sealed class KeyBindingPanel : Component, IUpdatable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color4 Brown = new(0.42f, 0.22f, 0.1f, 1f);
    private static readonly Color4 Gold = new(1f, 0.86f, 0.3f, 1f);

    private readonly UiText?[] keyTexts = new UiText?[KeyBindings.ActionCount];
    private readonly UiButton?[] keyButtons = new UiButton?[KeyBindings.ActionCount];
    private UiText? padJumpText;
    private UiText? padThrowText;
    private UiText? note;
    private UiButton? returnFocus;
    private int capturing = -1;
    private long captureFrom;

    /// <summary>The action waiting for a key, or −1.</summary>
    public int Capturing => capturing;

    /// <summary>The frame a wait for a key last ended on (its Escape must not also close the screen).</summary>
    public long CaptureEndedOnFrame { get; private set; } = -1;

    /// <summary>The note under the rows (what to press, or why a key was refused).</summary>
    public string Note => note?.Text ?? string.Empty;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Called after the screen closes (the options screen shows itself again).</summary>
    public System.Action? Closed;

    /// <summary>Shows the screen with the first key button focused.</summary>
    public void Open()
    {
        var events = Events();
        returnFocus = events?.Selected;
        capturing = -1;
        SetNote(string.Empty);
        Refresh();
        GameObject.SetActive(true);
        events?.Select(keyButtons[0]);
    }

    public void Close()
    {
        capturing = -1;
        GameObject.SetActive(false);
        DataManager.Store?.Save();
        Closed?.Invoke();
        Events()?.Select(returnFocus is { IsDestroyed: false, IsActiveAndEnabled: true } ? returnFocus : null);
    }

    /// <summary>Starts waiting for the key of an action (its button's click).</summary>
    public void Capture(int action)
    {
        capturing = action;
        captureFrom = Runtime.Time.FrameCount + 1;
        SetNote(Lang.Get("keys.press"));
        Refresh();
    }

    /// <summary>Back to the default keys and buttons.</summary>
    public void ResetAll()
    {
        KeyBindings.Reset();
        capturing = -1;
        SetNote(string.Empty);
        Refresh();
    }

    public void Update()
    {
        if (capturing < 0 || Runtime.Time.FrameCount < captureFrom)
        {
            return;
        }

        var input = Runtime.Input;
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k))
            {
                continue;
            }

            if (k == Key.Escape || KeyBindings.Bind((KeyBindings.Action)capturing, k))
            {
                capturing = -1;
                CaptureEndedOnFrame = Runtime.Time.FrameCount;
                SetNote(string.Empty);
            }
            else
            {
                SetNote(Lang.Get("keys.reserved"));
            }

            Refresh();
            return;
        }
    }

    /// <summary>Shows every binding as it stands.</summary>
    public void Refresh()
    {
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            if (keyTexts[i] is { } t)
            {
                t.Text = i == capturing ? "…" : KeyBindings.KeyName(KeyBindings.KeyFor((KeyBindings.Action)i));
            }
        }

        if (padJumpText is not null)
        {
            padJumpText.Text = KeyBindings.PadName(KeyBindings.PadJump);
        }

        if (padThrowText is not null)
        {
            padThrowText.Text = KeyBindings.PadName(KeyBindings.PadThrow);
        }
    }

    /// <summary>Builds the screen (hidden) under a canvas root, above the options screen.</summary>
    public static KeyBindingPanel Build(GameObject canvasRoot)
    {
        var panelObject = new GameObject("KeyBindingPanel");
        panelObject.Transform.SetParent(canvasRoot.Transform, false);
        panelObject.AddComponent<UiRect>().Stretch();
        var panel = panelObject.AddComponent<KeyBindingPanel>();

        var dim = UiBuild.Node(panelObject, "Dim", Centre, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UiRect>()!.Stretch();
        var shade = dim.AddComponent<UiImage>();
        shade.Sprite = "ui/screen_dim";
        shade.Color = new Color4(1f, 1f, 1f, 0.7f);

        var window = UiBuild.Image(panelObject, "Window", "ui/panel", Centre, Vector2.Zero, new Vector2(780, 620)).GameObject;
        var title = Text(window, "Title", "keys.title", 44, new Vector2(0, 240), new Vector2(640, 56));
        title.Color = Gold;

        var close = UiBuild.Button(window, "BtnClose", "ui/button_round_normal", "ui/button_round_pressed", new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(68, 68));
        UiBuild.Image(close.GameObject, "Icon", "ui/icon_close", Centre, Vector2.Zero, new Vector2(36, 36)).RaycastTarget = false;
        close.AddListener(panel.Close);

        string[] labels = ["keys.left", "keys.right", "keys.jump", "keys.throw"];
        // The rows, the note and Reset sit on the board below the header art's shine and inside its frame.
        float y = 114f;
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            Text(window, "Label", labels[i], 28, new Vector2(-140, y), new Vector2(380, 44)).Alignment = UiTextAlignment.MiddleLeft;
            int action = i;
            var button = UiBuild.Button(window, "BtnKey", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(210, y), new Vector2(170, 46));
            button.AddListener(() => panel.Capture(action));

            // Sideways stays on the row rather than reaching Close or another row's arrows.
            button.SelectOnLeft = button;
            button.SelectOnRight = button;
            var value = UiBuild.Text(button.GameObject, "Key", string.Empty, 28, Centre, new Vector2(0, 2), new Vector2(160, 44));
            value.RaycastTarget = false;
            value.WordWrap = false;
            panel.keyTexts[i] = value;
            panel.keyButtons[i] = button;
            y -= 50f;
        }

        panel.padJumpText = PadRow(window, panel, "keys.padjump", y, KeyBindings.Action.Jump);
        y -= 50f;
        panel.padThrowText = PadRow(window, panel, "keys.padthrow", y, KeyBindings.Action.Throw);
        y -= 44f;

        panel.note = UiBuild.Text(window, "Note", string.Empty, 24, Centre, new Vector2(0, y), new Vector2(680, 36));
        panel.note.Color = Brown;
        panel.note.RaycastTarget = false;

        var reset = UiBuild.Button(window, "BtnReset", "ui/button_normal", "ui/button_pressed", Centre, new Vector2(0, y - 52), new Vector2(260, 60));
        var resetText = Text(reset.GameObject, "Label", "keys.reset", 28, new Vector2(0, 3), new Vector2(240, 44));
        resetText.Color = Color4.White;
        reset.AddListener(panel.ResetAll);

        panelObject.SetActive(false);
        return panel;
    }

    private static UiText PadRow(GameObject window, KeyBindingPanel panel, string key, float y, KeyBindings.Action action)
    {
        Text(window, "Label", key, 28, new Vector2(-140, y), new Vector2(380, 44)).Alignment = UiTextAlignment.MiddleLeft;
        var less = Arrow(window, "Less", "ui/arrow_left", new Vector2(140, y));
        var value = UiBuild.Text(window, "Pad", string.Empty, 28, Centre, new Vector2(210, y), new Vector2(90, 44));
        value.Color = Brown;
        value.RaycastTarget = false;
        var more = Arrow(window, "More", "ui/arrow_right", new Vector2(280, y));
        less.SelectOnLeft = less;
        more.SelectOnRight = more;
        less.AddListener(() =>
        {
            KeyBindings.CyclePad(action, -1);
            panel.Refresh();
        });
        more.AddListener(() =>
        {
            KeyBindings.CyclePad(action, 1);
            panel.Refresh();
        });
        return value;
    }

    private static UiButton Arrow(GameObject window, string name, string icon, Vector2 at)
    {
        var button = UiBuild.Button(window, name, "ui/button_round_normal", "ui/button_round_pressed", Centre, at, new Vector2(48, 48));
        UiBuild.Image(button.GameObject, "Icon", icon, Centre, Vector2.Zero, new Vector2(28, 28)).RaycastTarget = false;
        return button;
    }

    private static UiText Text(GameObject parent, string name, string key, float size, Vector2 at, Vector2 box)
    {
        var text = UiBuild.Text(parent, name, key, size, Centre, at, box);
        text.Color = Brown;
        text.WordWrap = false;
        text.RaycastTarget = false;
        LocalizedText.Bind(text, key);
        return text;
    }

    private void SetNote(string text)
    {
        if (note is not null)
        {
            note.Text = text;
        }
    }

    private UiEventSystem? Events() => Runtime is { } rt ? UiEventSystem.Current(rt) : null;
}
