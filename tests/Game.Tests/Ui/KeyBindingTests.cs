/*
 * Tests the rebindable keys and pad buttons: first KeyBindings alone, with its swaps, refusals,
 * storage and fallbacks, then the bindings at work in a running HudScene through the player, the
 * tutorial prompt and the key screen. KeyBindings and DataManager.Store are static, so Dispose
 * resets both after each test to keep a changed key from reaching the next one. Storage tests
 * write through a SettingsStore in a temporary folder, while scene tests feed keys into the
 * runtime's input and run frames.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;
using Act = RescueRunner.Game.Data.KeyBindings.Action;
using Pad = RescueRunner.Game.Data.KeyBindings.PadButton;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public sealed class KeyBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row gets its own folder and
    /// no settings from another row.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KeyBindings.Load(null);
        DataManager.Store = null;
        // Tests that make no store may leave no folder, and deleting a missing one throws.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Left, right, jump, throw: the expected lists and strings below depend on this order.
    /// </summary>
    private static Key[] All() => [KeyBindings.KeyFor(Act.MoveLeft), KeyBindings.KeyFor(Act.MoveRight), KeyBindings.KeyFor(Act.Jump), KeyBindings.KeyFor(Act.Throw)];

    [Fact]
    public void BindingATakenKeySwapsAReservedOneIsRefusedAndResetRestores()
    {
        var store = new SettingsStore(dir);
        KeyBindings.Load(store);
        Assert.Equal([Key.A, Key.D, Key.L, Key.J], All());

        // Throw holds J, so it receives Jump's old key L, and both changes are in the store
        // straight away.
        Assert.True(KeyBindings.Bind(Act.Jump, Key.J));
        Assert.Equal([Key.A, Key.D, Key.J, Key.L], All());
        Assert.Equal(("J", "L"), (store.GetString("keys.Jump"), store.GetString("keys.Throw")));

        // These cover menu keys, an arrow and plain letters; a refusal returns false and leaves
        // MoveLeft on A.
        foreach (var reserved in new[] { Key.Escape, Key.Enter, Key.Space, Key.Left, Key.W, Key.P })
        {
            Assert.False(KeyBindings.Bind(Act.MoveLeft, reserved));
        }

        Assert.Equal(Key.A, KeyBindings.KeyFor(Act.MoveLeft));

        // From South the first step reaches East, which is free. The second reaches West, which
        // Throw holds, so Throw gets the East that Jump gives up.
        KeyBindings.CyclePad(Act.Jump, 1);
        Assert.Equal((Pad.East, Pad.West), (KeyBindings.PadJump, KeyBindings.PadThrow));
        KeyBindings.CyclePad(Act.Jump, 1);
        Assert.Equal((Pad.West, Pad.East), (KeyBindings.PadJump, KeyBindings.PadThrow));

        KeyBindings.Reset();
        Assert.Equal([Key.A, Key.D, Key.L, Key.J], All());
        Assert.Equal((Pad.South, Pad.West), (KeyBindings.PadJump, KeyBindings.PadThrow));
    }

    /// <summary>
    /// In the last row MoveLeft takes L, Jump's default. Jump has no stored name and cannot fall
    /// back to L, so it gets the A that MoveLeft left free. Empty names give no warning, hence 0
    /// there and only 1 in the "Banana" row.
    /// </summary>
    [Theory]
    // Stored names: unknown, reserved and doubled ones fall back, never leaving two actions on one key.
    // Each stored name that cannot be used is named in one warning.
    [InlineData("Q", "E", "K", "U", "Q E K U", 0)]
    [InlineData("Banana", "", "K", "", "A D K J", 1)]
    [InlineData("Escape", "D", "L", "J", "A D L J", 1)]
    [InlineData("D", "D", "L", "J", "D A L J", 1)]
    [InlineData("L", "", "", "", "L D A J", 0)]
    public void StoredBindingsAreReadBackSafely(string left, string right, string jump, string throw_, string expected, int warnings)
    {
        using var log = new LogCapture();
        var store = new SettingsStore(dir);
        store.SetString("keys.MoveLeft", left);
        store.SetString("keys.MoveRight", right);
        store.SetString("keys.Jump", jump);
        store.SetString("keys.Throw", throw_);
        // Both actions ask for West; Throw keeps it and Jump falls back to South.
        store.SetString("pad.Jump", "West");
        store.SetString("pad.Throw", "West");
        KeyBindings.Load(store);
        Assert.Equal(expected, string.Join(' ', All()));
        Assert.Equal(4, All().Distinct().Count());
        Assert.Equal((Pad.South, Pad.West), (KeyBindings.PadJump, KeyBindings.PadThrow));
        // The prefix counts only key warnings, so one about the doubled pad button would not
        // disturb the number.
        Assert.Equal(warnings, log.Lines.Count(l => l.StartsWith("Setting \"keys.", StringComparison.Ordinal)));

        store.SetString("pad.Jump", "Banana");
        KeyBindings.Load(store);
        Assert.Equal(Pad.South, KeyBindings.PadJump);
        Assert.Single(log.Lines, l => l.StartsWith("Setting \"pad.Jump\" = \"Banana\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ARedefinedJumpKeyJumpsAndTheOldOneNoLongerDoesAndPromptsNameIt()
    {
        // The tutorial stays on because its jump hint is read at the end. Bind comes after the
        // start, so the hint must follow a change made while the scene exists.
        var s = HudScene.Start(1, tutorial: true);
        KeyBindings.Bind(Act.Jump, Key.K);
        s.Click.PlayFromPrePopUp();
        s.Run(0.5f);
        var body = s.Player.GetComponent<PhysicsBody>()!;

        s.Runtime.Input.SetKey(Key.L, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.L, false);
        // Upward speed is positive: up to 0.01 counts as standing or falling, while the jump below
        // must exceed 1.
        Assert.True(body.Velocity.Y <= 0.01f, "L no longer jumps");

        s.Runtime.Input.SetKey(Key.K, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.K, false);
        Assert.True(body.Velocity.Y > 1f, "K jumps");
        Assert.Equal("Press K to jump", s.Controller.myTutorial!.hints[1]!.Text);
    }

    [Fact]
    public void TheKeyScreenWaitsForAKeyRefusesReservedOnesAndEscapeCancels()
    {
        var s = HudScene.Start();
        var options = s.Panels.Options!;
        options.Open();
        var keys = options.keys!;
        keys.Open();
        Assert.True(keys.IsOpen);

        // Capture takes the action's number and waits for a key; Capturing holds that number until
        // the wait ends and is -1 otherwise.
        keys.Capture((int)Act.Throw);
        // Up is reserved, so the screen shows a note and goes on waiting for the same action.
        s.Runtime.Input.SetKey(Key.Up, true);
        s.Run(0.02f);
        s.Runtime.Input.SetKey(Key.Up, false);
        s.Run(0.02f);
        Assert.Equal((int)Act.Throw, keys.Capturing);
        Assert.NotEqual(string.Empty, keys.Note);

        // A free key ends the wait and is bound to the action.
        s.Runtime.Input.SetKey(Key.U, true);
        s.Run(0.02f);
        s.Runtime.Input.SetKey(Key.U, false);
        Assert.Equal(-1, keys.Capturing);
        Assert.Equal(Key.U, KeyBindings.KeyFor(Act.Throw));

        // Escape while waiting only stops the wait; the next Escape closes the key screen, the options stay.
        keys.Capture((int)Act.Jump);
        s.Run(0.02f);
        s.Runtime.Input.SetKey(Key.Escape, true);
        s.Run(0.02f);
        s.Runtime.Input.SetKey(Key.Escape, false);
        s.Run(0.02f);
        Assert.Equal(-1, keys.Capturing);
        // Jump still has its default, as the cancelled wait bound nothing.
        Assert.Equal(Key.L, KeyBindings.KeyFor(Act.Jump));
        Assert.True(keys.IsOpen);
        // Escape was released for a frame in between, so this is a second press and not the first
        // one held on.
        s.Runtime.Input.SetKey(Key.Escape, true);
        s.Run(0.02f);
        s.Runtime.Input.SetKey(Key.Escape, false);
        s.Run(0.02f);
        Assert.False(keys.IsOpen);
        Assert.True(options.IsOpen);
    }

    [Fact]
    public void UpFromTheFirstRowReachesTheKeysButtonWhichOpensTheKeyScreen()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Click.ShowPausePanel();
        s.Run(0.04f);
        var options = s.Panels.Options!;
        options.Open();
        // One step up from the button focused on opening must land on BtnKeys, or the key screen
        // could not be reached this way without a mouse.
        s.Runtime.Input.SetButton("UiUp", true, 2);
        s.Run(0.04f);
        s.Runtime.Input.SetButton("UiUp", false, 2);
        s.Run(0.04f);
        var selected = RescueRunner.Engine.UI.UiEventSystem.Current(s.Runtime)!.Selected!;
        Assert.Equal("BtnKeys", selected.GameObject.Name);
        s.Runtime.Input.SetButton("UiSubmit", true, 2);
        s.Run(0.04f);
        s.Runtime.Input.SetButton("UiSubmit", false, 2);
        s.Run(0.04f);
        Assert.True(options.keys!.IsOpen);
    }
}
