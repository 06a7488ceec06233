using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Data;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Polls keyboard, mouse, touch and gamepads once per frame into the runtime's input state. Keys
/// pass through as keys; keyboard and gamepads also hold the same named buttons that the on-screen
/// buttons hold, so the game reads one set of names whatever the device. A key pressed and released
/// (or released and pressed again) since the last poll is found in the window's queue of key presses
/// and reported as a press, which the input state latches for one frame.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Jump = "Jump";
    public const string Throw = "Throw";
    public const string Pause = "Pause";
    public const string UiUp = "UiUp";
    public const string UiDown = "UiDown";
    public const string UiLeft = "UiLeft";
    public const string UiRight = "UiRight";
    public const string UiSubmit = "UiSubmit";
    public const string UiCancel = "UiCancel";

    // Button sources: on-screen buttons use 1; the keyboard 2; gamepad n uses 3 + n.
    private const int KeyboardSource = 2;
    private const int FirstPadSource = 3;
    private const int MaxPads = 4;
    private const float StickDeadZone = 0.5f;
    private const int NativeKeyCodes = 512;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();
    private static readonly KeyboardKey[] NativeByKey = BuildNativeByKey();
    private static readonly string[] PadButtonNames = [MoveLeft, MoveRight, Jump, Throw, Pause, UiUp, UiDown, UiLeft, UiRight, UiSubmit, UiCancel];
    private readonly bool[] padWasConnected = new bool[MaxPads];

    // Keys found in this poll's press queue, by native key code.
    private readonly bool[] pressedThisPoll = new bool[NativeKeyCodes];

    // Left-button presses seen only by the raw X11 events or only by the window library, waiting one
    // poll for their counterpart (the two connections may see the same click a poll apart).
    private X11PressWatcher? rawPresses;
    private bool rawTried;
    private bool leftWasDown;
    private int rawUnmatched;
    private int stateUnmatched;

    /// <summary>Reads every device into the input state; the pointer is mapped into the reference view.</summary>
    public void Poll(InputState input, Rectangle viewInWindow, Vector2 referenceSize)
    {
        Array.Clear(pressedThisPoll);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < NativeKeyCodes)
            {
                pressedThisPoll[code] = true;
            }
        }

        foreach (var (key, native) in KeyMap)
        {
            if (Pressed(native))
            {
                input.SetKey(key, false);
                input.SetKey(key, true);
            }

            input.SetKey(key, Raylib.IsKeyDown(native));
        }

        PollKeyboardButtons(input);
        PollPointer(input, viewInWindow, referenceSize);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            PollPad(input, pad);
        }
    }

    private void PollKeyboardButtons(InputState input)
    {
        // The move keys follow the player's binding; the arrows always move too.
        KeyButton(input, MoveLeft, Native(KeyBindings.KeyFor(KeyBindings.Action.MoveLeft)), KeyboardKey.Left);
        KeyButton(input, MoveRight, Native(KeyBindings.KeyFor(KeyBindings.Action.MoveRight)), KeyboardKey.Right);
        KeyButton(input, Jump, KeyboardKey.Space);
        KeyButton(input, Pause, KeyboardKey.Escape, KeyboardKey.P);
        KeyButton(input, UiUp, KeyboardKey.Up);
        KeyButton(input, UiDown, KeyboardKey.Down);
        KeyButton(input, UiLeft, KeyboardKey.Left);
        KeyButton(input, UiRight, KeyboardKey.Right);
        KeyButton(input, UiSubmit, KeyboardKey.Enter, KeyboardKey.Space);
        KeyButton(input, UiCancel, KeyboardKey.Escape);
    }

    // A press in this poll is reported as let go and pressed, so a quick tap or re-press counts.
    private void KeyButton(InputState input, string name, KeyboardKey a, KeyboardKey b = KeyboardKey.Null)
    {
        bool other = b != KeyboardKey.Null;
        if (Pressed(a) || (other && Pressed(b)))
        {
            input.SetButton(name, false, KeyboardSource);
            input.SetButton(name, true, KeyboardSource);
        }

        input.SetButton(name, Down(a) || (other && Down(b)), KeyboardSource);
    }

    private bool Pressed(KeyboardKey key) => (uint)key < NativeKeyCodes && pressedThisPoll[(int)key];

    private void PollPointer(InputState input, Rectangle view, Vector2 referenceSize)
    {
        Vector2 windowPos;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            windowPos = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            windowPos = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        input.SetPointer(WindowToReference(windowPos, view, referenceSize));
        for (int i = MissedLeftPresses(down, windowPos); i > 0; i--)
        {
            // A click that came and went between two polls: reported as a press the input state latches.
            input.SetPointerButton(0, false);
            input.SetPointerButton(0, true);
        }

        input.SetPointerButton(0, down);
        input.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.AddScroll(Raylib.GetMouseWheelMove());
    }

    // Presses the raw events saw that the button state never showed, one poll late. A raw press
    // counts only while the window has the focus and the pointer is over it.
    private int MissedLeftPresses(bool down, Vector2 windowPos)
    {
        if (!rawTried)
        {
            rawTried = true;
            rawPresses = X11PressWatcher.TryOpen();
        }

        if (rawPresses is null)
        {
            return 0;
        }

        int raw = rawPresses.TakeLeftPresses();
        bool inWindow = Raylib.IsWindowFocused() && windowPos.X >= 0f && windowPos.Y >= 0f
            && windowPos.X < Raylib.GetScreenWidth() && windowPos.Y < Raylib.GetScreenHeight();
        if (!inWindow)
        {
            raw = 0;
        }

        int seen = down && !leftWasDown ? 1 : 0;
        leftWasDown = down;

        int matched = Math.Min(rawUnmatched, seen);
        rawUnmatched -= matched;
        seen -= matched;
        matched = Math.Min(stateUnmatched, raw);
        stateUnmatched -= matched;
        raw -= matched;
        matched = Math.Min(raw, seen);
        raw -= matched;
        seen -= matched;

        int missed = rawUnmatched;
        rawUnmatched = raw;
        stateUnmatched = seen;
        return missed;
    }

    public void Dispose()
    {
        rawPresses?.Dispose();
        rawPresses = null;
    }

    /// <summary>Maps a window pixel into the letterboxed reference view (y down, like the canvas).</summary>
    internal static Vector2 WindowToReference(Vector2 windowPos, Rectangle view, Vector2 referenceSize)
    {
        if (view.Width <= 0 || view.Height <= 0)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            (windowPos.X - view.X) * referenceSize.X / view.Width,
            (windowPos.Y - view.Y) * referenceSize.Y / view.Height);
    }

    private void PollPad(InputState input, int pad)
    {
        int source = FirstPadSource + pad;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            // Unplugged while held: let go of everything it held.
            if (padWasConnected[pad])
            {
                padWasConnected[pad] = false;
                foreach (var name in PadButtonNames)
                {
                    input.SetButton(name, false, source);
                }
            }

            return;
        }

        padWasConnected[pad] = true;
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        bool left = x < -StickDeadZone || PadDown(pad, GamepadButton.LeftFaceLeft);
        bool right = x > StickDeadZone || PadDown(pad, GamepadButton.LeftFaceRight);
        bool up = y < -StickDeadZone || PadDown(pad, GamepadButton.LeftFaceUp);
        bool down = y > StickDeadZone || PadDown(pad, GamepadButton.LeftFaceDown);
        bool south = PadDown(pad, GamepadButton.RightFaceDown);
        bool east = PadDown(pad, GamepadButton.RightFaceRight);

        // Jump and throw follow the player's binding; east also throws while nothing else uses it.
        var jumpButton = KeyBindings.PadJump;
        var throwButton = KeyBindings.PadThrow;
        bool eastFree = jumpButton != KeyBindings.PadButton.East && throwButton != KeyBindings.PadButton.East;
        input.SetButton(MoveLeft, left, source);
        input.SetButton(MoveRight, right, source);
        input.SetButton(Jump, PadDown(pad, Face(jumpButton)), source);
        input.SetButton(Throw, PadDown(pad, Face(throwButton)) || (eastFree && east), source);
        input.SetButton(Pause, PadDown(pad, GamepadButton.MiddleRight), source);
        input.SetButton(UiUp, up, source);
        input.SetButton(UiDown, down, source);
        input.SetButton(UiLeft, left, source);
        input.SetButton(UiRight, right, source);
        input.SetButton(UiSubmit, south, source);
        input.SetButton(UiCancel, east, source);
    }

    private static GamepadButton Face(KeyBindings.PadButton button) => button switch
    {
        KeyBindings.PadButton.South => GamepadButton.RightFaceDown,
        KeyBindings.PadButton.East => GamepadButton.RightFaceRight,
        KeyBindings.PadButton.West => GamepadButton.RightFaceLeft,
        _ => GamepadButton.RightFaceUp,
    };

    private static bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    private static bool PadDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    private static KeyboardKey Native(Key key) => (uint)key < (uint)NativeByKey.Length ? NativeByKey[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildNativeByKey()
    {
        var map = new KeyboardKey[(int)Key.Count];
        foreach (var (key, native) in KeyMap)
        {
            map[(int)key] = native;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return [.. map];
    }
}
