using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Building;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

/// <summary>
/// Every level of the shipped catalogue is won by its checked-in input script (levels/proofs/levelN.txt),
/// played headless without developer keys, freeing every hostage of the level: a level nobody can
/// beat, or a change that breaks a level, fails here.
/// </summary>
[Collection(SessionCollection.Name)]
public class LevelProofTests
{
    private static readonly Lazy<LevelCheckReport> Checked = new(() => LevelCheck.Run(new AssetStore(SessionRig.AssetRoot())));

    public static TheoryData<int> CatalogueLevels()
    {
        var data = new TheoryData<int>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(SessionRig.AssetRoot(), "TextAsset", "Level.json")));
        foreach (var entry in doc.RootElement.GetProperty("info").EnumerateArray())
        {
            data.Add(entry.GetProperty("level").GetInt32());
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void TheProofScriptWinsTheLevelWithEveryHostageFreed(int level)
    {
        var file = Path.Combine(SessionRig.AssetRoot(), "levels", "proofs", "level" + level + ".txt");
        Assert.True(File.Exists(file), "no proof script for level " + level + " (make one with tools/ProofSearch)");
        var text = File.ReadAllText(file);
        foreach (var line in text.Split('\n'))
        {
            var control = line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.False(control.Length == 3 && control[2] is "W" or "T" or "S", "level " + level + ": the proof uses a developer key: " + line);
        }

        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = text, InputName = file },
            new AssetStore(SessionRig.AssetRoot()));
        var gc = GameController.instance!;
        var lc = gc.CurrentLevel!;
        Assert.Equal("level" + level, lc.GameObject.Name);

        // Play until the win (or the clock runs out), counting the hits the hero takes on the way.
        var player = gc.CurrentPlayer!;
        int hits = 0;
        int health = player.myHealth;
        while (!gc.isWin && !play.Lost && lc.timeCounter < lc.timePlay)
        {
            play.RunFrames(1);
            if (player.myHealth < health)
            {
                hits++;
            }

            health = player.myHealth;
        }

        // The proof never leans on luck with the hearts: every hit it takes the level gives back.
        var check = Checked.Value.Levels[level - 1];
        Assert.True(hits <= check.HealthPickups, "level " + level + ": the proof takes " + hits + " hits, the level offers " + check.HealthPickups + " health");

        Assert.True(gc.isWin, "level " + level + " not won; the hero ended at " + gc.CurrentPlayer!.Transform.Position2D + " after " + lc.timeCounter + " s");
        Assert.False(play.Lost);
        Assert.True(lc.ls_hostage.Count > 0, "level " + level + " has no hostage");
        Assert.Equal(lc.ls_hostage.Count, lc.hostage);
    }
}
