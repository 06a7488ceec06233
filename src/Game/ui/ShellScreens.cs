/*
 * Assembles the loader, home and map scenes and the shared loading screen as object trees in code.
 * RegisterScenes hands the builders to the scene registry; each one creates root objects, fills
 * component fields, binds button actions and passes the roots to the runtime. BuildHome calls
 * BuildSettings for the pop-up, and BuildMap calls BuildLoadingScreen. The private helpers make
 * the recurring parts, such as backdrops, bars, windows, switches and buttons. The class holds
 * only read-only values, so what links the objects lives in component fields and in closures.
 * Order matters inside the builders: button lists are gathered by searching the tree as it stands
 * at that moment.
 */
using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Builds the screens around play, as the scene data would: scene 0 (the start-up loader), 1 "Home"
/// (with the settings pop-up and its language panel) and 2 "Map" (level pages over a draggable map
/// picture), and the loading screen the map and gameplay scenes share. Registered by
/// <see cref="GameplayScene.Register"/>. Layout is in pixels of the 1280 x 720 reference canvas.
/// </summary>
public static class ShellScreens
{
    /// <summary>Sort order of the loading screen's canvas, above every panel.</summary>
    public const int LoadingSortOrder = 50;

    /// <summary>Sort order of the settings pop-up, above the home screen.</summary>
    public const int PopUpSortOrder = 20;

    /// <summary>
    /// Anchors are fractions of the parent's area with y growing upwards. Offsets from a top or
    /// right anchor are therefore negative to move inwards: TopRight with (-70, -70) lies 70 pixels
    /// in from both edges.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Color4 Gold = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color4 Brown = new(0.42f, 0.22f, 0.1f, 1f);

    private const string HomeBackground = "backgrounds/jungle_far";

    // The map picture: the four themes' far backgrounds side by side, each 1.5 times the reference view.
    private const float MapTileScale = 1.5f;
    /// <summary>
    /// In world units, not canvas pixels: 12.8 * 1.5 = 19.2 wide, and 7.2 * 1.5 = 10.8 high for the
    /// constant below. BuildMap takes tile positions, camera limits and the largest zoom from these
    /// two.
    /// </summary>
    private const float MapTileWidth = 12.8f * MapTileScale;
    private const float MapTileHeight = 7.2f * MapTileScale;
    /// <summary>
    /// Order is left to right on the map. BuildMap works out the right-hand limit from the length,
    /// so a tile added here widens the area by itself.
    /// </summary>
    private static readonly string[] MapTiles = ["backgrounds/jungle_far", "backgrounds/cave_far", "backgrounds/palace_far", "backgrounds/ice_far"];

    /// <summary>
    /// Passes the builders on uncalled, so nothing is created by this method itself.
    /// </summary>
    public static void RegisterScenes(GameRuntime runtime)
    {
        runtime.Scenes.Register(GameplayScene.LoaderIndex, GameplayScene.LoaderName, BuildLoader);
        runtime.Scenes.Register(GameplayScene.HomeIndex, GameplayScene.HomeName, BuildHome);
        runtime.Scenes.Register(GameplayScene.MapIndex, GameplayScene.MapName, BuildMap);
    }

    /// <summary>Scene 0: background, title, the start-up bar.</summary>
    public static void BuildLoader(GameRuntime runtime)
    {
        var root = UiBuild.Canvas("LoaderCanvas");
        Backdrop(root, HomeBackground);
        Title(root);
        // The bar's text is dropped because Bar has already bound it to its language key; only the
        // fill image is needed afterwards.
        var fill = Bar(root, new Vector2(0, -200), out _);
        var loading = root.AddComponent<Loading>();
        loading.LoadingImage = fill;
        // Added last, when LoadingImage is set, so the component has its bar by the time it runs.
        runtime.AddToScene(root);
    }

