using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

/// <summary>
/// A play leaves nothing behind for the next play in the same process: the proof search plays
/// thousands of runs in one process, and a script it finds must replay the same in a fresh one.
/// </summary>
[Collection(SessionCollection.Name)]
public class ReplayInOneProcessTests
{
    private static string[] Play(int level, string script, int frames)
    {
        var text = new StringWriter();
        using (var trace = new StateTrace(text))
        {
            var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = script, InputName = "script", Trace = trace },
                new AssetStore(SessionRig.AssetRoot()));
            play.RunFrames(frames);
        }

        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void TheBossFightPlaysTheSameFramesWhateverWasPlayedBeforeIt()
    {
        var proof = File.ReadAllText(Path.Combine(SessionRig.AssetRoot(), "levels", "proofs", "level20.txt"));
        var first = Play(20, proof, 1500);

        // Another play of the fight that takes hits and kills nothing, then a jungle level.
        Play(20, "0 down D\n1.0 up D\n1.1 down J\n1.2 up J\n", 900);
        Play(1, "0 down D\n", 300);
        var again = Play(20, proof, 1500);

        Assert.Equal(first.Length, again.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.True(first[i] == again[i], "frame " + (i + 1) + " differs: " + first[i] + " vs " + again[i]);
        }
    }
}
