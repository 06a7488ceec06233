using System.Numerics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// The level classes "Spring", "Spike", "StoneBridge", "SecretVault" and "RotateObj", listed in the level
/// object factory's table and called by the level builder at load time. Springs, spikes and bridges
/// stand on the point of a point object or on the bottom edge (bridges: the top edge) of a box object.
/// </summary>
public static class HazardLevelClasses
{
    /// <summary>"Spring": setting <c>forceSpringJump</c> (35).</summary>
    public static void Spring(LevelObjectContext c)
    {
        StandOnBottom(c);
        HazardTemplates.BuildSpring(c.Target, c.Float("forceSpringJump", 35f));
    }

    /// <summary>"Spike": a row as wide as the box (one spike for a point).</summary>
    public static void Spike(LevelObjectContext c)
    {
        StandOnBottom(c);
        HazardTemplates.BuildSpikeRow(c.Target, c.Source.Width > 0f ? c.Size.X : HazardTemplates.SpikeWidth);
    }

    /// <summary>"StoneBridge": settings <c>animIdle</c>, <c>animBreak</c>, <c>animReturn</c>, <c>timeOffColl</c>, <c>timeToReturn</c>.</summary>
    public static void StoneBridge(LevelObjectContext c)
    {
        if (c.Source.Height > 0f)
        {
            var p = c.Target.Transform.LocalPosition;
            c.Target.Transform.LocalPosition = new Vector3(p.X, p.Y + c.Size.Y * 0.5f, p.Z);
        }

        var bridge = HazardTemplates.BuildBridge(c.Target, c.Float("timeOffColl", 1f), c.Float("timeToReturn", 1f));
        bridge.skeletonPath = c.String("skeleton", HazardTemplates.BridgeSkeletonFor(c.Map.Properties.GetEnum("typeMap", TypeMap.Jungle)));
        bridge.animIdle = c.String("animIdle", "Idle");
        bridge.animBreak = c.String("animBreak", "Break");
        bridge.animReturn = c.String("animReturn", "Return");
        if (c.Target.GetComponent<RescueRunner.Engine.Animation.SkeletonAnimator>() is { } animator)
        {
            animator.InitialAnimation = bridge.animIdle;
        }
    }

    /// <summary>"SecretVault": a trigger box; setting <c>tilemap</c> names the covering tile layers, comma separated.</summary>
    public static void SecretVault(LevelObjectContext c)
    {
        var vault = HazardTemplates.BuildSecretVault(c.Target, c.SizeOr(new Vector2(2f, 2f)));
        var names = c.String("tilemap", "");
        if (names.Length == 0)
        {
            throw c.Fail("tilemap", "a secret vault needs the names of the tile layers that cover it");
        }

        vault.tilemapNames = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>"RotateObj": setting <c>speed</c> (1 degree per frame); shows the object's <c>sprite</c> if given.</summary>
    public static void RotateObj(LevelObjectContext c)
    {
        c.Target.AddComponent<RotateObj>().speed = c.Float("speed", 1f);
        var picture = c.String("sprite", "");
        if (picture.Length > 0)
        {
            var sprite = c.Target.AddComponent<SpriteRenderer>();
            sprite.Sprite = picture;
            sprite.Size = c.SizeOr(Vector2.Zero);
            sprite.SortingOrder = HazardTemplates.SortingOrder;
        }
    }

    private static void StandOnBottom(LevelObjectContext c)
    {
        if (c.Source.Height > 0f)
        {
            var p = c.Target.Transform.LocalPosition;
            c.Target.Transform.LocalPosition = new Vector3(p.X, p.Y - c.Size.Y * 0.5f, p.Z);
        }
    }
}
