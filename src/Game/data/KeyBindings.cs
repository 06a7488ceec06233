using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Game.Data;

/// <summary>
/// Which keyboard key and which gamepad face button do what: move left, move right, jump and throw on
/// the keyboard (the arrow keys always move too), jump and throw on the pad. Kept in the settings store
/// ("keys.MoveLeft" = "A", "pad.Jump" = "South"); read at start by <see cref="Session.GameSession"/>,
/// changed on the key-binding screen, read every frame by the session controller and the window's pad
/// mapping. Binding a key that another action holds swaps the two, so no action is ever left without one.
/// </summary>
public static class KeyBindings
{
    public enum Action
    {
        MoveLeft,
        MoveRight,
        Jump,
        Throw,
    }

    /// <summary>The four face buttons by position, as the pad mapping reads them.</summary>
    public enum PadButton
    {
        South,
        East,
        West,
        North,
    }

    public const int ActionCount = 4;

    /// <summary>Keys that already mean something else: pause, submit, the arrows, the pack keys, the window keys and the developer keys.</summary>
    public static readonly Key[] Reserved =
    [
        Key.Escape, Key.Enter, Key.P, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Digit1, Key.Digit2, Key.Digit3,
        Key.F10, Key.F11, Key.W, Key.T, Key.S,
    ];

    private static readonly Key[] Defaults = [Key.A, Key.D, Key.L, Key.J];
    private static readonly Key[] keys = [Key.A, Key.D, Key.L, Key.J];
    private static PadButton padJump = PadButton.South;
    private static PadButton padThrow = PadButton.West;
    private static SettingsStore? store;

    /// <summary>Grows at every change, so prompts naming the keys know to refresh.</summary>
    public static int Version { get; private set; }

    /// <summary>The pad button that jumps (south by default).</summary>
    public static PadButton PadJump => padJump;

    /// <summary>The pad button that throws (west by default; east throws too while it jumps nothing).</summary>
    public static PadButton PadThrow => padThrow;

    /// <summary>The key bound to an action.</summary>
    public static Key KeyFor(Action action) => keys[(int)action];

    /// <summary>Reads the bindings from the store; unknown, reserved or doubled names keep the defaults.</summary>
    public static void Load(SettingsStore? settings)
    {
        store = settings;
        Array.Copy(Defaults, keys, ActionCount);
        for (int i = 0; i < ActionCount; i++)
        {
            var name = settings?.GetString(StoreKey((Action)i), string.Empty) ?? string.Empty;
            if (KeyNames.TryParse(name, out var key) && Usable(key) && Array.IndexOf(keys, key, 0, i) < 0)
            {
                keys[i] = key;
            }
            else if (name.Length > 0)
            {
                Engine.Diagnostics.Log.Warning($"Setting \"{StoreKey((Action)i)}\" = \"{name}\" is not a key the game can give this action (unknown, kept by the game or taken); using {KeyName(keys[i])}");
            }
        }

        // A stored key may have pushed a later default out of reach: put every action back on a key of its own.
        for (int i = 0; i < ActionCount; i++)
        {
            for (int j = 0; j < ActionCount; j++)
            {
                if (i != j && keys[i] == keys[j])
                {
                    keys[j] = FirstFree();
                }
            }
        }

        padJump = ParsePad(settings?.GetString("pad.Jump", "South"), PadButton.South, "pad.Jump");
        padThrow = ParsePad(settings?.GetString("pad.Throw", "West"), PadButton.West, "pad.Throw");
        if (padThrow == padJump)
        {
            padJump = PadButton.South;
            padThrow = PadButton.West;
        }
    }

    /// <summary>Whether a key can be bound at all.</summary>
    public static bool Usable(Key key) => key is not (Key.None or Key.Count) && Array.IndexOf(Reserved, key) < 0;

    /// <summary>Binds a key to an action; the action that held it gets the old key. False (nothing changes) for a reserved key.</summary>
    public static bool Bind(Action action, Key key)
    {
        if (!Usable(key))
        {
            return false;
        }

        int i = (int)action;
        int other = Array.IndexOf(keys, key);
        if (other >= 0 && other != i)
        {
            keys[other] = keys[i];
            Write((Action)other);
        }

        keys[i] = key;
        Write(action);
        return true;
    }

    /// <summary>Moves a pad action to the next (or previous) face button; the other pad action swaps if it held it.</summary>
    public static void CyclePad(Action action, int direction)
    {
        bool jump = action == Action.Jump;
        var current = jump ? padJump : padThrow;
        var next = (PadButton)(((int)current + direction + 4) % 4);
        if (jump)
        {
            if (next == padThrow)
            {
                padThrow = current;
            }

            padJump = next;
        }
        else
        {
            if (next == padJump)
            {
                padJump = current;
            }

            padThrow = next;
        }

        store?.SetString("pad.Jump", padJump.ToString());
        store?.SetString("pad.Throw", padThrow.ToString());
        Version++;
    }

    /// <summary>Back to A, D, L, J and south/west.</summary>
    public static void Reset()
    {
        Array.Copy(Defaults, keys, ActionCount);
        padJump = PadButton.South;
        padThrow = PadButton.West;
        for (int i = 0; i < ActionCount; i++)
        {
            Write((Action)i);
        }

        store?.SetString("pad.Jump", padJump.ToString());
        store?.SetString("pad.Throw", padThrow.ToString());
    }

    /// <summary>How a key is named to the player ("L").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>How a pad button is named to the player, by the common face letters.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        _ => "Y",
    };

    public static string StoreKey(Action action) => "keys." + action.ToString();

    private static void Write(Action action)
    {
        Version++;
        store?.SetString(StoreKey(action), KeyFor(action).ToString());
    }

    private static Key FirstFree()
    {
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Usable(k) && Array.IndexOf(keys, k) < 0)
            {
                return k;
            }
        }

        return Key.None;
    }

    private static PadButton ParsePad(string? text, PadButton fallback, string key)
    {
        if (Enum.TryParse<PadButton>(text, ignoreCase: false, out var b) && Enum.IsDefined(b))
        {
            return b;
        }

        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        Engine.Diagnostics.Log.Warning($"Setting \"{key}\" = \"{text}\" is not a pad button (South, East, West, North); using {fallback}");
        return fallback;
    }
}
