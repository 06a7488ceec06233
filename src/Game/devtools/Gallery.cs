/*
 * Lays out a static scene for checking artwork and interface pieces by eye. Build asks SpriteNames
 * for the picture list, sizes an orthographic camera so that the whole grid fits, places one
 * sprite per name under a shared parent, and then calls BuildWidgets for the canvas on the right.
 * A name serves as both object name and sprite key, and its place in the sorted list decides its
 * cell. No state is kept, so pictures added later appear only after another Build.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// A review scene: every picture under the art folder on a grid in the world, and one of every UI
/// widget kind on a canvas beside it. Opened with the desktop's --gallery option.
/// </summary>
public static class Gallery
{
    public const float Cell = 0.92f;
    private const int Columns = 16;

    /// <summary>Sprite names (art paths without extension) under the assets' art folder, sorted.</summary>
    public static List<string> SpriteNames(AssetStore assets)
    {
        var names = new List<string>();
        var root = assets.FullPath("art");
        // A missing art folder gives an empty list, and Build still produces a camera and the
        // widgets.
        if (!Directory.Exists(root))
        {
            return names;
        }

        foreach (var file in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Cuts the four characters of ".svg", so "ui/heart_full.svg" becomes "ui/heart_full",
            // the form in which sprites are named.
            names.Add(rel[..^4]);
        }

        // Enumeration order depends on the file system; an ordinal sort gives each picture the
        // same cell whatever the machine or language.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static void Build(GameRuntime runtime)
    {
        var names = SpriteNames(runtime.Assets);
        // Division rounded up: 33 names give (33 + 15) / 16 = 3 rows. An empty list still counts
        // as one row.
        int rows = Math.Max(1, (names.Count + Columns - 1) / Columns);

        // The grid fills the left three quarters of the view; the widgets sit on the right.
        float gridWidth = Columns * Cell;
        float gridHeight = rows * Cell;
        // Half the view height, the larger of two needs. The width need is 15.12 / 2.56, about
        // 5.91, which lets the grid take 72% of a 16:9 view; it decides up to 12 rows. At 13 rows
        // the height need, 5.98 + 0.3 = 6.28, takes over.
        float ortho = MathF.Max(gridHeight * 0.5f + 0.3f, (gridWidth + 0.4f) / (2f * (16f / 9f) * 0.72f));
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ortho;
        float halfWidth = ortho * 16f / 9f;
        // Grid cell (0, 0) is centred on the origin; rows go down.
        cam.Transform.Position = new Vector3(halfWidth - Cell * 0.5f - 0.2f, Cell * 0.5f + 0.2f - ortho, -10f);
        runtime.AddToScene(cam);

        var sizes = SpriteInfoCatalog.For(runtime.Assets);
        var grid = new GameObject("Sprites");
        runtime.AddToScene(grid);
        for (int i = 0; i < names.Count; i++)
        {
            var go = new GameObject(names[i]);
            go.Transform.SetParent(grid.Transform, false);
            // Row-major order: index 17 lands in column 1, row 1, at (0.92, -0.92).
            go.Transform.LocalPosition = new Vector3((i % Columns) * Cell, -(i / Columns) * Cell, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = names[i];
            var natural = sizes.GetSize(names[i]);
            // Scales the longer side to 86% of a cell while keeping proportions: a 2 by 1 picture
            // becomes about 0.79 by 0.40. The cap of 1.6 below keeps small pictures small, so 0.25
            // square grows only to 0.4.
            float fit = (Cell * 0.86f) / MathF.Max(natural.X, natural.Y);
            sr.Size = natural * MathF.Min(fit, 1.6f);
        }

        BuildWidgets(runtime);
    }

    private static void BuildWidgets(GameRuntime runtime)
    {
        var canvas = UiBuild.Canvas("Gallery UI");
        var right = new Vector2(1f, 0.5f);
        var panel = UiBuild.Image(canvas, "Panel", "ui/panel_small", right, new Vector2(-170, 0), new Vector2(320, 700));
        var p = panel.GameObject;
        var top = new Vector2(0.5f, 1f);
        UiBuild.Text(p, "Title", "Widgets", 38, top, new Vector2(0, -44), new Vector2(300, 50)).Color = new Color4(1f, 0.86f, 0.3f, 1f);
        UiBuild.Button(p, "Button", "ui/button_normal", "ui/button_pressed", top, new Vector2(0, -118), new Vector2(240, 82), "Play");
        UiBuild.Button(p, "Button Orange", "ui/button_orange_normal", "ui/button_orange_pressed", top, new Vector2(0, -206), new Vector2(240, 82), "Shop");

        var back = UiBuild.Image(p, "Progress", "ui/progress_back", top, new Vector2(0, -276), new Vector2(260, 26));
        // Has the same size as its back image and is centred on it, so the part left unfilled
        // shows the back.
        var fill = UiBuild.Image(back.GameObject, "Fill", "ui/progress_fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 26));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.62f;

        var radial = UiBuild.Image(p, "Radial", "ui/button_round_pressed", top, new Vector2(-70, -350), new Vector2(90, 90));
        radial.FillMethod = UiFillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.7f;
        var vertical = UiBuild.Image(p, "Vertical", "ui/heart_full", top, new Vector2(60, -350), new Vector2(80, 80));
        vertical.FillMethod = UiFillMethod.Vertical;
        vertical.FillAmount = 0.55f;

        var shadowed = UiBuild.Text(p, "Shadow Text", "Tiếng Việt · Español", 24, top, new Vector2(0, -430), new Vector2(300, 36));
        shadowed.Shadow = true;
        shadowed.ShadowOffset = new Vector2(2, 3);
        var wrapped = UiBuild.Text(p, "Wrapped Text", "A longer label that wraps onto a second line.", 20, top, new Vector2(0, -486), new Vector2(260, 60));
        wrapped.Outline = false;
        wrapped.Color = new Color4(0.2f, 0.13f, 0.08f, 1f);

        UiBuild.Control(p, "MoveLeft", "ui/icon_left", top, new Vector2(-105, -600), 72);
        UiBuild.Control(p, "MoveRight", "ui/icon_right", top, new Vector2(-35, -600), 72);
        UiBuild.Control(p, "Jump", "ui/icon_jump", top, new Vector2(35, -600), 72);
        UiBuild.Control(p, "Throw", "ui/icon_throw", top, new Vector2(105, -600), 72);
        runtime.AddToScene(canvas);
    }
}
