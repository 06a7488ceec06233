/*
 * Checks keyboard focus on the gameplay panels by feeding buttons and keys into the runtime's
 * input and running frames. Press simulates one full key stroke, Selected reads the UI event
 * system's current selection, and the tests compare that with the button the FocusRing surrounds.
 * The scene starts with the booster panel open; clicking BtnPlay moves it into play, where arrows
 * must select nothing and digit keys use packs.
 */
using RescueRunner.Engine.Input;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class FocusRingTests
{
    // Keyboard buttons come from input source 2, as the window's keyboard.
    private static void Press(HudScene s, string button)
    {
        // Down and up each last two frames of 0.02 s, so both states are seen by a tick and the
        // next press of the same button counts as a new one.
        s.Runtime.Input.SetButton(button, true, 2);
        s.Run(0.04f);
        s.Runtime.Input.SetButton(button, false, 2);
        s.Run(0.04f);
    }

    /// <summary>
    /// Null both when there is no event system and when nothing is selected.
    /// </summary>
    private static UiButton? Selected(HudScene s) => UiEventSystem.Current(s.Runtime)?.Selected;

    [Fact]
    public void TheRingShowsThePanelsFirstFocusAndFollowsNavigationWithinThePanel()
    {
        var s = HudScene.Start();
        var ring = s.Panels.GetComponent<FocusRing>()!;
        Assert.Same(s.Panels.BoosterFirst, Selected(s));
        Assert.Same(s.Panels.BoosterFirst, ring.Around);

        // After each step, whether or not it finds a neighbour, the selection must exist, be
        // navigable and lie inside the booster panel.
        foreach (var dir in new[] { "UiLeft", "UiUp", "UiRight", "UiRight", "UiDown", "UiLeft", "UiUp" })
        {
            Press(s, dir);
            var selected = Selected(s);
            Assert.NotNull(selected);
            Assert.Same(selected, ring.Around);
            Assert.True(selected!.Navigable, selected.GameObject.Name);
            Assert.True(selected.Transform.IsChildOf(s.Panels.BoosterPanel!.Transform), selected.GameObject.Name + " is outside the booster panel");
        }
    }

    [Fact]
    public void InPlayTheArrowsSelectNothingSoTheJumpKeySpendsNoPack()
    {
        var s = HudScene.Start();
        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        // Had an arrow selected a pack button, the UiSubmit after it would click it and lower this
        // sum.
        int packs = s.Save.HpPack + s.Save.BulletPack + s.Save.ShieldPack;
        foreach (var dir in new[] { "UiLeft", "UiRight", "UiDown", "UiUp" })
        {
            Press(s, dir);
            Press(s, "UiSubmit");
        }

        Assert.Null(Selected(s));
        Assert.Null(s.Panels.GetComponent<FocusRing>()!.Around);
        Assert.Equal(packs, s.Save.HpPack + s.Save.BulletPack + s.Save.ShieldPack);
    }

    [Fact]
    public void KeysOneToThreeUseThePacksInPlayOnly()
    {
        var s = HudScene.Start();
        int hp = s.Save.HpPack;
        // The booster panel is still open here, so the key must not use a pack.
        s.Runtime.Input.SetKey(Key.Digit1, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.Digit1, false);
        Assert.Equal(hp, s.Save.HpPack);

        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        // Starting from 0 makes the bullet count after one pack exactly 30.
        s.Player.myBullet = 0;
        int bullets = s.Save.BulletPack;
        foreach (var key in new[] { Key.Digit1, Key.Digit2 })
        {
            s.Runtime.Input.SetKey(key, true);
            s.Run(0.04f);
            s.Runtime.Input.SetKey(key, false);
            s.Run(0.04f);
        }

        Assert.Equal((hp - 1, bullets - 1, 30), (s.Save.HpPack, s.Save.BulletPack, s.Player.myBullet));
    }

    /// <summary>
    /// One coin below the price and the exact price mark the boundary.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(GameplayHud.CostOnePack - 1, false)]
    [InlineData(GameplayHud.CostOnePack, true)]
    public void BuyButtonsThatCannotBePaidLookDisabledAndAreSkipped(int coins, bool usable)
    {
        var s = HudScene.Start();
        s.Save.Coin = coins;
        s.Hud.DisplayAllItem();
        var buy = s.Button(s.Panels.BoosterPanel!, "BtnBuyHp");
        Assert.Equal(usable, buy.Interactable);
        var look = buy.GameObject.GetComponent<UiImage>()!.StateTint;
        Assert.Equal(usable, look == buy.NormalColor);

        // Clicked in the disabled cases too, where the balance must stay as it was; with exactly
        // the price it drops to 0.
        buy.Click();
        Assert.Equal(coins - (usable ? GameplayHud.CostOnePack : 0), s.Save.Coin);
    }

    [Fact]
    public void EnterAsAPlainKeyPressesTheFocusedButton()
    {
        var s = HudScene.Start();
        // Sent as a key, not as the UiSubmit button. The closed panel and a time scale of 1 show
        // that the focused button started play.
        s.Runtime.Input.SetKey(Key.Enter, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.Enter, false);
        Assert.False(s.Panels.BoosterPanel!.ActiveSelf);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
    }
}
