/*
 * Checks how raw input reports become per-frame state, and how text scripts of timed input are
 * parsed. The state tests report presses and releases to a runtime's Input, call Tick, and then
 * read held, down and up; reports made between two ticks show only after the next tick. The script
 * tests go through InputScript.Parse and InputScript.Load, looking at the sorted entries or at the
 * error text.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Input;

namespace RescueRunner.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void KeysAndButtonsReportHeldPressedAndReleasedPerFrame()
    {
        var rt = new GameRuntime();
        var seen = new List<(bool Held, bool Down, bool Up, bool BHeld, bool BDown, bool BUp)>();
        // Advances one frame and records what key A and the Jump button show in it, so a report
        // must be made before the call to count in that frame.
        void Frame()
        {
            rt.Tick(0.02f);
            var i = rt.Input;
            seen.Add((i.GetKey(Key.A), i.GetKeyDown(Key.A), i.GetKeyUp(Key.A), i.GetButton("Jump"), i.GetButtonDown("Jump"), i.GetButtonUp("Jump")));
        }

        rt.Input.SetKey(Key.A, true);
        // The last argument is the source of the report; a button stays held while one of its
        // sources still holds it.
        rt.Input.SetButton("Jump", true, 0);
        Frame();
        rt.Input.SetButton("Jump", true, 1); // second source holding the same button
        // Source 1 took hold before source 0 let go, so the second frame shows Jump held with
        // neither a new press nor a release.
        rt.Input.SetButton("Jump", false, 0);
        Frame();
        rt.Input.SetKey(Key.A, false);
        rt.Input.SetButton("Jump", false, 1);
        Frame();
        // No report comes before this frame, which proves that the release seen in the third frame
        // lasts for one frame only.
        Frame();

        Assert.Equal(
            new[]
            {
                (true, true, false, true, true, false),
                (true, false, false, true, false, false),
                (false, false, true, false, false, true),
                (false, false, false, false, false, false),
            },
            seen);
    }

    [Fact]
    public void ATapBetweenTwoFramesStillCountsAsOneFrameHeld()
    {
        var rt = new GameRuntime();
        rt.Input.SetKey(Key.J, true);
        rt.Input.SetKey(Key.J, false);
        rt.Tick(0.02f);
        Assert.True(rt.Input.GetKeyDown(Key.J));
        // The release came before the first tick but is put off to the second, so the press gets a
        // frame of its own.
        rt.Tick(0.02f);
        Assert.True(rt.Input.GetKeyUp(Key.J));
    }

    // Each case: what the host reports before each frame ("+" down, "-" up, "." nothing), and the
    // frames (held/down/up as H, D, U, or "_") a key, a named button and the pointer must show.
    [Theory]
    [InlineData("+-", "HD_")] // a quick tap between two frames
    [InlineData("+-,.", "HD_,__U")]
    [InlineData("+,-+,.", "HD_,HD_,H__")] // held, released and pressed again between two frames
    [InlineData("+,+,+", "HD_,H__,H__")] // a host polling the held state each frame presses once
    [InlineData("+-+-,.", "HD_,__U")] // two taps in one frame count once
    public void EveryPressBetweenTwoFramesCountsOnceForKeysButtonsAndThePointer(string reports, string frames)
    {
        var rt = new GameRuntime();
        var sent = reports.Split(',');
        var want = frames.Split(',');
        for (int f = 0; f < sent.Length; f++)
        {
            // One report string drives a key, a button and a pointer button alike, so the three
            // must agree. For "+,-+,." the second frame gets a release and then a press: it shows
            // "HD_", a new press with no release, and the third shows "H__" because nothing
            // changed.
            foreach (char c in sent[f])
            {
                if (c != '.')
                {
                    rt.Input.SetKey(Key.L, c == '+');
                    rt.Input.SetButton("Jump", c == '+', 3);
                    rt.Input.SetPointerButton(0, c == '+');
                }
            }

            rt.Tick(0.02f);
            var i = rt.Input;
            Assert.Equal(want[f], Show(i.GetKey(Key.L), i.GetKeyDown(Key.L), i.GetKeyUp(Key.L)));
            Assert.Equal(want[f], Show(i.GetButton("Jump"), i.GetButtonDown("Jump"), i.GetButtonUp("Jump")));
            Assert.Equal(want[f], Show(i.GetPointer(0), i.GetPointerDown(0), i.GetPointerUp(0)));
        }

        // Builds the three-character form used in the cases, such as "HD_" for held and just
        // pressed, or "__U" for just released.
        static string Show(bool held, bool down, bool up) => (held ? "H" : "_") + (down ? "D" : "_") + (up ? "U" : "_");
    }

    /// <summary>
    /// Each case pairs a faulty line with part of the message it must give. The case-only mistakes,
    /// such as "jump" for "Jump", must be answered with the right spelling, for keys as well as
    /// named buttons.
    /// </summary>
    [Theory]
    [InlineData("0.5 down", "expected")]
    [InlineData("x down A", "not a time")]
    [InlineData("-1 down A", "not a time")]
    [InlineData("1 press A", "expected \"down\" or \"up\"")]
    [InlineData("1 down ?!", "unknown control")]
    [InlineData("1 down Nowhere", "unknown control \"Nowhere\" (a key name")]
    [InlineData("1 down jump", "unknown control \"jump\" (names are case-sensitive: \"Jump\")")]
    [InlineData("1 down d", "(names are case-sensitive: \"D\")")]
    [InlineData("1 down uisubmit", "(names are case-sensitive: \"UiSubmit\")")]
    public void BadScriptLinesNameTheFileAndLine(string line, string message)
    {
        // The comment line put in front makes the faulty line the second one, so the expected
        // "walk.txt:2:" also proves that comment lines are counted.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("# moves\n" + line, "walk.txt"));
        Assert.StartsWith("walk.txt:2:", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AHugeBadLineIsQuotedShortAndAHugeFileIsNotRead()
    {
        // The control name alone is 5,000,000 characters, so the message has to give its length
        // and stay within 400 characters instead of repeating it.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("1 down " + new string('x', 5_000_000), "big.txt"));
        Assert.InRange(ex.Message.Length, 1, 400);
        Assert.Contains("5000000 characters", ex.Message, StringComparison.Ordinal);

        var path = Path.Combine(Path.GetTempPath(), "rr-script-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            using (var f = File.Create(path))
            {
                // Sets the length to 1 GiB (2^30 bytes) without writing any content, which is far
                // over the 16 MB limit that Load must report.
                f.SetLength(1L << 30);
            }

            var io = Assert.Throws<IOException>(() => InputScript.Load(path));
            Assert.Contains("over the 16 MB limit", io.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so the huge file is not left in the temp folder.
            File.Delete(path);
        }
    }

    [Fact]
    public void ScriptAppliesKeysAndButtonsInTimeOrder()
    {
        // The lines are out of order on purpose: 0.5, 0, 0.1, 1.0 must come back as 0, 0.1, 0.5,
        // 1.0. Jump then sits at index 0 as a button and the press of D at index 2 as a key, with
        // its trailing comment dropped.
        var script = InputScript.Parse("0.5 down D # run\n0 down Jump\n0.1 up Jump\n1.0 up D\n", "s");
        Assert.Equal(new[] { 0.0, 0.1, 0.5, 1.0 }, script.Entries.Select(e => e.Seconds));
        Assert.Equal("Jump", script.Entries[0].Button);
        Assert.Equal(Key.D, script.Entries[2].Key);
    }
}
