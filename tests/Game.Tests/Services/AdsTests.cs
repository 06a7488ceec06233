/*
 * Tests rewarded videos from the request to the reward, on a simulated video service whose outcome
 * and timings are set by the test. A successful ShowVideo freezes game time and mutes sound; when
 * the video closes the sound returns, and after a short real-time delay the reward runs and time
 * resumes. Results are read from the reward count, the static list of sent events and the
 * controller's report lists. Two tests use a full session instead of the small rig, to cover the
 * settings file, scene changes and revival after death.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.UiTests;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.ServiceTests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the rig
/// resets and reads static session state.
/// </summary>
[Collection(SessionCollection.Name)]
public class AdsTests
{
    private const float Frame = 0.02f;

    /// <summary>Managers with the ads controller on a simulated service set up by the test, started and with one video loaded (unless unavailable).</summary>
    private sealed class AdsRig
    {
        public AdsRig(VideoOutcome outcome)
        {
            // Statics outlive a test, so they are reset before any manager is created; otherwise
            // counts and sent events from an earlier test would show up here.
            GameSession.ResetStatics();
            DataManager.Store = null;
            Runtime = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
            var managers = new GameObject("Managers");
            managers.AddComponent<DataManager>();
            managers.AddComponent<SoundController>();
            Ads = managers.AddComponent<AdsController>();
            // The service and its timings are set before the object joins the scene, so start-up
            // already uses them and its first load takes 0.1 s.
            Ads.Service = Video;
            Video.Outcome = outcome;
            Video.LoadSeconds = 0.1f;
            Video.PlaySeconds = 0.5f;
            Runtime.AddToScene(managers);
            Runtime.FlushStarts();
            // Twice the load time, so a video is ready when the constructor returns, unless the
            // outcome is Unavailable.
            Run(0.2f);
        }

        public GameRuntime Runtime { get; }

        public AdsController Ads { get; }

        public SimulatedVideoService Video { get; } = new();

        public int Rewards { get; private set; }

        public void Reward() => Rewards++;

        /// <summary>
        /// Ticks whole frames. The small margin keeps rounding in the summed time from adding one
        /// more: 0.54 s gives 27 frames and 0.1 s gives 5.
        /// </summary>
        public void Run(float seconds)
        {
            for (float t = 0f; t < seconds - 1e-4f; t += Frame)
            {
                Runtime.Tick(Frame);
            }
        }

        /// <summary>
        /// Looks at name and value both, because attribution events and milestones carry only a
        /// name while other events are told apart by their value.
        /// </summary>
        public bool Sent(string value)
        {
            foreach (var e in EventController.Sent)
            {
                if (e.Name == value || e.Value == value)
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Fact]
    public void StartUpHandsTheServiceTheKeyAndUserAndHooksTheRewardButtons()
    {
        var rig = new AdsRig(VideoOutcome.Rewarded);

        Assert.Same(rig.Ads, AdsController.instance);
        Assert.Equal((rig.Ads.appId, AdsController.UserId), (rig.Video.SdkKey, rig.Video.UserId));
        Assert.Equal(rig.Ads.videoIdAndroid, rig.Ads.videoId);
        Assert.True(rig.Video.IsRewardedReady(rig.Ads.videoId));
        Assert.NotNull(EventClick.ShowVideo);
    }

    [Fact]
    public void TheSessionTakesTheKeysFromTheSettingsFileAndKeepsTheControllerAcrossScenes()
    {
        var dir = Directory.CreateTempSubdirectory("ads-settings-");
        try
        {
            var store = new SettingsStore(dir.FullName);
            store.SetString(GameSession.AdsAppIdKey, "key-from-file");
            store.SetString(GameSession.AdsVideoIdKey, "unit-from-file");
            var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));

            GameSession.Start(rt, store, level: 1);
            rt.Tick(0.02f);
            var ads = AdsController.instance!;
            var video = (SimulatedVideoService)ads.Service;
            Assert.Equal(("key-from-file", "unit-from-file"), (video.SdkKey, ads.videoId));

            // The scene change must leave the same controller alive and its reward hook in place.
            rt.Scenes.LoadImmediately(GameplayScene.Index);
            rt.Tick(0.02f);
            Assert.Same(ads, AdsController.instance);
            Assert.False(ads.IsDestroyed);
            Assert.NotNull(EventClick.ShowVideo);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void AWatchedVideoPausesMutesThenRewardsAfterATenthOfARealSecond()
    {
        var rig = new AdsRig(VideoOutcome.Rewarded);
        var sound = SoundController.instance!;

        Assert.True(rig.Ads.ShowVideo(rig.Reward, EventClick.VideoCoin));
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.True(sound.music!.Mute);
        Assert.True(sound.sound!.Mute);

        // Plays 0.5 s; closes; the reward waits 0.1 s of real time while time stays frozen.
        rig.Run(0.54f);
        Assert.Equal(0, rig.Rewards);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        // Sound comes back when the video closes, before the reward, while the time scale is still
        // 0. So far 0.04 s of the 0.1 s wait has passed.
        Assert.False(sound.music.Mute);

        rig.Run(0.1f);
        Assert.Equal(1, rig.Rewards);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(1, DataParam.countShowVideo);
        Assert.True(rig.Sent(EventController.ShowVideoTallyName));
        Assert.True(rig.Sent("video_showed_VideoCoin"));
        // The stored callback is cleared once it has run.
        Assert.Null(rig.Ads.acreward);

        // The next video was asked for and loads.
        rig.Run(0.2f);
        Assert.True(rig.Video.IsRewardedReady(rig.Ads.videoId));
    }

    [Theory]
    [InlineData(VideoOutcome.Unavailable)]
    [InlineData(VideoOutcome.FailToDisplay)]
    [InlineData(VideoOutcome.ClosedEarly)]
    public void AVideoNotWatchedToItsRewardGrantsAndCountsNothing(VideoOutcome outcome)
    {
        var rig = new AdsRig(outcome);
        // Taken after the rig's own first load, so the difference below is the request made by the
        // failed show.
        int loads = rig.Video.LoadRequests;

        bool started = rig.Ads.ShowVideo(rig.Reward, EventClick.VideoBuyBullet);
        // Of these three outcomes only the video closed early really starts; the other two make
        // ShowVideo return false.
        Assert.Equal(outcome == VideoOutcome.ClosedEarly, started);
        if (outcome == VideoOutcome.Unavailable)
        {
            // No pause and a fresh load request.
            Assert.Equal(1f, rig.Runtime.Time.TimeScale);
            Assert.Equal(loads + 1, rig.Video.LoadRequests);
        }

        rig.Run(1f);

        Assert.Equal(0, rig.Rewards);
        Assert.Equal(0, DataParam.countShowVideo);
        // Time must run again here too, including after the early close, which had paused it.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.Sent("video_showed_BuyBullet"));
        Assert.False(SoundController.instance!.music!.Mute);
    }

    [Fact]
    public void EachPaidImpressionIsReportedTwiceToAnalyticsAndOnceToAttribution()
    {
        var rig = new AdsRig(VideoOutcome.Rewarded);

        rig.Ads.ShowVideo(rig.Reward, "ItemAds");

        // Read without running a frame: the impression is reported as the video starts, not when
        // it is finished or rewarded.
        var reports = rig.Ads.ImpressionReports;
        Assert.Equal(["ad_impression", "ad_impression_abi"], [reports[0].EventName, reports[1].EventName]);
        Assert.Equal(
            new AdImpressionReport("ad_impression", rig.Video.PlatformName, SimulatedVideoService.NetworkName, rig.Ads.videoId, "REWARDED", SimulatedVideoService.ImpressionRevenue, "USD"),
            reports[0]);
        var record = Assert.Single(rig.Ads.RevenueRecords);
        Assert.Equal((rig.Video.AttributionSource, SimulatedVideoService.ImpressionRevenue, "USD", rig.Ads.videoId), (record.Source, record.Revenue, record.Currency, record.AdUnit));
    }

    [Fact]
    public void ALongRunKeepsOnlyTheLatestReportsButCountsThemAll()
    {
        var rig = new AdsRig(VideoOutcome.Rewarded);
        rig.Video.PlaySeconds = 0.02f;
        int videos = AdsController.RecentReportsKept + 5;
        for (int i = 0; i < videos; i++)
        {
            Assert.True(rig.Ads.ShowVideo(rig.Reward, "ItemAds"), "video " + i);
            // Playing takes 0.02 s, the reward wait 0.1 s and the next load 0.1 s, so 0.3 s leaves
            // a new video ready for the next pass.
            rig.Run(0.3f);
        }

        Assert.Equal(videos, rig.Rewards);
        Assert.Equal(AdsController.RecentReportsKept, rig.Ads.ImpressionReports.Count);
        // Each video adds two impression reports and one revenue record. Total goes on counting
        // past the cap, while Count stops at RecentReportsKept.
        Assert.Equal(2 * videos, rig.Ads.ImpressionReports.Total);
        Assert.Equal(AdsController.RecentReportsKept, rig.Ads.RevenueRecords.Count);
        Assert.Equal(videos, rig.Ads.RevenueRecords.Total);
        // The newest report is last in the list, and the second report of each video is the one
        // with the longer name.
        Assert.Equal("ad_impression_abi", rig.Ads.ImpressionReports[^1].EventName);
    }

    [Fact]
    public void SkipVideosReportTheLevelAndTheFifthWatchedVideoIsAMilestone()
    {
        var rig = new AdsRig(VideoOutcome.Rewarded);
        DataParam.levelHintOrSkip = 7;

        for (int i = 0; i < 5; i++)
        {
            Assert.True(rig.Ads.ShowVideo(rig.Reward, i == 0 ? "VideoSkipLevel_skip" : "hint"));
            // A request made while a video is showing is refused, and its callback is not added:
            // five passes give five rewards.
            Assert.False(rig.Ads.ShowVideo(rig.Reward, "second while showing"));
            // Covers 0.5 s of play, the 0.1 s wait and the 0.1 s load of the next video.
            rig.Run(0.9f);
        }

        Assert.Equal(5, rig.Rewards);
        Assert.Equal(5, DataParam.countShowVideo);
        // Level 7 is padded to three digits. The first pass reports a skip and the later ones a
        // hint, according to the label given to ShowVideo.
        Assert.True(rig.Sent("skip_level_007"));
        Assert.True(rig.Sent("hint_level_007"));
        Assert.True(rig.Sent("ab_video_show_5"));
    }

    [Fact]
    public void DeathThenReviveWatchesAVideoAndBringsThePlayerBackWithFullHealth()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Run(0.5f);
        var player = s.Player;

        // SetHealth takes a change, not a new value, so the negated current health brings it to
        // zero.
        player.SetHealth(-player.myHealth);
        Assert.True(player.isDead);
        s.Run(4f);
        Assert.True(s.Panels.LosePanel!.ActiveSelf);

        s.Button(s.Panels.LosePanel, "BtnRevival").Click();
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        // The lose panel stays up while the video plays and closes only with the revival.
        Assert.True(s.Panels.LosePanel.ActiveSelf);

        var video = (SimulatedVideoService)AdsController.instance!.Service;
        // The play time is read from the session's own service, then the reward delay and 0.1 s to
        // spare are added.
        s.Run(video.PlaySeconds + AdsController.CompletionDelay + 0.1f);

        Assert.Equal(PlayerController.RevivalHealth, player.myHealth);
        Assert.False(s.Panels.LosePanel.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(1, DataParam.countShowVideo);
        Assert.Contains(EventController.Sent, e => e.Value == "video_showed_" + EventClick.VideoContinue);
    }
}
