/*
 * Creates the objects of two canvases and leaves the references that change during play in the
 * fields of ItemDisplay, UIGamePlay and BoosterUI; the class itself holds only constants. Build
 * adds EventClick and BoosterUI first, because the HUD and panel builders bind buttons to their
 * methods while they create them. Those builders compose a few helpers: Window and Panel make the
 * frames, PanelButton adds sound and action, HudButton adds the rules needed during play, and
 * Label and Keyed make texts. A tap therefore runs a listener on EventClick or BoosterUI, or a
 * lambda that opens a board or buys packs. Several lambdas read fields at the moment of the tap,
 * so those fields have to be filled by the end of Build.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Builds the gameplay scene's visible UI in code, as the scene data would: the HUD canvas on the
/// <see cref="ItemDisplay"/> object (hearts, bullets, coins, level name, progress bar with its torch,
/// time, hostages, pause, item packs and the four on-screen controls) and the panel canvas on the
/// <see cref="UIGamePlay"/> object (booster with its item boards, pause, win and lose), with every
/// button wired to <see cref="EventClick"/> or <see cref="BoosterUI"/>. Called once by
/// <see cref="GameplayScene.Build"/>. Layout is in pixels of the 1280 x 720 reference canvas.
/// </summary>
public static class GameplayHud
{
    /// <summary>Sort order of the panel canvas, above the HUD (0).</summary>
    public const int PanelSortOrder = 10;

    // Coin prices of the packs. One pack on the booster panel; the boards sell bundles a little cheaper per pack.
    public const int CostOnePack = 100;
    /// <summary>
    /// Sold as 3 packs, so about 83 coins each against 100 for a single one; the medium bundle is 6
    /// packs at 75 each and the large one 9 packs at about 67. The pack counts are paired with
    /// these prices in BuildBooster.
    /// </summary>
    public const int CostSmallBundle = 250;
    public const int CostMediumBundle = 450;
    public const int CostLargeBundle = 600;

    /// <summary>
    /// Anchors are fractions of the parent measured from its bottom-left corner, with y pointing
    /// up. An offset from the top is therefore negative: TopLeft with (150, -66) means 150 pixels
    /// to the right and 66 down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>
    /// Gold marks window titles and the level name; Brown is for the smaller notes written on the
    /// panel windows.
    /// </summary>
    private static readonly Color4 Gold = new(1f, 0.86f, 0.3f, 1f);
    private static readonly Color4 Brown = new(0.42f, 0.22f, 0.1f, 1f);

    /// <summary>Builds the HUD under <paramref name="hudObject"/> and the panels under the panels' object; wires both and returns the button handler.</summary>
    public static EventClick Build(GameObject hudObject, ItemDisplay display, UIGamePlay panels)
    {
        var panelRoot = panels.GameObject;
        // The panel root carries the event system, and the HUD canvas below is made without one,
        // so a single selection is shared by both canvases.
        MakeCanvas(panelRoot, PanelSortOrder, withEvents: true);
        FocusRing.AddTo(panelRoot);
        var click = panelRoot.AddComponent<EventClick>();
        // EventClick's Awake shows the booster panel through this link and silently skips that
        // step when it is null, so the link has to be in place before Awake runs.
        click.UIgameplay = panels;
        // Added before the boards exist because their close buttons bind to its methods. Its own
        // fields are filled later, by BuildBooster and BuildWin.
        var booster = panelRoot.AddComponent<BoosterUI>();

        MakeCanvas(hudObject, 0, withEvents: false);
        BuildHud(hudObject, display, click);
        BuildBooster(panels, display, click, booster);
        BuildPause(panels, click);
        BuildWin(panels, display, click, booster);
        BuildLose(panels, display, click);
        return click;
    }

    private static void MakeCanvas(GameObject root, int sortOrder, bool withEvents)
    {
        // The sort order is set in the initializer, so the canvas already has it when it is
        // attached.
        root.AddComponent(new UiCanvas { SortOrder = sortOrder });
        root.AddComponent<UiRect>().Stretch();
        if (withEvents)
        {
            root.AddComponent<UiEventSystem>();
        }
    }

    private static void BuildHud(GameObject root, ItemDisplay display, EventClick click)
    {
        // Top-left: a wooden plate behind hearts, bullets and coins.
        var plate = UiBuild.Image(root, "StatsPlate", "ui/panel_small", TopLeft, new Vector2(150, -66), new Vector2(270, 116));
        plate.Color = new Color4(1f, 1f, 1f, 0.92f);
        // Pictures and texts that only decorate turn raycasts off, so they do not catch a tap
        // meant for something else. The dim backdrop made in Panel keeps its raycasts, which is
        // how it blocks the HUD.
        plate.RaycastTarget = false;
        // Empty and full hearts lie in two rows at the same place. The display receives just the
        // full row, so hiding a full heart uncovers the empty one behind it.
        var slots = UiBuild.Node(root, "HeartSlots", TopLeft, new Vector2(150, -40), new Vector2(180, 56));
        var hearts = UiBuild.Node(root, "ParentHealthPlayer", TopLeft, new Vector2(150, -40), new Vector2(180, 56));
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -60, 0 and 60: the 180-pixel row split into three, with 8 pixels between
            // hearts that are 52 wide.
            var x = new Vector2(-60 + i * 60, 0);
            UiBuild.Image(slots, "Empty" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "ui/heart_empty", Centre, x, new Vector2(52, 52)).RaycastTarget = false;
            UiBuild.Image(hearts, "Heart" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "ui/heart_full", Centre, x, new Vector2(52, 52)).RaycastTarget = false;
        }

        display.ParentHealthPlayer = hearts;

        var bulletIcon = UiBuild.Image(root, "BulletIcon", "items/projectile", TopLeft, new Vector2(50, -94), new Vector2(40, 40));
        bulletIcon.PreserveAspect = true;
        bulletIcon.RaycastTarget = false;
        // The plain icon and the video button below share nearly the same spot, so they are
        // alternatives. The display is given both objects, and at the start the icon is the
        // visible one.
        display.bulletNoneVideo = bulletIcon.GameObject;
        // The amount granted is set in EventClick.RewardBullet, which adds 15 bullets; the number
        // in the method's name does not decide it.
        var video = HudButton(root, "BtnVideoBullet", "ui/button_orange_normal", "ui/button_orange_pressed", TopLeft, new Vector2(52, -94), new Vector2(56, 40), click.BtnVideo30Bullet);
        Icon(video.GameObject, "ui/icon_video", new Vector2(30, 30));
        display.textBulletVideo = Label(video.GameObject, "Count", "0", 18, new Vector2(1f, 0f), new Vector2(0, 4), new Vector2(30, 20));
        // The count label is a child of the button, so it is hidden and shown along with it.
        video.GameObject.SetActive(false);
        display.BtnVideoBullet = video.GameObject;
        display.textBullet = Label(root, "BulletText", "0", 30, TopLeft, new Vector2(112, -94), new Vector2(70, 40), UiTextAlignment.MiddleLeft);

        // The count starts clear of the coin and ends on the plate.
        UiBuild.Image(root, "CoinIcon", "ui/coin", TopLeft, new Vector2(168, -94), new Vector2(38, 38)).RaycastTarget = false;
        // Positions are the centres of the elements: the coin ends at 168 + 19 = 187, this text
        // runs from 191 to 275, and the plate ends at 285. A wider text box needs a wider plate.
        display.textCoin = Label(root, "CoinText", "0", 30, TopLeft, new Vector2(233, -94), new Vector2(84, 40), UiTextAlignment.MiddleLeft);

        // Top centre: level name over the progress bar, the torch marker sliding from start to exit.
        display.TextIndexLevelText = Label(root, "TextIndexLevel", "", 28, Top, new Vector2(0, -26), new Vector2(360, 36));
        display.TextIndexLevelText.Color = Gold;
        var bar = UiBuild.Image(root, "Bar", "ui/progress_back", Top, new Vector2(0, -64), new Vector2(380, 26));
        bar.RaycastTarget = false;
        var fill = UiBuild.Image(bar.GameObject, "ImgProcess", "ui/progress_fill", Centre, Vector2.Zero, new Vector2(380, 26));
        // The fill is as large as the bar's background and is revealed horizontally by FillAmount,
        // so progress changes this value and not the size of the picture.
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var flag = UiBuild.Image(bar.GameObject, "Exit", "items/exit_flag", new Vector2(1f, 0.5f), new Vector2(10, 14), new Vector2(34, 44));
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        // -190 is half of the bar's 380 pixels, which puts the torch at the left end to match the
        // empty fill. Changing the width of the bar means changing this offset too.
        var torchImage = UiBuild.Image(bar.GameObject, "Torch", "items/checkpoint_torch", Centre, new Vector2(-190, 8), new Vector2(22, 54));
        torchImage.PreserveAspect = true;
        torchImage.RaycastTarget = false;
        display.Bar = bar.GameObject.GetComponent<UiRect>();
        display.ImgProcess = fill;
        display.torch = torchImage.GameObject.GetComponent<UiRect>();

        // Top right: hostages freed in the level, the clock and the pause button.
        var hostage = UiBuild.Node(root, "HostageCounter", TopRight, new Vector2(-330, -46), new Vector2(120, 52));
        var hostageAnim = hostage.AddComponent<UiAnimator>();
        UiBuild.Image(hostage, "HostageIcon", "objects/hostage/head_happy", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(42, 46)).RaycastTarget = false;
        display.HostageTxtNumberInLevelText = Label(hostage, "HostageTxtNumberInLevel", "0/0", 28, new Vector2(1f, 0.5f), new Vector2(-36, 0), new Vector2(72, 40));
        display.animatorHostage = hostageAnim;
        var clockPlate = UiBuild.Image(root, "TimePlate", "ui/progress_back", TopRight, new Vector2(-176, -46), new Vector2(130, 46));
        clockPlate.RaycastTarget = false;
        display.CountTimePlayText = Label(clockPlate.GameObject, "TextCountTimePlay", "0:00", 30, Centre, new Vector2(0, 1), new Vector2(120, 40));
        var pause = HudButton(root, "BtnPause", "ui/button_round_normal", "ui/button_round_pressed", TopRight, new Vector2(-58, -50), new Vector2(76, 76), click.ShowPausePanel);
        Icon(pause.GameObject, "ui/icon_pause", new Vector2(40, 40));

        // Bottom centre: the three packs, each used by a tap during play.
        display.textHpPack = PackButton(root, "BtnUseHp", "items/pack_hp", new Vector2(-96, 54), click.UseHpPack);
        display.textBulletPack = PackButton(root, "BtnUseBullet", "items/pack_bullet", new Vector2(0, 54), click.UseBulletPack);
        display.textShieldPack = PackButton(root, "BtnUseShield", "items/pack_shield", new Vector2(96, 54), click.UseShieldPack);

        // The four touch controls; the session reads them by name. Shown by the player's setting.
        var onScreen = root.AddComponent<OnScreenControls>();
        // The sizes leave gaps between neighbours: left ends at 158 and right starts at 178, while
        // throw ends 194 pixels from the right edge and jump starts at 168. Enlarging one control
        // can make it overlap the next.
        onScreen.controls.Add(UiBuild.Control(root, GameController.ButtonMoveLeft, "ui/icon_left", BottomLeft, new Vector2(96, 96), 124).GameObject);
        onScreen.controls.Add(UiBuild.Control(root, GameController.ButtonMoveRight, "ui/icon_right", BottomLeft, new Vector2(240, 96), 124).GameObject);
        onScreen.controls.Add(UiBuild.Control(root, GameController.ButtonThrow, "ui/icon_throw", BottomRight, new Vector2(-250, 84), 112).GameObject);
        onScreen.controls.Add(UiBuild.Control(root, GameController.ButtonJump, "ui/icon_jump", BottomRight, new Vector2(-100, 110), 136).GameObject);
    }

    /// <summary>
    /// Returns the count text on the badge and not the button, because the caller stores the text
    /// to update it later. The callers use x = -96, 0 and 96, which leaves 16 pixels between the
    /// 80-pixel buttons.
    /// </summary>
    private static UiText PackButton(GameObject root, string name, string icon, Vector2 position, Action use)
    {
        var button = HudButton(root, name, "ui/button_round_normal", "ui/button_round_pressed", Bottom, position, new Vector2(80, 80), use);
        var image = Icon(button.GameObject, icon, new Vector2(50, 50));
        image.PreserveAspect = true;
        var badge = UiBuild.Image(button.GameObject, "Badge", "ui/button_orange_normal", new Vector2(1f, 0f), new Vector2(-6, 10), new Vector2(40, 28));
        badge.RaycastTarget = false;
        return Label(badge.GameObject, "Count", "0", 20, Centre, new Vector2(0, 2), new Vector2(40, 26));
    }

    /// <summary>
    /// The panel holds two siblings: the main window and an item panel with the three boards.
    /// OpenBoard swaps the first for the second, and BoosterUI brings the player back when a board
    /// is closed.
    /// </summary>
    private static void BuildBooster(UIGamePlay panels, ItemDisplay display, EventClick click, BoosterUI booster)
    {
        var panel = Panel(panels.GameObject, "BoosterPanel");
        panels.BoosterPanel = panel;
        var main = Window(panel, "MainBooster", "ui/panel", new Vector2(720, 480), "panel.booster.title");
        booster.MainBooster = main;
        var itemPanel = UiBuild.Node(panel, "BoosterItemPanel", Centre, Vector2.Zero, new Vector2(1280, 720));
        // The item panel and each board start hidden, and a board is visible only when both are
        // active, so OpenBoard switches on both.
        itemPanel.SetActive(false);
        booster.BoosterItemPanel = itemPanel;

        Keyed(main, "Hint", "panel.booster.hint", 24, Top, new Vector2(0, -140), new Vector2(600, 34)).Color = Brown;
        // The first number of an offer only names and labels its tile; the quantity bought is
        // fixed inside the EventClick method. For health the method names differ from the amounts:
        // Buy1HpPack adds 3, Buy3HpPack adds 6 and Buy6HpPack adds 9. For bullets and shields the
        // name gives the amount. When changing an offer, check the method it calls and not its
        // name.
        var hpBoard = Board(display, itemPanel, "Hp_Board", "panel.hp_board", "items/pack_hp", booster.BtnCloseHp,
            [(3, CostSmallBundle, c => click.Buy1HpPack(c)), (6, CostMediumBundle, c => click.Buy3HpPack(c)), (9, CostLargeBundle, c => click.Buy6HpPack(c))]);
        var bulletBoard = Board(display, itemPanel, "Bullet_Board", "panel.bullet_board", "items/pack_bullet", booster.BtnCloseBullet,
            [(3, CostSmallBundle, c => click.Buy3BulletPack(c)), (6, CostMediumBundle, c => click.Buy6BulletPack(c)), (9, CostLargeBundle, c => click.Buy9BulletPack(c))]);
        var shieldBoard = Board(display, itemPanel, "Shield_Board", "panel.shield_board", "items/pack_shield", booster.BtnCloseShield,
            [(3, CostSmallBundle, c => click.Buy3ShieldPack(c)), (6, CostMediumBundle, c => click.Buy6ShieldPack(c)), (9, CostLargeBundle, c => click.Buy9ShieldPack(c))]);
        // The close methods and the win panel's pack buttons read these fields when pressed, so
        // assigning them after the boards are built is early enough.
        booster.Hp_Board = hpBoard;
        booster.Bullet_Board = bulletBoard;
        booster.Shield_Board = shieldBoard;

        // The boards have to be built before the slots, because the lambda that opens a board
        // captures its local variable. The small buy button takes one pack for CostOnePack without
        // leaving the main window.
        display.textHpPack_booster = BoosterSlot(display, main, "Hp", "items/pack_hp", -200, () => click.Buy1HpPack_shop2(CostOnePack), () => OpenBoard(panels, booster, hpBoard));
        display.textBulletPack_booster = BoosterSlot(display, main, "Bullet", "items/pack_bullet", 0, () => click.Buy1BulletPack_shop2(CostOnePack), () => OpenBoard(panels, booster, bulletBoard));
        display.textShieldPack_booster = BoosterSlot(display, main, "Shield", "items/pack_shield", 200, () => click.Buy1ShieldPack_shop2(CostOnePack), () => OpenBoard(panels, booster, shieldBoard));

        var coins = UiBuild.Image(main, "CoinBadge", "ui/progress_back", TopRight, new Vector2(-110, -48), new Vector2(150, 44));
        coins.RaycastTarget = false;
        UiBuild.Image(coins.GameObject, "Coin", "ui/coin", new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(34, 34)).RaycastTarget = false;
        display.textCoin_booster = Label(coins.GameObject, "Coins", "0", 26, new Vector2(1f, 0.5f), new Vector2(-50, 1), new Vector2(90, 36));

        // EventClick's Awake sets the time scale to 0 and this button's action sets it back to 1,
        // so the level stands still behind the panel until it is pressed.
        var play = PanelButton(main, "BtnPlay", "ui/button_normal", "ui/button_pressed", Bottom, new Vector2(0, 62), new Vector2(250, 86), "common.play", click.PlayFromPrePopUp);
        panels.BoosterFirst = play;
    }

    /// <summary>
    /// Makes two buttons for one kind of pack: the large tile opens its board and the small one
    /// below buys a single pack. The returned text is the owned count shown on the tile.
    /// </summary>
    private static UiText BoosterSlot(ItemDisplay display, GameObject window, string name, string icon, float x, Action buyOne, Action openBoard)
    {
        var open = PanelButton(window, "Btn" + name + "Board", "ui/level_button", "ui/level_button", Centre, new Vector2(x, 20), new Vector2(130, 130), null, openBoard);
        var image = Icon(open.GameObject, icon, new Vector2(84, 84));
        image.PreserveAspect = true;
        var count = Label(open.GameObject, "Count", "0", 28, new Vector2(1f, 0f), new Vector2(-22, 18), new Vector2(60, 34));
        var buy = PanelButton(window, "BtnBuy" + name, "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(x, -90), new Vector2(150, 56), null, buyOne);
        // The price registered here, the one on the label and the one in the caller's buy action
        // come from the same constant. Keep them together, or the button would show one price and
        // charge another.
        display.buyButtons.Add((buy, CostOnePack));
        UiBuild.Image(buy.GameObject, "Coin", "ui/coin", new Vector2(0f, 0.5f), new Vector2(30, 3), new Vector2(30, 30)).RaycastTarget = false;
        Label(buy.GameObject, "Price", "+1  " + CostOnePack.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, Centre, new Vector2(14, 3), new Vector2(110, 30));
        return count;
    }

    /// <summary>
    /// Builds one hidden board from its list of offers and returns it. The caller must still hand
    /// it to BoosterUI, since the close action finds the board through that component's field.
    /// </summary>
    private static GameObject Board(ItemDisplay display, GameObject parent, string name, string title, string icon, Action close, (int Packs, int Cost, Action<int> Buy)[] offers)
    {
        var board = Window(parent, name, "ui/panel", new Vector2(720, 480), title);
        board.SetActive(false);
        for (int i = 0; i < offers.Length; i++)
        {
            // Declared inside the loop so that each button's lambda keeps its own offer. The
            // counter i is shared by all passes of a for loop and would already be past the last
            // offer when a button is pressed.
            var offer = offers[i];
            // Three offers land at x = -210, 0 and 210, centred in the 720-pixel window. A fourth
            // would be at 420, beyond the window's half width of 360, so another count needs a new
            // formula.
            float x = -210 + i * 210;
            var tile = UiBuild.Image(board, "Offer" + offer.Packs.ToString(System.Globalization.CultureInfo.InvariantCulture), "ui/level_button", Centre, new Vector2(x, 20), new Vector2(150, 150));
            tile.RaycastTarget = false;
            Icon(tile.GameObject, icon, new Vector2(90, 90)).PreserveAspect = true;
            Label(tile.GameObject, "Packs", "x" + offer.Packs.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, new Vector2(1f, 0f), new Vector2(-28, 20), new Vector2(70, 36));
            int cost = offer.Cost;
            // BuyPack checks the balance itself: with 200 coins, pressing the 250-coin offer plays
            // the click but takes no coins and adds no packs.
            var buy = PanelButton(board, "BtnBuy", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(x, -110), new Vector2(170, 60), null, () => offer.Buy(cost));
            display.buyButtons.Add((buy, cost));
            UiBuild.Image(buy.GameObject, "Coin", "ui/coin", new Vector2(0f, 0.5f), new Vector2(32, 3), new Vector2(32, 32)).RaycastTarget = false;
            Label(buy.GameObject, "Price", cost.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Centre, new Vector2(16, 3), new Vector2(110, 34));
        }

        // The action is a BoosterUI method bound before that component knows this board; it reads
        // the field at the tap. It also decides where the player returns, to the win panel after a
        // win and otherwise to the main booster window.
        var closeButton = PanelButton(board, "BtnClose", "ui/button_round_normal", "ui/button_round_pressed", TopRight, new Vector2(-20, -20), new Vector2(72, 72), null, close);
        Icon(closeButton.GameObject, "ui/icon_close", new Vector2(38, 38));
        return board;
    }

    /// <summary>Opens an item board from the booster or the win panel (the boards themselves close through <see cref="BoosterUI"/>).</summary>
    private static void OpenBoard(UIGamePlay panels, BoosterUI booster, GameObject board)
    {
        // The boards are children of the booster panel, which is hidden once play has begun, so it
        // has to be shown again when a board is opened from the win panel. From the booster panel
        // itself this call changes nothing.
        panels.BoosterPanel?.SetActive(true);
        booster.MainBooster?.SetActive(false);
        booster.BoosterItemPanel?.SetActive(true);
        board.SetActive(true);
        panels.WinPanel?.SetActive(false);
    }

    private static void BuildPause(UIGamePlay panels, EventClick click)
    {
        var panel = Panel(panels.GameObject, "PausePanel");
        panels.PausePanel = panel;
        // Tall enough for the options button on the board above the three big buttons, clear of its frame.
        var window = Window(panel, "Window", "ui/panel_small", new Vector2(480, 400), "panel.pause.title");
        // Home and restart set the time scale back to 1 before they leave the scene, while resume
        // restores the scale that the pause found, which can be 0.
        PanelRound(window, "BtnHome", "ui/icon_home", new Vector2(-140, -85), 96, click.GoToMap);
        PanelRound(window, "BtnRestart", "ui/icon_restart", new Vector2(140, -85), 96, click.Restart);
        panels.PauseFirst = PanelRound(window, "BtnResume", "ui/icon_play", new Vector2(0, -85), 120, click.Resume);
        // The sound switches in the header's corners, either side of the title.
        ShellScreens.BuildMiniSound(window, new Vector2(0, 160), 186f, 58f);

        // The options screen over the pause panel; keyboard and pad stay inside it while it is open.
        var options = OptionsPanel.Build(panels.GameObject);
        options.behind.Add(panels.GameObject);
        PanelRound(window, "BtnOptions", "ui/icon_settings", new Vector2(0, 30), 60, options.Open);
        // EventClick.Update asks this screen before it looks at the pause panel, so the pause key
        // closes the open options and leaves the pause panel up. Without the link the same key
        // would resume play.
        panels.Options = options;
    }

    private static void BuildWin(UIGamePlay panels, ItemDisplay display, EventClick click, BoosterUI booster)
    {
        var panel = Panel(panels.GameObject, "WinPanel");
        panels.WinPanel = panel;
        // BoosterUI needs the same panel as UIGamePlay, because closing a board after a win shows
        // it again.
        booster.WinPanel = panel;
        var window = Window(panel, "Window", "ui/panel", new Vector2(720, 480), "panel.win.title");
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x = -110, 0 and 110; the middle one is larger (96 against 80) and
            // 10 pixels higher. They are added from left to right, so index 0 in winStars is the
            // leftmost.
            var star = UiBuild.Image(window, "Star", "ui/star_full", Top, new Vector2(-110 + i * 110, i == 1 ? -160 : -170), new Vector2(i == 1 ? 96 : 80, i == 1 ? 96 : 80));
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            panels.winStars.Add(star);
        }

        // Hostage total towards the reward chest; at 30 the chest button takes the icon's place.
        var icon = UiBuild.Image(window, "IconHostage", "objects/hostage/head_happy", Centre, new Vector2(-200, -30), new Vector2(56, 60));
        icon.RaycastTarget = false;
        display.IconHostage = icon.GameObject;
        var chest = PanelButton(window, "BtnRewardChest", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(-200, -30), new Vector2(130, 60), "panel.win.chest", click.ShowRewardChest);
        // The chest button occupies the same position as the hostage icon, so it starts hidden and
        // the two should not be shown together.
        chest.GameObject.SetActive(false);
        display.BtnRewardChest = chest.GameObject;
        display.HostageTotalTxtNumber = Label(window, "HostageTotalTxtNumber", "0/30", 30, Centre, new Vector2(-200, -84), new Vector2(140, 36));

        // The board is read from BoosterUI when the button is pressed, not now. The null-forgiving
        // mark relies on Build having run BuildBooster, which sets all three boards.
        display.textHpPack_booster_Win = WinPack(window, "Hp", "items/pack_hp", -20, () => OpenBoard(panels, booster, booster.Hp_Board!));
        display.textBulletPack__Win = WinPack(window, "Bullet", "items/pack_bullet", 90, () => OpenBoard(panels, booster, booster.Bullet_Board!));
        display.textShieldPack__Win = WinPack(window, "Shield", "items/pack_shield", 200, () => OpenBoard(panels, booster, booster.Shield_Board!));

        // Played with an assist: said under the stars.
        var assists = Keyed(window, "AssistsUsed", "panel.win.assists", 24, Top, new Vector2(0, -230), new Vector2(420, 30));
        assists.Color = Brown;
        assists.GameObject.SetActive(false);
        panels.AssistsUsed = assists.GameObject;

        PanelRound(window, "BtnHome", "ui/icon_home", new Vector2(-200, -190), 84, click.GoToMap);
        panels.WinFirst = PanelButton(window, "BtnNext", "ui/button_normal", "ui/button_pressed", Centre, new Vector2(60, -190), new Vector2(250, 86), "common.next", click.ContinueAsWin);
    }

    /// <summary>
    /// Unlike a booster slot, this has no button for buying a single pack: from the win panel,
    /// packs are bought through the boards. The returned text is the owned count.
    /// </summary>
    private static UiText WinPack(GameObject window, string name, string icon, float x, Action open)
    {
        var button = PanelButton(window, "Btn" + name + "Board", "ui/level_button", "ui/level_button", Centre, new Vector2(x, -50), new Vector2(96, 96), null, open);
        Icon(button.GameObject, icon, new Vector2(60, 60)).PreserveAspect = true;
        return Label(button.GameObject, "Count", "0", 24, new Vector2(1f, 0f), new Vector2(-16, 14), new Vector2(50, 30));
    }

    private static void BuildLose(UIGamePlay panels, ItemDisplay display, EventClick click)
    {
        var panel = Panel(panels.GameObject, "LosePanel");
        panels.LosePanel = panel;
        var window = Window(panel, "Window", "ui/panel", new Vector2(720, 480), "panel.lose.title");
        // Finds the title that Window created under the name "Title" and keeps its LocalizedText,
        // so its key can be changed later. Renaming that child in Window would leave this field
        // null without any error.
        panels.LoseTitle = window.Transform.Find("Title")?.GameObject.GetComponent<LocalizedText>();
        Keyed(window, "Progress", "panel.lose.progress", 24, Top, new Vector2(0, -140), new Vector2(400, 32)).Color = Brown;
        var bar = UiBuild.Image(window, "BarInLose", "ui/progress_back", Top, new Vector2(0, -196), new Vector2(480, 34));
        bar.RaycastTarget = false;
        var fill = UiBuild.Image(bar.GameObject, "ImgProcessInLose", "ui/progress_fill", Centre, Vector2.Zero, new Vector2(480, 34));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The bar is 480 wide, so its left end is at -240 and the torch starts 6 pixels inside it.
        // This bar, fill and torch are separate objects from the HUD's and have their own fields
        // on the display.
        var torch = UiBuild.Image(bar.GameObject, "TorchInLose", "items/checkpoint_torch", Centre, new Vector2(-234, 10), new Vector2(26, 66));
        torch.PreserveAspect = true;
        torch.RaycastTarget = false;
        display.BarInLose = bar.GameObject.GetComponent<UiRect>();
        display.ImgProcessInLose = fill;
        display.torchInLose = torch.GameObject.GetComponent<UiRect>();

        // No label key is passed because the standard label would not leave room for the video
        // icon. The icon covers 29 to 75 pixels from the button's left edge and the label made
        // below covers 82 to 266 of its 280.
        var revival = PanelButton(window, "BtnRevival", "ui/button_normal", "ui/button_pressed", Centre, new Vector2(0, -60), new Vector2(280, 90), null, click.Revival);
        UiBuild.Image(revival.GameObject, "Video", "ui/icon_video", new Vector2(0f, 0.5f), new Vector2(52, 4), new Vector2(46, 46)).RaycastTarget = false;
        // The label starts a little right of the video icon: long translations shrink against it.
        Keyed(revival.GameObject, "Label", "panel.lose.revive", 36, Centre, new Vector2(34, 4), new Vector2(184, 44));
        panels.BtnRevival = revival.GameObject;
        PanelRound(window, "BtnHome", "ui/icon_home", new Vector2(-120, -180), 88, click.GoToMap);
        PanelRound(window, "BtnRestart", "ui/icon_restart", new Vector2(120, -180), 88, click.Restart);

        // Revive is what most players want from this panel, so Enter or the pad's south button takes it.
        panels.LoseFirst = revival;
    }

    /// <summary>A full-screen, initially hidden panel whose dim backdrop also keeps taps off the HUD below.</summary>
    private static GameObject Panel(GameObject parent, string name)
    {
        var panel = new GameObject(name);
        panel.Transform.SetParent(parent.Transform, false);
        panel.AddComponent<UiRect>().Stretch();
        var dim = UiBuild.Node(panel, "Dim", Centre, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above, so the backdrop fills the panel whatever the size of
        // the canvas.
        dim.GetComponent<UiRect>()!.Stretch();
        var image = dim.AddComponent<UiImage>();
        image.Sprite = "ui/screen_dim";
        image.Color = new Color4(1f, 1f, 1f, 0.62f);
        // Panels are built hidden. The booster panel is the one that appears at the start, when
        // EventClick's Awake asks UIGamePlay to show it.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A panel window whose title is the text of <paramref name="titleKey"/>.</summary>
    private static GameObject Window(GameObject parent, string name, string sprite, Vector2 size, string titleKey)
    {
        var window = UiBuild.Image(parent, name, sprite, Centre, new Vector2(0, -10), size).GameObject;
        // The title's centre lies a tenth of the height below the top: 48 pixels for a 480-pixel
        // window and 40 for the pause window of 400. In that window this is y = 200 - 40 = 160
        // from the centre, the height at which BuildPause places the sound switches, so the two
        // have to move together.
        float header = size.Y * 0.1f;
        var text = Keyed(window, "Title", titleKey, 46, Top, new Vector2(0, -header), new Vector2(size.X - 140, 60));
        text.Color = Gold;
        return window;
    }

    /// <summary>
    /// The icon takes half of the button's size, for example 48 pixels on a 96-pixel button, so one
    /// size argument scales both.
    /// </summary>
    private static UiButton PanelRound(GameObject parent, string name, string icon, Vector2 position, float size, Action onClick)
    {
        var button = PanelButton(parent, name, "ui/button_round_normal", "ui/button_round_pressed", Centre, position, new Vector2(size, size), null, onClick);
        Icon(button.GameObject, icon, new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }

    /// <summary>A panel button: plays the click sound, then runs its action. <paramref name="labelKey"/> names its text.</summary>
    private static UiButton PanelButton(GameObject parent, string name, string normal, string pressed, Vector2 anchor, Vector2 position, Vector2 size, string? labelKey, Action onClick)
    {
        var button = UiBuild.Button(parent, name, normal, pressed, anchor, position, size, labelKey);
        // Buttons without a key skip this step. With one, the text is looked up by the child name
        // "Label" and bound to the key, so it follows the language; if no such child is found, the
        // button still works but its text is not bound.
        if (labelKey is not null && button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>() is { } text)
        {
            LocalizedText.Bind(text, labelKey);
        }

        // Added before the action, so the click is heard even when the action hides the panel or
        // leaves the scene.
        button.AddListener(PlayClick);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A HUD button. After a tap it drops the selection, because the keyboard's submit key is also the
    /// jump key and would otherwise press the last tapped HUD button again on every jump.
    /// </summary>
    private static UiButton HudButton(GameObject parent, string name, string normal, string pressed, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var button = PanelButton(parent, name, normal, pressed, anchor, position, size, null, onClick);

        // Arrow keys and the d-pad also run, so HUD buttons stay out of their reach: navigating in
        // play never lands on a pack that the jump key (also submit) would then spend.
        button.Navigable = false;
        var go = button.GameObject;
        button.AddListener(() =>
        {
            // The runtime is looked up at the tap and not while building, since an object can be
            // created before it joins one. Without a runtime there is no selection to clear.
            if (go.Runtime is { } rt)
            {
                UiEventSystem.Current(rt)?.Select(null);
            }
        });
        return button;
    }

    /// <summary>
    /// Centres the picture 3 pixels above the middle of its parent and turns raycasts off, so a tap
    /// on the icon reaches the button under it. The image is returned so that callers can also
    /// preserve its aspect.
    /// </summary>
    private static UiImage Icon(GameObject parent, string sprite, Vector2 size)
    {
        var image = UiBuild.Image(parent, "Icon", sprite, Centre, new Vector2(0, 3), size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// For text that code sets, such as counts and prices; fixed wording goes through Keyed. It
    /// stays on one line and ignores taps, because many labels lie on buttons.
    /// </summary>
    private static UiText Label(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
    {
        var label = UiBuild.Text(parent, name, text, fontSize, anchor, position, size);
        label.Alignment = alignment;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label showing the text of <paramref name="key"/>, kept in the current language.</summary>
    private static UiText Keyed(GameObject parent, string name, string key, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The key itself serves as the first text until Bind connects the label to its
        // translation.
        var label = Label(parent, name, key, fontSize, anchor, position, size);
        LocalizedText.Bind(label, key);
        return label;
    }

    /// <summary>
    /// The controller is looked up at each click instead of being stored in the buttons; when there
    /// is none, the click is silent and the button's action still runs.
    /// </summary>
    private static void PlayClick() => Audio.SoundController.instance?.PlaySoundClick();
}
