using System.Globalization;
using RescueRunner.Engine.Animation;
using SkiaSharp;
using Svg.Skia;

namespace RescueRunner.Tools.SkeletonPreview;

/// <summary>
/// Draws posed skeletons to a PNG contact sheet so animators can check skins and motion without the game.
/// Called from the command line:
/// <c>SkeletonPreview skeleton.json [--skin A+B] [--anim name] [--over name] [--frames N | --times t1,t2] [--loop]
/// [--out file.png] [--ppu N] [--cols N] [--nolabel] [--bones] [--art folder]</c>, or
/// <c>SkeletonPreview skeleton.json --grid [--skins A,B+C] [--anims a,b] [--frames N]</c> for every animation
/// (rows) in every skin (column groups). Pictures are looked up as &lt;art&gt;/&lt;path&gt;.svg; the art folder
/// defaults to the "art" folder beside the skeleton's folder.
/// </summary>
public static class Program
{
    /// <summary>Entry point; returns a non-zero code on bad arguments or unreadable files.</summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(Options.Parse(args));
        }
        catch (Exception e) when (e is ArgumentException or IOException or SkeletonFormatException or FormatException or InvalidDataException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 1;
        }
    }

    private static int Run(Options o)
    {
        var data = SkeletonLoader.LoadFile(o.SkeletonPath);
        string art = o.ArtFolder ?? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(o.SkeletonPath))!, "..", "art"));
        using var pictures = new PictureCache(art);
        var skeleton = new Skeleton(data);
        var cells = new List<Cell>();
        var columnsPerRow = o.Columns;
        if (o.Grid)
        {
            var skins = o.Skins.Count > 0 ? o.Skins : DefaultSkins(data);
            var anims = o.Anims.Count > 0 ? o.Anims : AllAnimations(data);
            int frames = o.Frames > 0 ? o.Frames : 3;
            columnsPerRow = skins.Count * frames;
            foreach (var anim in anims)
            {
                var clip = data.FindAnimation(anim) ?? throw new ArgumentException("no animation \"" + anim + "\"");
                foreach (var skin in skins)
                {
                    foreach (var t in Times(clip, frames, null, false))
                    {
                        cells.Add(new Cell(skin, clip, t));
                    }
                }
            }
        }
        else
        {
            AnimationClip? clip = null;
            if (o.Anim is not null)
            {
                clip = data.FindAnimation(o.Anim) ?? throw new ArgumentException("no animation \"" + o.Anim + "\"");
            }

            AnimationClip? over = null;
            if (o.Over is not null)
            {
                over = data.FindAnimation(o.Over) ?? throw new ArgumentException("no animation \"" + o.Over + "\"");
            }

            string skin = o.Skin ?? string.Empty;
            if (clip is null)
            {
                cells.Add(new Cell(skin, null, 0f));
            }
            else
            {
                // With an overlay the frames span the overlay, and the base animation loops under it.
                var timed = over ?? clip;
                foreach (var t in Times(timed, o.Frames > 0 ? o.Frames : 1, o.TimeList, o.Loop && over is null))
                {
                    cells.Add(new Cell(skin, clip, t, over));
                }

                foreach (var ev in clip.Events)
                {
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "event {0} at {1:0.###}s int={2} float={3} string={4}", ev.Name, ev.Time, ev.Int, ev.Float, ev.String));
                }
            }
        }

        var sheet = new Sheet(o, pictures);
        sheet.Render(data, skeleton, cells, columnsPerRow);
        return 0;
    }

    private static List<string> DefaultSkins(SkeletonData data)
    {
        var list = new List<string>();
        foreach (var s in data.Skins)
        {
            if (s.Name != "default")
            {
                list.Add(s.Name);
            }
        }

        if (list.Count == 0)
        {
            list.Add(string.Empty);
        }

        return list;
    }

    private static List<string> AllAnimations(SkeletonData data)
    {
        var list = new List<string>();
        foreach (var a in data.Animations)
        {
            list.Add(a.Name);
        }

        return list;
    }

    private static List<float> Times(AnimationClip clip, int frames, List<float>? explicitTimes, bool loop)
    {
        if (explicitTimes is { Count: > 0 })
        {
            return explicitTimes;
        }

        var list = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // A loop's last frame equals its first, so loops split the duration into N steps; one-shots include the end.
            float f = frames == 1 ? 0f : loop ? (float)i / frames : (float)i / (frames - 1);
            list.Add(clip.Duration * f);
        }

        return list;
    }
}
