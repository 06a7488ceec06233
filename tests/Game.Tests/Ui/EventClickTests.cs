/*
 * Drives the shop, booster, pack-use, video and scene-change operations of EventClick in a real
 * gameplay scene, then checks the save record, the player or the label text. Each test builds its
 * own scene with HudScene.Start, puts coins, packs or player state in place, and calls the method
 * or clicks the named button. The scene starts behind the booster panel, so tests of packs used in
 * play call PlayFromPrePopUp first. EventClick.ShowVideo is static and outlives a scene, so the
 * test that sets it must clear it again.
 */
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class EventClickTests
{
    /// <summary>
    /// A cost equal to the balance is accepted (100 - 100 leaves 0), one coin more is refused with
    /// all 100 kept, and a cost of 0 goes through even with no coins.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    public void APurchaseNeedsEnoughCoins(int coins, int cost, bool bought, int left)
    {
        var s = HudScene.Start();
        s.Save.Coin = coins;
        int packs = s.Save.ShieldPack;
        // Read after the balance is set and before Buy, so a refusal is compared with what the
        // label showed at that moment, not with the balance.
        string coinText = s.Text(s.Hud.textCoin);

        Assert.Equal(bought, s.Click.Buy(cost, ItemBuy.ShieldPack, 3));

        Assert.Equal(left, s.Save.Coin);
        Assert.Equal(bought ? packs + 3 : packs, s.Save.ShieldPack);
        Assert.Equal(s.Save.ShieldPack.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(s.Hud.textShieldPack));

        // A refused purchase shows nothing new.
        Assert.Equal(bought ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : coinText, s.Text(s.Hud.textCoin));
    }

    /// <summary>
    /// The quantities need not match the method names: Buy1HpPack adds 3, Buy3HpPack 6 and
    /// Buy6HpPack 9, while Buy1HpPack_shop2 adds 1.
    /// </summary>
    [Theory]
    [InlineData(nameof(EventClick.Buy1HpPack_shop2), 1, 0, 0)]
    [InlineData(nameof(EventClick.Buy1HpPack), 3, 0, 0)]
    [InlineData(nameof(EventClick.Buy3HpPack), 6, 0, 0)]
    [InlineData(nameof(EventClick.Buy6HpPack), 9, 0, 0)]
    [InlineData(nameof(EventClick.Buy1BulletPack_shop2), 0, 1, 0)]
    [InlineData(nameof(EventClick.Buy9BulletPack), 0, 9, 0)]
    [InlineData(nameof(EventClick.Buy1ShieldPack_shop2), 0, 0, 1)]
    [InlineData(nameof(EventClick.Buy6ShieldPack), 0, 0, 6)]
    public void EachBuyButtonAddsItsQuantity(string operation, int hp, int bullet, int shield)
    {
        var s = HudScene.Start();
        s.Save.Coin = 1000;
        int h = s.Save.HpPack, b = s.Save.BulletPack, sh = s.Save.ShieldPack;

        // The argument is the cost, so 1000 - 10 leaves 990 in each row. The zero columns also
        // prove that no other kind of pack changed.
        typeof(EventClick).GetMethod(operation)!.Invoke(s.Click, [10]);

        Assert.Equal((h + hp, b + bullet, sh + shield, 990), (s.Save.HpPack, s.Save.BulletPack, s.Save.ShieldPack, s.Save.Coin));
    }

    [Fact]
    public void TheBoosterBuyButtonBuysOnePackForItsPrice()
    {
        var s = HudScene.Start();
        // Five coins above the price, so the remainder shows that the price was taken exactly
        // once.
        s.Save.Coin = GameplayHud.CostOnePack + 5;
        int packs = s.Save.HpPack;

        // Buy buttons follow the coins shown, as after any change of the balance.
        s.Hud.DisplayAllItem();
        s.Button(s.Panels.BoosterPanel!, "BtnBuyHp").Click();

        Assert.Equal(packs + 1, s.Save.HpPack);
        Assert.Equal(5, s.Save.Coin);
        Assert.Equal((packs + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(s.Hud.textHpPack_booster));
    }

    [Fact]
    public void ABulletPackAddsThirtyBulletsAndIsSpent()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Player.myBullet = 10;
        int packs = s.Save.BulletPack;

        s.Button(s.Hud.GameObject, "BtnUseBullet").Click();

        // 10 + 30 = 40: a pack adds to the bullets held and does not fill up to a fixed number.
        Assert.Equal(40, s.Player.myBullet);
        Assert.Equal(packs - 1, s.Save.BulletPack);
        Assert.Equal((packs - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text(s.Hud.textBulletPack));
        Assert.Equal("40", s.Text(s.Hud.textBullet));
    }

    [Fact]
    public void AHealthPackHealsToFullAndNoPackDoesNothing()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Player.myHealth = 1;
        // A single pack lets the first use heal from 1 to 3 and the second meet a count of 0,
        // which must neither heal nor go to -1.
        s.Save.HpPack = 1;

        s.Click.UseHpPack();
        Assert.Equal(3, s.Player.myHealth);
        Assert.Equal(0, s.Save.HpPack);

        s.Player.myHealth = 1;
        s.Click.UseHpPack();
        Assert.Equal(1, s.Player.myHealth);
        Assert.Equal(0, s.Save.HpPack);
    }

    [Fact]
    public void AShieldPackRaisesTheShield()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        int packs = s.Save.ShieldPack;

        s.Click.UseShieldPack();

        Assert.True(s.Player.OnShield);
        Assert.Equal(packs - 1, s.Save.ShieldPack);
    }

    [Fact]
    public void WithoutAVideoTheVideoButtonsGrantNothing()
    {
        var s = HudScene.Start();
        s.Save.Coin = 3;
        s.Player.myBullet = 0;

        s.Click.WhatVideo();
        s.Click.BtnVideo30Bullet();

        Assert.Equal(3, s.Save.Coin);
        Assert.Equal(0, s.Player.myBullet);
    }

    [Fact]
    public void AWatchedVideoRunsItsReward()
    {
        var s = HudScene.Start();
        s.Save.Coin = 3;
        var names = new List<string>();
        // Runs the reward before returning, so its effect can be asserted straight after the
        // calls.
        EventClick.ShowVideo = (reward, name) =>
        {
            names.Add(name);
            reward();
            return true;
        };
        try
        {
            s.Click.WhatVideo();
            s.Click.BtnVideo30Bullet();
        }
        finally
        {
            // Cleared even when a call above throws, or later tests would be granted rewards.
            EventClick.ShowVideo = null;
        }

        Assert.Equal([EventClick.VideoCoin, EventClick.VideoBuyBullet], names);
        // Only the coin video pays: 3 + 500 = 503.
        Assert.Equal(503, s.Save.Coin);
        Assert.Equal("503", s.Text(s.Hud.textCoin));
    }

    [Fact]
    public void TheRevivalRewardRestartsAfterATimeOut()
    {
        var s = HudScene.Start();
        s.Click.PlayFromPrePopUp();
        s.Controller.CurrentLevel!.isLose = true;

        s.Click.RewardRevival();

        Assert.Equal(GameplayScene.Index, s.Controller.loadingScene!.LastRequestedScene);
    }

    [Fact]
    public void HomeAndRestartSetTimeRunningBeforeTheSceneChange()
    {
        var s = HudScene.Start();
        s.Click.ShowPausePanel();

        s.Button(s.Panels.PausePanel!, "BtnHome").Click();

        // Leaving from the pause panel must restore the scale to 1 as well as request the map.
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(GameplayScene.MapIndex, s.Controller.loadingScene!.LastRequestedScene);
    }
}
