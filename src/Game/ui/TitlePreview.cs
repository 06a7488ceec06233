/*
 * Assembles a static picture in the running scene: camera first, then three background layers, the
 * ground, a row of coins and finally the title canvas. Everything is placed once in Build with
 * fixed world coordinates, and only the backgrounds are scaled to the screen. Each object is
 * configured before it is handed to the runtime.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The screen the executable opens on until the scene flow exists: a jungle backdrop, a strip of
/// ground and the title.
/// </summary>
public static class TitlePreview
{
    public static void Build(GameRuntime runtime)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        // Set back on z so that the sprites, which lie at z 0, are in front of the camera.
        cam.Transform.Position = new Vector3(0, 0, -10);
        runtime.AddToScene(cam);

        string[] layers = ["backgrounds/jungle_far", "backgrounds/jungle_mid", "backgrounds/jungle_near"];
        var sizes = SpriteInfoCatalog.For(runtime.Assets);
        for (int i = 0; i < layers.Length; i++)
        {
            var bg = new GameObject(layers[i]);
            var sr = bg.AddComponent<SpriteRenderer>();
            sr.Sprite = layers[i];
            // The negative layer keeps all three backgrounds behind the other sprites; the order
            // within it runs from far (0) to near (2).
            sr.SortingLayer = -10;
            sr.SortingOrder = i;
            // Computed from the screen size at build time, so a later resize does not change this
            // scale.
            bg.Transform.LocalScale = BackgroundFit.LocalScale(camera.OrthographicSize, runtime.ScreenWidth, runtime.ScreenHeight, sizes.GetSize(layers[i]));
            runtime.AddToScene(bg);
        }

        // Two rows of ground along the bottom of the view.
        for (int x = -7; x <= 7; x++)
        {
            // Fifteen columns, with corner pieces only at x -7 and 7.
            AddTile(runtime, x == -7 ? "tiles/jungle/ground_top_left" : x == 7 ? "tiles/jungle/ground_top_right" : "tiles/jungle/ground_top", x, -3.1f);
            AddTile(runtime, x == -7 ? "tiles/jungle/ground_left" : x == 7 ? "tiles/jungle/ground_right" : "tiles/jungle/ground_center", x, -4.1f);
        }

        for (int i = 0; i < 5; i++)
        {
            var coin = new GameObject("coin");
            coin.AddComponent<SpriteRenderer>().Sprite = "items/coin";
            // Coins stand one unit apart from x -2 to 2 on a shallow sine wave: i = 0 gives y
            // -1.9, i = 2 about -1.66.
            coin.Transform.Position = new Vector3(-2f + i, -1.9f + MathF.Sin(i * 0.9f) * 0.25f, 0);
            runtime.AddToScene(coin);
        }

        var canvas = UiBuild.Canvas("Title UI");
        var title = UiBuild.Text(canvas, "Title", "Rescue Runner", 104, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 130));
        title.Color = new Color4(1f, 0.84f, 0.25f, 1f);
        title.OutlineWidth = 6;
        title.Shadow = true;
        title.ShadowOffset = new Vector2(0, 8);
        title.ShadowColor = new Color4(0.165f, 0.102f, 0.071f, 0.6f);
        UiBuild.Button(canvas, "Play", "ui/button_normal", "ui/button_pressed", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(280, 96), "Play");
        runtime.AddToScene(canvas);
    }

    /// <summary>
    /// Slightly larger than the one-unit spacing, so neighbouring tiles overlap by 0.01 and no seam
    /// shows between them.
    /// </summary>
    private static void AddTile(GameRuntime runtime, string sprite, float x, float y)
    {
        var tile = new GameObject(sprite);
        var sr = tile.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(1.01f, 1.01f);
        tile.Transform.Position = new Vector3(x, y, 0);
        runtime.AddToScene(tile);
    }
}
