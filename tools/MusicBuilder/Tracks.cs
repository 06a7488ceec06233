namespace RescueRunner.Tools.MusicBuilder;

/// <summary>The game's six tracks: home, the four themes and the boss fight. General MIDI programs are 0-based.</summary>
internal static class Tracks
{
    // Melody rhythms in eighths over two bars; negative values rest.
    private static readonly int[][] Lilting = [[2, 1, 1, 2, 2, 3, 1, 4], [1, 1, 2, 2, 2, 2, 2, -4], [3, 1, 2, 2, 4, 2, 2], [2, 2, 1, 1, 2, 6, -2]];
    private static readonly int[][] Busy = [[1, 1, 1, 1, 2, 2, 1, 1, 2, 4], [2, 1, 1, 1, 1, 2, 2, 2, 4], [1, 1, 2, 1, 1, 2, 4, -4]];
    private static readonly int[][] Slow = [[4, 2, 2, 6, 2], [3, 1, 4, 8], [2, 2, 4, 4, -4], [6, 2, 8]];
    private static readonly int[][] March = [[2, 1, 1, 2, 2, 4, 4], [1, 1, 1, 1, 2, 2, 4, 2, 2], [3, 1, 2, 2, 6, -2]];

    public static IReadOnlyList<Loop> All() => [Home(), Jungle(), Cave(), Palace(), Ice(), Boss()];

    private static int[] Chords(string sections, Dictionary<char, int[]> progressions)
    {
        var list = new List<int>();
        foreach (var s in sections)
        {
            list.AddRange(progressions[char.ToUpperInvariant(s)]);
        }

        return [.. list];
    }

    /// <summary>Home screen: a bright, easy F major tune on flute over guitar and pizzicato strings.</summary>
    private static Loop Home()
    {
        const string form = "AABA";
        var loop = new Loop("MainBG", 100, 32);
        var c = new Composer(loop, 53, Composer.Major, Chords(form, new()
        {
            ['A'] = [0, 4, 5, 3, 0, 4, 3, 4],
            ['B'] = [5, 3, 0, 4, 1, 4, 0, 4],
        }), 101);
        loop.Channel(0, 73, 100, 70, 50);   // flute
        loop.Channel(1, 25, 80, 40, 40);    // steel guitar
        loop.Channel(2, 32, 100, 64, 20);   // acoustic bass
        loop.Channel(3, 45, 70, 88, 50);    // pizzicato strings
        loop.Channel(4, 48, 55, 64, 70);    // string pad
        loop.Channel(9, 0, 80, 64, 30);
        c.Melody(0, 1, 92, form, Lilting);
        c.Stabs(1, 0, 70, [0.5, 1.5, 2.5, 3.5], 0.4);
        c.Bass(2, -1, 90, [(0, 1.5, 0), (1.5, 0.5, 4), (2, 1.5, 0), (3.5, 0.5, 4)]);
        c.Arpeggio(3, 0, 60, [0, 2, 4, 7, 4, 2], 0.5, 0.4, 8);
        c.Pad(4, 0, 50);
        c.Drums(80, [(36, "x.......x......."), (37, "....x.......x..."), (70, "x.o.x.o.x.o.x.o.")]);
        return loop;
    }

