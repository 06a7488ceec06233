/*
 * Turns the argument array into one settings object in a single left-to-right pass. Parse fills a
 * new instance through the private setters, and Next hands it the value after a flag while moving
 * the shared index past that value. Repeating a flag overwrites a single setting but appends to a
 * list. ArgumentException and the FormatException from a malformed number both reach Main, which
 * prints the message and Usage.
 */
using System.Globalization;

namespace RescueRunner.Tools.SkeletonPreview;

/// <summary>Command-line settings of the skeleton preview, parsed once by <see cref="Program.Main"/>.</summary>
public sealed class Options
{
    public const string Usage =
        "usage: SkeletonPreview skeleton.json [--skin A+B] [--anim name] [--over name] [--frames N | --times t1,t2] [--loop] [--out file.png]\n" +
        "       [--ppu N] [--cols N] [--nolabel] [--bones] [--art folder]\n" +
        "       SkeletonPreview skeleton.json --grid [--skins A,B+C] [--anims a,b] [--frames N] [--out file.png] [--ppu N]";

    /// <summary>
    /// Empty means no path seen yet; Parse tests the length both to refuse a second bare argument
    /// and to report a missing one.
    /// </summary>
    public string SkeletonPath { get; private set; } = string.Empty;

    public string? Skin { get; private set; }

    public string? Anim { get; private set; }

    /// <summary>Animation applied over <see cref="Anim"/> at the same time, like a second track.</summary>
    public string? Over { get; private set; }

    /// <summary>
    /// Zero or less counts as unset: a grid then takes 3 frames per clip, a single animation takes
    /// 1.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>
    /// In seconds. When it has entries they replace the evenly spaced frames, so Frames and Loop
    /// have no effect; grid mode ignores it.
    /// </summary>
    public List<float> TimeList { get; } = [];

    /// <summary>
    /// Spaces N frames at i/N of the duration instead of i/(N-1): 4 frames of a 1 s clip fall at 0,
    /// 0.25, 0.5 and 0.75. Ignored with an overlay or in a grid.
    /// </summary>
    public bool Loop { get; private set; }

    public string Output { get; private set; } = "skeleton.png";

    public float PixelsPerUnit { get; private set; } = 200f;

    /// <summary>
    /// Zero or less lets Sheet choose a count from the cell width; a grid replaces it with skins
    /// times frames.
    /// </summary>
    public int Columns { get; private set; }

    public bool Labels { get; private set; } = true;

    public bool Bones { get; private set; }

    public string? ArtFolder { get; private set; }

    public bool Grid { get; private set; }

    /// <summary>
    /// Entries split at commas only, so "A,B+C" gives two skins, the second a combination.
    /// </summary>
    public List<string> Skins { get; } = [];

    public List<string> Anims { get; } = [];

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> on anything unknown.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--skin": o.Skin = Next(args, ref i); break;
                case "--anim": o.Anim = Next(args, ref i); break;
                case "--over": o.Over = Next(args, ref i); break;
                case "--frames": o.Frames = int.Parse(Next(args, ref i), CultureInfo.InvariantCulture); break;
                case "--times":
                    foreach (var t in Next(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        o.TimeList.Add(float.Parse(t, CultureInfo.InvariantCulture));
                    }

                    break;
                case "--loop": o.Loop = true; break;
                case "--out": o.Output = Next(args, ref i); break;
                case "--ppu": o.PixelsPerUnit = float.Parse(Next(args, ref i), CultureInfo.InvariantCulture); break;
                case "--cols": o.Columns = int.Parse(Next(args, ref i), CultureInfo.InvariantCulture); break;
                case "--nolabel": o.Labels = false; break;
                case "--bones": o.Bones = true; break;
                case "--art": o.ArtFolder = Next(args, ref i); break;
                case "--grid": o.Grid = true; break;
                case "--skins": o.Skins.AddRange(Next(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                case "--anims": o.Anims.AddRange(Next(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) || o.SkeletonPath.Length > 0)
                    {
                        throw new ArgumentException("unexpected argument \"" + a + "\"");
                    }

                    o.SkeletonPath = a;
                    break;
            }
        }

        if (o.SkeletonPath.Length == 0)
        {
            throw new ArgumentException("no skeleton file given");
        }

        return o;
    }

    /// <summary>
    /// Advances the caller's index onto the value, so the loop's own increment then lands on the
    /// next flag.
    /// </summary>
    private static string Next(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
        {
            throw new ArgumentException(args[i] + " needs a value");
        }

        return args[++i];
    }
}
