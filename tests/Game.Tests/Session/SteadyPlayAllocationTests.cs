using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData("standing", "")]
    [InlineData("running back and forth", "0 down D\n1 up D\n1 down A\n2 up A\n2 down D\n3 up D\n3 down A\n4 up A\n4 down D\n5 up D\n5 down A\n6 up A\n6 down D\n7 up D\n7 down A\n8 up A\n")]
    public void SteadyPlayOnTheFirstLevelAllocatesNothing(string what, string script)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = script }, new AssetStore(SessionRig.AssetRoot()));
        play.Runner.RunFrames(150);

        // The least of a few rounds: the runtime now and then allocates on this thread while tiering up hot methods.
        long least = long.MaxValue;
        for (int round = 0; round < 4 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Runner.RunFrames(50);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.False(GameController.instance!.CurrentPlayer!.isDead, what);
        Assert.True(least == 0, $"{what}: {least} bytes in 50 frames");
    }
}
