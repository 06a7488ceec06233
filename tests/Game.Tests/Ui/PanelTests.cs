/*
 * Plays through the in-game panels: booster, pause, win, lose and the item boards, plus the
 * background and the touch buttons. Each test starts a HudScene, which opens frozen behind the
 * booster panel, so tests that need running play first press BtnPlay or call PlayFromPrePopUp.
 * Panels are then driven by button clicks, by controller calls or by raw input, and checked
 * through their active state, the time scale and the level clock. Raw input takes effect only when
 * frames run, while clicks on panel buttons are mostly checked at once.
 */
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class PanelTests
{
    [Fact]
    public void TheSceneStartsFrozenBehindTheBoosterPanelUntilPlayIsPressed()
    {
        var s = HudScene.Start();
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.True(s.Panels.BoosterPanel!.ActiveSelf);
        // Half a second of frames at time scale 0 must leave the level clock at exactly 0, not
        // merely close to it.
        s.Run(0.5f);
        Assert.Equal(0f, s.Controller.CurrentLevel!.timeCounter);

        s.Button(s.Panels.BoosterPanel, "BtnPlay").Click();
        s.Run(0.5f);

        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.False(s.Panels.BoosterPanel.ActiveSelf);
        Assert.True(s.Controller.CurrentLevel.timeCounter > 0.3f);
    }

    [Fact]
    public void AWonLevelsClockStopsSoWaitingOnTheWinPanelNeverLosesIt()
    {
        var s = HudScene.Start(2);
        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        s.Run(0.5f);
        var level = s.Controller.CurrentLevel!;
        // With 1 s left on the clock, the 3 s wait below would end in a time-out if the clock kept
        // running after the win.
        level.timeCounter = level.timePlay - 1f;
        s.Controller.ShowWin();
        float atWin = level.timeCounter;
        s.Run(3f);

        Assert.Equal(atWin, level.timeCounter);
        Assert.False(level.isLose);
        Assert.False(s.Panels.LosePanel!.ActiveSelf);
        Assert.True(s.Panels.WinPanel!.ActiveSelf);
    }

    [Fact]
    public void PauseFreezesAndResumeGoesOnFromTheButtonsAndThePauseKey()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        var hudRoot = s.Hud.GameObject;

        s.Button(hudRoot, "BtnPause").Click();
        Assert.True(s.Panels.PausePanel!.ActiveSelf);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);

        s.Button(s.Panels.PausePanel, "BtnResume").Click();
        Assert.False(s.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);

        s.Runtime.Input.SetButton(EventClick.PauseButton, true);
        s.Runtime.Tick(0.02f);
        Assert.True(s.Panels.PausePanel.ActiveSelf);
        // The release gets a frame of its own, so that the next press counts as a new one and
        // resumes the game.
        s.Runtime.Input.SetButton(EventClick.PauseButton, false);
        s.Runtime.Tick(0.02f);
        s.Runtime.Input.SetButton(EventClick.PauseButton, true);
        s.Runtime.Tick(0.02f);
        Assert.False(s.Panels.PausePanel.ActiveSelf);
    }

    [Fact]
    public void ThePauseKeyIsIgnoredWhileTheBoosterPanelIsUp()
    {
        var s = HudScene.Start();

        s.Runtime.Input.SetButton(EventClick.PauseButton, true);
        s.Runtime.Tick(0.02f);

        Assert.False(s.Panels.PausePanel!.ActiveSelf);
    }

    /// <summary>
    /// Each pair of times brackets the delay: the panel is still hidden at the first and up by the
    /// second. An ordinary loss shows it between 3.6 and 3.8 s, a time-out between 0.6 and 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(false, 3.6f, 3.8f)]
    [InlineData(true, 0.6f, 0.8f)]
    public void TheLosePanelShowsAfterItsDelay(bool timeOut, float before, float after)
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();

        s.Controller.ShowLose(true, timeOut);
        s.Run(before);
        Assert.False(s.Panels.LosePanel!.ActiveSelf);
        s.Run(after - before);

        Assert.True(s.Panels.LosePanel.ActiveSelf);
        // Only the end of the event name is compared, because what comes before it is not part of
        // this check.
        Assert.Contains(Services.EventController.Sent, e => e.Name.EndsWith("_lose_level_event", StringComparison.Ordinal));
    }

    [Fact]
    public void HidingTheLosePanelStopsItsSequence()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Controller.ShowLose(true, true);
        // Long enough for the panel of a time-out to be up, so the call below hides a panel that
        // is really showing.
        s.Run(0.8f);

        s.Panels.ShowLose(false, false);

        Assert.False(s.Panels.LosePanel!.ActiveSelf);
        Assert.False(s.Panels.LoseShown);
    }

    /// <summary>
    /// The limit is inclusive: 29 shows the hostage icon, 30 the chest. The text is not capped, so
    /// 45 hostages read "45/30".
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(45, true)]
    public void TheWinPanelOffersTheChestFromThirtyHostages(int hostages, bool chest)
    {
        var s = HudScene.Start();
        s.Save.Hostage = hostages;

        s.Controller.ShowWin();

        Assert.True(s.Panels.WinPanel!.ActiveSelf);
        Assert.Equal(chest, s.Hud.BtnRewardChest!.ActiveSelf);
        Assert.Equal(!chest, s.Hud.IconHostage!.ActiveSelf);
        Assert.Equal(hostages + "/30", s.Text(s.Hud.HostageTotalTxtNumber));
    }

    [Fact]
    public void AThemeWithoutABackgroundKeepsThePreviousPicture()
    {
        var s = HudScene.Start();
        var sprite = s.Panels.spriteBackground!;
        Assert.Equal("backgrounds/jungle_far", sprite.Sprite);
        // Removing the entry makes the lookup for Ice find nothing. The later switch to Cave shows
        // that a miss does not block the next change.
        s.Panels.backgrounds.RemoveAll(b => b.typeMap == TypeMap.Ice);

        s.Panels.SetBackground(TypeMap.Ice);
        Assert.Equal("backgrounds/jungle_far", sprite.Sprite);
        s.Panels.SetBackground(TypeMap.Cave);
        Assert.Equal("backgrounds/cave_far", sprite.Sprite);
    }

    [Fact]
    public void TheFourTouchControlsAreOnTheHud()
    {
        var s = HudScene.Start();

        foreach (var name in new[] { GameController.ButtonMoveLeft, GameController.ButtonMoveRight, GameController.ButtonJump, GameController.ButtonThrow })
        {
            // The object and its OnScreenButton must both carry the button name the controller
            // uses; the object is found by it and the component is compared with it.
            Assert.Equal(name, HudScene.Find(s.Hud.GameObject, name).GetComponent<OnScreenButton>()!.Name);
        }
    }

    [Fact]
    public void TheBoardsOpenFromTheBoosterAndCloseBackToIt()
    {
        var s = HudScene.Start();
        var booster = s.Panels.GetComponent<BoosterUI>()!;

        s.Button(booster.MainBooster!, "BtnHpBoard").Click();
        // ActiveInHierarchy also requires every parent to be active, so a board switched on inside
        // a hidden panel would fail here.
        Assert.True(booster.Hp_Board!.ActiveInHierarchy);
        Assert.False(booster.MainBooster!.ActiveSelf);

        s.Button(booster.Hp_Board!, "BtnClose").Click();
        Assert.False(booster.Hp_Board.ActiveSelf);
        Assert.True(booster.MainBooster.ActiveSelf);
    }

    [Fact]
    public void AfterAWinTheBoardsCloseBackToTheWinPanel()
    {
        var s = HudScene.Start();
        var booster = s.Panels.GetComponent<BoosterUI>()!;
        s.Click.PlayFromPrePopUp();
        s.Controller.ShowWin();

        s.Button(s.Panels.WinPanel!, "BtnShieldBoard").Click();
        Assert.True(booster.Shield_Board!.ActiveInHierarchy);
        Assert.False(s.Panels.WinPanel!.ActiveSelf);

        // After a win the same close action leads back to the win panel, and the booster's item
        // panel must stay hidden.
        booster.BtnCloseShield();
        Assert.True(s.Panels.WinPanel.ActiveSelf);
        Assert.False(booster.BoosterItemPanel!.ActiveSelf);
        Assert.False(booster.Shield_Board.ActiveSelf);
    }

    [Fact]
    public void TheWinPanelsNextButtonReloadsTheSceneWithTimeRunning()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Controller.ShowWin();
        // Read after ShowWin, so it is the level the save holds once the win is recorded, and the
        // reload must leave it unchanged.
        int next = s.Save.currentLevel;
        var first = s.Controller;

        s.Button(s.Panels.WinPanel!, "BtnNext").Click();

        // Through the loading screen: its bar fills first, then the scene is rebuilt.
        s.Run(0.2f);
        // At 0.2 s the loading bar is still filling and the old controller is in place; by 0.8 s
        // in total a new one has replaced it.
        Assert.Same(first, GameController.instance);
        s.Run(0.6f);

        Assert.NotSame(first, GameController.instance);
        Assert.Equal(next, s.Save.currentLevel);
        // With no current level the text compared is empty, so the test fails on the assertion
        // instead of on a null reference.
        Assert.Equal("Level " + next, GameController.instance!.CurrentLevel is null ? "" : ItemDisplay.instance!.TextIndexLevel);
    }

    [Fact]
    public void APointerTapOnThePauseButtonPausesOnlyOnceTheBoosterPanelIsGone()
    {
        var s = HudScene.Start();
        // The centre of the pause button in a view 1280 wide: x is 1280 - 58 = 1222.
        var pause = new System.Numerics.Vector2(1280f - 58f, 50f);

        Tap(s, pause);
        Assert.False(s.Panels.PausePanel!.ActiveSelf);

        s.Click.PlayFromPrePopUp();
        Tap(s, pause);
        Assert.True(s.Panels.PausePanel.ActiveSelf);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void PressesReleasedOrRepeatedWithinOneFrameStillClickAndJump()
    {
        var s = HudScene.Start();
        var play = s.Button(s.Panels.BoosterPanel!, "BtnPlay");
        var input = s.Runtime.Input;
        input.SetPointer(play.GetComponent<UiRect>()!.Rect.Center);
        // Both changes arrive before any frame runs, so the button is already up when the frame
        // looks at it. The click works only if the press itself is remembered.
        input.SetPointerButton(0, true);
        input.SetPointerButton(0, false);
        s.Run(0.04f);
        Assert.False(s.Panels.BoosterPanel!.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);

        // Jump held over a frame, then let go and pressed again before the next: two jumps.
        s.Run(0.5f);
        int jumps = 0;
        s.Player.CommandObserved += c => jumps += c == "Jump_" ? 1 : 0;
        input.SetButton(GameController.ButtonJump, true, 1);
        s.Runtime.Tick(0.02f);
        // The button is down at the frame before and the frame after, so comparing held states
        // alone would count one jump instead of two.
        input.SetButton(GameController.ButtonJump, false, 1);
        input.SetButton(GameController.ButtonJump, true, 1);
        s.Runtime.Tick(0.02f);
        input.SetButton(GameController.ButtonJump, false, 1);
        s.Runtime.Tick(0.02f);
        Assert.Equal(2, jumps);
    }

    /// <summary>
    /// Runs exactly one frame with the pointer down and one with it up, at a fixed position instead
    /// of on a given widget, so whatever lies on top there receives the tap.
    /// </summary>
    private static void Tap(HudScene s, System.Numerics.Vector2 at)
    {
        s.Runtime.Input.SetPointer(at);
        s.Runtime.Input.SetPointerButton(0, true);
        s.Runtime.Tick(0.02f);
        s.Runtime.Input.SetPointerButton(0, false);
        s.Runtime.Tick(0.02f);
    }
}