    /// <summary>The loading screen of scenes 2 and 3: a hidden full-screen panel with a timed bar.</summary>
    public static LoadingScene BuildLoadingScreen(GameRuntime runtime)
    {
        // Goes without an event system because the canvas of the scene using it brings one, as
        // MapCanvas does in BuildMap.
        var root = UiBuild.Canvas("LoadingScene", LoadingSortOrder, withEvents: false);
        var panel = UiBuild.Node(root, "LoadingScreen", Centre, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        Backdrop(panel, HomeBackground);
        var fill = Bar(panel, new Vector2(0, -40), out _);
        // Only the panel is hidden. The LoadingScene component goes on the root, which stays
        // active; on the panel it would sit on an inactive object.
        panel.SetActive(false);
        var loading = root.AddComponent<LoadingScene>();
        loading.LoadingScreen = panel;
        loading.LoadingBarFill = fill;
        runtime.AddToScene(root);
        return loading;
    }

    /// <summary>Scene 1: title (the hidden cheat), play, levels and settings; the settings pop-up.</summary>
    public static void BuildHome(GameRuntime runtime)
    {
        var root = UiBuild.Canvas("HomeCanvas");
        FocusRing.AddTo(root);
        Backdrop(root, HomeBackground);
        var title = Title(root);
        var home = root.AddComponent<HomeController>();

        // Sixteen taps on the title grant the developer cheat; only the pointer reaches it.
        title.RaycastTarget = true;
        // Keyed turns raycasts off for its labels, so the title had to be made a target again
        // above; otherwise the taps would never arrive. A TapTarget is not a UiButton, so the
        // title also stays out of the button lists gathered below.
        title.GameObject.AddComponent<TapTarget>().Tapped = home.Hack;

        var play = TextButton(root, "BtnPlay", "ui/button_normal", "ui/button_pressed", Centre, new Vector2(0, -20), new Vector2(300, 100), "common.play", home.Play);
        TextButton(root, "BtnMap", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(0, -140), new Vector2(300, 90), "home.map", home.GoToMap);
        var test = TextButton(root, "BtnPlayTest", "ui/button_orange_normal", "ui/button_orange_pressed", BottomLeft, new Vector2(150, 60), new Vector2(240, 70), "home.test", home.Play);
        home.BtnPlayTest = test.GameObject;
        // Hidden but kept reachable through home.BtnPlayTest. It runs the same Play action as the
        // main button.
        test.GameObject.SetActive(false);
        // Also the fallback focus: SettingPopUp.HideSetting selects it when the button that opened
        // the pop-up can no longer take the focus.
        root.GetComponent<UiEventSystem>()!.FirstSelected = play;

        // Built before the settings button, whose action captures the result. The pop-up lives on
        // a canvas of its own, so searches under the home root do not find its buttons.
        var settings = BuildSettings(runtime);
        RoundButton(root, "BtnSetting", "ui/icon_settings", TopRight, new Vector2(-70, -70), 96, () =>
        {
            Audio.SoundController.instance?.SoundClickButton();
            settings.OpenMe();
        });
        // Gathers the buttons that the pop-up disables while open. Inactive ones are included so
        // that the hidden test button is covered too. The shop button does not exist yet and is
        // added to the list by hand below; a button created after this line needs the same.
        root.GetComponentsInChildren(settings.behind, includeInactive: true);
        root.AddComponent<SelectOnStart>().button = play;

        // The shop over the home screen: skins bought or worn here go on at the next level start.
        Shop? shop = null;
        // The lambda reads the variable when it is called, not now, so it returns the shop
        // assigned further down although the variable is still null here. The button has to come
        // first because the shop's list of buttons behind it, and its Closed action, both need it.
        var shopButton = ShopBuild.OpenButton(root, BottomRight, new Vector2(-100, 120), () => shop);
        settings.behind.Add(shopButton);
        var homeButtons = new List<UiButton>();
        // A second search, made after the shop button exists and before ShopBuild.Build receives
        // the root, so that nothing added by that call can end up among the buttons behind the
        // shop.
        root.GetComponentsInChildren(homeButtons, includeInactive: true);
        shop = ShopBuild.Build(runtime, root, ShopBuild.HomeActions());
        shop.behind.AddRange(homeButtons);
        // Puts keyboard and gamepad focus back on the button that opens the shop.
        shop.Closed = () => UiEventSystem.Current(runtime)?.Select(shopButton);

        // Escape or the pad's back button closes the language panel, then the pop-up.
        root.GetComponent<UiEventSystem>()!.Cancelled += () =>
        {
            // The language panel is tested first because the pop-up is still active underneath it.
            // With both open, the first press closes the panel and the second the pop-up; the
            // other order would close the pop-up at once and leave its panel switched on.
            if (settings.multiLanguagePanel is { ActiveSelf: true })
            {
                settings.BtnCloseMultiLanguage();
            }
            else if (settings.GameObject.ActiveSelf)
            {
                // CloseMe only plays the click; HideSetting does the hiding and gives the focus
                // back. Both are needed, here and on the close button.
                settings.CloseMe();
                settings.HideSetting();
            }
            else
            {
                shop.Close();
            }
        };
        runtime.AddToScene(root);
    }

    /// <summary>Scene 2: map picture and camera, level pages, arrows, page dots, zoom, home button, loading screen.</summary>
    public static void BuildMap(GameRuntime runtime)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view height in world units: 3.6 gives a view 7.2 high, the height that
        // MapTileHeight multiplies by 1.5.
        camera.OrthographicSize = 3.6f;
        var camInLevel = cameraObject.AddComponent<CamInLevel>();
        camInLevel.cam = camera;
        // Orthographic size is a half height, so 10.8 / 2 = 5.4 is the zoom at which the view is
        // exactly as tall as the picture. A larger value would show empty space above and below.
        camInLevel.maxCamSize = MapTileHeight / 2f;
        runtime.AddToScene(cameraObject);

        var map = new GameObject("MapPicture");
        for (int i = 0; i < MapTiles.Length; i++)
        {
            var tile = new GameObject(MapTiles[i]);
            tile.Transform.SetParent(map.Transform, false);
            // Each tile is placed by its centre, one tile width apart, so neighbours touch. The
            // first is centred on the origin and spans x from -9.6 to 9.6.
            tile.Transform.LocalPosition = new Vector3(i * MapTileWidth, 0f, 0f);
            var sprite = tile.AddComponent<SpriteRenderer>();
            sprite.Sprite = MapTiles[i];
            sprite.Size = new Vector2(MapTileWidth, MapTileHeight);
            sprite.SortingLayer = -10;
        }

        // Outer edges of the row of tiles. Since the first tile is centred on 0, the left edge is
        // -19.2 / 2 = -9.6 and the right edge, with four tiles, is (4 - 0.5) * 19.2 = 67.2.
        camInLevel.mapMinX = Marker(map, "mapMinX", new Vector3(-MapTileWidth / 2f, 0f, 0f));
        camInLevel.mapMaxX = Marker(map, "mapMaxX", new Vector3((MapTiles.Length - 0.5f) * MapTileWidth, 0f, 0f));
        camInLevel.mapMinY = Marker(map, "mapMinY", new Vector3(0f, -MapTileHeight / 2f, 0f));
        camInLevel.mapMaxY = Marker(map, "mapMaxY", new Vector3(0f, MapTileHeight / 2f, 0f));
        runtime.AddToScene(map);
        // Comes after the camera and all four limit markers are assigned, as the clamp belongs to
        // the component that holds them. The z of -10 keeps the camera in front of the tiles,
        // which lie at 0.
        cameraObject.Transform.Position = camInLevel.ClampCamera(new Vector3(0f, 0f, -10f));

        var root = UiBuild.Canvas("MapCanvas");
        FocusRing.AddTo(root);
        var controller = root.AddComponent<MapController>();
        // The loading screen adds its own root to the scene; the controller only keeps the
        // component so that it can start it.
        controller.loading = BuildLoadingScreen(runtime);
        var select = root.AddComponent<SelectLevel>();
        // SelectLevel.SetBackground picks by page: pages 1 and 2 take entry 0, page 3 entry 1,
        // page 4 entry 2. Later pages leave the picture as it is, so the order here must match
        // that switch.
        select.Bg_s = ["backgrounds/jungle_mid", "backgrounds/cave_mid", "backgrounds/palace_mid"];

        var frame = UiBuild.Image(root, "Frame", "ui/panel", Centre, new Vector2(0, 0), new Vector2(900, 500));
        frame.RaycastTarget = false;
        select.ImgBg = UiBuild.Image(frame.GameObject, "ImgBg", select.Bg_s[0], Centre, new Vector2(0, -43), new Vector2(818, 348));
        select.ImgBg.RaycastTarget = false;
        select.ImgBg.Color = new Color4(1f, 1f, 1f, 0.75f);

        var heading = Keyed(frame.GameObject, "Title", "map.title", 44, Top, new Vector2(0, -54), new Vector2(760, 60));
        heading.Color = Gold;
        // Starts empty and is filled only by SelectLevel's fixed layout, the one place that sets a
        // title key. With normal paging it stays blank and the frame's own heading is what shows.
        select.textTitle = UiBuild.Text(root, "MapTitle", string.Empty, 44, Top, new Vector2(0, -52), new Vector2(700, 60));
        select.textTitle.Color = Gold;
        select.textTitle.RaycastTarget = false;

        // One set of buttons serves every page: SelectLevel renumbers them and hides the surplus
        // ones when the page turns, so none are created per level.
        for (int i = 0; i < SelectLevel.PerPage; i++)
        {
            int row = i / SelectLevel.Columns;
            int column = i % SelectLevel.Columns;
            // Centres the grid on the background picture. Button 0 lands at (-300, 69), button 7
            // at (0, -43), which is the picture's centre, and button 14 at (300, -155). The 2 is
            // the middle of five columns and has to change along with SelectLevel.Columns.
            var position = new Vector2((column - 2) * 150, 69 - (row * 112));
            var image = UiBuild.Image(frame.GameObject, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), "ui/level_button", Centre, position, new Vector2(102, 102));
            var level = image.GameObject.AddComponent<ButtonSelectLevel>();
            level.image = image;
            level.myText = UiBuild.Text(image.GameObject, "Number", string.Empty, 42, Centre, new Vector2(0, -2), new Vector2(100, 60));
            level.myText.RaycastTarget = false;
            level.myText.WordWrap = false;
            // A sibling of the button at the same place and size, not its child. Switching the
            // button's object off therefore does not hide the stars by itself; the component
            // reaches the row through starRow.
            level.starRow = UiBuild.Node(frame.GameObject, "Stars" + (i + 1).ToString(CultureInfo.InvariantCulture), Centre, position, new Vector2(102, 102));
            for (int k = 0; k < 3; k++)
            {
                // The stars stand at x -28, 0 and 28 from the bottom centre, with the middle one 4
                // pixels lower than the outer two.
                var star = UiBuild.Image(level.starRow, "Star", UIGamePlay.StarEmpty, new Vector2(0.5f, 0f), new Vector2((k - 1) * 28, k == 1 ? 2 : 6), new Vector2(28, 28));
                star.PreserveAspect = true;
                star.RaycastTarget = false;
                level.stars.Add(star);
            }

            // Must sit on the same object as ButtonSelectLevel: SelectLevel gets from one to the
            // other with GetComponent, both to select a button and to recognise the selected one.
            var button = image.GameObject.AddComponent<UiButton>();
            button.TargetGraphic = image;
            button.AddListener(level.LoadLevel);
            // The place in this list is the place in the grid: SelectLevel divides the index by
            // Columns to find row and column, so buttons must be added row by row.
            select.Ls_level.Add(level);
        }