    /// <summary>Jungle: marimba and kalimba over congas and a bouncing bass in G mixolydian.</summary>
    private static Loop Jungle()
    {
        const string form = "ABAB";
        var loop = new Loop("BackGround1", 120, 32);
        var c = new Composer(loop, 55, Composer.Mixolydian, Chords(form, new()
        {
            ['A'] = [0, 6, 3, 0, 0, 6, 3, 4],
            ['B'] = [3, 0, 3, 4, 5, 3, 6, 0],
        }), 202);
        loop.Channel(0, 12, 110, 44, 55);   // marimba
        loop.Channel(1, 108, 75, 100, 60);  // kalimba
        loop.Channel(2, 33, 100, 64, 15);   // fingered bass
        loop.Channel(3, 75, 70, 20, 80);    // pan flute, a second voice
        loop.Channel(4, 89, 45, 80, 90);    // warm pad
        loop.Channel(9, 0, 90, 64, 25);
        c.Melody(0, 1, 96, form, Busy);
        c.Arpeggio(1, 1, 58, [0, 4, 2, 4, 7, 4, 2, 4], 0.5, 0.35);
        c.Bass(2, -1, 92, [(0, 0.75, 0), (0.75, 0.75, 0), (1.5, 0.5, 4), (2, 0.75, 0), (2.75, 0.75, 7), (3.5, 0.5, 4)]);
        c.Melody(3, 1, 60, "BABA", Slow);
        c.Pad(4, 0, 45);
        c.Drums(88,
        [
            (36, "x.....x...x....."),
            (63, "..x.......x..x.."),
            (62, "......x.......x."),
            (64, "x..x....x..x...."),
            (70, "x.xxx.xxx.xxx.xx"),
            (60, "....x.......x.x."),
        ]);
        return loop;
    }

    /// <summary>Cave: slow vibraphone over a choir and celesta drips in D dorian, sparse toms.</summary>
    private static Loop Cave()
    {
        const string form = "ABAB";
        var loop = new Loop("BackGround2", 96, 32);
        var c = new Composer(loop, 50, Composer.Dorian, Chords(form, new()
        {
            ['A'] = [0, 0, 6, 6, 5, 5, 4, 4],
            ['B'] = [3, 3, 0, 0, 5, 6, 4, 4],
        }), 303);
        loop.Channel(0, 11, 105, 48, 80);   // vibraphone
        loop.Channel(1, 52, 60, 28, 90);    // choir
        loop.Channel(2, 8, 70, 104, 90);    // celesta
        loop.Channel(3, 35, 100, 64, 30);   // fretless bass
        loop.Channel(4, 89, 60, 88, 90);    // warm pad
        loop.Channel(9, 0, 75, 64, 60);
        c.Melody(0, 1, 88, form, Slow);
        c.Pad(1, 0, 55, hold: 2.0, fromBar: 0);
        c.Arpeggio(2, 2, 50, [0, 4, 7, 9, 7, 4, 2, 4], 1.0, 0.5);
        c.Bass(3, -1, 88, [(0, 2.5, 0), (2.5, 1.5, 4)]);
        c.Pad(4, -1, 50, seventh: true);
        c.Drums(80,
        [
            (45, "x...........x..."),
            (37, "........x......."),
            (70, "..x...x...x...x."),
            (36, "x.........x....."),
        ]);
        return loop;
    }

    /// <summary>Palace: trumpet and horns over strings, harpsichord and timpani in Bb major, a gentle march.</summary>
    private static Loop Palace()
    {
        const string form = "AABA";
        var loop = new Loop("BackGround3", 100, 32);
        var c = new Composer(loop, 58, Composer.Major, Chords(form, new()
        {
            ['A'] = [0, 3, 4, 0, 5, 1, 4, 0],
            ['B'] = [3, 4, 2, 5, 1, 4, 4, 4],
        }), 404);
        loop.Channel(0, 56, 95, 56, 60);    // trumpet
        loop.Channel(1, 48, 80, 34, 75);    // strings
        loop.Channel(2, 6, 70, 98, 55);     // harpsichord
        loop.Channel(3, 58, 90, 64, 40);    // tuba
        loop.Channel(4, 47, 90, 64, 60);    // timpani
        loop.Channel(5, 60, 75, 26, 70);    // french horn
        loop.Channel(9, 0, 80, 64, 50);
        c.Melody(0, 0, 92, form, March);
        c.Pad(1, -1, 62);
        c.Arpeggio(2, 0, 55, [0, 2, 4, 2, 7, 4, 2, 4], 0.5, 0.45);
        c.Bass(3, -1, 88, [(0, 1, 0), (1, 1, 4), (2, 1, 0), (3, 1, 4)]);
        c.Bass(4, -1, 80, [(0, 1, 0), (3.5, 0.5, 4)]);
        c.Pad(5, 0, 55, hold: 0.95, fromBar: 16, toBar: 24);
        c.Drums(78,
        [
            (38, "....x..o....x.oo"),
            (36, "x.......x......."),
            (42, "x.x.x.x.x.x.x.x."),
        ]);
        c.Accent(9, 49, 80, 8);
        return loop;
    }

