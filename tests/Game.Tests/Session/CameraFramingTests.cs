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

    /// <summary>Input scripts under tests/ that say which level they play: a file name holding "levelN" or a first line "# Level N".</summary>
    internal static List<(string Path, int Level)> LevelScripts()
    {
        var root = Path.GetDirectoryName(SessionRig.AssetRoot())!;
        var found = new List<(string, int)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.txt", SearchOption.AllDirectories))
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

    /// <summary>Frames of one script's play where the hero's box on screen overlaps a shown HUD element.</summary>
    internal static (int Overlaps, int Frames) CountOverlaps(string script, int level, bool controlsShown, int maxFrames = 3000)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = File.ReadAllText(script), InputName = script },
            new AssetStore(SessionRig.AssetRoot()));
        var display = ItemDisplay.instance!;
        var camera = GameController.instance!.camFollow!.cam!;
        display.GetComponent<OnScreenControls>()!.Mode = controlsShown ? OnScreenControlsMode.On : OnScreenControlsMode.Off;
        var graphics = new List<UiGraphic>();
        display.GameObject.GetComponentsInChildren(graphics, includeInactive: true);

        int overlaps = 0;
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

            // Below the lowest line the camera can keep clear of the bottom HUD (a fall out of the
            // level through a pit) the bounds win; those frames are not counted.
            var feet = player.Transform.Position2D;
            var follow = GameController.instance!.camFollow!;
            if (follow.MinY is not null && feet.Y < follow.MinY.Position.Y + follow.HudBandBottom)
            {
                continue;
            }

            frames++;
            var a = camera.WorldToScreen(new Vector3(feet.X - HeroBox.X * 0.5f, feet.Y + HeroBox.Y, 0f));
            var b = camera.WorldToScreen(new Vector3(feet.X + HeroBox.X * 0.5f, feet.Y, 0f));
            var hero = new PixelRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            foreach (var g in graphics)
            {
                if (g.GameObject.ActiveInHierarchy && g.Color.A > 0.3f && Overlap(hero, g.GameObject.GetComponent<UiRect>()!.Rect))
                {
                    overlaps++;
                    if (Environment.GetEnvironmentVariable("HUD_OVERLAP_DEBUG") is not null)
                    {
                        Console.WriteLine($"frame {i} {g.GameObject.Name} {g.GameObject.GetComponent<UiRect>()!.Rect} hero {hero} feet {feet} cam {camera.Transform.Position}");
                    }

                    break;
                }
            }
        }

        return (overlaps, frames);
    }

    private static bool Overlap(in PixelRect a, in PixelRect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void TheHeroIsNeverUnderTheHudInAnyLevelScript()
    {
        var scripts = LevelScripts();
        Assert.NotEmpty(scripts);
        int hiddenTotal = 0;
        int shownTotal = 0;
        int framesTotal = 0;
        foreach (var (path, level) in scripts)
        {
            var hidden = CountOverlaps(path, level, controlsShown: false);
            var shown = CountOverlaps(path, level, controlsShown: true);
            output.WriteLine($"{Path.GetFileName(path)} (level {level}): {hidden.Overlaps} hidden, {shown.Overlaps} shown, of {hidden.Frames} frames");
            hiddenTotal += hidden.Overlaps;
            shownTotal += shown.Overlaps;
            framesTotal += hidden.Frames;
        }

        output.WriteLine($"total: {hiddenTotal} frames with controls hidden, {shownTotal} shown, of {framesTotal}");
        Assert.Equal(0, hiddenTotal);
        Assert.Equal(0, shownTotal);
    }
}