        // Kept in fields because SelectLevel.RefreshArrows disables each arrow at its end of the
        // pages.
        select.btnLeft = RoundButton(root, "BtnLeft", "ui/arrow_left", Centre, new Vector2(-540, 0), 96, select.LeftPage);
        select.btnRight = RoundButton(root, "BtnRight", "ui/arrow_right", Centre, new Vector2(540, 0), 96, select.RightPage);
        RoundButton(root, "BtnHome", "ui/icon_home", TopLeft, new Vector2(70, -70), 96, () =>
        {
            controller.PlaySoundClick();
            controller.BackHome();
        });
        RoundButton(root, "BtnZoomIn", "ui/icon_zoom_in", BottomRight, new Vector2(-70, 170), 80, camInLevel.ZoomIn);
        RoundButton(root, "BtnZoomOut", "ui/icon_zoom_out", BottomRight, new Vector2(-70, 70), 80, camInLevel.ZoomOut);

        // Division rounded up, with at least one page: 45 levels give 59 / 15 = 3, 46 give 60 / 15
        // = 4, and an empty catalogue gives 14 / 15 = 0, raised to 1. It agrees with the page
        // count of SelectLevel.ComputePaging when that counts the catalogue.
        int pages = Math.Max(1, (DataParam.createLevel.info.Count + SelectLevel.PerPage - 1) / SelectLevel.PerPage);
        var dots = UiBuild.Node(root, "PageIcons", Bottom, new Vector2(0, 56), new Vector2(60 * pages, 40));
        for (int p = 0; p < pages; p++)
        {
            // Spreads the dots evenly around the centre, 44 pixels apart; four pages give x = -66,
            // -22, 22 and 66.
            var dot = UiBuild.Image(dots, "Page" + (p + 1).ToString(CultureInfo.InvariantCulture), "ui/page_dot_off", Centre, new Vector2((p - ((pages - 1) / 2f)) * 44, 0), new Vector2(30, 30));
            dot.RaycastTarget = false;
            select.parentIcon.Add(dot.GameObject.GetComponent<UiRect>()!);
        }

