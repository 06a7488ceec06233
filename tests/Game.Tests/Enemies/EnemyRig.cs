using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.Enemies;

/// <summary>
/// Puts beetles and turtles from the template into a hero test scene (floor top at y = 0 from x = −10
/// to 30) with the game's obstacle tags. No camera exists unless a test adds one, so enemies stay asleep
/// until <see cref="Wake"/>.
/// </summary>
internal static class EnemyRig
{
    public static PlayerScene Scene(Vector2? hero = null)
    {
        var s = PlayerScene.Create(start: hero);
        s.Data.tagCollision.tag_s = EnemyObstacles.DefaultTags();
        return s;
    }

    public static Enemy1_beetle Beetle(PlayerScene s, Vector2 at, float facing = -1f, TypeFlip rule = TypeFlip.CheckGround)
    {
        var obj = new GameObject("beetle");
        var beetle = GroundEnemyTemplate.BuildBeetle(obj, 1.2f, rule);
        beetle.mySkeleton!.Data = Drawn(GroundEnemyTemplate.BeetleSkeleton);
        obj.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        s.Place(obj, at);
        return beetle;
    }

    public static Enemy2_turtle Turtle(PlayerScene s, Vector2 at, float facing = -1f)
    {
        var obj = new GameObject("turtle");
        var turtle = GroundEnemyTemplate.BuildTurtle(obj, 1.5f);
        turtle.mySkeleton!.Data = Drawn(GroundEnemyTemplate.TurtleSkeleton);
        obj.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        s.Place(obj, at);
        return turtle;
    }

    // The test binaries live outside the repo, so the drawn skeletons are read from the source tree.
    private static SkeletonData Drawn(string assetPath, [CallerFilePath] string here = "") =>
        SkeletonLoader.LoadFile(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", assetPath)));

    /// <summary>Raises the first-sight event, as a camera seeing the skeleton does.</summary>
    public static void Wake(GroundPatrolEnemy enemy) => enemy.VisibleInCam!.OnBecameVisible();

    /// <summary>A solid wall-turn marker: the level's "EnemyWall" trigger.</summary>
    public static GameObject Marker(PlayerScene s, Vector2 at)
    {
        var obj = new GameObject("EnemyWall") { Tag = EnemyObstacles.Wall };
        var box = obj.AddComponent<RescueRunner.Engine.Physics.BoxCollider>();
        box.Size = new Vector2(0.5f, 1f);
        box.IsTrigger = true;
        return s.Place(obj, at);
    }

    public static float X(Component c) => c.Transform.Position2D.X;

    public static string Anim(GroundPatrolEnemy e) => e.mySkeleton!.State!.GetCurrent(0)!.Animation.Name;
}
