using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class TutorialTests
{
    [Fact]
    public void TheFirstLevelWalksThroughAllFourStepsWithTheClockStoppedAndThePanelsLocked()
    {
        EventController.ResetToStart();
        var s = HudScene.Start(1, tutorial: true);
        var tut = s.Controller.myTutorial!;
        var pause = s.Button(s.Hud.GameObject, "BtnPause");
        Assert.True(tut.GameObject.ActiveSelf);
        Assert.False(tut.step1_LeftRight!.ActiveSelf);

        s.Click.PlayFromPrePopUp();
        s.Run(0.04f);
        Assert.True(tut.step1_LeftRight.ActiveSelf);
        Assert.True(tut.imgCover_step1[0].ActiveSelf);
        Assert.False(s.Controller.CurrentLevel!.AllowCountTimePlay);
        Assert.False(pause.Interactable);

        // Jump and throw outside their steps change nothing.
        Press(s, Key.L);
        Press(s, Key.J);
        Assert.Equal(["1"], tut.Steps);

        s.Runtime.Input.SetKey(Key.D, true);
        s.Run(3.2f);
        s.Runtime.Input.SetKey(Key.D, false);
        Assert.Equal(["1", "2"], tut.Steps);
        Assert.True(tut.step2_Jump!.ActiveSelf);
        Assert.False(tut.imgCover_step1[0].ActiveSelf);
        Assert.True(tut.imgCover_step2[0].ActiveSelf);
        Press(s, Key.J);
        Assert.Equal(["1", "2"], tut.Steps);

        Press(s, Key.L);
        Assert.Equal(["1", "2", "3"], tut.Steps);
        Assert.True(tut.imgCoverControls!.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        s.Run(0.7f);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.True(tut.step3_DoubleJump!.ActiveSelf);
        Assert.False(tut.imgCoverControls.ActiveSelf);

        // Frozen until the prompt's button is pressed; input does not move on either.
        Press(s, Key.J);
        s.Run(2f);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.Equal(["1", "2", "3"], tut.Steps);

        var jumps = 0;
        s.Player.CommandObserved += c => jumps += c == "Jump_" ? 1 : 0;
        s.Button(tut.step3_DoubleJump, "DoubleJumpButton").Click();
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(1, jumps);
        Assert.True(tut.step4_Shot!.ActiveSelf);
        Assert.False(tut.step3_DoubleJump.ActiveSelf);
        Assert.Equal(0f, s.Controller.CurrentLevel.timeCounter);

        Press(s, Key.J);
        Assert.Equal(["1", "2", "3", "4", "finish"], tut.Steps);
        Assert.False(tut.GameObject.ActiveSelf);
        Assert.True(s.Save.showTutorial);
        Assert.True(s.Controller.CurrentLevel.AllowCountTimePlay);
        Assert.True(pause.Interactable);
        Assert.Equal(
            ["tutorial_001", "tutorial_002", "tutorial_003", "tutorial_004"],
            EventController.Sent.Where(e => e.Value.StartsWith("tutorial_", StringComparison.Ordinal)).Select(e => e.Value));

        s.Run(0.5f);
        Assert.True(s.Controller.CurrentLevel.timeCounter > 0.3f);
    }

    [Fact]
    public void LaterLevelsNeverShowItAndTheSessionTreatsItAsUnavailable()
    {
        var s = HudScene.Start(2, tutorial: true);
        var tut = s.Controller.myTutorial!;
        s.Click.PlayFromPrePopUp();
        s.Run(0.04f);

        Assert.False(tut.GameObject.ActiveSelf);
        Assert.Empty(tut.Steps);
        Assert.True(s.Controller.CurrentLevel!.AllowCountTimePlay);
        Press(s, Key.L);
        Assert.Empty(tut.Steps);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFinishedTutorialOrTheHackSwitchHidesItOnFirstActivation(bool done, bool hack)
    {
        var s = HudScene.Start(1);
        s.Save.showTutorial = done;
        TestFeature.instance!.HackIsOn = hack;
        try
        {
            var obj = new GameObject("Tutorial2");
            var tut = obj.AddComponent<Tutorial>();
            s.Runtime.AddToScene(obj);
            Assert.False(obj.ActiveSelf);
            tut.BeginShowTut();
            Assert.Empty(tut.Steps);
        }
        finally
        {
            TestFeature.instance!.HackIsOn = false;
        }
    }

    [Fact]
    public void AFreshSaveKeepsItShownAndCoverIndicesOutsideOneToFourDoNothing()
    {
        var s = HudScene.Start(1);
        var obj = new GameObject("Tutorial2");
        var tut = obj.AddComponent<Tutorial>();
        var cover = new GameObject("Cover");
        tut.imgCover_step2.Add(cover);
        s.Runtime.AddToScene(obj);
        Assert.True(obj.ActiveSelf);

        tut.SetActiveImgCover(2, false);
        Assert.False(cover.ActiveSelf);
        tut.SetActiveImgCover(0, true);
        tut.SetActiveImgCover(5, true);
        Assert.False(cover.ActiveSelf);
        tut.SetActiveImgCover(2, true);
        Assert.True(cover.ActiveSelf);
    }

    private static void Press(HudScene s, Key key)
    {
        s.Runtime.Input.SetKey(key, true);
        s.Runtime.Tick(0.02f);
        s.Runtime.Input.SetKey(key, false);
        s.Runtime.Tick(0.02f);
    }
}