        // Shares its parent and anchor with the dots, because SelectLevel.SetIconPage copies a
        // dot's anchored x straight to it. Under another parent the same number would mean another
        // place.
        var marker = UiBuild.Image(dots, "CurrentIconPage", "ui/page_dot_on", Centre, Vector2.Zero, new Vector2(34, 34));
        marker.RaycastTarget = false;
        select.CurrentIconPage = marker.GameObject.GetComponent<UiRect>();
        select.textPage = UiBuild.Text(root, "PageText", string.Empty, 26, Bottom, new Vector2(0, 24), new Vector2(320, 34));
        select.textPage.RaycastTarget = false;

        var events = root.GetComponent<UiEventSystem>()!;
        // Escape or the pad's back button leaves the map directly, without the click that the home
        // button plays first.
        events.Cancelled += controller.BackHome;
        runtime.AddToScene(root);
    }

    /// <summary>The settings pop-up with its language panel, hidden; on its own canvas above the home screen.</summary>
    public static SettingPopUp BuildSettings(GameRuntime runtime)
    {
        // No event system of its own: the home screen's one serves every canvas of the scene.
        var root = new GameObject("SettingCanvas");
        root.AddComponent(new UiCanvas { SortOrder = PopUpSortOrder });
        root.AddComponent<UiRect>().Stretch();
        var popUpObject = UiBuild.Node(root, "SettingPopUp", Centre, Vector2.Zero, Vector2.Zero);
        popUpObject.GetComponent<UiRect>()!.Stretch();
        // The component sits on the object that it shows and hides itself, while the canvas root
        // stays active. OpenMe is thus called on an inactive object and refreshes the display
        // before switching it on.
        var popUp = popUpObject.AddComponent<SettingPopUp>();
        Dim(popUpObject);
        var window = Window(popUpObject, "Window", new Vector2(720, 500), "settings.title");

        Keyed(window, "SoundLabel", "settings.sound", 34, Centre, new Vector2(-120, 90), new Vector2(320, 50), UiTextAlignment.MiddleLeft).Color = Brown;
        // The out arguments write the two icons straight into the pop-up's fields. Refresh later
        // shows the one that matches the saved state.
        popUp.firstButton = Switch(window, "BtnSound", "ui/icon_sound_on", "ui/icon_sound_off", new Vector2(190, 90), popUp.SetSound, out popUp.ON_S, out popUp.OFF_S);
        Keyed(window, "MusicLabel", "settings.music", 34, Centre, new Vector2(-120, 5), new Vector2(320, 50), UiTextAlignment.MiddleLeft).Color = Brown;
        Switch(window, "BtnMusic", "ui/icon_music_on", "ui/icon_music_off", new Vector2(190, 5), popUp.SetMusic, out popUp.ON_M, out popUp.OFF_M);
        Keyed(window, "LanguageLabel", "settings.language", 34, Centre, new Vector2(-120, -80), new Vector2(320, 50), UiTextAlignment.MiddleLeft).Color = Brown;

        // Made without TextButton because its text is the name of the current language, not a
        // translated key; the click sound is therefore added by hand below.
        var language = UiBuild.Button(window, "BtnLanguage", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(150, -80), new Vector2(250, 72));
        language.AddListener(() => popUp.PlaySoundClick());
        language.AddListener(popUp.BtnShowMultiLanguage);
        popUp.languageButton = language;
        // The sprite named here is only a first picture: OpenMe calls ShowFlag, which puts in the
        // flag of the language in use.
        popUp.languageImg = UiBuild.Image(language.GameObject, "Flag", "ui/flag_en", new Vector2(0f, 0.5f), new Vector2(44, 3), new Vector2(57, 38));
        popUp.languageImg.RaycastTarget = false;
        popUp.label = UiBuild.Text(language.GameObject, "Name", string.Empty, 26, Centre, new Vector2(30, 4), new Vector2(160, 40));
        popUp.label.WordWrap = false;
        popUp.label.RaycastTarget = false;

        var maker = TextButton(window, "BtnMakerPage", "ui/button_normal", "ui/button_pressed", Centre, new Vector2(165, -170), new Vector2(300, 72), "settings.maker", popUp.BtnMakerPage);

        // Everything beyond sound and language: volumes, display, controls, comfort and assists.
        var options = OptionsPanel.Build(root);
        options.behind.Add(root);
        TextButton(window, "BtnOptions", "ui/button_orange_normal", "ui/button_orange_pressed", Centre, new Vector2(-165, -170), new Vector2(300, 72), "settings.more", options.Open);
        popUp.BtnMaker = maker.GameObject;
        RoundButton(window, "BtnClose", "ui/icon_close", TopRight, new Vector2(-20, -20), 72, () =>
        {
            popUp.CloseMe();
            popUp.HideSetting();
        });

        // Has to follow the last button of the window, or a later one would stay usable while the
        // language panel is open. The search starts at the window, and the panel hangs beside it
        // under the pop-up, so the flags are not in the list; otherwise opening the panel would
        // disable them too.
        window.GetComponentsInChildren(popUp.own, includeInactive: true);
        BuildLanguagePanel(popUpObject, popUp);
        popUpObject.SetActive(false);
        runtime.AddToScene(root);
        return popUp;
    }

    private static void BuildLanguagePanel(GameObject popUpObject, SettingPopUp popUp)
    {
        var panel = UiBuild.Node(popUpObject, "MultiLanguagePanel", Centre, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        Dim(panel);
        var window = Window(panel, "Window", new Vector2(800, 520), "settings.choose_language");
        var languages = Lang.Languages;
        // Names, flag sprites and flag images run in parallel: one index addresses the same
        // language in all three, and it is also what ClickLanguage receives. Leaving a language
        // out of one of them would shift the others.
        popUp.languageName = new string[languages.Count];
        popUp.laguageS = new string[languages.Count];
        for (int i = 0; i < languages.Count; i++)
        {
            popUp.languageName[i] = languages[i].Name;
            popUp.laguageS[i] = languages[i].Flag;
            int perRow = 4;
            int row = i / perRow;
            // Number of flags in this row, so that a short last row is centred too. With six
            // languages the first row stands at x = -255, -85, 85 and 255, and the second has two
            // flags, at -85 and 85.
            int inRow = Math.Min(perRow, languages.Count - (row * perRow));
            float x = ((i % perRow) - ((inRow - 1) / 2f)) * 170;
            float y = 90 - (row * 150);
            var flag = UiBuild.Image(window, "Flag" + languages[i].Code, languages[i].Flag, Centre, new Vector2(x, y), new Vector2(120, 80));
            var button = flag.GameObject.AddComponent<UiButton>();
            button.TargetGraphic = flag;
            // A copy for the lambda: a for loop has one variable shared by all closures, so
            // without it every flag would report the final value, languages.Count.
            int index = i;
            button.AddListener(() => popUp.PlaySoundClick());
            button.AddListener(() => popUp.ClickLanguage(index));
            popUp.languageIcon.Add(flag);
            var name = UiBuild.Text(window, "Name" + languages[i].Code, languages[i].Name, 24, Centre, new Vector2(x, y - 62), new Vector2(164, 34));
            name.WordWrap = false;
            name.RaycastTarget = false;
        }

        var marker = UiBuild.Image(window, "LanguageSelect", "ui/star_full", TopRight, new Vector2(-4, -4), new Vector2(52, 52));
        marker.RaycastTarget = false;
        popUp.languageSelect = marker.GameObject;
        var markerRect = marker.GameObject.GetComponent<UiRect>()!;
        // SettingPopUp.MoveMarker hangs the marker under the chosen flag and sets its anchored
        // position to zero, so the anchors alone decide where it lands: on the flag's top right
        // corner. The offset given above holds only until the first move.
        markerRect.AnchorMin = TopRight;
        markerRect.AnchorMax = TopRight;

        // Applies the marked language but leaves the panel open; closing is left to the button
        // below.
        TextButton(window, "BtnApply", "ui/button_normal", "ui/button_pressed", Bottom, new Vector2(0, 70), new Vector2(280, 80), "settings.apply", popUp.SelectLanguageBtn);
        // Closing drops a mark that was not applied, since the next opening starts again from the
        // language in use.
        RoundButton(window, "BtnClose", "ui/icon_close", TopRight, new Vector2(-20, -20), 72, () =>
        {
            popUp.PlaySoundClick();
            popUp.BtnCloseMultiLanguage();
        });
        panel.SetActive(false);
        popUp.multiLanguagePanel = panel;
    }

    /// <summary>The two sound switches of the pause panel (a <see cref="MiniSound"/>), under <paramref name="parent"/>.</summary>
    /// <remarks>The switches sit <paramref name="spread"/> pixels left and right of <paramref name="position"/>.</remarks>
    public static MiniSound BuildMiniSound(GameObject parent, Vector2 position, float spread = 50f, float size = 72f)
    {
        // Just wide enough for both switches: with the defaults 2 * 50 + 72 = 172, from the left
        // edge of one to the right edge of the other.
        var node = UiBuild.Node(parent, "MiniSound", Centre, position, new Vector2((spread * 2f) + size, size));
        var mini = node.AddComponent<MiniSound>();
        Switch(node, "BtnSound", "ui/icon_sound_on", "ui/icon_sound_off", new Vector2(-spread, 0), mini.SetSound, out mini.ON_S, out mini.OFF_S, size);
        Switch(node, "BtnMusic", "ui/icon_music_on", "ui/icon_music_off", new Vector2(spread, 0), mini.SetMusic, out mini.ON_M, out mini.OFF_M, size);
        return mini;
    }

    private static GameObject Marker(GameObject parent, string name, Vector3 position)
    {
        // An empty object that serves only as a position. It is set in local coordinates after
        // parenting, so the limits are relative to the map picture.
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    // The jungle's three layers, far to near, behind the loader, home and loading screens.
    private static void Backdrop(GameObject parent, string sprite)
    {
        // Only the farthest layer follows the parameter; the two nearer ones are fixed, so a
        // sprite from another theme would still get the jungle in front.
        foreach (var layer in (string[])[sprite, "backgrounds/jungle_mid", "backgrounds/jungle_near"])
        {
            var image = UiBuild.Image(parent, "Background", layer, Centre, Vector2.Zero, Vector2.Zero);
            image.GameObject.GetComponent<UiRect>()!.Stretch();
            image.RaycastTarget = false;
        }
    }

    private static void Dim(GameObject parent)
    {
        // Unlike Backdrop, this leaves RaycastTarget alone, so the layer can take pointer presses
        // aimed at the screen behind. Keyboard and gamepad are held off separately, by the button
        // lists of SettingPopUp.
        var image = UiBuild.Image(parent, "Dim", "ui/screen_dim", Centre, Vector2.Zero, Vector2.Zero);
        image.GameObject.GetComponent<UiRect>()!.Stretch();
        image.Color = new Color4(1f, 1f, 1f, 0.62f);
    }

    private static UiText Title(GameObject root)
    {
        var title = Keyed(root, "Title", "home.title", 88, Top, new Vector2(0, -150), new Vector2(900, 120));
        title.Color = Gold;
        title.OutlineWidth = 6f;
        return title;
    }

    private static UiImage Bar(GameObject parent, Vector2 position, out UiText text)
    {
        var back = UiBuild.Image(parent, "LoadingBar", "ui/progress_back", Centre, position, new Vector2(620, 48));
        back.RaycastTarget = false;
        // Smaller than its background by 12 pixels at each side and 9 above and below, which
        // leaves a rim. Progress is shown through FillAmount, from 0, not by resizing the image.
        var fill = UiBuild.Image(back.GameObject, "LoadingBarFill", "ui/progress_fill", Centre, Vector2.Zero, new Vector2(596, 30));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        text = Keyed(parent, "LoadingText", "loading.text", 34, Centre, position + new Vector2(0, 56), new Vector2(500, 46));
        return fill;
    }

    private static GameObject Window(GameObject parent, string name, Vector2 size, string titleKey)
    {
        var window = UiBuild.Image(parent, name, "ui/panel", Centre, new Vector2(0, -10), size).GameObject;
        // The title hangs a tenth of the height below the top edge, 50 pixels for a 500 high
        // window, and is 160 narrower than the window, which leaves room for a close button in the
        // corner.
        var title = Keyed(window, "Title", titleKey, 46, Top, new Vector2(0, -size.Y * 0.1f), new Vector2(size.X - 160, 60));
        title.Color = Gold;
        return window;
    }

    private static UiButton Switch(GameObject parent, string name, string onIcon, string offIcon, Vector2 position, Action flip, out GameObject? on, out GameObject? off, float size = 88)
    {
        var button = UiBuild.Button(parent, name, "ui/button_round_normal", "ui/button_round_pressed", Centre, position, new Vector2(size, size));
        button.AddListener(flip);
        var onImage = UiBuild.Image(button.GameObject, "On", onIcon, Centre, new Vector2(0, 3), new Vector2(size * 0.55f, size * 0.55f));
        onImage.RaycastTarget = false;
        var offImage = UiBuild.Image(button.GameObject, "Off", offIcon, Centre, new Vector2(0, 3), new Vector2(size * 0.55f, size * 0.55f));
        offImage.RaycastTarget = false;
        // Starts out as switched on, whatever is saved; the owner corrects that through the two
        // out objects. Showing the right icon after a press is likewise left to the flip action,
        // and no click sound is added here.
        offImage.GameObject.SetActive(false);
        on = onImage.GameObject;
        off = offImage.GameObject;
        return button;
    }

    private static UiButton TextButton(GameObject parent, string name, string normal, string pressed, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick)
    {
        var button = UiBuild.Button(parent, name, normal, pressed, anchor, position, size, key);
        // The key is bound to the text as well as passed to the button. If no child named Label is
        // found, the button still works but its text is not bound.
        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>() is { } label)
        {
            LocalizedText.Bind(label, key);
        }

        // Looks the sound controller up at each press, so the screen can be built before one
        // exists; without one the press is silent. It is registered ahead of the button's own
        // action.
        button.AddListener(static () => Audio.SoundController.instance?.PlaySoundClick());
        button.AddListener(onClick);
        return button;
    }

    private static UiButton RoundButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        // Adds no click sound, unlike TextButton. Callers that want one play it in their own
        // action, as the settings, home and close buttons do.
        var button = UiBuild.Button(parent, name, "ui/button_round_normal", "ui/button_round_pressed", anchor, position, new Vector2(size, size));
        UiBuild.Image(button.GameObject, "Icon", icon, Centre, new Vector2(0, 3), new Vector2(size * 0.5f, size * 0.5f)).RaycastTarget = false;
        button.AddListener(onClick);
        return button;
    }

    private static UiText Keyed(GameObject parent, string name, string key, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
    {
        // The key itself is the first text, until the binding on the label takes over. Raycasts
        // are off so that a label lying over a button does not catch its presses.
        var label = UiBuild.Text(parent, name, key, fontSize, anchor, position, size);
        label.Alignment = alignment;
        label.WordWrap = false;
        label.RaycastTarget = false;
        LocalizedText.Bind(label, key);
        return label;
    }
}
