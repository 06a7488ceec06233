using System.Globalization;
using System.Text;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Session;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Writes what the player did as an input script (`--record FILE`): every key and button press and
/// release the game saw, timed from the moment play started (headless play presses the booster
/// panel's Play button itself at that moment), so the script replays to the same result. The window
/// runs at the fixed step while recording, as it does for scripts. Mouse clicks on panels are not
/// keys or buttons and are not written.
/// </summary>
public sealed class InputRecorder
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private static readonly string[] Buttons =
    [
        DesktopInput.MoveLeft, DesktopInput.MoveRight, DesktopInput.Jump, DesktopInput.Throw, DesktopInput.Pause,
        DesktopInput.UiUp, DesktopInput.UiDown, DesktopInput.UiLeft, DesktopInput.UiRight, DesktopInput.UiSubmit, DesktopInput.UiCancel,
    ];

    private readonly StringBuilder text = new();
    private long startFrame = -1;
    private long frame;

    public InputRecorder(int seed, int level)
    {
        text.Append("# Recorded in the window");
        if (level > 0)
        {
            text.Append(" on level ").Append(level.ToString(CultureInfo.InvariantCulture));
        }

        text.Append(" with --seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>The script so far.</summary>
    public string Text => text.ToString();

    /// <summary>Called before every frame's tick: a level started as headless play starts (`--level`) plays from this frame on.</summary>
    public void BeforeTick(GameRuntime runtime)
    {
        if (startFrame < 0 && Playing(runtime))
        {
            startFrame = frame;
        }
    }

    /// <summary>Called after every frame's tick: notes the presses and releases that frame saw.</summary>
    public void Record(GameRuntime runtime)
    {
        long now = frame++;
        if (startFrame < 0)
        {
            // Play pressed on the booster panel during this frame: the replay's first frame is the next.
            if (Playing(runtime))
            {
                startFrame = now + 1;
            }

            return;
        }

        var input = runtime.Input;
        string? at = null;
        foreach (var key in Keys)
        {
            if (key is Key.None or Key.Count)
            {
                continue;
            }

            bool down = input.GetKeyDown(key);
            if (down || input.GetKeyUp(key))
            {
                Line(ref at, now, down, key.ToString());
            }
        }

        foreach (var button in Buttons)
        {
            bool down = input.GetButtonDown(button);
            if (down || input.GetButtonUp(button))
            {
                Line(ref at, now, down, button);
            }
        }
    }

    /// <summary>Writes the script; false (with the reason logged by the caller) when the file cannot be written.</summary>
    public void Save(string path) => File.WriteAllText(path, Text);

    private static bool Playing(GameRuntime runtime) => GameController.instance is not null && runtime.Time.TimeScale > 0f;

    private void Line(ref string? at, long now, bool down, string control)
    {
        // A script line applies on the first frame whose start time reaches it; the frame times are
        // multiples of the float step, a hair under the round figures, so the time is rounded down.
        at ??= (Math.Floor((now - startFrame) * (double)GameTime.DefaultFixedStep * 10000.0) / 10000.0).ToString("0.0000", CultureInfo.InvariantCulture);
        text.Append(at).Append(down ? " down " : " up ").Append(control).Append('\n');
    }
}
