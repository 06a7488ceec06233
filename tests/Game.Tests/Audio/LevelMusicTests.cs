/*
 * Checks which music track a level gets: its theme decides, unless it contains a boss zone. One
 * test starts each shipped level through GameSession and compares the track that SoundController
 * reports with one worked out from the level's JSON; the others call LevelMusic.For on small
 * hand-built levels or on null.
 */
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Audio;

/// <summary>
/// Shares a collection with the session tests, so xUnit never runs them at the same time; they all
/// work through static instances such as SoundController.instance.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LevelMusicTests
{
    /// <summary>Every shipped level, started as the player would, asks for its theme's track, or the boss track where it has a boss zone.</summary>
    [Fact]
    public void EveryShippedLevelPlaysTheTrackOfItsThemeOrItsBoss()
    {
        var files = Directory.GetFiles(Path.Combine(SessionRig.AssetRoot(), "levels"), "level*.tmj");
        Assert.NotEmpty(files);
        var heard = new HashSet<string>();
        foreach (var file in files)
        {
            int number = int.Parse(Path.GetFileNameWithoutExtension(file)["level".Length..], System.Globalization.CultureInfo.InvariantCulture);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A level file without a typeMap property counts as Jungle.
            var theme = TypeMap.Jungle;
            foreach (var p in doc.RootElement.GetProperty("properties").EnumerateArray())
            {
                if (p.GetProperty("name").GetString() == "typeMap")
                {
                    theme = Enum.Parse<TypeMap>(p.GetProperty("value").GetString()!);
                }
            }

            // Searches the raw JSON so that the boss zone is found at any depth. The quotes are
            // part of the search, so a longer name that merely contains the word does not match.
            bool boss = doc.RootElement.GetRawText().Contains("\"CustomForBoss\"", StringComparison.Ordinal);
            var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
            GameSession.Start(rt, null, level: number);
            rt.Tick(0.02f);
            // A boss zone outranks the theme: a Cave level with one expects the boss track, not
            // the Cave track.
            string expected = boss ? LevelMusic.Boss : LevelMusic.ForTheme(theme);
            Assert.True(expected == SoundController.instance!.CurrentMusic, $"level {number}: {SoundController.instance.CurrentMusic}, wants {expected}");
            heard.Add(expected);
        }

        // The shipped levels between them reach every track.
        Assert.Subset(heard, new HashSet<string>(LevelMusic.All));
    }

    /// <summary>
    /// The theme's track is checked before the zone exists, and the boss track after, on the same
    /// level. The zone sits two levels down and is inactive, so a search of direct children or of
    /// active objects alone would miss it.
    /// </summary>
    [Theory]
    [InlineData(TypeMap.Jungle, "BackGround1")]
    [InlineData(TypeMap.Cave, "BackGround2")]
    [InlineData(TypeMap.Palace, "BackGround3")]
    [InlineData(TypeMap.Ice, "BackGround4")]
    public void ThemePicksItsTrack_AndABossZoneAnywhereInTheLevelPicksTheBossTrack(TypeMap theme, string track)
    {
        var level = new GameObject("Level").AddComponent<LevelController>();
        level.typeMap = theme;
        Assert.Equal(track, LevelMusic.For(level));

        // The boss zone sits deep in the level and may start hidden.
        var group = new GameObject("Objects");
        group.Transform.SetParent(level.Transform);
        var zone = new GameObject(CustomForBoss.ObjectName);
        zone.Transform.SetParent(group.Transform);
        zone.AddComponent<CustomForBoss>();
        zone.SetActive(false);
        Assert.Equal(LevelMusic.Boss, LevelMusic.For(level));
    }

    [Fact]
    public void NoLevelKeepsTheJungleTrack() => Assert.Equal(SoundCues.MusicGameplay, LevelMusic.For(null));
}
