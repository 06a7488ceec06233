using System.Runtime.CompilerServices;
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Player;

/// <summary>Input files played through the real gameplay scene on a shipped level; outcomes read from the report.</summary>
public class ScriptedPlayTests
{
    private const float Ground = 3.006f;

    // The mechanics scripts play the first developer test level, whose layout stays put while the shipped levels change.
    private static JsonElement Play(string script, double seconds, [CallerFilePath] string here = "") => Play(-11, script, seconds, here);

    /// <summary>Plays a shipped level, or with a negative number that developer test level.</summary>
    private static JsonElement Play(int level, string script, double seconds, [CallerFilePath] string here = "") =>
        Play(level, script, seconds, text => text, here);

    private static JsonElement Play(int level, string script, double seconds, Func<string, string> edit, [CallerFilePath] string here = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(here)!, "Scripts", script);
        var dir = Path.Combine(Path.GetTempPath(), "scripted-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            var play = HeadlessPlay.Run(
                new HeadlessPlayOptions { Level = Math.Max(level, 1), TestLevel = Math.Max(-level, 0), InputText = edit(File.ReadAllText(path)), InputName = script, Seconds = seconds, DataDir = dir },
                new AssetStore(SessionRig.AssetRoot()));
            using var doc = JsonDocument.Parse(play.Report());
            return doc.RootElement.Clone();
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
    public void RunningIntoThePitKillsAndLoses()
    {
        var r = Play("play_run_into_pit.txt", 8);

        Assert.True(r.GetProperty("dead").GetBoolean());
        Assert.True(r.GetProperty("lost").GetBoolean());
        Assert.False(r.GetProperty("won").GetBoolean());
        Assert.Equal("Dead", r.GetProperty("state").GetString());
        Assert.Equal(0, r.GetProperty("health").GetInt32());
        Assert.Contains(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString()!.EndsWith("_die_level_event", StringComparison.Ordinal));
    }

    [Fact]
    public void ADoubleJumpRisesAboveWhatOneJumpReaches()
    {
        var r = Play("play_double_jump.txt", 1.76);

        float height = r.GetProperty("y").GetSingle() - Ground;
        Assert.InRange(height, 3.0f, 4.8f);
        Assert.False(r.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void AThrowSpendsOneProjectile()
    {
        var r = Play("play_throw.txt", 2);

        Assert.Equal(9, r.GetProperty("bullets").GetInt32());
        Assert.Equal("Idle", r.GetProperty("state").GetString());
    }

    [Fact]
    public void Level1CanBePlayedToTheExitRidingTheMovingPlatform()
    {
        var r = Play("play_level1_to_exit.txt", 16);

        Assert.True(r.GetProperty("won").GetBoolean());
        Assert.False(r.GetProperty("dead").GetBoolean());
        Assert.Equal("Win", r.GetProperty("state").GetString());
        Assert.True(r.GetProperty("x").GetSingle() > 55f);
        Assert.Equal(3, r.GetProperty("health").GetInt32());
    }

    [Fact]
    public void ADamageAreaHurtsOnceAndPushesBack()
    {
        var r = Play(-12, "play_level2_thorns.txt", 3.6);

        Assert.Equal(2, r.GetProperty("health").GetInt32());
        Assert.False(r.GetProperty("dead").GetBoolean());
        Assert.Equal("Hit", r.GetProperty("state").GetString());
        Assert.Contains(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString()!.EndsWith("_die_level_event", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWinKeyWinsWhileRunning()
    {
        var r = Play("play_win_key.txt", 2);

        Assert.True(r.GetProperty("won").GetBoolean());
        Assert.False(r.GetProperty("lost").GetBoolean());
        Assert.Contains(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString()!.EndsWith("_win_level_event", StringComparison.Ordinal));
    }
    [Fact]
    public void ThePalaceLevelIsWonWithoutDeveloperKeysFreeingItsHostage()
    {
        var r = Play(19, "play_level19_palace.txt", 90);

        Assert.True(r.GetProperty("won").GetBoolean());
        Assert.False(r.GetProperty("dead").GetBoolean());
        Assert.Equal(2, r.GetProperty("hostages").GetInt32());
        // The bullet gift paid out on the way (the vault's hostage gift counts in the save record only):
        // 13 after it, and 12 once the lava run's throws are done.
        Assert.Equal(12, r.GetProperty("bullets").GetInt32());
    }

    [Theory]
    [InlineData("D")]
    [InlineData("MoveRight")]
    public void AMoveHeldThroughARewardVideoPauseKeepsTheHeroRunningAfterIt(string control)
    {
        var r = Play(19, "play_level19_hold_through_gift.txt", 8, text => text.Replace("0 down D", "0 down " + control, StringComparison.Ordinal));

        // The gift paid out and play stood still for its video...
        Assert.Equal(13, r.GetProperty("bullets").GetInt32());
        Assert.True(r.GetProperty("time").GetSingle() < 7f);
        // ...and the same held control carried the hero on past the beetle (the gift stands at 22.5).
        Assert.True(r.GetProperty("x").GetSingle() > 30f, "x = " + r.GetProperty("x").GetSingle());
        Assert.False(r.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void TheBossLevelIsWonByBeatingTheMosquitoFirst()
    {
        var r = Play(20, "play_level20_boss.txt", 92);

        Assert.Equal(1, r.GetProperty("bossWins").GetInt32());
        Assert.True(r.GetProperty("won").GetBoolean());
        Assert.False(r.GetProperty("dead").GetBoolean());
        // The exit lies behind the boss gate, which opens only after the victory pose.
        Assert.True(r.GetProperty("x").GetSingle() > 250f);
    }
}
