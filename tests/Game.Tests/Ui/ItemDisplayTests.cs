/*
 * Tests what ItemDisplay shows: the time, level, hostage, coin, pack and bullet labels, the
 * hearts, and the progress bar with its torch, in play and on the lose panel. FormatTime and
 * Progress are static and are checked without a scene; the other tests start a HudScene, trigger a
 * display and read back texts, active flags and positions. The bar tests first call
 * SetPointProcess, because fill and torch position are worked out from the start and end points it
 * sets.
 */
using System.Numerics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class ItemDisplayTests
{
    /// <summary>
    /// Minutes are not carried into hours, so 3600 seconds read 60:00.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(65, "1:05")]
    [InlineData(600, "10:00")]
    [InlineData(3600, "60:00")]
    public void ElapsedTimeIsMinutesAndTwoDigitSeconds(int seconds, string shown)
    {
        Assert.Equal(shown, ItemDisplay.FormatTime(seconds));
    }

    [Fact]
    public void TheHudLabelsShowTimeLevelHostagesAndCoins()
    {
        var s = HudScene.Start();
        var hud = s.Hud;

        hud.DisplayCountTimePlay(65);
        hud.DisplayHostageNumber_InLevel(2, 5);
        hud.DisplayCoin(1234);
        hud.DisplayTotalHostage(31);

        Assert.Equal("1:05", s.Text(hud.CountTimePlayText));
        // Not set by a call above: it comes from the default level of HudScene.Start.
        Assert.Equal("Level 1", s.Text(hud.TextIndexLevelText));
        Assert.Equal("2/5", s.Text(hud.HostageTxtNumberInLevelText));
        Assert.Equal("1234", s.Text(hud.textCoin));
        Assert.Equal("1234", s.Text(hud.textCoin_booster));
        // The caller passes only 31; the HUD adds the "/30" and does not cap the count at it.
        Assert.Equal("31/30", s.Text(hud.HostageTotalTxtNumber));
    }

    /// <summary>
    /// Heart i is on when i is below hp, but only for 1 to 3. Values outside the range are not
    /// clamped: 4 turns all three off, just as -1 does.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(4, false, false, false)]
    [InlineData(-1, false, false, false)]
    public void HeartsFollowHealth(int hp, bool h0, bool h1, bool h2)
    {
        var s = HudScene.Start();
        s.Hud.SetDisplayHealth(hp);

        var parent = s.Hud.ParentHealthPlayer!.Transform;
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal([h0, h1, h2], new[] { parent.GetChild(0).GameObject.ActiveSelf, parent.GetChild(1).GameObject.ActiveSelf, parent.GetChild(2).GameObject.ActiveSelf });
        // Keeps the value passed in, even 4 or -1, for which no heart is lit.
        Assert.Equal(hp, s.Hud.ShownHealth);
    }

    [Fact]
    public void NoBulletsOffersTheVideoButtonInPlaceOfTheBulletPicture()
    {
        var s = HudScene.Start();
        var hud = s.Hud;

        hud.DisplayBullet(0);
        Assert.True(hud.BtnVideoBullet!.ActiveSelf);
        Assert.False(hud.bulletNoneVideo!.ActiveSelf);
        Assert.Equal("0", s.Text(hud.textBullet));
        // Both labels are written in both states, though only one of the two objects is active.
        Assert.Equal("0", s.Text(hud.textBulletVideo));

        hud.DisplayBullet(7);
        Assert.False(hud.BtnVideoBullet.ActiveSelf);
        Assert.True(hud.bulletNoneVideo.ActiveSelf);
        Assert.Equal("7", s.Text(hud.textBullet));
        Assert.Equal("7", s.Text(hud.textBulletVideo));
    }

    [Fact]
    public void AllItemsShowTheSaveRecordOnHudBoosterAndWinPanel()
    {
        var s = HudScene.Start();
        // Four different values, so a label wired to the wrong item would fail.
        s.Save.HpPack = 4;
        s.Save.BulletPack = 5;
        s.Save.ShieldPack = 6;
        s.Save.Coin = 77;

        s.Hud.DisplayAllItem();

        var hud = s.Hud;
        Assert.Equal(["4", "4", "4"], new[] { s.Text(hud.textHpPack), s.Text(hud.textHpPack_booster), s.Text(hud.textHpPack_booster_Win) });
        Assert.Equal(["5", "5", "5"], new[] { s.Text(hud.textBulletPack), s.Text(hud.textBulletPack_booster), s.Text(hud.textBulletPack__Win) });
        Assert.Equal(["6", "6", "6"], new[] { s.Text(hud.textShieldPack), s.Text(hud.textShieldPack_booster), s.Text(hud.textShieldPack__Win) });
        Assert.Equal("77", s.Text(hud.textCoin));
    }

    [Fact]
    public void TheStarterGiftIsShownWhenPlayBegins()
    {
        var s = HudScene.Start();

        // The test sets no packs and redraws nothing: starting the scene must both grant the 2 and
        // show them.
        Assert.Equal(2, s.Save.HpPack);
        Assert.Equal("2", s.Text(s.Hud.textHpPack_booster));
        Assert.Equal("2", s.Text(s.Hud.textShieldPack));
    }

    /// <summary>
    /// With a track from 0 to 8, x = 2 gives 2 / 8 = 0.25. For x = 0.5 the result 0.0625 is a tie
    /// at three decimals and goes to the even 0.062, not 0.063.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 0.062f)]
    [InlineData(8f, 1f)]
    [InlineData(30f, 1f)]
    public void ProgressIsClampedAndRoundedToThreeDecimalsTiesToEven(float x, float fill)
    {
        Assert.Equal(fill, ItemDisplay.Progress(x, 0f, 8f, 8f), 5);
    }

    [Fact]
    public void ALevelWithoutLengthShowsAnEmptyBar()
    {
        // Start and end coincide and the length is 0, so a plain division would be 0 / 0; the
        // result must be 0, not NaN.
        Assert.Equal(0f, ItemDisplay.Progress(3f, 3f, 3f, 0f));
    }

    /// <summary>
    /// The torch is placed from the bar's centre at (fill - 0.5) times the width: fill 0.25 gives
    /// -0.25 of it, and the ends give -0.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, -0.5f)]
    [InlineData(50f, 1f, 0.5f)]
    [InlineData(2.5f, 0.25f, -0.25f)]
    public void TheTorchSlidesAcrossTheBarWidth(float playerX, float fill, float torchOfWidth)
    {
        var s = HudScene.Start();
        var hud = s.Hud;
        // The end lies 3 higher, yet x = 2.5 must still give 2.5 / 10 = 0.25, so only the
        // horizontal distance counts.
        hud.SetPointProcess(new Vector2(0f, 0f), new Vector2(10f, 3f));
        float y = hud.torch!.AnchoredPosition.Y;

        hud.DisplayProgressAt(playerX);

        float w = hud.Bar!.SizeDelta.X;
        Assert.Equal(fill, hud.ImgProcess!.FillAmount, 5);
        Assert.Equal(fill, hud.ImgProcessInLose!.FillAmount, 5);
        Assert.Equal(torchOfWidth * w, hud.torch.AnchoredPosition.X, 3);
        Assert.Equal(y, hud.torch.AnchoredPosition.Y);
    }

    [Fact]
    public void TheLosePanelBarCopiesTheProgressOnANarrowerTrack()
    {
        var s = HudScene.Start();
        var hud = s.Hud;
        hud.SetPointProcess(new Vector2(0f, 0f), new Vector2(10f, 0f));
        hud.DisplayProgressAt(7.5f);
        // DisplayProgressAt fills this bar as well, so it is emptied to prove that the next call
        // writes it.
        hud.ImgProcessInLose!.FillAmount = 0f;

        hud.DisplayProccesInLose();

        // The lose track is 12 narrower than its bar. At 0.75 the torch stands a quarter of that
        // track right of the centre.
        float w = hud.BarInLose!.SizeDelta.X - 12f;
        Assert.Equal(0.75f, hud.ImgProcessInLose.FillAmount, 5);
        Assert.Equal(w * 0.75f - 0.5f * w, hud.torchInLose!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheBarFollowsThePlayerDuringPlayAndStopsAtTheLose()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        var hud = s.Hud;
        // Puts the player in the middle of a track 8 long, 4 / 8 = 0.5; the range below leaves
        // room for movement during the frames.
        hud.SetPointProcess(s.Player.Transform.Position2D - new Vector2(4f, 0f), s.Player.Transform.Position2D + new Vector2(4f, 0f));
        s.Run(0.1f);
        Assert.InRange(hud.ShownProgress, 0.45f, 0.55f);

        s.Controller.ShowLose(true, true);
        Assert.False(hud.ProcessingImgLevel);

        // Were the bar still following, the player now stands at its start.
        hud.startPoint = s.Player.Transform.Position2D;
        s.Run(0.1f);

        Assert.InRange(hud.ShownProgress, 0.45f, 0.55f);
        // Drawn once for the lose, not again in the frames run since.
        Assert.Equal(1, hud.LoseProgressShown);
    }

    [Fact]
    public void AFreedHostagePopsTheCounter()
    {
        var s = HudScene.Start();

        s.Hud.OnPlayAnimHostagePop();

        // No frame runs after the call, so the state must change at once.
        Assert.Equal("Pop", s.Hud.animatorHostage!.CurrentState);
        Assert.Equal(1, s.Hud.HostagePops);
    }
}
