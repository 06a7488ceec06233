/*
 * Plays levels headless from a text script of timed key presses and checks the JSON report that
 * comes out. The Play helper covers the plain case: run for a number of seconds, then parse the
 * report. Tests that must change something between the level start and the first played frames
 * call Prepare, act on the live game, and only then call RunFrames and Report. Game state is
 * reached through statics such as GameController.instance, so these tests belong to the collection
 * that keeps session tests from running side by side.
 */
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class HeadlessPlayTests
{
    /// <summary>
    /// Runs one script for the given play time and returns the root of its report. Pass dataDir
    /// when the test has to read back what the play saved.
    /// </summary>
    private static JsonElement Play(int level, string input, double seconds, string? dataDir = null)
    {
        var play = HeadlessPlay.Run(new HeadlessPlayOptions { Level = level, InputText = input, Seconds = seconds, DataDir = dataDir },
            new AssetStore(SessionRig.AssetRoot()));
        using var doc = JsonDocument.Parse(play.Report());
        // The clone outlives the document, which is disposed on return; an element still tied to
        // it would throw on the first read.
        return doc.RootElement.Clone();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheWKeyInAnInputFileReportsAWinOnEveryShippedLevel(int level)
    {
        // A fresh folder name for each case, so one level's save record can't be read as the
        // result of another.
        var dir = Path.Combine(Path.GetTempPath(), "session-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each script line is a time in seconds, an action and a key. D stays down from the
            // start, W is held from 1.0 to 1.1 s, and the run goes on to 2 s so there is time left
            // after the win.
            var report = Play(level, "# run, then win\n0 down D\n1.0 down W\n1.1 up W\n", 2, dir);

            // Checks the presence of the keys first, with the key as the message, so a renamed
            // field is named in the failure.
            foreach (var key in new[] { "level", "won", "lost", "dead", "health", "bullets", "coins", "time", "x", "y", "state", "hostages", "events" })
            {
                Assert.True(report.TryGetProperty(key, out _), key);
            }

            Assert.Equal(level, report.GetProperty("level").GetInt32());
            Assert.True(report.GetProperty("won").GetBoolean());
            Assert.False(report.GetProperty("dead").GetBoolean());
            Assert.Equal("Run", report.GetProperty("state").GetString());
            Assert.True(report.GetProperty("x").GetDouble() > 5.0, "the player ran right");
            // Play time stops at the win (W at 1.0 s), not at the end of the run.
            Assert.InRange(report.GetProperty("time").GetDouble(), 0.95, 1.1);
            // An event with a value is listed by that value, and one without by its name, so the
            // level markers can be looked up as plain strings.
            var events = report.GetProperty("events").EnumerateArray().Select(e => e.TryGetProperty("value", out var v) ? v.GetString() : e.GetProperty("name").GetString()).ToList();
            Assert.Contains("play_level_00" + level, events);
            Assert.Contains("win_level_00" + level, events);

            // The win was written to the save record on disk: the next level is the current one.
            var saved = new SettingsStore(dir).GetString(DataParam.SAVEDATA);
            using var record = JsonDocument.Parse(saved);
            // The record moves on by one: a win on level 2 leaves currentLevel at 3.
            Assert.Equal(level + 1, record.RootElement.GetProperty("currentLevel").GetInt32());
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void RunningIntoTheFirstPitEndsInTheKillZone()
    {
        // Prepare starts the level without playing the script, which leaves a moment to lower the
        // hero's health before the run to the pit.
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = "0 down D\n" }, new AssetStore(SessionRig.AssetRoot()));

        // A hurt hero: the kill zone's 3 points are more than it has, yet health stops at 0 and the HUD agrees.
        GameController.instance!.CurrentPlayer!.myHealth = 1;
        play.RunFrames(300);
        using var doc = JsonDocument.Parse(play.Report());
        var report = doc.RootElement;

        Assert.Equal(0, report.GetProperty("health").GetInt32());
        Assert.Equal(0, RescueRunner.Game.Ui.ItemDisplay.instance!.ShownHealth);
        Assert.True(report.GetProperty("dead").GetBoolean());
        Assert.True(report.GetProperty("lost").GetBoolean());
        Assert.False(report.GetProperty("won").GetBoolean());
        // The hero starts on the ground and has to fall to get this low, so the death is tied to
        // the pit and not to a hit on the way.
        Assert.True(report.GetProperty("y").GetDouble() < 0.5);
    }

    [Fact]
    public void TheReportListsTheLatestEventsUpToTheBoundAndCountsAllOfThem()
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = "0 down D\n" }, new AssetStore(SessionRig.AssetRoot()));
        // The count is taken after the level start and used as a baseline, because the total is
        // static and the exact number of start events doesn't matter here.
        long before = RescueRunner.Game.Services.EventController.SentTotal;
        Assert.True(before > 0, "the level start was reported");

        // A long session's worth of attribution events, then the run dies in the first pit.
        int extra = RescueRunner.Game.Services.EventController.RecentEventsKept + 50;
        for (int i = 0; i < extra; i++)
        {
            RescueRunner.Game.Services.EventController.PLAY_LEVEL_TALLY();
        }

        play.RunFrames(300);
        using var doc = JsonDocument.Parse(play.Report());
        var events = doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.TryGetProperty("value", out var v) ? v.GetString() : e.GetProperty("name").GetString()).ToList();
        long total = doc.RootElement.GetProperty("eventsTotal").GetInt64();

        Assert.Equal(RescueRunner.Game.Services.EventController.RecentEventsKept, events.Count);
        // Strictly greater: the baseline and the burst together must be exceeded by what the run
        // itself sends.
        Assert.True(total > before + extra, "the deaths after the burst count too");
        Assert.Contains("die_level_001", events);
        // The start event came before the burst and has dropped off the list, while the death came
        // after it and is still there. Together the two checks show that the oldest entries go
        // first.
        Assert.DoesNotContain("play_level_001", events);
    }

    [Fact]
    public void ABadInputScriptIsRefusedBeforeAnythingRuns()
    {
        // The exception must come from Prepare itself; RunFrames is never reached.
        var ex = Assert.Throws<FormatException>(() => HeadlessPlay.Prepare(
            new HeadlessPlayOptions { Level = 1, InputText = "0 down Nowhere!\n", InputName = "moves.txt" },
            new AssetStore(SessionRig.AssetRoot())));
        Assert.StartsWith("moves.txt:1:", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryButtonTheGameReadsCanBeScripted()
    {
        // Takes the names from the constants of the classes that own them, so a renamed button is
        // checked under its new name. A button added to the game has to be added here by hand.
        string[] read =
        [
            GameController.ButtonMoveLeft, GameController.ButtonMoveRight, GameController.ButtonJump, GameController.ButtonThrow,
            RescueRunner.Game.Ui.EventClick.PauseButton,
            RescueRunner.Engine.UI.UiEventSystem.UpButton, RescueRunner.Engine.UI.UiEventSystem.DownButton,
            RescueRunner.Engine.UI.UiEventSystem.LeftButton, RescueRunner.Engine.UI.UiEventSystem.RightButton,
            RescueRunner.Engine.UI.UiEventSystem.SubmitButton, RescueRunner.Engine.UI.UiEventSystem.CancelButton,
            RescueRunner.Game.LevelObjects.TruckController.GasButton, RescueRunner.Game.LevelObjects.TruckController.ReverseButton,
        ];

        Assert.All(read, name => Assert.Contains(name, RescueRunner.Engine.Hosting.InputScript.ButtonNames));
    }
}
