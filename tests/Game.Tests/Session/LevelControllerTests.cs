/*
 * Checks a level's life inside a hand-built gameplay scene: the start position, the play clock and
 * its limit, replay, rescued hostages and moving platforms. Playing builds the scene from one
 * template, and the tests then advance it in ticks of 0.02 s, so 50 ticks are one second of play.
 * The level, the controller and the display work on shared statics, and results are read partly
 * from the level and partly from what ItemDisplay shows.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class LevelControllerTests
{
    /// <summary>
    /// Builds a started scene with one level. The order matters: shape edits the template before it
    /// is registered, the catalogue maps level 1 to template 1, and the save selects level 1, all
    /// before Gameplay starts the controller that loads it.
    /// </summary>
    private static SessionRig Playing(Action<LevelController>? shape = null)
    {
        var rig = SessionRig.Managers();
        var template = SessionRig.LevelTemplate("T1");
        shape?.Invoke(template);
        rig.Data.AddLevel(template);
        SessionRig.Catalogue(1);
        rig.Save.currentLevel = 1;
        return rig.Gameplay();
    }

    /// <summary>
    /// Advances n ticks of 0.02 s, so 6000 of them are 120 s at normal time scale.
    /// </summary>
    private static void Frames(SessionRig rig, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rig.Runtime.Tick(0.02f);
        }
    }

    [Fact]
    public void StartPlacesPlayerAndCameraAndHandsOverBounds()
    {
        var rig = Playing();
        var level = rig.Controller.CurrentLevel!;

        Assert.Equal(new Vector2(2f, 1f), rig.Player.Transform.Position2D);
        Assert.Same(level.MinX, rig.Camera.MinX);
        Assert.True(rig.Camera.isSetValue2);
        Assert.Equal(300f, level.timePlay);
        Assert.Equal(1, rig.Controller.UIgameplay!.BackgroundSets);
        Assert.True(ItemDisplay.instance!.ProcessingImgLevel);
        // The distance from start to end along x: the template puts them at 2 and 50, and 50 - 2 =
        // 48.
        Assert.Equal(48f, ItemDisplay.instance.distanceLevel);
    }

    [Fact]
    public void LimitOf300IsLostOneFrameAfterTheDisplayReachesFiveMinutes()
    {
        var rig = Playing();
        var level = rig.Controller.CurrentLevel!;
        var display = ItemDisplay.instance!;

        int frames = 0;
        // 300 s take about 15000 ticks. The cap of 20000 makes a clock that stands still fail the
        // asserts below instead of looping forever.
        while (display.LastTotalSecond < 300 && frames < 20000)
        {
            rig.Runtime.Tick(0.02f);
            frames++;
        }

        Assert.Equal("5:00", display.TextCountTimePlay);
        // At this point the display already reads 5:00, but the level has not yet acted on the
        // limit; the loss comes with the next tick.
        Assert.False(level.isLose);
        Assert.Equal(0, display.LoseProgressShown);

        rig.Runtime.Tick(0.02f);

        Assert.True(level.isLose);
        Assert.True(rig.Player.isDead);
        Assert.Equal(1, display.LoseProgressShown);
        Assert.False(display.ProcessingImgLevel);
        // Ten more ticks after the loss must leave the counter exactly as it was, hence the
        // comparison without a tolerance.
        float counted = level.timeCounter;
        Frames(rig, 10);
        Assert.Equal(counted, level.timeCounter);
    }

    [Fact]
    public void PausedTimeAndTutorialTimeAreNotCounted()
    {
        var rig = Playing();
        var level = rig.Controller.CurrentLevel!;
        Frames(rig, 50);
        float before = level.timeCounter;

        // A zero time scale stops the count although ticks still run; the flag below stops it
        // while time itself goes on.
        rig.Runtime.Time.TimeScale = 0f;
        Frames(rig, 100);
        Assert.Equal(before, level.timeCounter);

        rig.Runtime.Time.TimeScale = 1f;
        level.AllowCountTimePlay = false;
        Frames(rig, 100);
        Assert.Equal(before, level.timeCounter);

        level.AllowCountTimePlay = true;
        Frames(rig, 50);
        // Only the last 50 ticks count, 50 x 0.02 = 1 s. Three decimals allow for the rounding of
        // repeated float additions.
        Assert.Equal(before + 1f, level.timeCounter, 3);
    }

    [Fact]
    public void RePlayReturnsToTheStartAndKeepsTheCounter()
    {
        var rig = Playing();
        var level = rig.Controller.CurrentLevel!;
        Frames(rig, 6000);
        // Moves the player far from the start by hand, so that its return can only come from
        // RePlay.
        rig.Player.Transform.Position = new Vector3(40f, 5f, 0f);

        level.RePlay();

        Assert.Equal(new Vector2(2f, 1f), rig.Player.Transform.Position2D);
        // 6000 ticks have used 120 s of the 300, and a replay doesn't give them back: about 180 s
        // remain.
        Assert.InRange(level.timeCounter, 119.95f, 120.05f);
        Assert.InRange(level.timePlay - level.timeCounter, 179.95f, 180.05f);
        // The camera shows 3.6 units above and below its centre at 16:9, so 3.6 x 16 / 9 = 6.4 to
        // each side. With the left bound at 0 its centre can't go below 6.4, although the player
        // stands at 2.
        Assert.Equal(6.4f, rig.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void HostagesRescuedBeforeAreHiddenAndCounted()
    {
        var rig = SessionRig.Managers();
        var template = SessionRig.LevelTemplate("T1");
        foreach (var id in new[] { 11, 12, 13 })
        {
            var h = new GameObject("Hostage" + id);
            h.Transform.SetParent(template.Transform, false);
            template.ls_hostage.Add(h.AddComponent<Hostage>());
            h.GetComponent<Hostage>()!.myID = id;
        }

        rig.Data.AddLevel(template);
        // The saved ids are out of order on purpose of the check: matching must go by id, not by
        // position. Hostages 11 and 13 are hidden, and 12 stays visible.
        rig.Save.ls_ID_hostage.AddRange([13, 11]);
        SessionRig.Catalogue(1);
        rig.Gameplay();
        var level = rig.Controller.CurrentLevel!;

        Assert.Equal(2, level.hostage);
        Assert.Equal("2/3", ItemDisplay.instance!.HostageTxtNumberInLevel);
        Assert.Equal([false, true, false], level.ls_hostage.Select(h => h.GameObject.ActiveSelf));

        // Frees the one that is left, hostage 12, which takes the display from 2/3 to 3/3 at once,
        // without a tick.
        level.ls_hostage[1].BreakMe();
        Assert.Equal("3/3", ItemDisplay.instance.HostageTxtNumberInLevel);
    }

    [Fact]
    public void PlatformsAdvanceEachStepAndTurnWithinAHairOfAnEnd()
    {
        var rig = Playing(template =>
        {
            var p = new GameObject("Platform");
            p.Transform.SetParent(template.Transform, false);
            var platform = p.AddComponent<Platform>();
            platform.pointA = SessionRig.Point(template.GameObject, "A", new Vector2(0f, 2f));
            platform.pointB = SessionRig.Point(template.GameObject, "B", new Vector2(0.3f, 2f));
            p.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            // An empty slot in the list must be stepped over; the real platform sits at index 1
            // and still has to move.
            template.Ls_Platform.Add(null);
            template.Ls_Platform.Add(platform);
        });
        var level = rig.Controller.CurrentLevel!;
        var platform = level.Ls_Platform[1]!;

        // The way points now hang under the holder, so they stay put while the platform moves.
        Assert.Same(level.pointMovePlatform_holder!.Transform, platform.pointA!.Parent);
        // The platform stands on A, so it sets out towards B.
        Assert.Equal(new Vector2(0.3f, 2f), platform.DestinationPos);

        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            rig.Runtime.Tick(0.02f);
            xs.Add(platform.Transform.Position.X);
        }

        // 0.06 per step: after 0.24 it is within 0.05 of B and heads back to A.
        Assert.Equal([0.06f, 0.12f, 0.18f, 0.24f, 0.30f, 0.24f], xs.Select(x => MathF.Round(x, 4)));
        // The sixth step already went back from 0.30 to 0.24, so the destination must be A again.
        Assert.Equal(new Vector2(0f, 2f), platform.DestinationPos);
    }
}
