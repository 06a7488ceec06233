using System.Numerics;
using System.Text.RegularExpressions;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;
using Xunit.Abstractions;

namespace RescueRunner.Game.Tests.Session;

/// <summary>
/// Plays every checked-in level script headless and counts the frames in which the hero's drawn box
/// overlaps a shown HUD element (image or text of the HUD canvas), with the touch controls hidden and
/// shown. The camera is meant to keep that at 0 whenever the level's bounds allow it.
/// </summary>
[Collection(SessionCollection.Name)]
public partial class CameraFramingTests(ITestOutputHelper output)
{
    // The hero's drawn box around its feet point: a little wider and taller than its body.
    private static readonly Vector2 HeroBox = new(0.7f, 1.3f);

    [GeneratedRegex(@"^#\s*Level\s+(\d+)\b", RegexOptions.IgnoreCase)]
    private static partial Regex LevelHeader();

    [GeneratedRegex(@"level(\d+)", RegexOptions.IgnoreCase)]
    private static partial Regex LevelFileName();

    /// <summary>Input scripts under tests/ and the levels' proofs that say which level they play: a file name holding "levelN" or a first line "# Level N".</summary>
    internal static List<(string Path, int Level)> LevelScripts()
    {
        var root = Path.GetDirectoryName(SessionRig.AssetRoot())!;
        var found = new List<(string, int)>();
        var files = Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.txt", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(SessionRig.AssetRoot(), "levels", "proofs"), "*.txt"));
        foreach (var file in files)
        {
            if (file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var byName = LevelFileName().Match(Path.GetFileName(file));
            var first = File.ReadLines(file).FirstOrDefault() ?? string.Empty;
            var byHeader = LevelHeader().Match(first);
            if (byName.Success || byHeader.Success)
            {
                found.Add((file, int.Parse((byName.Success ? byName : byHeader).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        found.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }

    /// <summary>
    /// Frames of one script's play where the hero's box on screen overlaps a shown HUD element: those
    /// the camera could have avoided, and those where it sat on the level's bound on that side (the
    /// hero on a ledge just under the level's top, or falling out through a pit), where the bounds win.
    /// </summary>
    internal static (int Avoidable, int Forced, int Frames) CountOverlaps(string script, int level, bool controlsShown, int maxFrames = 6000)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = File.ReadAllText(script), InputName = script },
            new AssetStore(SessionRig.AssetRoot()));
        var display = ItemDisplay.instance!;
        var camera = GameController.instance!.camFollow!.cam!;
        display.GetComponent<OnScreenControls>()!.Mode = controlsShown ? OnScreenControlsMode.On : OnScreenControlsMode.Off;
        var graphics = new List<UiGraphic>();
        display.GameObject.GetComponentsInChildren(graphics, includeInactive: true);

        int avoidable = 0;
        int forced = 0;
        int frames = 0;
        int lastEvent = play.Runner.Script.Entries.Count > 0 ? (int)Math.Ceiling(play.Runner.Script.Entries[^1].Seconds / play.Runner.FrameSeconds) + 150 : 300;
        int total = Math.Min(maxFrames, lastEvent);
        for (int i = 0; i < total; i++)
        {
            play.RunFrames(1);
            var player = GameController.instance?.CurrentPlayer;
            if (player is null || player.isDead || GameController.instance!.isWin)
            {
                break;
            }

            var feet = player.Transform.Position2D;
            var follow = GameController.instance!.camFollow!;
            float h = camera.OrthographicSize;
            float camY = camera.Transform.Position.Y;
            bool onTop = follow.MaxY is not null && camY >= follow.MaxY.Position.Y - h - 1e-3f;
            bool onBottom = follow.MinY is not null && camY <= follow.MinY.Position.Y + h + 1e-3f;
            frames++;
            var a = camera.WorldToScreen(new Vector3(feet.X - HeroBox.X * 0.5f, feet.Y + HeroBox.Y, 0f));
            var b = camera.WorldToScreen(new Vector3(feet.X + HeroBox.X * 0.5f, feet.Y, 0f));
            var hero = new PixelRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            foreach (var g in graphics)
            {
                var rect = g.GameObject.GetComponent<UiRect>()!.Rect;
                if (g.GameObject.ActiveInHierarchy && g.Color.A > 0.3f && Overlap(hero, rect))
                {
                    bool top = rect.Center.Y < camera.Runtime.ScreenHeight * 0.5f;
                    if (top ? onTop : onBottom)
                    {
                        forced++;
                        break;
                    }

                    avoidable++;
                    if (Environment.GetEnvironmentVariable("HUD_OVERLAP_DEBUG") is not null)
                    {
                        Console.WriteLine($"frame {i} {g.GameObject.Name} {g.GameObject.GetComponent<UiRect>()!.Rect} hero {hero} feet {feet} cam {camera.Transform.Position}");
                    }

                    break;
                }
            }
        }

        return (avoidable, forced, frames);
    }

    private static bool Overlap(in PixelRect a, in PixelRect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void TheHeroIsNeverUnderTheHudInAnyLevelScriptUnlessTheBoundsForceIt()
    {
        var scripts = LevelScripts();
        Assert.NotEmpty(scripts);
        var hiddenTotal = (Avoidable: 0, Forced: 0);
        var shownTotal = (Avoidable: 0, Forced: 0);
        int framesTotal = 0;
        foreach (var (path, level) in scripts)
        {
            var hidden = CountOverlaps(path, level, controlsShown: false);
            var shown = CountOverlaps(path, level, controlsShown: true);
            output.WriteLine($"{Path.GetFileName(path)} (level {level}): hidden {hidden.Avoidable} (+{hidden.Forced} at a bound), shown {shown.Avoidable} (+{shown.Forced} at a bound), of {hidden.Frames} frames");
            hiddenTotal = (hiddenTotal.Avoidable + hidden.Avoidable, hiddenTotal.Forced + hidden.Forced);
            shownTotal = (shownTotal.Avoidable + shown.Avoidable, shownTotal.Forced + shown.Forced);
            framesTotal += hidden.Frames;
        }

        output.WriteLine($"total of {framesTotal} frames: controls hidden {hiddenTotal.Avoidable} (+{hiddenTotal.Forced} at a bound), shown {shownTotal.Avoidable} (+{shownTotal.Forced} at a bound)");
        Assert.Equal(0, hiddenTotal.Avoidable);
        Assert.Equal(0, shownTotal.Avoidable);
    }
}
