/*
 * Tests where the camera ends up for a given player position: held inside the level's bounds,
 * leading the player, holding its height in a jump, gliding to a win target and clearing HUD bars.
 * Rig builds a camera with four bound markers, and the tests call ClampCam directly. Its second
 * argument chooses between jumping to the goal and moving a tenth of the way. SetMotion has to
 * come before ClampCam, which uses the facing, speed and grounded state it stored. Only the win
 * glide is driven by ticking the runtime.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class CamFollowTests
{
    // Half view: 3.6 high, 6.4 wide (16:9).
    private static (GameRuntime Runtime, CamFollow Follow, GameObject Root) Rig(float minX = 0f, float maxX = 60f, float minY = 0f, float maxY = 12f)
    {
        var rt = new GameRuntime();
        var root = new GameObject("Level");
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = cameraObject.AddComponent<Camera>();
        // Half the height is 3.6, and with the fixed 16:9 aspect half the width is 3.6 × 16 / 9 =
        // 6.4, whatever the window's size.
        cam.OrthographicSize = 3.6f;
        cam.FixedAspect = 16f / 9f;
        var follow = cameraObject.AddComponent<CamFollow>();
        follow.MinX = SessionRig.Point(root, "MinX", new Vector2(minX, 0f));
        follow.MaxX = SessionRig.Point(root, "MaxX", new Vector2(maxX, 0f));
        follow.MinY = SessionRig.Point(root, "MinY", new Vector2(0f, minY));
        follow.MaxY = SessionRig.Point(root, "MaxY", new Vector2(0f, maxY));
        // ClampCam does nothing until both flags are set; the rig sets them by hand because it has
        // no player or level to do so.
        follow.isSetValue = true;
        follow.isSetValue2 = true;
        rt.AddToScene(root);
        rt.AddToScene(cameraObject);
        rt.FlushStarts();
        return (rt, follow, root);
    }

    private static Vector3 At(CamFollow f) => f.Transform.Position;

    /// <summary>
    /// The view's centre may go from 6.4 to 60 − 6.4 = 53.6 across and from 3.6 to 12 − 3.6 = 8.4
    /// up.
    /// </summary>
    [Theory]
    // Far left: the view's left edge sits on MinX.
    [InlineData(1f, 2f, 6.4f, 3.6f)]
    // Exactly on a bound stays there.
    [InlineData(6.4f, 3.6f, 6.4f, 3.6f)]
    [InlineData(30f, 6f, 30f, 6f)]
    // Far right and high: held at the upper bounds.
    [InlineData(70f, 20f, 53.6f, 8.4f)]
    public void TargetIsHeldInsideTheBounds(float tx, float ty, float x, float y)
    {
        var (_, follow, _) = Rig();
        follow.ClampCam(new Vector2(tx, ty), false);
        Assert.Equal(new Vector3(x, y, -10f), At(follow), new Vector3Comparer(1e-4f));
        // The height remembered is the target's own, not the one held by the bounds.
        Assert.Equal(ty, follow.LastYPosPlayer);
    }

    /// <summary>
    /// With MaxX at 10 the lower limit is 6.4 and the upper 10 − 6.4 = 3.6, so the two cross. A
    /// target at -5 is below 6.4 and stops there; 8 is not, but lies above 3.6 and is pulled back
    /// to it.
    /// </summary>
    [Theory]
    // Narrower than the view: a target below the lower bound is held there, anything else at the upper bound.
    [InlineData(-5f, 6.4f)]
    [InlineData(8f, 3.6f)]
    public void ALevelNarrowerThanTheViewTestsTheLowerBoundFirst(float tx, float x)
    {
        var (_, follow, _) = Rig(maxX: 10f);
        follow.ClampCam(new Vector2(tx, 6f), false);
        Assert.Equal(x, At(follow).X, 4);
    }

    [Fact]
    public void NothingMovesUntilPlayerAndLevelHaveBothStarted()
    {
        var (_, follow, _) = Rig();
        follow.isSetValue2 = false;
        follow.ClampCam(new Vector2(30f, 6f), false);
        Assert.Equal(new Vector3(0f, 0f, -10f), At(follow));
    }

    [Fact]
    public void SmoothedFollowCoversATenthPerStep()
    {
        var (_, follow, _) = Rig();
        follow.ClampCam(new Vector2(10f, 6f), false);
        follow.ClampCam(new Vector2(20f, 6f), true);
        // A tenth of the way from 10 to 20 is one unit.
        Assert.Equal(11f, At(follow).X, 4);
    }

    [Fact]
    public void BossMarkerHoldsTheRightEdgeUntilThePoseEnds()
    {
        var (rt, follow, root) = Rig();
        var bossObject = new GameObject(CustomForBoss.ObjectName);
        var boss = bossObject.AddComponent<CustomForBoss>();
        boss.MaxX_camera = follow.MaxX;
        boss.pointGround = SessionRig.Point(root, "Ground", new Vector2(30f, 1f)).GameObject;
        rt.AddToScene(bossObject);
        rt.FlushStarts();

        // Starting the boss marker pulls the right bound from 60 to 29, one unit left of the
        // ground point at 30, which puts the centre at most at 22.6.
        Assert.Equal(29f, follow.MaxX!.Position.X);
        follow.ClampCam(new Vector2(50f, 6f), false);
        Assert.Equal(29f - 6.4f, At(follow).X, 4);

        rt.Find(CustomForBoss.ObjectName)!.GetComponent<CustomForBoss>()!.ResetPosMaxX_camera();
        follow.ClampCam(new Vector2(50f, 6f), false);
        // With the old bound of 60 back, 50 lies under the limit of 53.6 and is reached.
        Assert.Equal(50f, At(follow).X, 4);
        Assert.False(boss.pointGround.ActiveSelf);
    }

    [Fact]
    public void WinGlideCoversSevenUnitsPerSecondAndStopsOnTarget()
    {
        var (rt, follow, _) = Rig();
        follow.ClampCam(new Vector2(10f, 6f), false);
        follow.XtargetPosWin = 20f;
        follow.moveForWin = true;

        for (int i = 0; i < 50; i++)
        {
            rt.Tick(0.02f);
        }

        // 50 ticks of 0.02 s are one second, so the view goes from 10 to 17. The last 3 units need
        // about 22 of the next 30 ticks, and the exact match at the end shows that it does not
        // overshoot.
        Assert.Equal(17f, At(follow).X, 3);
        Assert.Equal(6f, At(follow).Y, 4);
        for (int i = 0; i < 30; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(new Vector3(20f, 6f, -10f), At(follow));
    }

    /// <summary>
    /// With a lead of 2.4 the view goes to 32.4 or 27.6 around a player at 30, and a fall at 10
    /// lowers it by 2, from 6 to 4. The unsmoothed call shows the full lead at once.
    /// </summary>
    [Theory]
    // Facing right leads to the right, facing left to the left; a fast fall drops the view, a slow one does not.
    [InlineData(1, 0f, 32.4f, 6f)]
    [InlineData(-1, 0f, 27.6f, 6f)]
    [InlineData(1, -10f, 32.4f, 4f)]
    [InlineData(1, -2f, 32.4f, 6f)]
    public void TheViewLeadsWhereThePlayerFacesAndDropsWhenItFalls(int facing, float vy, float x, float y)
    {
        var (_, follow, _) = Rig();
        follow.lookAhead = 2.4f;
        follow.lookDown = 2f;
        follow.SetMotion(new Vector2(0f, vy), facing, grounded: true);
        follow.ClampCam(new Vector2(30f, 6f), false);
        Assert.Equal(new Vector3(x, y, -10f), At(follow), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void InAJumpTheViewHoldsTheGroundHeightAndFollowsAFallBelowIt()
    {
        var (_, follow, _) = Rig();
        follow.SetMotion(Vector2.Zero, 1, grounded: true);
        // Standing at 5 sets the height that the view keeps during the jump.
        follow.ClampCam(new Vector2(30f, 5f), false);
        follow.SetMotion(new Vector2(0f, 8f), 1, grounded: false);
        // Thirty smoothed steps would bring the view almost to 7 if it followed the jump, so
        // staying at 5 is not just lag.
        for (int i = 0; i < 30; i++)
        {
            follow.ClampCam(new Vector2(30f, 7f), true);
        }

        Assert.Equal(5f, At(follow).Y, 3);

        // Dropping below the height last stood on is followed.
        follow.SetMotion(new Vector2(0f, -2f), 1, grounded: false);
        for (int i = 0; i < 60; i++)
        {
            follow.ClampCam(new Vector2(30f, 4f), true);
        }

        Assert.Equal(4f, At(follow).Y, 2);
    }

    [Fact]
    public void TheLeadTurnsGraduallyAndTheBoundsStillHoldIt()
    {
        var (_, follow, _) = Rig();
        follow.lookAhead = 2.4f;
        follow.ClampCam(new Vector2(30f, 6f), false);
        follow.SetMotion(Vector2.Zero, -1, grounded: true);
        follow.ClampCam(new Vector2(30f, 6f), true);
        // One step after the turn the view has left 32.4 but is still right of the player, far
        // from the full left lead at 27.6.
        Assert.InRange(At(follow).X, 30f, 32.4f - 0.01f);

        // At the far left the lead cannot show anything left of MinX.
        follow.ClampCam(new Vector2(1f, 6f), false);
        Assert.Equal(6.4f, At(follow).X, 4);
    }

    [Fact]
    public void ThePlayerIsPushedOutOfTheHudBandsUnlessTheBoundsForbidIt()
    {
        var (rt, follow, _) = Rig();
        var canvas = new GameObject("Hud");
        canvas.AddComponent<RescueRunner.Engine.UI.UiCanvas>();

        // A 160 px bar along the bottom of the 720 px screen: 1.6 world units.
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var rect = bar.AddComponent<RescueRunner.Engine.UI.UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 160f);
        rt.AddToScene(canvas);
        rt.FlushStarts();
        // Only widgets in this list push the view, so the bar has to be registered as well as
        // placed in the scene.
        follow.hudWidgets.Add(rect);
        follow.offset = new Vector3(0f, 3f, 0f);

        // Without the push the view would sit 3 above the feet, putting them 0.6 under the bar's top.
        follow.ClampCam(new Vector2(30f, 5f), false);
        // The expression is the height of the player's feet above the view's lower edge. It must
        // clear the bar's 1.6 units by no more than 0.2; without the push it would be 5 − (8 −
        // 3.6) = 0.6.
        Assert.InRange(5f - (At(follow).Y - 3.6f), 1.6f, 1.8f);

        // A hidden bar no longer pushes.
        bar.SetActive(false);
        follow.ClampCam(new Vector2(30f, 5f), false);
        // With the bar hidden only the offset counts: 5 + 3 = 8, still below the limit of 8.4.
        Assert.Equal(8f, At(follow).Y, 4);

        // Standing on the level's floor, the bounds win: the view cannot drop below MinY.
        bar.SetActive(true);
        follow.ClampCam(new Vector2(30f, 0.5f), false);
        // The offset alone gives 3.5 and the bar would push lower still, but the centre stops at
        // 3.6.
        Assert.Equal(3.6f, At(follow).Y, 4);
    }

    /// <summary>
    /// Treats two positions as equal when the distance between them is within the tolerance, not
    /// axis by axis.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// One constant hash, because vectors that count as equal must share a hash and nearly
        /// equal ones would otherwise differ.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
