/*
 * Checks the developer panel and the TestFeature switches against a headless runtime. MakeBoard
 * builds a small HUD and panel by hand for the click tests, while two others load the real
 * gameplay scene through GameSession. Time moves only when a test calls Tick, so the gaps between
 * clicks are exact. The switches live on the static TestFeature.instance, which exists once the
 * managers are made and must be set before the frame or scene load that reads it.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.DevTools;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they share
/// static instances such as TestFeature.instance and DataManager.instance.
/// </summary>
[Collection(SessionCollection.Name)]
public class DevToolsTests
{
    private sealed class Board
    {
        public required GameRuntime Runtime { get; init; }
        public required DoubleClickTest Dev { get; init; }
        public required UiImage Image { get; init; }
        public required GameObject Hidden { get; init; }
        public required UiImage Control { get; init; }
    }

    /// <summary>A runtime with the managers and a bare developer panel; the clock is moved past the first 0.2 s.</summary>
    private static Board MakeBoard(bool hackIsOn = true)
    {
        var rig = SessionRig.Managers();
        var rt = rig.Runtime;
        // Set before the panel joins the scene, so that its start-up sees the value the test
        // chose.
        TestFeature.instance!.HackIsOn = hackIsOn;

        var hud = new GameObject("Hud");
        var image = UiBuild.Image(hud, "Plate", "ui/panel_small", default, default, new(10, 10));
        var hidden = UiBuild.Node(hud, "Clock", default, default, new(10, 10));
        var control = UiBuild.Control(hud, GameController.ButtonJump, "ui/icon_jump", default, default, 100);
        var canvas = UiBuild.Canvas("Panels");
        var dev = DevPanel.Build(hud, canvas);
        rt.AddToScene(hud);
        rt.AddToScene(canvas);
        rt.Tick(1f);
        return new Board { Runtime = rt, Dev = dev, Image = image, Hidden = hidden, Control = control.GameObject.GetComponent<UiImage>()! };
    }

    /// <summary>
    /// Each click is compared with the one just before it, even if that one ended a double click.
    /// With gaps 0.1 and 0.1 the second click hides the group and the third shows it again; with
    /// 0.1 and 0.5 the third is a normal click and the group stays hidden.
    /// </summary>
    [Theory]
    // Gaps between successive clicks on btnHack and whether the group is shown after the last one.
    [InlineData(new[] { 0.1f }, false)]
    [InlineData(new[] { 0.5f }, true)]
    [InlineData(new[] { 0.1f, 0.1f }, true)]
    [InlineData(new[] { 0.1f, 0.5f }, false)]
    [InlineData(new[] { 0.5f, 0.1f }, false)]
    public void ClicksWithinTheGapToggleTheInterfaceGroup(float[] gaps, bool shownAfter)
    {
        var b = MakeBoard();
        b.Dev.btnHack!.Click();
        foreach (var gap in gaps)
        {
            b.Runtime.Tick(gap);
            b.Dev.btnHack.Click();
        }

        Assert.Equal(shownAfter, b.Dev.OnUI);
        Assert.Equal(shownAfter ? 1f : 0f, b.Image.Color.A);
        Assert.Equal(shownAfter, b.Hidden.ActiveSelf);
        // The on-screen controls form a second group with its own button, so btnHack must leave
        // them visible.
        Assert.True(b.Dev.OnUIControl);
        Assert.NotEqual(0f, b.Control.Color.A);
    }

    /// <summary>
    /// The two clicks land on different buttons 0.1 s apart. The second still counts as a double
    /// click and toggles the group of the button it landed on, so the controls vanish while the
    /// interface group stays.
    /// </summary>
    [Fact]
    public void BothTogglesShareTheLastClickTime()
    {
        var b = MakeBoard();
        using var log = new LogCapture();
        // Log.Enabled is static, so its old value is kept and put back in the finally block;
        // otherwise later tests would inherit it.
        bool enabled = Log.Enabled;
        Log.Enabled = true;
        try
        {
            b.Dev.btnHack!.Click();
            b.Runtime.Tick(0.1f);
            b.Dev.btnHackBtnControl!.Click();
        }
        finally
        {
            Log.Enabled = enabled;
        }

        Assert.True(b.Dev.OnUI);
        Assert.False(b.Dev.OnUIControl);
        Assert.Equal(0f, b.Control.Color.A);
        Assert.All(b.Dev.imgControl, i => Assert.Equal(0f, i.Color.A));
        Assert.Equal(["Normal click", "Double click"], log.Lines.Where(l => l.EndsWith("click", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a time scale of zero, Tick(5f) adds nothing to game time and the gap between clicks
    /// stays 0. The first click is normal, the second hides the group and the third shows it again.
    /// </summary>
    [Fact]
    public void WhileTheClockStandsStillEveryLaterClickIsADoubleClick()
    {
        var b = MakeBoard();
        b.Runtime.Time.TimeScale = 0f;
        b.Dev.btnHack!.Click();
        b.Runtime.Tick(5f);
        b.Dev.btnHack.Click();
        Assert.False(b.Dev.OnUI);
        b.Runtime.Tick(5f);
        b.Dev.btnHack.Click();
        Assert.True(b.Dev.OnUI);
    }

    [Fact]
    public void WithoutTheCheatThePanelIsDeactivatedAndItsButtonsStayHidden()
    {
        var b = MakeBoard(hackIsOn: false);
        Assert.False(b.Dev.GameObject.ActiveSelf);
        Assert.False(b.Dev.btnHack!.GameObject.ActiveSelf);
        Assert.False(b.Dev.Fps_text!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithTheCheatTheButtonsShowAndAddThirtyHostagesToTheRecordAndHud()
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        // Gameplay is held back here so that the cheat switch and the hostage count can be set
        // after the managers exist but before the scene is loaded.
        GameSession.Start(rt, null, level: 1, loadGameplay: false);
        TestFeature.instance!.HackIsOn = true;
        DataManager.instance!.saveData.Hostage = 4;
        rt.Scenes.LoadImmediately(GameplayScene.Index);
        rt.Tick(0.02f);

        var dev = rt.FindObjectOfType<DoubleClickTest>()!;
        Assert.True(dev.GameObject.ActiveInHierarchy);
        Assert.True(dev.btnHack!.GameObject.ActiveInHierarchy);
        Assert.True(dev.btnHackHostage!.GameObject.ActiveInHierarchy);
        Assert.True(dev.Fps_text!.GameObject.ActiveInHierarchy);
        Assert.Contains(dev.imgControl, i => i.GameObject.Name == GameController.ButtonMoveLeft);
        // On-screen buttons belong to imgControl and not to Obj; if they were in both, hiding the
        // interface would take the controls with it.
        Assert.DoesNotContain(dev.Obj, o => o.GetComponent<OnScreenButton>() is not null);

        dev.btnHackHostage.Click();

        // The saved 4 plus 30 gives 34, and the HUD text must follow from the same click, with no
        // tick in between.
        Assert.Equal(34, DataManager.instance.saveData.Hostage);
        Assert.Equal("34/30", ItemDisplay.instance!.HostageTotalText);
    }

    [Fact]
    public void TheGameplaySceneHidesThePanelWhenTheCheatIsOff()
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, null, level: 1);
        rt.Tick(0.02f);

        // The panel is inactive at this point, so the search has to include inactive objects to
        // find it.
        var dev = rt.Find("UIGamePlay")!.GetComponentInChildren<DoubleClickTest>(includeInactive: true);
        Assert.NotNull(dev);
        Assert.Equal(DevPanel.ObjectName, dev.GameObject.Name);
        Assert.False(dev.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With the switch on and a total of 5, the saved 0 becomes 5. A total of 0 leaves the saved 2
    /// alone, and so does having the switch off.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, 5)]
    [InlineData(true, 0, 2, 2)]
    [InlineData(false, 5, 2, 2)]
    public void UnlockAllLevelOpensEveryLevelAtTheFirstFrame(bool unlock, int total, int saved, int expected)
    {
        var rig = SessionRig.Managers();
        TestFeature.instance!.UnlockAllLevel = unlock;
        TestFeature.instance.total_level = total;
        rig.Save.highLevel = saved;

        rig.Runtime.Tick(0.02f);

        Assert.Equal(expected, rig.Save.highLevel);
    }

    /// <summary>
    /// The extra component is added while the first already holds the static instance. After one
    /// frame its whole GameObject is destroyed, and the first must then outlive a change to an
    /// empty scene.
    /// </summary>
    [Fact]
    public void ASecondSwitchBoardRemovesItselfAndTheFirstSurvivesSceneChanges()
    {
        var rig = SessionRig.Managers();
        var first = TestFeature.instance!;
        var extra = new GameObject("Extra");
        extra.AddComponent<TestFeature>();
        rig.Runtime.AddToScene(extra);
        rig.Runtime.Tick(0.02f);
        Assert.Same(first, TestFeature.instance);
        Assert.True(extra.IsDestroyed);

        rig.Runtime.Scenes.Register(9, "Empty", static _ => { });
        rig.Runtime.Scenes.LoadImmediately(9);
        rig.Runtime.Tick(0.02f);
        Assert.Same(first, TestFeature.instance);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void LoadLvWithIndexZeroLoadsLevelOne()
    {
        var rig = SessionRig.Managers();
        // The template is registered under the level 1 path but named "One", so the name of the
        // clone proves which level was loaded for index 0.
        rig.Runtime.Assets.RegisterTemplate("Level/level1", SessionRig.LevelTemplate("One").GameObject);
        SessionRig.Catalogue(1);
        TestFeature.instance!.loadLv = true;
        TestFeature.instance.IndexLoadlevel = 0;

        rig.Gameplay();

        Assert.Equal("One", rig.Controller.levelclone!.Name);
        Assert.Equal("Level 1", ItemDisplay.instance!.TextIndexLevel);
    }
}
