/*
 * Checks that play on the first level settles into frames that allocate no managed memory on the
 * running thread. Each test prepares a headless run, warms it up so one-time work is done, then
 * compares the thread's allocation counter before and after several rounds and keeps the lowest
 * figure. The game is reached through static instances, which are read after Prepare has run.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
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
        // These frames are not measured, so loading and first-use allocations fall outside the
        // rounds below.
        play.Runner.RunFrames(150);

        // The least of a few rounds: the runtime now and then allocates on this thread while tiering up hot methods.
        long least = long.MaxValue;
        // A round that reads zero ends the loop: readings of 400 and then 0 give least = 0 after
        // two rounds. An allocation made in every round keeps least above zero through all four.
        for (int round = 0; round < 4 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Runner.RunFrames(50);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.False(GameController.instance!.CurrentPlayer!.isDead, what);
        Assert.True(least == 0, $"{what}: {least} bytes in 50 frames");
    }

    public static TheoryData<string> PlayEvents() => ["a hit and its damage pause", "a pooled effect shown and hidden again"];

    // Play events, once met, allocate nothing again: the hurt path (its analytics events, its flash
    // and pause) and a pooled effect's show with its hide timer.
    [Theory]
    [MemberData(nameof(PlayEvents))]
    public void APlayEventMetOnceAllocatesNothingTheNextTime(string what)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, InputText = "" }, new AssetStore(SessionRig.AssetRoot()));
        play.Runner.RunFrames(100);
        var player = GameController.instance!.CurrentPlayer!;
        void Once()
        {
            // The case label picks the branch by its prefix, so rewording "a hit" in PlayEvents
            // would send that case down the pool branch.
            if (what.StartsWith("a hit", StringComparison.Ordinal))
            {
                player.PlayerTakeDamage(new Vector2(2f, 2f), player.Transform.Position2D + new Vector2(0.5f, 0f), false);
                // Steps until the player can be hurt again, or 200 frames at most, so the next
                // call's hit is not swallowed by this one's pause.
                for (int f = 0; f < 200 && !player.ContinueDamage; f++)
                {
                    play.Runner.Step();
                }

                player.myHealth = PlayerController.maxHealth;
            }
            else
            {
                var copy = ObjectPoolManager.instance!.SpawnFromPool(PoolKeys.CoinEffect, player.Transform.Position2D, Quaternion.Identity);
                copy.GetComponent<ItemRecycle>()!.OnStart(player.Transform.Position2D + new Vector2(0f, 2f));
                play.Runner.RunFrames(120);

                // No message built on success: the measured rounds run this too.
                Assert.False(copy.ActiveSelf);
            }
        }

        // The first pass pays for whatever the event sets up once.
        Once();
        long least = long.MaxValue;
        for (int round = 0; round < 4 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Once();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.False(player.isDead, what);
        Assert.True(least == 0, $"{what}: {least} bytes");
    }
}
