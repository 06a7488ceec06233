using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class HeadlessEndTests
{
    [Fact]
    public void ALostPlayStopsAShortWhileAfterTheEndAndMatchesARunOfJustThoseFrames()
    {
        // Into the first pit: dead, then the lose is declared; a minute of play was asked for.
        var play = HeadlessPlay.Run(new HeadlessPlayOptions { Level = 1, InputText = "0 down D\n", Seconds = 60 }, new AssetStore(SessionRig.AssetRoot()));
        using var doc = JsonDocument.Parse(play.Report());
        var r = doc.RootElement;

        Assert.True(r.GetProperty("lost").GetBoolean());
        Assert.True(r.GetProperty("dead").GetBoolean());
        long frames = r.GetProperty("frames").GetInt64();
        Assert.InRange(frames, HeadlessPlay.FramesAfterEnd + 1, 3000 - 1);

        // The same script over just the frames that ran ends in the same state.
        var again = HeadlessPlay.Run(new HeadlessPlayOptions { Level = 1, InputText = "0 down D\n", Frames = (int)frames }, new AssetStore(SessionRig.AssetRoot()));
        Assert.Equal(play.Report(), again.Report());
    }
}
