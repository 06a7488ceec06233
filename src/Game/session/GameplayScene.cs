using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Session;

/// <summary>
/// Builds the gameplay scene (scene 3, "Gameplay"): the camera with its follow, the object pool, the
/// HUD and panels (<see cref="GameplayHud"/>), the tutorial, the loading screen, the session controller and
/// the player. Also registers the other scenes of the build list (<see cref="ShellScreens"/>). Called
/// once by the session start-up; the scene manager calls <see cref="Build"/>.
/// </summary>
public static class GameplayScene
{
    public const int LoaderIndex = 0;
    public const int HomeIndex = 1;
    public const int MapIndex = 2;
    public const int Index = 3;
    public const string Name = "Gameplay";
    public const string LoaderName = "Loader";
    public const string HomeName = "Home";
    public const string MapName = "Map";

    /// <summary>Half the view height in world units: the 12.8 x 7.2 unit view of the 1280 x 720 reference.</summary>
    public const float ViewHalfHeight = 3.6f;

    public static void Register(GameRuntime runtime)
    {
        ShellScreens.RegisterScenes(runtime);
        runtime.Scenes.Register(Index, Name, Build);
    }

    public static void Build(GameRuntime runtime)
    {
        GameLayers.Ensure();

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        var follow = cameraObject.AddComponent<CamFollow>();
        follow.cam = camera;

        // Look a little above the player's feet, lead it where it runs and drop when it falls, so
        // the landing area is in view; the HUD bands are filled in once the HUD exists.
        follow.offset = new Vector3(0f, 1f, 0f);
        follow.lookAhead = 2.4f;
        follow.lookDown = 2f;
        var backgroundObject = new GameObject("Background");
        backgroundObject.Transform.SetParent(cameraObject.Transform, false);
        backgroundObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var background = backgroundObject.AddComponent<SpriteRenderer>();
        background.SortingLayer = -10;
        cameraObject.AddComponent<GameFeel>().cam = camera;
        var parallax = cameraObject.AddComponent<ParallaxBackground>();
        parallax.cam = camera;
        parallax.far = background;
        runtime.AddToScene(cameraObject);

        var poolObject = new GameObject("ObjectPoolManager");
        var pool = poolObject.AddComponent<ObjectPoolManager>();
        pool.ls_Pool.AddRange(PlayerTemplate.BuildPoolKinds(poolObject));
        pool.ls_Pool.AddRange(BoxTemplates.BuildPoolKinds(poolObject));
        BoxTemplates.SetCollisions(runtime.Physics);

        // Drops left standing from an earlier play of the level are hidden when a level starts.
        pool.tagItempSpawnS = [PoolKeys.Coin, PoolKeys.Hp, PoolKeys.Shield];
        runtime.AddToScene(poolObject);

        var ui = new GameObject("UIGamePlay");
        var panels = ui.AddComponent<UIGamePlay>();
        panels.cam = camera;
        panels.spriteBackground = background;
        panels.parallax = parallax;
        foreach (var theme in Enum.GetValues<TypeMap>())
        {
            string stem = "backgrounds/" + theme.ToString().ToLowerInvariant();
            panels.backgrounds.Add(new UIGamePlay.BackGround { typeMap = theme, sprite = stem + "_far", mid = stem + "_mid", near = stem + "_near" });
        }

        var hud = new GameObject("ItemDisplay");
        var display = hud.AddComponent<ItemDisplay>();
        var mainBooster = GameplayHud.Build(hud, display, panels).GetComponent<BoosterUI>()!.MainBooster;
        DevTools.DevPanel.Build(hud, ui);
        for (int i = 0; i < hud.Transform.ChildCount; i++)
        {
            if (hud.Transform.GetChild(i).GameObject.GetComponent<UiRect>() is { } widget)
            {
                follow.hudWidgets.Add(widget);
            }
        }

        panels.RewardChestTemplate = RewardChest.BuildTemplate();

        // The shop sits over the panels; the booster panel opens it before play starts.
        var click = ui.GetComponent<EventClick>()!;
        var shop = ShopBuild.Build(runtime, ui, new ShopBuild.ItemActions
        {
            Buy = (cost, kind, packs) => click.Buy(cost, kind, packs),
            CoinVideo = click.WhatVideo,
            TestEvent = click.ShopTestTally,
        });
        shop.hideWhileOpen = mainBooster;
        shop.Closed = () => UiEventSystem.Current(runtime)?.Select(panels.BoosterFirst);
        ui.GetComponent<UiEventSystem>()!.Cancelled += shop.Close;
        if (mainBooster is not null)
        {
            ShopBuild.OpenButton(mainBooster, new Vector2(0f, 1f), new Vector2(90, -70), shop);
        }

        runtime.AddToScene(ui);
        runtime.AddToScene(hud);

        // The tutorial is built active with its prompts hidden: it hides itself when the save record
        // has it done, and starts by itself on the first level once play begins.
        var tutorialObject = new GameObject("Tutorial");
        var tutorial = tutorialObject.AddComponent<Tutorial>();
        TutorialPanels.Build(tutorial, tutorialObject);
        tutorial.autoBegin = true;
        ui.GetComponentsInChildren(tutorial.panelButtons, includeInactive: true);
        var hudButtons = new List<UiButton>();
        hud.GetComponentsInChildren(hudButtons, includeInactive: true);
        tutorial.panelButtons.AddRange(hudButtons);
        runtime.AddToScene(tutorialObject);

        var loading = ShellScreens.BuildLoadingScreen(runtime);

        var controllerObject = new GameObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.camFollow = follow;
        controller.UIgameplay = panels;
        controller.myTutorial = tutorial;
        controller.loadingScene = loading;
        controller.MainBooster = mainBooster;
        controller.shop = shop;
        runtime.AddToScene(controllerObject);

        var player = PlayerTemplate.Build(runtime);
        shop.player = player.GetComponent<PlayerController>();
        runtime.AddToScene(player);
    }
}
