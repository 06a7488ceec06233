/*
 * Loads two shipped levels and simulates their ground patrol enemies for 3000 steps to show that
 * they keep walking without falling off. The test builds a headless runtime, adds a manager
 * object, instantiates the level file, then wakes the patrols by hand. While stepping it records
 * how far left and right each one got, and it judges height, turns, span and final speed only
 * after the last step.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class LevelEnemyTests
{
    [Theory]
    [InlineData("levels/QX/level12.tmj", 2)]
    [InlineData("levels/QX/level13.tmj", 3)]
    public void PlacedPatrolsStayOnTheirGroundAndKeepWalkingForAMinute(string file, int expected)
    {
        // The instance is static, so a value left by another test would otherwise carry over into
        // this runtime.
        DataManager.instance = null;
        var assets = new AssetStore(SessionRig.AssetRoot());
        var runner = new HeadlessRunner(new GameRuntime(assets));
        var managers = new GameObject("Managers");
        // The obstacle tags are filled in before the object joins the scene, so they are in place
        // when the level's enemies start.
        managers.AddComponent<DataManager>().tagCollision.tag_s = EnemyObstacles.DefaultTags();
        runner.Runtime.AddToScene(managers);

        var level = runner.Runtime.Instantiate(LevelBuilder.LoadFile(assets, file)).GetComponent<LevelController>()!;
        var patrols = new List<GroundPatrolEnemy>();
        foreach (var e in level.Ls_enemy)
        {
            // The path and ambush enemies of these levels are checked in AmbushTests.
            if (e is not GroundPatrolEnemy patrol)
            {
                continue;
            }

            Assert.NotNull(patrol.mySkeleton!.Skeleton);
            // This scene has no camera, so the sight event is raised by hand.
            patrol.VisibleInCam!.OnBecameVisible();
            patrols.Add(patrol);
        }

        Assert.Equal(expected, patrols.Count);

        var startY = patrols.ConvertAll(p => p.Transform.Position.Y);
        var minX = patrols.ConvertAll(p => p.Transform.Position.X);
        // This must be a copy: with one shared list, the minimum and maximum would overwrite each
        // other and the span would come out as zero.
        var maxX = new List<float>(minX);
        for (int frame = 0; frame < 3000; frame++)
        {
            runner.Step();
            for (int i = 0; i < patrols.Count; i++)
            {
                float x = patrols[i].Transform.Position.X;
                minX[i] = MathF.Min(minX[i], x);
                maxX[i] = MathF.Max(maxX[i], x);
            }
        }

        for (int i = 0; i < patrols.Count; i++)
        {
            var p = patrols[i];
            string who = file + " " + p.GameObject.Name;
            Assert.True(MathF.Abs(p.Transform.Position.Y - startY[i]) < 0.1f, who + " left its ground: " + p.Transform.Position);
            // Two turns mean at least one full leg between turning points; the span check below
            // rules out a walker that merely flips on the spot.
            Assert.True(p.TurnCount >= 2, who + " turned " + p.TurnCount + " times");
            Assert.True(maxX[i] - minX[i] > 2f, who + " patrolled only " + (maxX[i] - minX[i]));
            Assert.True(MathF.Abs(p.myrid!.Velocity.X) > 0.5f, who + " stopped");
        }
    }
}
