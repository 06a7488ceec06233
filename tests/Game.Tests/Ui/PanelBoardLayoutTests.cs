/*
 * Checks the layout of panels and HUD by comparing rectangles, with no input involved. The panel
 * tests turn the light area of the background art into fractions, scale these to the window's
 * actual rectangle, and require each widget to lie inside it and clear of the widgets before it.
 * The HUD stats get the same check against their plate, and the revive button is checked for gaps
 * around its label. Rectangles are read straight after building, without opening the panels.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

/// <summary>
/// Rows of the options and key screens lie on the light board of the "ui/panel" art, not over its
/// header, the shine along the board's top or the frame around it, and never over each other.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class PanelBoardLayoutTests
{
    // The board of assets/art/ui/panel.svg (720 x 480): x 30-690, the shine ends at y 132, the frame at 450.
    private const float BoardLeft = 30f / 720f;
    /// <summary>
    /// Fractions of the art let the limits follow a window of another size. In a window 1080 wide
    /// at x 100, the board runs from 100 + 45 = 145 to 100 + 1035 = 1135. If the art changes, these
    /// numbers have to change with it.
    /// </summary>
    private const float BoardRight = 690f / 720f;
    private const float BoardTop = 132f / 480f;
    private const float BoardBottom = 450f / 480f;

    /// <summary>
    /// These widgets belong on the header, above the board, so the board check must leave them out.
    /// </summary>
    private static readonly string[] Header = ["Title", "BtnClose", "BtnKeys"];

    public static TheoryData<string> Panels => new() { "OptionsPanel", "KeyBindingPanel" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryRowSitsOnTheBoardApartFromTheOthers(string panel)
    {
        // A bare object is enough as the canvas: one Build call creates both panels, and the
        // theory's argument picks the one to measure.
        var canvas = new GameObject("Canvas");
        OptionsPanel.Build(canvas);
        var window = HudScene.Find(HudScene.Find(canvas, panel), "Window");
        var frame = window.GetComponent<UiRect>()!.Rect;
        float left = frame.X + (frame.Width * BoardLeft), right = frame.X + (frame.Width * BoardRight);
        float top = frame.Y + (frame.Height * BoardTop), bottom = frame.Y + (frame.Height * BoardBottom);

        var placed = new List<(string Name, PixelRect Rect)>();
        // Walks direct children only, so a label nested in a button is not reported as overlapping
        // that button.
        for (int i = 0; i < window.Transform.ChildCount; i++)
        {
            var child = window.Transform.GetChild(i).GameObject;
            if (Array.IndexOf(Header, child.Name) >= 0 || child.GetComponent<UiRect>() is not { } ui)
            {
                continue;
            }

            var r = ui.Rect;
            // Sibling widgets can share a name, so the child index and rectangle tell them apart
            // in a failure message.
            string name = $"{child.Name} #{i} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
            Assert.True(r.Left >= left && r.Right <= right && r.Top >= top && r.Bottom <= bottom,
                $"{panel}: {name} leaves the board ({left:0},{top:0})-({right:0},{bottom:0})");
            // Comparing with the widgets already placed covers each pair once.
            foreach (var (otherName, o) in placed)
            {
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching counts as apart: a right edge at 100 and a left edge at 100 pass.
                bool apart = r.Right <= o.Left || o.Right <= r.Left || r.Bottom <= o.Top || o.Bottom <= r.Top;
                Assert.True(apart, $"{panel}: {name} overlaps {otherName}");
            }

            placed.Add((name, r));
        }

        // Keeps the test from passing on an empty or mostly skipped window.
        Assert.True(placed.Count >= 12, $"{panel}: only {placed.Count} widgets found on the board");
    }

    [Fact]
    public void ThePausePanelsButtonsSitOnItsBoardApartFromEachOther()
    {
        var hud = HudScene.Start(2);
        var window = HudScene.Find(hud.Panels.PausePanel!, "Window");
        var frame = window.GetComponent<UiRect>()!.Rect;

        // The board of assets/art/ui/panel_small.svg (480 x 320): x 30-450, the shine ends at y 108, the frame at 290.
        float left = frame.X + (frame.Width * 30f / 480f), right = frame.X + (frame.Width * 450f / 480f);
        float top = frame.Y + (frame.Height * 108f / 320f), bottom = frame.Y + (frame.Height * 290f / 320f);
        var placed = new List<(string Name, PixelRect Rect)>();
        // The buttons are listed by name, so one added to the pause panel is checked only once it
        // is added here too.
        foreach (string name in (string[])["BtnHome", "BtnResume", "BtnRestart", "BtnOptions"])
        {
            var r = HudScene.Find(window, name).GetComponent<UiRect>()!.Rect;
            Assert.True(r.Left >= left && r.Right <= right && r.Top >= top && r.Bottom <= bottom, $"{name} {r} leaves the board ({left:0},{top:0})-({right:0},{bottom:0})");
            foreach (var (other, o) in placed)
            {
                Assert.True(r.Right <= o.Left || o.Right <= r.Left || r.Bottom <= o.Top || o.Bottom <= r.Top, $"{name} {r} overlaps {other} {o}");
            }

            placed.Add((name, r));
        }
    }

    [Fact]
    public void TheReviveLabelStartsClearOfItsVideoIcon()
    {
        var hud = HudScene.Start(2);
        var button = HudScene.Find(hud.Panels.LosePanel!, "BtnRevival");
        var icon = HudScene.Find(button, "Video").GetComponent<UiRect>()!.Rect;
        var label = HudScene.Find(button, "Label").GetComponent<UiRect>()!.Rect;
        var frame = button.GetComponent<UiRect>()!.Rect;
        // The label needs 4 units of space after the icon and 10 before the button's right edge.
        // An icon ending at 100 means a label starting at 104 or later.
        Assert.True(label.Left >= icon.Right + 4f, $"label {label} against icon {icon}");
        Assert.True(label.Right <= frame.Right - 10f, $"label {label} reaches the button's edge {frame}");
    }

    [Fact]
    public void TheHudsStatsLieOnTheirPlateApartFromEachOther()
    {
        var hud = HudScene.Start(2);
        var root = hud.Hud.GameObject;
        var plate = HudScene.Find(root, "StatsPlate").GetComponent<UiRect>()!.Rect;
        var rects = new List<(string Name, PixelRect Rect)>();
        foreach (string name in (string[])["ParentHealthPlayer", "BulletIcon", "BulletText", "CoinIcon", "CoinText"])
        {
            var r = HudScene.Find(root, name).GetComponent<UiRect>()!.Rect;
            // The plate's own rectangle is the limit here, with no inset for its art, and a stat
            // may touch its edge.
            Assert.True(r.Left >= plate.Left && r.Right <= plate.Right && r.Top >= plate.Top && r.Bottom <= plate.Bottom, $"{name} {r} leaves the plate {plate}");
            foreach (var (other, o) in rects)
            {
                Assert.True(r.Right <= o.Left || o.Right <= r.Left || r.Bottom <= o.Top || o.Bottom <= r.Top, $"{name} {r} overlaps {other} {o}");
            }

            rects.Add((name, r));
        }
    }
}