    /// <summary>Ice: music box and harp under a halo pad in E minor, light ride and triangle.</summary>
    private static Loop Ice()
    {
        const string form = "AABaB";
        var loop = new Loop("BackGround4", 125, 40);
        var c = new Composer(loop, 52, Composer.Minor, Chords(form, new()
        {
            ['A'] = [0, 5, 2, 6, 0, 5, 3, 4],
            ['B'] = [5, 6, 2, 0, 3, 0, 3, 4],
        }), 505);
        loop.Channel(0, 10, 105, 70, 80);   // music box
        loop.Channel(1, 46, 85, 40, 70);    // harp
        loop.Channel(2, 94, 55, 64, 90);    // halo pad
        loop.Channel(3, 32, 95, 64, 40);    // acoustic bass
        loop.Channel(4, 50, 55, 64, 80);    // synth strings
        loop.Channel(9, 0, 70, 64, 60);
        c.Melody(0, 1, 90, form, Lilting);
        c.Arpeggio(1, 0, 60, [0, 2, 4, 7, 9, 7, 4, 2], 0.5, 0.9);
        c.Pad(2, 0, 50);
        c.Bass(3, -1, 85, [(0, 1.5, 0), (1.5, 1, 4), (3, 1, 7)]);
        c.Pad(4, -1, 45, seventh: true, fromBar: 16);
        c.Drums(70,
        [
            (51, "x...x...x...x.o."),
            (36, "x.......x.x....."),
            (37, "....x.......x..."),
            (81, "x..............."),
        ]);
        return loop;
    }

    /// <summary>Boss fight: driving C harmonic minor, brass over tremolo strings, synth bass, timpani and full drums.</summary>
    private static Loop Boss()
    {
        const string form = "AABBAa";
        var loop = new Loop("BackGroundBoss", 150, 48);
        var c = new Composer(loop, 48, Composer.HarmonicMinor, Chords(form, new()
        {
            ['A'] = [0, 0, 5, 4, 0, 0, 5, 4],
            ['B'] = [5, 3, 4, 0, 5, 3, 1, 4],
        }), 606);
        loop.Channel(0, 61, 100, 64, 50);   // brass section
        loop.Channel(1, 44, 80, 40, 60);    // tremolo strings
        loop.Channel(2, 38, 100, 64, 15);   // synth bass
        loop.Channel(3, 47, 95, 64, 50);    // timpani
        loop.Channel(4, 55, 70, 80, 60);    // orchestra hit
        loop.Channel(9, 0, 95, 64, 35);
        c.Melody(0, 1, 100, form, Busy);
        c.Pad(1, 0, 70);
        c.Bass(2, -1, 100, [(0, 0.5, 0), (0.5, 0.5, 0), (1, 0.5, 7), (1.5, 0.5, 0), (2, 0.5, 0), (2.5, 0.5, 7), (3, 0.5, 0), (3.5, 0.5, 4)]);
        c.Bass(3, -1, 90, [(0, 0.5, 0), (2, 0.5, 0), (3.5, 0.25, 4), (3.75, 0.25, 4)]);
        c.Accent(4, 60, 85, 4);
        c.Drums(95,
        [
            (36, "x.....x.x.....x."),
            (38, "....x.......x..."),
            (42, "x.x.x.x.x.x.x.x."),
            (46, "..............x."),
        ]);
        c.Accent(9, 49, 95, 8);
        return loop;
    }
}
