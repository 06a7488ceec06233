/*
 * Turns the command line into one options object in two stages. Parse walks the arguments from
 * left to right, and TakeValue moves the same index forward when an option takes a value. Once the
 * walk ends cleanly, a chain of checks refuses combinations that make no sense together. The first
 * problem found is the one reported, and the object then comes back partly filled, so a caller
 * must look at the error before using it. Numbers are read with the invariant culture, so a
 * command line means the same under every system locale.
 */
using System.Globalization;

namespace RescueRunner.Desktop.Hosting;

/// <summary>Command-line options of the executable. Parsing never throws: errors come back as text.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The limits 180000 and 3600 are typed out in this text, so a change to MaxFrames or
    /// MaxSeconds must be repeated here by hand.
    /// </summary>
    public const string Usage = """
        Usage: RescueRunner [options]
          --windowed            start in a window (default; overrides the saved choice)
          --fullscreen          start full screen
          --mute                start with sound and music off
          --data-dir DIR        keep saves, settings and logs in DIR
          --frames N            run N frames, then exit (at most 180000, an hour of play)
          --screenshot FILE     save a PNG of the window after the last frame (needs --frames)
          --gallery             show every picture and widget kind, for review
          --viewer [SKELETON [ANIMATION [SKIN]]]
                                look at a skeleton; SKIN may combine skins, e.g. Miner+Rage+Effect
          --bench               measure drawing in the window (2,000 sprites, parallax, HUD) and exit
          --headless            play without a window at the fixed step (for tests, replays, debugging)
          --level N             start straight in level N (default: the loader and home screen;
                                headless: the saved level)
          --seconds S           run S seconds of play, then exit (headless; instead of --frames; at most 3600)
          --report              print the end state as one JSON object on standard output (headless)
          --input FILE          play an input script instead of the keyboard, mouse and gamepads
          --seed N              seed of the random numbers (default: fixed for headless and scripted runs)
          --record FILE         write what the player does as an input script to FILE (replays to the same play)
          --trace FILE          write a fingerprint of the game state after every frame to FILE
          --check-levels        load every level of the catalogue, print what each holds and every
                                problem as JSON, exit 1 if there is any problem
          --verbose             show every log line on the console, the sound and window libraries' too
          --version             print the version and exit
          --help                print this text and exit
        """;

    /// <summary>
    /// Kept apart from Fullscreen so that "neither was given" stays visible: both are then false.
    /// Both true is refused by Parse.
    /// </summary>
    public bool Windowed { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool Mute { get; private set; }

    public bool Headless { get; private set; }

    public bool Gallery { get; private set; }

    public bool Bench { get; private set; }

    public bool Viewer { get; private set; }

    /// <summary>Check every catalogue level and exit.</summary>
    public bool CheckLevels { get; private set; }

    /// <summary>Show info lines and the native libraries' own messages on the console.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Longest headless play asked for with --seconds: an hour, far past any level's clock.</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Most frames asked for with --frames: an hour of play at the fixed step.</summary>
    public const int MaxFrames = 180_000;

    /// <summary>Level number to play; 0 plays the saved level.</summary>
    public int Level { get; private set; }

    /// <summary>Seconds of headless play; 0 when not given.</summary>
    public double Seconds { get; private set; }

    /// <summary>Print the headless end state as JSON.</summary>
    public bool Report { get; private set; }

    /// <summary>Skeleton, animation and skin named after --viewer (each may be missing).</summary>
    public string?[] ViewerArgs { get; } = new string?[3];

    /// <summary>
    /// Seeing this option does not end the parse: "--help --nonsense" returns with Help true and an
    /// error set as well.
    /// </summary>
    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// After a parse without error, a path here comes with Frames above 0, no --headless, and a
    /// name ending in .png in upper or lower case.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    public string? InputScriptPath { get; private set; }

    /// <summary>Seed of the random numbers; null leaves the choice to the mode.</summary>
    public int? Seed { get; private set; }

    /// <summary>File that receives one state fingerprint per frame.</summary>
    public string? TracePath { get; private set; }

    /// <summary>--record FILE: where the window writes the player's presses as an input script.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Hands back an object in every case; error is null only when all arguments and their
    /// combination were accepted. Options are matched whole and by exact case. When a number or
    /// file option is repeated the last one wins, so "--level 2 --level 5" gives level 5.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        // The body also advances i past the values an option uses up, so each pass starts on an
        // argument that must be an option name.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--windowed": o.Windowed = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--headless": o.Headless = true; break;
                case "--gallery": o.Gallery = true; break;
                case "--bench": o.Bench = true; break;
                case "--viewer":
                    o.Viewer = true;
                    // Takes up to three names and stops early at the end or at the next "--"
                    // option. With "--viewer A B --mute" slots 0 and 1 are filled, slot 2 stays
                    // null and --mute is parsed as usual. A fourth name is left for the switch,
                    // which refuses it as unknown.
                    for (int k = 0; k < 3 && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal); k++)
                    {
                        o.ViewerArgs[k] = args[++i];
                    }

                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--report": o.Report = true; break;
                case "--check-levels": o.CheckLevels = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--level":
                    if (!TakeValue(args, ref i, a, out var lv, ref error)) return o;
                    // NumberStyles.None admits digits only, so "-1", "+3", "3.0" and numbers too
                    // large for an int fail to parse. The second test refuses 0, which Level keeps
                    // for "not given".
                    if (!int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level <= 0)
                    {
                        error = $"--level needs a positive whole number, got \"{lv}\"";
                        return o;
                    }

                    o.Level = level;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, a, out var sec, ref error)) return o;
                    // The Float style accepts forms such as "0.5" and "1e3". It also accepts NaN,
                    // which slips past the "<= 0" comparison because comparisons with NaN are
                    // false; the IsFinite test stops it, and infinity too.
                    if (!double.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds <= 0 || !double.IsFinite(seconds))
                    {
                        error = $"--seconds needs a positive number, got \"{sec}\"";
                        return o;
                    }

                    // The limit itself is allowed: 3600 passes and 3600.5 is refused.
                    if (seconds > MaxSeconds)
                    {
                        error = $"--seconds is at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} (an hour of play), got \"{sec}\"";
                        return o;
                    }

                    o.Seconds = seconds;
                    break;
                case "--version": o.Version = true; break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out var dir, ref error)) return o;
                    o.DataDir = dir;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var shot, ref error)) return o;
                    o.ScreenshotPath = shot;
                    break;
                case "--input":
                    if (!TakeValue(args, ref i, a, out var input, ref error)) return o;
                    o.InputScriptPath = input;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, a, out var sd, ref error)) return o;
                    // A sign is allowed here, and 0 is a valid seed, because Seed marks "not
                    // given" with null instead of 0.
                    if (!int.TryParse(sd, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, got \"{sd}\"";
                        return o;
                    }

                    o.Seed = seed;
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, a, out var record, ref error)) return o;
                    o.RecordPath = record;
                    break;
                case "--trace":
                    if (!TakeValue(args, ref i, a, out var trace, ref error)) return o;
                    o.TracePath = trace;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out var n, ref error)) return o;
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, got \"{n}\"";
                        return o;
                    }

                    // 180000 frames in an hour of 3600 seconds makes 50 frames a second; a
                    // different fixed step would need a different MaxFrames to keep the hour true.
                    if (frames > MaxFrames)
                    {
                        error = $"--frames is at most {MaxFrames.ToString(CultureInfo.InvariantCulture)} (an hour of play), got \"{n}\"";
                        return o;
                    }

                    o.Frames = frames;
                    break;
                default:
                    // Stray words without dashes end up here too, as does "--level=3", since a
                    // value must be an argument of its own.
                    error = $"Unknown option \"{a}\"";
                    return o;
            }
        }

        // These checks wait until the loop is done so that the order of the options does not
        // matter. Being one else-if chain, they report a single conflict even when several exist.
        if (o.Windowed && o.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
        }
        else if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; drop --headless";
        }
        else if (o.Headless && WindowOnlyOption(o) is { } windowOnly)
        {
            // The name comes from WindowOnlyOption's fixed order, not from the order typed:
            // "--headless --bench --mute" names --mute.
            error = $"{windowOnly} needs a window; drop --headless";
        }
        else if (o.ScreenshotPath is not null && o.Frames == 0)
        {
            // Frames can be 0 here only when --frames was not given, as the parser refuses a typed
            // 0.
            error = "--screenshot needs --frames N: the picture is taken after frame N";
        }
        else if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot writes a PNG file; give a name ending in .png, got \"{o.ScreenshotPath}\"";
        }
        else if (o.CheckLevels && (o.Headless || o.Level > 0 || o.Frames > 0 || o.InputScriptPath is not null || o.Report || o.Gallery || o.Viewer || o.Bench))
        {
            error = "--check-levels runs on its own (with --data-dir or --verbose at most)";
        }
        else if (o.Frames > 0 && o.Seconds > 0)
        {
            error = "--frames and --seconds cannot be used together";
        }
        else if (!o.Headless && (o.Seconds > 0 || o.Report))
        {
            // Tested last, so "--frames 10 --seconds 5" without --headless gets the message about
            // using the two together instead.
            error = "--seconds and --report need --headless";
        }

        return o;
    }

    // The first option given that only means something in the window.
    private static string? WindowOnlyOption(DesktopOptions o) =>
        o.Windowed ? "--windowed"
        : o.Fullscreen ? "--fullscreen"
        : o.Mute ? "--mute"
        : o.Gallery ? "--gallery"
        : o.RecordPath is not null ? "--record"
        : o.Viewer ? "--viewer"
        : o.Bench ? "--bench"
        : null;

    /// <summary>
    /// Reads the argument after the option at i. On success i rests on the value, and the loop's
    /// own i++ then steps past it; on failure i stays put and error is set, so callers just return.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, ref string? error)
    {
        // The count is tested first so that the index is never out of range. A following option
        // does not count as a value: "--data-dir --mute" is an error, not a folder called
        // "--mute". A single dash is let through, which is what makes "--seed -5" work.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            value = "";
            return false;
        }

        value = args[++i];
        return true;
    }
}
