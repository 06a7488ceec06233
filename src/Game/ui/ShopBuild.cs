/*
 * Turns a parent object and three callbacks into a ready but hidden shop tree. Build makes the
 * Shop component first, then the frame and tabs, then lets BuildItems and BuildSkins fill the two
 * boards, storing on the Shop the widgets it updates later. Presses go back either to Shop methods
 * or to the ItemActions given by the caller, so the same layout serves a scene with a running game
 * and one without. The small helpers at the end give buttons, icons and labels the same click
 * sound, centring and localization. Siblings made later draw over earlier ones, so creation order
 * matters throughout.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Builds the shop window in code, as the scene data would: a dimmed full-screen panel with the two
/// tabs, the item board (the twelve pack buy buttons, the coin video and the test event) and the skin
/// board (list, preview, price, buy, video and wear). The gameplay scene opens it from the booster
/// panel, the home screen from its shop button. Layout in pixels of the 1280 x 720 reference canvas.
/// </summary>
public static class ShopBuild
{
    /// <summary>What the item board's buttons run: buy(cost, kind, packs), the coin video and the test event.</summary>
    public sealed class ItemActions
    {
        /// <summary>
        /// Arguments are cost, kind, packs. Cost and packs are both int, so swapping them still
        /// compiles and would charge the pack count as the price.
        /// </summary>
        public required Action<int, ItemBuy, int> Buy;
        public required Action CoinVideo;
        public required Action TestEvent;
    }

    // Offers of each pack row: packs and price. The +1 offer is the booster's single pack.
    private static readonly (int Packs, int Cost)[] Offers =
    [
        (1, GameplayHud.CostOnePack), (3, GameplayHud.CostSmallBundle), (6, GameplayHud.CostMediumBundle), (9, GameplayHud.CostLargeBundle),
    ];

    /// <summary>
    /// Used as the anchor of nearly every widget here, so positions are offsets from the parent's
    /// centre with y pointing up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color4 Gold = new(1f, 0.86f, 0.3f, 1f);
    private static readonly Color4 Brown = new(0.42f, 0.22f, 0.1f, 1f);

    /// <summary>Places the shop (panel hidden) under <paramref name="parent"/>, its object always active so the worn skin goes on at start.</summary>
    public static Shop Build(GameRuntime runtime, GameObject parent, ItemActions items)
    {
        // The Shop component sits on this outer node and not on the panel, so hiding the panel
        // leaves the component active.
        var host = UiBuild.Node(parent, "Shop", Centre, Vector2.Zero, Vector2.Zero);
        host.GetComponent<UiRect>()!.Stretch();
        var shop = host.AddComponent<Shop>();
        // Must be set before BuildSkins runs, because that method makes one tile for each entry of
        // this list.
        shop.data_Skins = Data_skin.LoadAll(runtime.Assets);

        var panel = UiBuild.Node(host, "ShopPanel", Centre, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        // Created before the window so that it draws behind it; the zero size is replaced by the
        // stretch on the next line.
        var dim = UiBuild.Image(panel, "Dim", "ui/screen_dim", Centre, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UiRect>()!.Stretch();
        dim.Color = new Color4(1f, 1f, 1f, 0.7f);
        panel.SetActive(false);
        shop.Panel = panel;

        // The window is 1040 x 640, so children placed directly on it have about 520 units to each
        // side and 320 up or down. The title row at y 262 is therefore 58 below the top edge.
        var window = UiBuild.Image(panel, "Window", "ui/panel", Centre, new Vector2(0, -10), new Vector2(1040, 640)).GameObject;
        Keyed(window, "Title", "shop.title", 46, new Vector2(0, 262), new Vector2(600, 60)).Color = Gold;
        var close = Button(window, "BtnClose", "ui/button_round_normal", "ui/button_round_pressed", new Vector2(470, 262), new Vector2(76, 76), null, shop.Close);
        Icon(close.GameObject, "ui/icon_close", new Vector2(38, 38));

        var coins = UiBuild.Image(window, "CoinBadge", "ui/progress_back", Centre, new Vector2(-390, 262), new Vector2(170, 48));
        coins.RaycastTarget = false;
        // Icon centres its image, so the coin is moved afterwards to the left end of the 170-wide
        // badge, leaving the right part for the amount.
        Icon(coins.GameObject, "ui/coin", new Vector2(36, 36)).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-58, 0);
        shop.txtCoin = Label(coins.GameObject, "Coins", "0", 28, new Vector2(16, 1), new Vector2(110, 40));

        // The highlight sits behind the two tab buttons and moves between them.
        shop.AnchorPoint_tabItem = new Vector2(-130, 184);
        // Both anchor points are kept on the shop because the plates, the highlight and the tab
        // buttons must share them. With 240-wide plates, centres at -130 and 130 leave a gap of 20
        // between the tabs.
        shop.AnchorPoint_tabSkin = new Vector2(130, 184);
        foreach (var at in new[] { shop.AnchorPoint_tabItem, shop.AnchorPoint_tabSkin })
        {
            // Plates take no raycast, so they cannot catch a press meant for a tab button.
            UiBuild.Image(window, "TabPlate", "ui/progress_back", Centre, at, new Vector2(240, 64)).RaycastTarget = false;
        }

        // Made after the plates and before the buttons, which puts it between them in draw order.
        // At 250 x 74 it hides a 240 x 64 plate completely. It starts on the item tab, matching
        // the item board being the one left active at build time.
        var highlight = UiBuild.Image(window, "TabSelected", "ui/button_orange_normal", Centre, shop.AnchorPoint_tabItem, new Vector2(250, 74));
        highlight.RaycastTarget = false;
        shop.TabSelected = highlight.GameObject.GetComponent<UiRect>();
        var tabItem = Button(window, "BtnTabItem", "ui/level_button", "ui/level_button", shop.AnchorPoint_tabItem, new Vector2(230, 58), "shop.tab.items", shop.TabItem);
        var tabSkin = Button(window, "BtnTabSkin", "ui/level_button", "ui/level_button", shop.AnchorPoint_tabSkin, new Vector2(230, 58), "shop.tab.skins", shop.TabSkin);
        // The tab buttons only take the press; the plates and the highlight are their look.
        tabItem.GameObject.GetComponent<UiImage>()!.Color = new Color4(1f, 1f, 1f, 0f);
        tabSkin.GameObject.GetComponent<UiImage>()!.Color = new Color4(1f, 1f, 1f, 0f);

        // The tab always takes the press, so keyboard and pad start there (offers may be greyed).
        shop.FirstItemButton = tabItem;
        BuildItems(shop, window, items);
        BuildSkins(runtime, shop, window);
        return shop;
    }

    /// <summary>What the home screen's shop runs: the buy rule and the coin video on the save record (no gameplay scene there).</summary>
    public static ItemActions HomeActions() => new()
    {
        Buy = (cost, kind, packs) => EventClick.BuyPack(DataManager.instance?.saveData, cost, kind, packs),
        CoinVideo = () => EventClick.PlayVideo(static () => EventClick.AddVideoCoins(DataManager.instance?.saveData), EventClick.VideoCoin),
        TestEvent = Services.EventController.SHOP_TEST_TALLY,
    };

    /// <summary>A round shop button (the shop icon over a label) that opens <paramref name="shop"/>.</summary>
    public static UiButton OpenButton(GameObject parent, Vector2 anchor, Vector2 position, Shop shop) => OpenButton(parent, anchor, position, () => shop);

    /// <summary>The same, for a shop built after the button (so the shop draws over it).</summary>
    public static UiButton OpenButton(GameObject parent, Vector2 anchor, Vector2 position, Func<Shop?> shop)
    {
        // Two listeners are added, the click sound first. The shop delegate is called at press
        // time and not here, so a button can be built while the shop is still null; a press that
        // finds null makes the sound and opens nothing.
        var button = UiBuild.Button(parent, "BtnShop", "ui/button_round_normal", "ui/button_round_pressed", anchor, position, new Vector2(96, 96));
        button.AddListener(PlayClick);
        button.AddListener(() =>
        {
            shop()?.Open();
        });
        Icon(button.GameObject, "ui/icon_shop", new Vector2(54, 54));
        var label = Keyed(button.GameObject, "Label", "shop.title", 24, new Vector2(0, -62), new Vector2(140, 32));
        label.GameObject.GetComponent<UiRect>()!.AnchorMin = label.GameObject.GetComponent<UiRect>()!.AnchorMax = Centre;
        return button;
    }

    /// <summary>
    /// Builds three rows, one for each pack kind, with an owned-count tile at the left and one buy
    /// button per entry of Offers, then the video and test buttons below.
    /// </summary>
    private static void BuildItems(Shop shop, GameObject window, ItemActions items)
    {
        var board = UiBuild.Node(window, "ItemBoard", Centre, new Vector2(0, -60), new Vector2(980, 440));
        shop.ItemBoard = board;
        string[] icons = ["items/pack_hp", "items/pack_bullet", "items/pack_shield"];
        // The row number ties this array, the icons above and the switch below together. A new
        // kind or a changed order has to be made in all three, and in the loop bound, or a count
        // would appear beside the wrong pack.
        ItemBuy[] kinds = [ItemBuy.HpPack, ItemBuy.BulletPack, ItemBuy.ShieldPack];
        for (int row = 0; row < 3; row++)
        {
            // Rows are 105 apart, giving y 150, 45 and -60; tiles 96 high leave 9 between them.
            float y = 150 - row * 105;
            var tile = UiBuild.Image(board, "Pack" + kinds[row].ToString(), "ui/level_button", Centre, new Vector2(-400, y), new Vector2(96, 96));
            tile.RaycastTarget = false;
            Icon(tile.GameObject, icons[row], new Vector2(64, 64)).PreserveAspect = true;
            var count = Label(tile.GameObject, "Count", "x0", 24, new Vector2(28, -30), new Vector2(60, 30));
            switch (row)
            {
                case 0:
                    shop.txtHpPack = count;
                    break;
                case 1:
                    shop.txtBulletPack = count;
                    break;
                default:
                    shop.txtShieldPack = count;
                    break;
            }

            for (int i = 0; i < Offers.Length; i++)
            {
                // Offer and kind are declared inside the loop so that each button's handler
                // captures its own pair. Capturing i or row instead would make every handler read
                // the value left after the loops ended.
                var offer = Offers[i];
                var kind = kinds[row];
                // Column x is -220, -35, 150 and 335, so 170-wide buttons stand 15 apart. For row
                // 0 and i = 1 this makes BtnBuyHpPack3 at (-35, 150), selling three packs. The
                // invariant culture keeps the object name the same on every system language.
                var buy = Button(board, "BtnBuy" + kind.ToString() + offer.Packs.ToString(System.Globalization.CultureInfo.InvariantCulture), "ui/button_orange_normal", "ui/button_orange_pressed",
                    new Vector2(-220 + i * 185, y), new Vector2(170, 66), null, () =>
                    {
                        // The order matters: the purchase changes the record, the save then writes
                        // that state, and the refresh shows it. The save is requested after each
                        // press, whatever the purchase did.
                        items.Buy(offer.Cost, kind, offer.Packs);
                        DataManager.instance?.SaveNow();
                        shop.Refresh();
                    });
                // Keeps each button with its own price, so the shop can judge an offer without
                // reading the label text.
                shop.pricedButtons.Add((buy, offer.Cost));
                Label(buy.GameObject, "Packs", "+" + offer.Packs.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, new Vector2(-50, 3), new Vector2(50, 40));
                Icon(buy.GameObject, "ui/coin", new Vector2(28, 28)).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-6, 3);
                Label(buy.GameObject, "Price", offer.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, new Vector2(44, 3), new Vector2(70, 36));
            }
        }

        var video = Button(board, "BtnVideoCoin", "ui/button_normal", "ui/button_pressed", new Vector2(-120, -175), new Vector2(300, 74), null, () =>
        {
            items.CoinVideo();
            shop.Refresh();
        });
        Icon(video.GameObject, "ui/icon_video", new Vector2(44, 44)).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-110, 3);
        Keyed(video.GameObject, "Label", "shop.video_coins", 28, new Vector2(24, 3), new Vector2(220, 44));

        var test = Button(board, "BtnShopTest", "ui/button_orange_normal", "ui/button_orange_pressed", new Vector2(250, -175), new Vector2(220, 60), null, items.TestEvent);
        Keyed(test.GameObject, "Label", "shop.test_event", 22, new Vector2(0, 3), new Vector2(200, 40));
        shop.TestButton = test.GameObject;
    }

    private static void BuildSkins(GameRuntime runtime, Shop shop, GameObject window)
    {
        var board = UiBuild.Node(window, "SkinBoard", Centre, new Vector2(0, -60), new Vector2(980, 440));
        // Only one board may show at a time since both occupy the same rectangle; the skin board
        // starts hidden.
        board.SetActive(false);
        shop.SkinBoard = board;

        // Preview on the left: name, the animated hero, the buttons under it.
        var stage = UiBuild.Image(board, "Stage", "ui/level_button", Centre, new Vector2(-250, 40), new Vector2(330, 300));
        stage.RaycastTarget = false;
        stage.Color = new Color4(1f, 1f, 1f, 0.5f);
        var name = Label(board, "SkinName", "", 34, new Vector2(-250, 170), new Vector2(320, 44));
        name.Color = Gold;
        // The shop keeps the localization binding and not the plain text, so the name can follow
        // both the chosen skin and the language.
        shop.txtSkinName = LocalizedText.Bind(name, "skin.Default");
        var previewNode = UiBuild.Node(board, "SkinPreview", Centre, new Vector2(-250, -95), new Vector2(10, 10));
        var preview = previewNode.AddComponent<UiSkeletonView>();
        preview.PixelsPerUnit = 150f;
        // The skeleton has to be loaded into the view before Play can find the idle animation in
        // it.
        preview.Initialize(PlayerTemplate.LoadSkeleton(runtime));
        preview.Play("idle");
        shop.skinPreview = preview;

        var buy = Button(board, "BtnBuySkin", "ui/button_orange_normal", "ui/button_orange_pressed", new Vector2(-335, -175), new Vector2(170, 70), null, shop.Buy);
        Icon(buy.GameObject, "ui/coin", new Vector2(32, 32)).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-50, 3);
        shop.txt_Price = Label(buy.GameObject, "Price", "0", 28, new Vector2(18, 3), new Vector2(100, 40));
        shop.btnBuySkin = buy;
        var video = Button(board, "BtnVideoSkin", "ui/button_normal", "ui/button_pressed", new Vector2(-160, -175), new Vector2(160, 70), null, shop.WatchVideo);
        Icon(video.GameObject, "ui/icon_video", new Vector2(40, 40)).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-48, 3);
        Keyed(video.GameObject, "Label", "shop.free", 26, new Vector2(18, 3), new Vector2(96, 40));
        shop.btnVideo = video;
        // This 240-wide button spans x -370 to -130 and so overlaps both the buy button (-420 to
        // -250) and the video button (-240 to -80). It takes their place and cannot share the row
        // with them.
        var use = Button(board, "BtnUseSkin", "ui/button_normal", "ui/button_pressed", new Vector2(-250, -175), new Vector2(240, 70), null, shop.UseSkin);
        shop.txtButtonUse = LocalizedText.Bind(Label(use.GameObject, "Label", "", 32, new Vector2(0, 3), new Vector2(220, 44)), Shop.UseKey);
        shop.btnUse = use;

        // The list on the right: one tile per skin, a lock on those not owned, a frame on the shown one.
        var frame = UiBuild.Image(board, "TileFrame", "ui/focus_ring", Centre, new Vector2(100, 100), new Vector2(150, 150));
        frame.RaycastTarget = false;
        shop.tileFrame = frame.GameObject.GetComponent<UiRect>();
        for (int i = 0; i < shop.data_Skins.Count; i++)
        {
            var skin = shop.data_Skins[i];
            // Fills three columns from the left, then moves down a row. Index 4 gives column 1 and
            // row 1, so (250, -40). Six skins fill two rows; a third row would be centred at y
            // -190 and reach past the board's lower edge at -220.
            var pos = new Vector2(100 + (i % 3) * 150, 110 - (i / 3) * 150);
            string skinName = skin.Name;
            // The handler passes the skin's name and not its index, so selection does not depend
            // on the order of the tiles.
            var tile = Button(board, "BtnSkin" + skin.Name, "ui/level_button", "ui/level_button", pos, new Vector2(130, 130), null, () => shop.SelectAvatar(skinName));
            // Only the first tile is kept as the starting point for keyboard and pad; with an
            // empty skin list nothing is assigned.
            shop.FirstSkinButton ??= tile;
            // A skin with an empty icon name still gets a tile that can be pressed, just without a
            // picture.
            if (skin.Icon.Length > 0)
            {
                Icon(tile.GameObject, skin.Icon, new Vector2(90, 90)).PreserveAspect = true;
            }

            var lockIcon = UiBuild.Image(tile.GameObject, "Lock", "ui/icon_lock", new Vector2(1f, 0f), new Vector2(-22, 22), new Vector2(40, 40));
            lockIcon.RaycastTarget = false;
            // Tiles and locks are added once per skin in list order, so entry i in both lists
            // belongs to data_Skins[i]. Skipping a skin in this loop would shift them.
            shop.skinTiles.Add(tile.GameObject.GetComponent<UiRect>()!);
            shop.skinLocks.Add(lockIcon.GameObject);
        }
    }

    /// <summary>
    /// Makes a centred button that clicks and then runs the action, in that listener order. With a
    /// null labelKey no text is bound and the caller adds its own icon or label. Otherwise the
    /// child named Label is found, its font capped at 30 (36 becomes 30, 24 stays) and bound to the
    /// key.
    /// </summary>
    private static UiButton Button(GameObject parent, string name, string normal, string pressed, Vector2 position, Vector2 size, string? labelKey, Action onClick)
    {
        var button = UiBuild.Button(parent, name, normal, pressed, Centre, position, size, labelKey);
        if (labelKey is not null && button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>() is { } text)
        {
            text.FontSize = Math.Min(text.FontSize, 30f);
            LocalizedText.Bind(text, labelKey);
        }

        button.AddListener(PlayClick);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The default offset of 3 upwards suits button faces; callers wanting another place overwrite
    /// AnchoredPosition. Raycasts are off so a press on the icon reaches the button beneath.
    /// </summary>
    private static UiImage Icon(GameObject parent, string sprite, Vector2 size)
    {
        var image = UiBuild.Image(parent, "Icon", sprite, Centre, new Vector2(0, 3), size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Wrapping is off, so long text stays on one line instead of breaking inside its box.
    /// </summary>
    private static UiText Label(GameObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var label = UiBuild.Text(parent, name, text, fontSize, Centre, position, size);
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The key itself is the initial text, and binding then ties the label to its translation.
    /// </summary>
    private static UiText Keyed(GameObject parent, string name, string key, float fontSize, Vector2 position, Vector2 size)
    {
        var label = Label(parent, name, key, fontSize, position, size);
        LocalizedText.Bind(label, key);
        return label;
    }

    /// <summary>
    /// Does nothing when no sound controller exists, so buttons work without audio.
    /// </summary>
    private static void PlayClick() => Audio.SoundController.instance?.PlaySoundClick();
}
