using System.Numerics;

namespace RescueRunner.Engine.Input;

/// <summary>
/// Keys, named on-screen buttons and the pointer, as of the current frame. The host (or the headless
/// harness) writes the held state at any time before <c>Tick</c>; the runtime computes "pressed this
/// frame" and "released this frame" at the start of each frame. Every press the host reports is
/// latched until the next frame, so a press counts once even when it was released again (a quick tap)
/// or followed a release (a quick re-press) between two frames. Game code only reads.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private float pendingScroll;
    private readonly bool[] heldLastFrame = new bool[KeyCount];
    private readonly bool[] heldNow = new bool[KeyCount];
    private readonly bool[] downEdge = new bool[KeyCount];
    private readonly bool[] upEdge = new bool[KeyCount];
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerNow = new bool[3];
    private readonly bool[] pointerLast = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerDown = new bool[3];
    private uint pressedSources;

    /// <summary>Held state of a key this frame.</summary>
    public bool GetKey(Key key) => heldNow[(int)key];

    /// <summary>The key went down since the previous frame.</summary>
    public bool GetKeyDown(Key key) => downEdge[(int)key];

    /// <summary>The key went up since the previous frame.</summary>
    public bool GetKeyUp(Key key) => upEdge[(int)key];

    /// <summary>Held state of a named on-screen button ("MoveLeft", "Jump", ...). Unknown names are not held.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Now;

    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;

    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool GetPointer(int button = 0) => pointerNow[button];

    public bool GetPointerDown(int button = 0) => pointerDown[button];

    public bool GetPointerUp(int button = 0) => !pointerNow[button] && pointerLast[button];

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Bit n set: source n began holding some button since the previous frame (which device is in use).</summary>
    public uint SourcesPressed { get; private set; }

    /// <summary>Host: a key is held or not.</summary>
    public void SetKey(Key key, bool down)
    {
        // A press and release between two frames still counts as one frame held, and a release and
        // press between them as a new press.
        pressed[(int)key] |= down && !held[(int)key];
        held[(int)key] = down;
        tapped[(int)key] |= down;
    }

    /// <summary>
    /// Host or UI: a named button is held or not. Several sources (mouse, touch, gamepad) may hold the
    /// same button; it is held while any of them holds it.
    /// </summary>
    public void SetButton(string name, bool down, int source = 0)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            buttons[name] = b;
        }

        if (down)
        {
            if ((b.Sources & (1u << source)) == 0)
            {
                pressedSources |= 1u << source;
            }

            b.Pressed |= b.Sources == 0;

            b.Sources |= 1u << source;
            b.Tapped = true;
        }
        else
        {
            b.Sources &= ~(1u << source);
        }
    }

    /// <summary>Releases every key and button (focus lost, scene change in the harness).</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(tapped);
        Array.Clear(pressed);
        foreach (var b in buttons.Values)
        {
            b.Sources = 0;
            b.Pressed = false;
        }

        Array.Clear(pointerHeld);
        Array.Clear(pointerPressed);
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(int button, bool down)
    {
        pointerPressed[button] |= down && !pointerHeld[button];
        pointerHeld[button] = down;
    }

    /// <summary>Mouse-wheel movement of this frame in notches (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Host: adds wheel movement polled since the last frame.</summary>
    public void AddScroll(float notches) => pendingScroll += notches;

    /// <summary>Runtime: takes this frame's snapshot and edges.</summary>
    internal void BeginFrame()
    {
        // The key flags are bytes of 0 or 1, so the frame's edges are worked out many keys at a time.
        var h = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(held.AsSpan());
        var t = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(tapped.AsSpan());
        var p = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(pressed.AsSpan());
        var last = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(heldLastFrame.AsSpan());
        var now = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(heldNow.AsSpan());
        var down = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(downEdge.AsSpan());
        var up = System.Runtime.InteropServices.MemoryMarshal.Cast<bool, byte>(upEdge.AsSpan());
        var anyDown = Vector<byte>.Zero;
        int i = 0;
        for (; i <= KeyCount - Vector<byte>.Count; i += Vector<byte>.Count)
        {
            var n = new Vector<byte>(h[i..]) | new Vector<byte>(t[i..]);
            var l = new Vector<byte>(last[i..]);
            var d = n & ((l ^ Vector<byte>.One) | new Vector<byte>(p[i..]));
            n.CopyTo(now[i..]);
            d.CopyTo(down[i..]);
            ((n ^ Vector<byte>.One) & l).CopyTo(up[i..]);
            anyDown |= d;
        }

        bool any = anyDown != Vector<byte>.Zero;
        for (; i < KeyCount; i++)
        {
            heldNow[i] = held[i] || tapped[i];
            downEdge[i] = heldNow[i] && (!heldLastFrame[i] || pressed[i]);
            upEdge[i] = !heldNow[i] && heldLastFrame[i];
            any |= downEdge[i];
        }

        Array.Clear(tapped);
        Array.Clear(pressed);
        AnyKeyDown = any;
        SourcesPressed = pressedSources;
        pressedSources = 0;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        foreach (var b in buttons.Values)
        {
            bool was = b.Now;
            b.Now = b.Sources != 0 || b.Tapped;
            b.Tapped = false;
            b.Down = b.Now && (!was || b.Pressed);
            b.Pressed = false;
            b.Up = !b.Now && was;
        }

        for (int k = 0; k < pointerHeld.Length; k++)
        {
            pointerLast[k] = pointerNow[k];
            pointerNow[k] = pointerHeld[k] || pointerPressed[k];
            pointerDown[k] = pointerNow[k] && (!pointerLast[k] || pointerPressed[k]);
            pointerPressed[k] = false;
        }
    }

    /// <summary>Runtime: remembers this frame as the previous one.</summary>
    internal void EndFrame()
    {
        Array.Copy(heldNow, heldLastFrame, KeyCount);
    }

    private sealed class ButtonState
    {
        public uint Sources;
        public bool Now;
        public bool Down;
        public bool Up;
        public bool Tapped;
        public bool Pressed;
    }
}
