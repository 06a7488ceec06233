/*
 * Checks when the on-screen touch controls are visible, how their mode is stored, and how stored
 * text becomes a mode. The visibility test drives a HudScene with pointer, key and pad input. The
 * storage tests put text in a SettingsStore first, start a GameSession on it, tick once and then
 * read the component from ItemDisplay.instance. Those sessions leave static state behind, so each
 * storage test clears DataManager.Store in its finally block.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Storage;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because sessions are reached
/// through statics such as ItemDisplay.instance.
/// </summary>
[Collection(SessionCollection.Name)]
public class OnScreenControlsTests
{
    private static OnScreenControls Controls(HudScene s) => s.Hud.GetComponent<OnScreenControls>()!;

    /// <summary>
    /// Gives the press and the release 0.04 s of frames each, so both changes are seen. The
    /// position comes from the control's rect, which can be read while the control is still hidden.
    /// </summary>
    private static void Tap(HudScene s, GameObject control)
    {
        s.Runtime.Input.SetPointer(control.GetComponent<UiRect>()!.Rect.Center);
        s.Runtime.Input.SetPointerButton(0, true);
        s.Run(0.04f);
        s.Runtime.Input.SetPointerButton(0, false);
        s.Run(0.04f);
    }

    [Fact]
    public void AutoShowsTheControlsAfterATouchOnThemAndHidesThemOnAKeyOrPadPress()
    {
        var s = HudScene.Start();
        var controls = Controls(s);
        Assert.Equal(OnScreenControlsMode.Auto, controls.Mode);
        Assert.False(controls.Shown);
        Assert.All(controls.controls, c => Assert.False(c.ActiveSelf));

        // A click elsewhere (a panel button, the level) leaves them hidden.
        s.Runtime.Input.SetPointer(new System.Numerics.Vector2(640, 300));
        s.Runtime.Input.SetPointerButton(0, true);
        s.Run(0.04f);
        s.Runtime.Input.SetPointerButton(0, false);
        s.Run(0.04f);
        Assert.False(controls.Shown);

        Tap(s, controls.controls[0]);
        Assert.True(controls.Shown);
        Assert.All(controls.controls, c => Assert.True(c.ActiveSelf));

        s.Runtime.Input.SetKey(Key.D, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.D, false);
        Assert.False(controls.Shown);

        Tap(s, controls.controls[3]);
        Assert.True(controls.Shown);

        // Gamepad 0 is input source 3.
        s.Runtime.Input.SetButton("Jump", true, 3);
        s.Run(0.04f);
        s.Runtime.Input.SetButton("Jump", false, 3);
        Assert.False(controls.Shown);
    }

    [Fact]
    public void OnAndOffHoldWhateverTheDeviceAndTheChoiceIsKept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "onscreen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(dir);
            store.SetString(OnScreenControls.SettingKey, "on");
            var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
            GameSession.Start(rt, store, 1);
            rt.Tick(0.02f);
            var controls = ItemDisplay.instance!.GetComponent<OnScreenControls>()!;
            Assert.Equal(OnScreenControlsMode.On, controls.Mode);
            Assert.True(controls.Shown);
            // In Auto this same key press hides the controls; in On they must stay.
            rt.Input.SetKey(Key.D, true);
            rt.Tick(0.02f);
            Assert.True(controls.Shown);

            // The setter acts at once: visibility and the stored text are both checked without
            // another tick.
            controls.Mode = OnScreenControlsMode.Off;
            Assert.False(controls.Shown);
            Assert.Equal("off", store.GetString(OnScreenControls.SettingKey));
        }
        finally
        {
            DataManager.Store = null;
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Theory]
    [InlineData("sometimes\n", true)]
    [InlineData(" Auto ", false)]
    public void AnUnknownStoredModeIsNamedInOneLogLineAndPlaysAsAuto(string stored, bool logged)
    {
        var dir = Path.Combine(Path.GetTempPath(), "onscreen-" + Guid.NewGuid().ToString("N"));
        // Capture has to begin before the session starts, because the stored mode is read during
        // startup.
        using var log = new LogCapture();
        try
        {
            var store = new SettingsStore(dir);
            store.SetString(OnScreenControls.SettingKey, stored);
            var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
            GameSession.Start(rt, store, 1);
            rt.Tick(0.02f);
            Assert.Equal(OnScreenControlsMode.Auto, ItemDisplay.instance!.GetComponent<OnScreenControls>()!.Mode);
            // Filtering on the setting key keeps unrelated startup lines out of the count.
            var lines = log.Lines.FindAll(l => l.Contains(OnScreenControls.SettingKey, StringComparison.Ordinal));
            Assert.Equal(logged ? 1 : 0, lines.Count);
            if (logged)
            {
                // The stored line break shows up as a question mark, so a bad value cannot split
                // the log entry in two.
                Assert.Contains("\"sometimes?\"", lines[0], StringComparison.Ordinal);
            }
        }
        finally
        {
            DataManager.Store = null;
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, so " ON " reads as On, while unknown or empty text
    /// falls back to Auto.
    /// </summary>
    [Theory]
    [InlineData("auto", OnScreenControlsMode.Auto)]
    [InlineData(" ON ", OnScreenControlsMode.On)]
    [InlineData("off", OnScreenControlsMode.Off)]
    [InlineData("sometimes", OnScreenControlsMode.Auto)]
    [InlineData("", OnScreenControlsMode.Auto)]
    public void StoredTextReadsAsAModeAndAnythingElseIsAuto(string text, OnScreenControlsMode mode) =>
        Assert.Equal(mode, OnScreenControls.Parse(text));
}
