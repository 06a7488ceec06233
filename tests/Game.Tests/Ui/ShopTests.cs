/*
 * Checks the skin and item shop, both inside a level and on the home screen: buying, unlocking by
 * video, wearing, saving and keyboard use. Most tests start a HudScene with a prepared save, pick
 * a skin with SelectAvatar, then call Buy, WatchVideo or UseSkin, which act on that pick. Results
 * are read from three places that must agree: the save, the shop's buttons and the parts on the
 * hero's skeleton. The video hooks on EventClick and the developer switch are static, so tests
 * that set them restore them in a finally block.
 */
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.Shell;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class ShopTests
{
    private static Shop ShopOf(HudScene s) => s.Controller.shop!;

    /// <summary>The hero skeleton parts now shown, by picture path.</summary>
    private static List<string> HeroParts(Skeleton skeleton)
    {
        var parts = new List<string>();
        foreach (var slot in skeleton.Slots)
        {
            // Slots that are empty or hold another kind of attachment have no picture path and are
            // skipped.
            if (slot.Attachment is RegionAttachment region)
            {
                parts.Add(region.Path);
            }
        }

        return parts;
    }

    /// <summary>
    /// Part names are given without their folder, so "ninja_torso" is looked up as
    /// "characters/hero/ninja_torso".
    /// </summary>
    private static bool Wears(Skeleton skeleton, string part) => HeroParts(skeleton).Contains("characters/hero/" + part);

    private static Skeleton HeroSkeleton(HudScene s) => s.Player.animationHandle!.skeletonAnimation!.Skeleton!;

    /// <summary>
    /// Sums up the shop's state in one tuple: buy, video and use button shown, then the use label.
    /// ActiveSelf reads each button's own flag, so this works while the shop panel is closed. The
    /// label is read even when its button is hidden, which is why a skin that is not owned still
    /// reports "Use".
    /// </summary>
    private static (bool Buy, bool Video, bool Use, string Label) Buttons(Shop shop) =>
        (shop.btnBuySkin!.GameObject.ActiveSelf, shop.btnVideo!.GameObject.ActiveSelf, shop.btnUse!.GameObject.ActiveSelf, shop.txtButtonUse!.GameObject.GetComponent<Engine.UI.UiText>()!.Text);

    [Fact]
    public void TheShippedSkinsStartWithTheDefaultAndNameSkinsOfTheHeroSkeleton()
    {
        var s = HudScene.Start();
        var skins = ShopOf(s).data_Skins;
        var data = HeroSkeleton(s).Data;

        // The order matters as well as the names: other tests here take index 0 as the default, 1
        // as Miner and 2 as Ninja.
        Assert.Equal(["Default", "Miner", "Ninja", "Knight", "Explorer"], skins.ConvertAll(k => k.Name));
        Assert.Equal(0, skins[0].Price);
        foreach (var skin in skins)
        {
            // Both the skeleton skin name and the plain name must exist in the skeleton data,
            // since a missing one would leave the hero without that look.
            Assert.NotNull(data.FindSkin(skin.Name_skin_skeleton));
            Assert.NotNull(data.FindSkin(skin.Name));
            Assert.True(s.Runtime.Assets.Exists("art/" + skin.Icon + ".svg"), skin.Icon);
        }

        // Dearer skins cost more, so the list reads as a ladder to climb.
        for (int i = 2; i < skins.Count; i++)
        {
            // The first pair compared is index 2 with index 1, so the free default stays out of
            // the ladder.
            Assert.True(skins[i].Price > skins[i - 1].Price);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Pirate")]
    public void AFirstStartOrAnUnknownWornSkinWearsAndOwnsTheDefault(string? stored)
    {
        // The stored name is missing, empty or not in the list. All three must end as the default,
        // written back to the save and added to the owned skins.
        var s = HudScene.Start(save: r => r.current_NameSkin = stored);
        var shop = ShopOf(s);

        Assert.Equal("Default", s.Save.current_NameSkin);
        Assert.Equal(["Default"], s.Save.purchased_skins);
        Assert.Same(shop.data_Skins[0], shop.current_skin);
        // The worn skin and the picked skin are separate: current_skin is set from the start,
        // while selected_skin stays null until the player picks one.
        Assert.Null(shop.selected_skin);
        Assert.Equal((false, false, true, "Used"), Buttons(shop));
        Assert.True(Wears(HeroSkeleton(s), "default_torso"));
    }

    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(300, 301, false, 300)]
    public void BuyingNeedsTheWholePriceAndDoesNotWearTheSkin(int coins, int price, bool bought, int left)
    {
        var s = HudScene.Start();
        var shop = ShopOf(s);
        // The loaded price is overwritten so the cases sit right on the limit: 300 coins buy at
        // 300 but not at 301.
        shop.data_Skins[1].Price = price;
        s.Save.Coin = coins;
        using var log = new LogCapture();

        shop.SelectAvatar("Miner");
        Assert.Equal((true, true, false, "Use"), Buttons(shop));
        // The buy button is shown in both cases and only greyed when the coins fall short. Buy is
        // then called directly, past the button, so the method itself has to refuse and log.
        Assert.Equal(bought, shop.btnBuySkin!.Interactable);
        shop.Buy();

        Assert.Equal(left, s.Save.Coin);
        Assert.Equal(bought, s.Save.purchased_skins.Contains("Miner"));
        Assert.Equal(!bought, log.Lines.Contains(Shop.NotEnoughCoinsLog));
        // A purchase swaps the buy and video buttons for the use button, still labelled "Use"
        // because buying does not put the skin on.
        Assert.Equal(bought ? (false, false, true, "Use") : (true, true, false, "Use"), Buttons(shop));
        Assert.Equal("Default", s.Save.current_NameSkin);
    }

    [Fact]
    public void WearingAnOwnedSkinPutsItOnTheHeroAtOnceAndLabelsItUsed()
    {
        var s = HudScene.Start(save: r => r.purchased_skins.AddRange(["Default", "Knight"]));
        var shop = ShopOf(s);

        shop.SelectAvatar("Knight");
        Assert.Equal((false, false, true, "Use"), Buttons(shop));
        shop.UseSkin();

        // The buttons stay the same after wearing; only the label moves from "Use" to "Used".
        Assert.Equal((false, false, true, "Used"), Buttons(shop));
        Assert.Equal("Knight", s.Save.current_NameSkin);
        Assert.True(Wears(HeroSkeleton(s), "knight_helmet"));

        // Picking the old skin again offers to wear it.
        shop.SelectAvatar("Default");
        Assert.Equal((false, false, true, "Use"), Buttons(shop));
        shop.SelectAvatar("NoSuchSkin");
        // An unknown name is ignored and the previous pick is kept, so later calls still have a
        // valid skin to act on.
        Assert.Equal("Default", shop.selected_skin!.Name);
    }

    [Fact]
    public void BeforeTheFirstPickTheButtonsActOnTheWornSkin()
    {
        // A save edited by hand may wear a skin it does not own: the buttons then offer to buy it.
        var s = HudScene.Start(save: r =>
        {
            r.current_NameSkin = "Ninja";
            r.purchased_skins.Add("Default");
            r.Coin = 5000;
        });
        var shop = ShopOf(s);
        // Ownership decides which buttons show and the worn skin decides the label, so a skin that
        // is worn but not owned gives the otherwise odd mix of a buy button and "Used".
        Assert.Equal((true, true, false, "Used"), Buttons(shop));

        // Nothing was picked, so both calls fall back to the worn skin, Ninja at index 2.
        shop.Buy();
        shop.UseSkin();

        Assert.Equal(5000 - shop.data_Skins[2].Price, s.Save.Coin);
        Assert.Equal(["Default", "Ninja"], s.Save.purchased_skins);
        Assert.Equal("Ninja", s.Save.current_NameSkin);
        Assert.Equal((false, false, true, "Used"), Buttons(shop));
    }

    [Fact]
    public void BuyingOrUnlockingAnOwnedSkinAddsNoSecondCopyAndCostsNothing()
    {
        Action? reward = null;
        var s = HudScene.Start(save: r =>
        {
            r.purchased_skins.AddRange(["Default", "Miner"]);
            r.Coin = 1000;
        });
        var shop = ShopOf(s);
        EventClick.ShowVideo = (ac, name) =>
        {
            Assert.Equal(Shop.VideoSkin, name);
            reward = ac;
            return true;
        };
        try
        {
            shop.SelectAvatar("Miner");
            shop.Buy();
            shop.WatchVideo();
            reward!();

            Assert.Equal(1000, s.Save.Coin);
            // This form of Single looks for exactly one entry equal to "Miner"; the list itself
            // also holds the default.
            Assert.Single(s.Save.purchased_skins, "Miner");
        }
        finally
        {
            // The hook is static and would otherwise carry over into the next test that watches a
            // video.
            EventClick.ShowVideo = null;
        }
    }

    [Fact]
    public void AVideoUnlocksThePickedSkinOnlyWhenWatchedAndSaysSoWhenNoneIsReady()
    {
        Action? reward = null;
        bool ready = false;
        int told = 0;
        var s = HudScene.Start();
        var shop = ShopOf(s);
        EventClick.ShowVideo = (ac, _) =>
        {
            // While ready is false the hook reports that no video could be shown, and the shop
            // must answer through NoVideoFeedback. The callback is stored either way, but is run
            // only after a started video.
            reward = ac;
            return ready;
        };
        EventClick.NoVideoFeedback = () => told++;
        try
        {
            shop.SelectAvatar("Explorer");
            shop.WatchVideo();
            Assert.Equal(1, told);

            ready = true;
            shop.WatchVideo();
            // Starting the video grants nothing by itself; only the callback does.
            Assert.DoesNotContain("Explorer", s.Save.purchased_skins);

            // The reward is for the skin picked when the video started, even if another is picked meanwhile.
            shop.SelectAvatar("Knight");
            reward!();
            Assert.Contains("Explorer", s.Save.purchased_skins);
            // Knight is picked by now and still not owned, so its buttons must not change when the
            // reward for Explorer arrives.
            Assert.Equal((true, true, false, "Use"), Buttons(shop));
            shop.SelectAvatar("Explorer");
            Assert.Equal((false, false, true, "Use"), Buttons(shop));
            // The count is still one from the failed attempt, so the video that did start raised
            // no message.
            Assert.Equal(1, told);
        }
        finally
        {
            EventClick.ShowVideo = null;
            EventClick.NoVideoFeedback = null;
        }
    }

    [Fact]
    public void TheAttributionTestButtonShowsOnlyWithTheDeveloperButtons()
    {
        var s = HudScene.Start();
        var shop = ShopOf(s);
        var switches = RescueRunner.Game.DevTools.TestFeature.instance!;
        try
        {
            shop.Open();
            // ActiveInHierarchy also needs the parents to be active, so it is checked only while
            // the shop is open; on a closed shop it would be false whatever the switch says.
            Assert.False(shop.TestButton!.ActiveInHierarchy);
            shop.Close();

            // The switch is flipped while the shop is closed, and its effect is checked after the
            // next Open.
            switches.HackIsOn = true;
            shop.Open();
            Assert.True(shop.TestButton.ActiveInHierarchy);
        }
        finally
        {
            // The switch lives on a shared instance, so it is turned off again even when an
            // assertion fails.
            switches.HackIsOn = false;
        }
    }

    /// <summary>
    /// The shield looks different by skin: Miner gets both the rage flame and the aura, Ninja only
    /// the aura and Knight neither.
    /// </summary>
    [Theory]
    [InlineData("Miner", true, true)]
    [InlineData("Ninja", false, true)]
    [InlineData("Knight", false, false)]
    public void TheWornSkinIsOnTheHeroAtLevelStartWithItsShieldParts(string skin, bool rage, bool effect)
    {
        var s = HudScene.Start(save: r =>
        {
            r.current_NameSkin = skin;
            r.purchased_skins.AddRange(["Default", skin]);
        });
        var hero = HeroSkeleton(s);
        // Part names start with the skin name in lower case, so "Knight" is checked as
        // "knight_torso".
        Assert.True(Wears(hero, skin.ToLowerInvariant() + "_torso"));
        // The aura must be missing before the shield starts, or finding it afterwards would prove
        // nothing.
        Assert.False(Wears(hero, "aura_front"));

        s.Click.PlayFromPrePopUp();
        s.Player.ActiveShield(true);

        Assert.Equal(rage, Wears(hero, "rage_flame"));
        Assert.Equal(effect, Wears(hero, "aura_front"));
        // The shield's parts are added to the worn skin and must not replace it.
        Assert.True(Wears(hero, skin.ToLowerInvariant() + "_torso"));
    }

    [Fact]
    public void OwnedAndWornSkinsSurviveARestart()
    {
        // A temporary folder of its own keeps this save apart from other tests and is deleted at
        // the end.
        var dir = Directory.CreateTempSubdirectory("shop-save-");
        try
        {
            var s = HudScene.Start(store: new SettingsStore(dir.FullName), save: r => r.Coin = 700);
            var shop = ShopOf(s);
            shop.SelectAvatar("Ninja");
            shop.Buy();
            shop.UseSkin();

            // The second start opens a new store on the same folder and prepares no save, so
            // whatever it knows about coins and skins was read back from disk.
            var again = HudScene.Start(store: new SettingsStore(dir.FullName));

            // Both purchase and balance must survive: 700 coins less the price of Ninja at index
            // 2.
            Assert.Equal(700 - ShopOf(again).data_Skins[2].Price, again.Save.Coin);
            Assert.Equal(["Default", "Ninja"], again.Save.purchased_skins);
            Assert.Equal("Ninja", ShopOf(again).current_skin!.Name);
            Assert.True(Wears(HeroSkeleton(again), "ninja_torso"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void TheBoosterPanelOpensTheShopAndItsItemTabSellsPacks()
    {
        var s = HudScene.Start(save: r => r.Coin = 300);
        var shop = ShopOf(s);
        int packs = s.Save.BulletPack;

        s.Button(s.Panels.BoosterPanel!, "BtnShop").Click();
        Assert.True(shop.IsOpen);
        Assert.True(shop.ItemBoard!.ActiveSelf);
        // The booster panel steps aside while the shop is open and must come back when it closes,
        // as checked at the end.
        Assert.False(s.Controller.MainBooster!.ActiveSelf);
        s.Button(shop.Panel!, "BtnBuyBulletPack3").Click();

        // 50 coins left: every offer is greyed and refuses the press.
        var one = s.Button(shop.Panel!, "BtnBuyBulletPack1");
        Assert.False(one.Interactable);
        one.Click();

        // The totals include just the bundle of three: had the greyed button accepted its press,
        // the coins would be lower and the packs higher.
        Assert.Equal((300 - GameplayHud.CostSmallBundle, packs + 3), (s.Save.Coin, s.Save.BulletPack));
        Assert.Equal("x" + (packs + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.txtBulletPack!.Text);

        s.Button(shop.Panel!, "BtnTabSkin").Click();
        // The tabs exclude each other, so opening the skin board has to hide the item board, and
        // the marker moves to the skin tab's anchor.
        Assert.Equal((false, true), (shop.ItemBoard.ActiveSelf, shop.SkinBoard!.ActiveSelf));
        Assert.Equal(shop.AnchorPoint_tabSkin, shop.TabSelected!.AnchoredPosition);
        s.Button(shop.Panel!, "BtnClose").Click();
        Assert.False(shop.IsOpen);
        Assert.True(s.Controller.MainBooster.ActiveSelf);
    }

    [Fact]
    public void TheHomeScreenShopWearsASkinFromTheNextLevelStart()
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex, save: r => r.Coin = 400);
        // Outside the home scene this gives null, so a wrong start scene fails on the next line
        // and not somewhere later.
        var root = rig.Runtime.Scenes.ActiveSceneName == GameplayScene.HomeName ? GameObjectNamed(rig.Runtime, "HomeCanvas") : null;
        Assert.NotNull(root);
        HudScene.Find(root!, "BtnShop").GetComponent<Engine.UI.UiButton>()!.Click();
        var shop = root!.GetComponentInChildren<Shop>()!;
        Assert.True(shop.IsOpen);

        HudScene.Find(root, "BtnTabSkin").GetComponent<Engine.UI.UiButton>()!.Click();
        HudScene.Find(root, "BtnSkinMiner").GetComponent<Engine.UI.UiButton>()!.Click();
        HudScene.Find(root, "BtnBuySkin").GetComponent<Engine.UI.UiButton>()!.Click();
        HudScene.Find(root, "BtnUseSkin").GetComponent<Engine.UI.UiButton>()!.Click();
        // The home screen has no hero to dress, so at this point only the save can show the
        // choice.
        Assert.Equal(("Miner", 400 - shop.data_Skins[1].Price), (rig.Save.current_NameSkin, rig.Save.Coin));

        // The level is loaded at once and ticked one time before the hero is read from the new
        // GameController.
        rig.Runtime.Scenes.LoadImmediately(GameplayScene.Index);
        rig.Runtime.Tick(0.02f);
        var hero = GameController.instance!.CurrentPlayer!.animationHandle!.skeletonAnimation!.Skeleton!;
        Assert.True(Wears(hero, "miner_torso"));
    }

    [Fact]
    public void TheKeyboardAloneBuysAndWearsASkinFromTheHomeScreen()
    {
        // The price comes from the shipped data, so the save starts with exactly enough coins and
        // must end at zero, even if the price is later changed.
        int price = Data_skin.LoadAll(new AssetStore(SessionRig.AssetRoot()))[1].Price;
        var rig = ShellRig.At(GameplayScene.HomeIndex, save: r => r.Coin = price);
        // The five submits match the clicks of the test above: open the shop, skin tab, Miner,
        // buy, wear. No move separates the last two, so the focus must pass from the buy button to
        // the use button by itself once the skin is bought. Moving a button in either layout can
        // break this path.
        string[] presses = ["UiDown", "UiRight", "UiSubmit", "UiRight", "UiSubmit", "UiRight", "UiSubmit", "UiDown", "UiDown", "UiLeft", "UiSubmit", "UiSubmit"];
        foreach (var press in presses)
        {
            Press(rig.Runtime, press);
        }

        Assert.Equal(("Miner", 0), (rig.Save.current_NameSkin, rig.Save.Coin));
        Assert.Equal("BtnUseSkin", Engine.UI.UiEventSystem.Current(rig.Runtime)!.Selected!.GameObject.Name);

        // Escape closes the shop and gives the focus back to its button.
        Press(rig.Runtime, Engine.UI.UiEventSystem.CancelButton);
        Assert.False(GameObjectNamed(rig.Runtime, "HomeCanvas")!.GetComponentInChildren<Shop>()!.IsOpen);
        Assert.Equal("BtnShop", Engine.UI.UiEventSystem.Current(rig.Runtime)!.Selected!.GameObject.Name);
    }

    private static void Press(GameRuntime runtime, string button)
    {
        // Pressed for one tick and released for one, so that the same button twice in a row counts
        // as two presses.
        runtime.Input.SetButton(button, true);
        runtime.Tick(0.02f);
        runtime.Input.SetButton(button, false);
        runtime.Tick(0.02f);
    }

    /// <summary>
    /// Looks only at the root objects of the scene, not at their children, and returns null when no
    /// root has the name.
    /// </summary>
    private static GameObject? GameObjectNamed(GameRuntime runtime, string name)
    {
        foreach (var go in runtime.SceneRoots)
        {
            if (go.Name == name)
            {
                return go;
            }
        }

        return null;
    }
}
