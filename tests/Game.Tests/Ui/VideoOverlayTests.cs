/*
 * Drives the rewarded-video flow end to end against a simulated ad service: a button starts a
 * video, the overlay takes over input and freezes play, and the outcome decides coins, time scale
 * and analytics. Scene builds a level with 100 coins and a three-second clip, while the shop test
 * builds its own home scene. Time moves only through Run or Tick, so each assertion depends on the
 * seconds simulated before it. The ad controller, overlay and event log are reached through static
 * members, so a scene must be started before they are used.
 */
using RescueRunner.Engine.Input;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

/// <summary>
/// xUnit never runs tests of one collection in parallel, which matters here because the tests share
/// static state.
/// </summary>
[Collection(SessionCollection.Name)]
public class VideoOverlayTests
{
    /// <summary>
    /// Looked up on every use, so it follows the current controller; the cast throws if another
    /// kind of service is installed.
    /// </summary>
    private static SimulatedVideoService Video => (SimulatedVideoService)AdsController.instance!.Service;

    private static VideoOverlay Overlay => VideoOverlay.instance!;

    /// <summary>The level scene with a video loaded; play started unless <paramref name="behindBooster"/>.</summary>
    private static HudScene Scene(bool behindBooster, VideoOutcome outcome = VideoOutcome.Rewarded)
    {
        var s = HudScene.Start(save: r => r.Coin = 100);
        Video.Outcome = outcome;
        Video.PlaySeconds = 3f;
        if (!behindBooster)
        {
            s.Click.PlayFromPrePopUp();
        }

        // Without the click above, the booster panel stays open and time scale stays 0, which is
        // the state the behindBooster cases start from.
        s.Run(0.4f);
        return s;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void AWatchedVideoShowsTheClipWithItsCountdownThenPaysAndPutsTimeBack(bool behindBooster, float scaleAfter)
    {
        var s = Scene(behindBooster);
        // Taken before the video opens, because the overlay replaces the current event system and
        // the last assertion needs the earlier one.
        var panels = UiEventSystem.Current(s.Runtime);

        s.Click.WhatVideo();
        s.Run(0.04f);
        Assert.True(Overlay.IsPlaying);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.Same(Overlay.events, UiEventSystem.Current(s.Runtime));
        Assert.False(panels!.Enabled);
        Assert.Equal("Reward in 3", Overlay.txtCountdown!.Text);
        // The clip advances although time scale is 0. About 1.24 of 3 seconds have now passed, so
        // 1.76 remain, shown as 2, and the bar stands near 0.41.
        s.Run(1.2f);
        Assert.Equal("Reward in 2", Overlay.txtCountdown.Text);
        Assert.InRange(Overlay.progressFill!.FillAmount, 0.38f, 0.45f);

        s.Run(2f + AdsController.CompletionDelay);

        Assert.False(Overlay.IsPlaying);
        // The starting 100 coins plus a reward of 500.
        Assert.Equal(600, s.Save.Coin);
        Assert.Equal(scaleAfter, s.Runtime.Time.TimeScale);
        Assert.Equal(behindBooster, s.Panels.BoosterPanel!.ActiveSelf);
        Assert.Same(panels, UiEventSystem.Current(s.Runtime));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void ClosingTheVideoEarlyGivesNothingAndResumesPlay(string how)
    {
        var s = Scene(behindBooster: false);
        int watched = DataParam.countShowVideo;
        s.Click.WhatVideo();
        s.Run(1f);

        if (how == "button")
        {
            Overlay.btnClose!.Click();
        }
        else
        {
            // The window's Escape is both the key and the cancel button.
            s.Runtime.Input.SetKey(Key.Escape, true);
            s.Runtime.Input.SetButton(UiEventSystem.CancelButton, true);
            s.Run(0.02f);
            s.Runtime.Input.SetKey(Key.Escape, false);
            s.Runtime.Input.SetButton(UiEventSystem.CancelButton, false);
        }

        s.Run(0.04f);
        Assert.False(Overlay.IsPlaying);
        // Closing hides the overlay at once, but play stays frozen until the completion delay has
        // run.
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        s.Run(AdsController.CompletionDelay + 0.02f);

        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(100, s.Save.Coin);
        Assert.Equal(watched, DataParam.countShowVideo);

        // Escape over the video closed only the video, not the level behind it.
        Assert.False(s.Panels.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void EscapeOverAVideoFromTheShopClosesOnlyTheVideo()
    {
        var rig = Shell.ShellRig.At(Game.Session.GameplayScene.HomeIndex);
        Video.PlaySeconds = 3f;
        rig.Runtime.Tick(0.4f);
        var shop = rig.Runtime.FindObjectOfType<Shop>()!;
        shop.Open(skins: true);
        shop.SelectAvatar("Knight");
        shop.WatchVideo();
        rig.Runtime.Tick(0.5f);
        Assert.True(Overlay.IsPlaying);

        rig.Runtime.Input.SetButton(UiEventSystem.CancelButton, true);
        rig.Runtime.Tick(0.02f);
        rig.Runtime.Input.SetButton(UiEventSystem.CancelButton, false);
        // Ten short ticks give a late reaction to the released button time to show before the shop
        // is checked.
        for (int i = 0; i < 10; i++)
        {
            rig.Runtime.Tick(0.02f);
        }

        Assert.False(Overlay.IsPlaying);
        Assert.True(shop.IsOpen);
        Assert.DoesNotContain("Knight", rig.Save.purchased_skins);
        Assert.True(UiEventSystem.Current(rig.Runtime)!.GameObject.Name == "HomeCanvas");
    }

    [Theory]
    [InlineData(VideoOutcome.Unavailable)]
    [InlineData(VideoOutcome.FailToDisplay)]
    public void AVideoButtonWithNoVideoSaysSoAndLeavesPlayRunning(VideoOutcome outcome)
    {
        var s = Scene(behindBooster: false, outcome);

        s.Button(s.Hud.GameObject, "BtnVideoBullet").Click();
        s.Click.WhatVideo();
        s.Run(0.04f);

        Assert.True(Overlay.IsNoticeShown);
        Assert.False(Overlay.IsPlaying);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(100, s.Save.Coin);
        // The notice was already up for 0.04 seconds, so this run takes it past its full display
        // time.
        s.Run(VideoOverlay.NoticeSeconds);
        Assert.False(Overlay.IsNoticeShown);
    }

    [Fact]
    public void EveryImpressionReachesTheAnalyticsStreamWithItsSixParameters()
    {
        var s = Scene(behindBooster: false, VideoOutcome.ClosedEarly);
        s.Click.WhatVideo();
        s.Run(3.5f);

        string expected = "ad_platform=" + Video.PlatformName + ";ad_source=" + SimulatedVideoService.NetworkName
            + ";ad_unit_name=" + AdsController.instance!.videoId + ";ad_format=REWARDED;value=0.012;currency=USD";
        var names = new List<string>();
        foreach (var e in EventController.Sent)
        {
            // The prefix matches both event names and skips unrelated events; the final comparison
            // then fixes their number and order.
            if (e.Name.StartsWith("ad_impression", StringComparison.Ordinal))
            {
                Assert.Equal(("params", expected), (e.Parameter, e.Value));
                names.Add(e.Name);
            }
        }

        // Paid at the show, so an unrewarded close still counts its impression.
        Assert.Equal(["ad_impression", "ad_impression_abi"], names);
    }
}
