/*
 * Checks the four-step tutorial of the first level: its order, the stopped level clock, the locked
 * panels, and how it copes with death, revival, restart and pause. The earlier tests drive a
 * HudScene tick by tick through Press, while the later ones run a headless play from a timed input
 * script and wait for states with RunUntil. Tutorial.Steps records the steps entered and serves as
 * the main evidence of progress. The session objects are static, so after a scene reload they must
 * be fetched again from GameController.instance.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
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
        // The list of sent events is static and is compared in full further down, so it has to
        // start out empty.
        EventController.ResetToStart();
        var s = HudScene.Start(1, tutorial: true);
        var tut = s.Controller.myTutorial!;
        var pause = s.Button(s.Hud.GameObject, "BtnPause");
        Assert.True(tut.GameObject.ActiveSelf);
        // The tutorial object is active from the start, but its first step waits until play is
        // pressed.
        Assert.False(tut.step1_LeftRight!.ActiveSelf);

        s.Click.PlayFromPrePopUp();
        s.Run(0.04f);
        Assert.True(tut.step1_LeftRight.ActiveSelf);
        Assert.True(tut.imgCover_step1[0].ActiveSelf);
        // Through the tutorial the level time does not count and the pause button is locked; both
        // are released when it finishes.
        Assert.False(s.Controller.CurrentLevel!.AllowCountTimePlay);
        Assert.False(pause.Interactable);

        // Jump and throw outside their steps change nothing.
        Press(s, Key.L);
        Press(s, Key.J);
        Assert.Equal(["1"], tut.Steps);

        // A short run (a longer one reaches the first pit); the step-2 timer runs on from the first move.
        s.Runtime.Input.SetKey(Key.D, true);
        s.Run(0.6f);
        s.Runtime.Input.SetKey(Key.D, false);
        s.Run(2.6f);
        Assert.False(s.Player.isDead);
        Assert.Equal(["1", "2"], tut.Steps);
        Assert.True(tut.step2_Jump!.ActiveSelf);
        Assert.False(tut.imgCover_step1[0].ActiveSelf);
        Assert.True(tut.imgCover_step2[0].ActiveSelf);
        Press(s, Key.J);
        // A throw during the jump step is ignored: each step accepts only its own action.
        Assert.Equal(["1", "2"], tut.Steps);

        Press(s, Key.L);
        Assert.Equal(["1", "2", "3"], tut.Steps);
        Assert.True(tut.imgCoverControls!.ActiveSelf);
        // Step 3 opens in two stages. The jump enters it at once with the game still running and
        // the controls covered, and only later, within the next 0.7 s, does the clock stop and the
        // prompt replace the cover.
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
        // Counts the jump commands the player receives, to show that one click on the prompt gives
        // exactly one jump.
        s.Player.CommandObserved += c => jumps += c == "Jump_" ? 1 : 0;
        s.Button(tut.step3_DoubleJump, "DoubleJumpButton").Click();
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(1, jumps);
        Assert.True(tut.step4_Shot!.ActiveSelf);
        Assert.False(tut.step3_DoubleJump.ActiveSelf);
        // Several seconds have been played by now, yet none of them may count against the level
        // time.
        Assert.Equal(0f, s.Controller.CurrentLevel.timeCounter);

        Press(s, Key.J);
        Assert.Equal(["1", "2", "3", "4", "finish"], tut.Steps);
        Assert.False(tut.GameObject.ActiveSelf);
        // Despite its name, the flag is true once the tutorial is done, and a true flag hides it
        // from then on.
        Assert.True(s.Save.showTutorial);
        Assert.True(s.Controller.CurrentLevel.AllowCountTimePlay);
        Assert.True(pause.Interactable);
        // Other events may have been sent too, so only the tutorial's are compared, with their
        // order; each step reports once.
        Assert.Equal(
            ["tutorial_001", "tutorial_002", "tutorial_003", "tutorial_004"],
            EventController.Sent.Where(e => e.Value.StartsWith("tutorial_", StringComparison.Ordinal)).Select(e => e.Value));

        s.Run(0.5f);
        // The level clock now runs. The limit of 0.3 s leaves room below the 0.5 s that were
        // played.
        Assert.True(s.Controller.CurrentLevel.timeCounter > 0.3f);
    }

    [Fact]
    public void LaterLevelsNeverShowItAndTheSessionTreatsItAsUnavailable()
    {
        // The tutorial is asked for, so it is the level number that keeps it hidden here.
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
        // The flag and the switch are set before the object joins the scene, because they are read
        // when it first becomes active.
        s.Save.showTutorial = done;
        TestFeature.instance!.HackIsOn = hack;
        try
        {
            var obj = new GameObject("Tutorial2");
            var tut = obj.AddComponent<Tutorial>();
            s.Runtime.AddToScene(obj);
            Assert.False(obj.ActiveSelf);
            // Starting a hidden tutorial by hand must not enter a step either.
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

        // Cover numbers count from one, so 2 addresses imgCover_step2.
        tut.SetActiveImgCover(2, false);
        Assert.False(cover.ActiveSelf);
        // The numbers 0 and 5 lie just outside the range. They must neither throw nor touch the
        // cover, which is still hidden and would give a wrong call away.
        tut.SetActiveImgCover(0, true);
        tut.SetActiveImgCover(5, true);
        Assert.False(cover.ActiveSelf);
        tut.SetActiveImgCover(2, true);
        Assert.True(cover.ActiveSelf);
    }

    // Headless play of level 1 with the tutorial on; holding D runs into the first pit during step 2.
    private static HeadlessPlay TutorialPlay(string input) =>
        HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, Tutorial = true, InputText = input }, new AssetStore(SessionRig.AssetRoot()));

    /// <summary>
    /// Gathers the step panels, the control cover and the covers of all four steps, so a test can
    /// check in one go that nothing of the tutorial is left over the lose panel.
    /// </summary>
    private static GameObject[] Pieces(Tutorial t) =>
        [t.step1_LeftRight!, t.step2_Jump!, t.step3_DoubleJump!, t.step4_Shot!, t.imgCoverControls!, .. t.imgCover_step1, .. t.imgCover_step2, .. t.imgCover_step3, .. t.imgCover_step4];

    /// <summary>
    /// UiSubmit names no button and so presses the one in focus. It is expected to revive the hero
    /// just as BtnRevival does; the other two leave the level or start it again.
    /// </summary>
    [Theory]
    [InlineData("UiSubmit")]
    [InlineData("BtnRevival")]
    [InlineData("BtnRestart")]
    [InlineData("BtnHome")]
    public void ADeathDuringTheTutorialLeavesEveryLosePanelButtonWorking(string press)
    {
        var play = TutorialPlay("0 down D\n");
        var rt = play.Runtime;
        var gc = GameController.instance!;
        var tut = gc.myTutorial!;
        var player = gc.CurrentPlayer!;
        Assert.True(play.Runner.RunUntil(() => player.isDead, 500), "the hero runs into the pit");
        int stepAtDeath = tut.CurrentStep;
        // The run alone finished step 1, so the death falls into the jump step, where a jump would
        // normally lead on.
        Assert.Equal(2, stepAtDeath);

        // The jump pressed while dead does not move the tutorial on (nor freeze the lose sequence).
        rt.Input.SetKey(Key.L, true);
        play.Runner.Step();
        rt.Input.SetKey(Key.L, false);
        var lose = gc.UIgameplay!.LosePanel!;
        Assert.True(play.Runner.RunUntil(() => lose.ActiveSelf, 300), "the lose panel opens");
        Assert.Equal(stepAtDeath, tut.CurrentStep);
        // Stepping aside hides the pieces but keeps the current step, which is what lets the
        // tutorial resume after a revival.
        Assert.True(tut.SteppedAside);
        Assert.All(Pieces(tut), p => Assert.False(p.ActiveSelf, p.Name));
        string[] names = ["BtnRevival", "BtnRestart", "BtnHome"];
        // The tutorial locks panel buttons while it runs, so the lose panel would be a dead end if
        // that lock were still on.
        Assert.All(names, n => Assert.True(HudScene.Find(lose, n).GetComponent<UiButton>()!.Interactable, n));

        if (press == "UiSubmit")
        {
            rt.Input.SetButton(press, true, 7);
            play.Runner.Step();
            rt.Input.SetButton(press, false, 7);
        }
        else
        {
            HudScene.Find(lose, press).GetComponent<UiButton>()!.Click();
        }

        if (press is "UiSubmit" or "BtnRevival")
        {
            // The video plays, the hero comes back at the start, and the tutorial resumes its step with the panels locked again.
            Assert.True(play.Runner.RunUntil(() => !player.isDead, 400), "revived");
            play.Runner.Step();
            Assert.False(lose.ActiveSelf);
            // One more step has run since the revival, giving the tutorial the chance to notice
            // the living hero and show its step again.
            Assert.False(tut.SteppedAside);
            Assert.True(tut.step2_Jump!.ActiveSelf);
            Assert.True(tut.imgCover_step2[0].ActiveSelf);
            // Checked after the revival, as the lock has to return together with the step.
            Assert.False(HudScene.Find(ItemDisplay.instance!.GameObject, "BtnPause").GetComponent<UiButton>()!.Interactable);
            Assert.Equal(1f, rt.Time.TimeScale);

            // And it goes on from there: the jump now opens step 3.
            rt.Input.SetKey(Key.L, true);
            play.Runner.Step();
            rt.Input.SetKey(Key.L, false);
            play.Runner.Step();
            Assert.Equal(3, tut.CurrentStep);
        }
        else if (press == "BtnRestart")
        {
            // Waiting for any controller would succeed at once on the old one. The test therefore
            // waits for a different instance that already has its level.
            Assert.True(play.Runner.RunUntil(() => GameController.instance is { CurrentLevel: not null } g && !ReferenceEquals(g, gc), 400), "the scene reloads");
            EventClick.instance!.PlayFromPrePopUp();
            play.Runner.RunFrames(2);
            var again = GameController.instance!.myTutorial!;
            // A restart begins the tutorial afresh at step 1, unlike a revival, which keeps the
            // step.
            Assert.Equal(1, again.CurrentStep);
            Assert.True(again.step1_LeftRight!.ActiveSelf);
        }
        else
        {
            Assert.True(play.Runner.RunUntil(() => rt.Scenes.ActiveSceneIndex == GameplayScene.MapIndex, 400), "the map opens");
        }
    }

    [Fact]
    public void ADeathInTheThrowStepComesBackToItAfterTheRevivalAndTheTutorialCanFinish()
    {
        // Each line of the script gives a time in seconds, an action and a key: run until 0.6 s,
        // then jump at 3.3 s, when step 2 is already open.
        var play = TutorialPlay("0 down D\n0.6 up D\n3.3 down L\n3.34 up L\n");
        var rt = play.Runtime;
        var gc = GameController.instance!;
        var tut = gc.myTutorial!;
        var player = gc.CurrentPlayer!;
        Assert.True(play.Runner.RunUntil(() => tut.step3_DoubleJump!.ActiveSelf, 300), "frozen for the double jump");
        HudScene.Find(tut.step3_DoubleJump!, "DoubleJumpButton").GetComponent<UiButton>()!.Click();
        Assert.Equal(4, tut.CurrentStep);

        // Holding D once more carries the hero on into a pit while the throw step is open.
        rt.Input.SetKey(Key.D, true);
        Assert.True(play.Runner.RunUntil(() => player.isDead, 600), "the hero runs into the pit");
        rt.Input.SetKey(Key.D, false);
        var lose = gc.UIgameplay!.LosePanel!;
        Assert.True(play.Runner.RunUntil(() => lose.ActiveSelf, 300), "the lose panel opens");
        // The throw prompt has to leave the screen when the lose panel opens, and returns only
        // after the revival.
        Assert.False(tut.step4_Shot!.ActiveSelf);
        HudScene.Find(lose, "BtnRevival").GetComponent<UiButton>()!.Click();
        Assert.True(play.Runner.RunUntil(() => !player.isDead, 400), "revived");
        play.Runner.Step();
        Assert.True(tut.step4_Shot.ActiveSelf);

        rt.Input.SetKey(Key.J, true);
        play.Runner.Step();
        rt.Input.SetKey(Key.J, false);
        play.Runner.Step();
        Assert.Equal(["1", "2", "3", "4", "finish"], tut.Steps);
        Assert.True(DataManager.instance!.saveData.showTutorial);
        // Coming back to step 4 does not report it a second time, so there are four events for
        // four steps despite the death.
        Assert.Equal(4, EventController.Sent.Count(e => e.Value.StartsWith("tutorial_", StringComparison.Ordinal)));
    }

    [Fact]
    public void PausingAndResumingDuringTheFrozenStepKeepsItFrozen()
    {
        // Escape in the script pauses and resumes, as the keyboard does in the window.
        var play = TutorialPlay("0 down D\n0.6 up D\n3.3 down L\n3.34 up L\n4.5 down Escape\n4.54 up Escape\n5 down Escape\n5.04 up Escape\n");
        var rt = play.Runtime;
        var tut = GameController.instance!.myTutorial!;
        var pausePanel = GameController.instance.UIgameplay!.PausePanel!;
        // At 0.02 s a frame, 215 frames end at 4.3 s, before the first Escape at 4.5 s. The next
        // 15 reach 4.6 s with the pause open, and 25 more reach 5.1 s, past the second Escape at 5
        // s. The script's time must therefore go on while the game clock is stopped.
        play.RunFrames(215);
        Assert.True(tut.step3_DoubleJump!.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);

        play.RunFrames(15);
        Assert.True(pausePanel.ActiveSelf);
        // The prompt makes way for the pause panel, whose resume button must work although the
        // tutorial locks other buttons.
        Assert.False(tut.step3_DoubleJump.ActiveSelf);
        Assert.True(HudScene.Find(pausePanel, "BtnResume").GetComponent<UiButton>()!.Interactable);

        play.RunFrames(25);
        Assert.False(pausePanel.ActiveSelf);
        // Resuming must not simply set the time scale back to one: the step was holding the game
        // still before the pause and goes on doing so.
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(tut.step3_DoubleJump.ActiveSelf);
        Assert.Equal(["1", "2", "3"], tut.Steps);

        // The prompt must still work after the detour, being the way out of the freeze.
        HudScene.Find(tut.step3_DoubleJump, "DoubleJumpButton").GetComponent<UiButton>()!.Click();
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.Equal(4, tut.CurrentStep);
    }

    /// <summary>
    /// One tick down and one tick up, the shortest full key stroke, so little game time passes
    /// between checks.
    /// </summary>
    private static void Press(HudScene s, Key key)
    {
        s.Runtime.Input.SetKey(key, true);
        s.Runtime.Tick(0.02f);
        s.Runtime.Input.SetKey(key, false);
        s.Runtime.Tick(0.02f);
    }
}
