using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The base of every enemy kind: only the three settings all kinds share. Each kind runs its own logic
/// in its own physics step; the level keeps its enemies in <c>LevelController.Ls_enemy</c> (filled by the
/// level builder) but that list does not drive them.
/// </summary>
public class Enemy : Component
{
    /// <summary>The enemy's animated skeleton; every enemy animation plays on track 0.</summary>
    public SkeletonAnimator? mySkeleton;

    /// <summary>The enemy's body; a kind that moves by setting its position may have none.</summary>
    public PhysicsBody? myrid;

    /// <summary>Movement speed in world units per second of the kinds that walk or fly.</summary>
    public float speedMove;

    /// <summary>A short crossfade from every other animation into <paramref name="target"/>, when the skeleton has it.</summary>
    protected static void MixInto(AnimationStateData mixes, string target, float seconds)
    {
        var data = mixes.SkeletonData;
        if (data.FindAnimation(target) is null)
        {
            return;
        }

        foreach (var clip in data.Animations)
        {
            if (clip.Name != target)
            {
                mixes.SetMix(clip.Name, target, seconds);
            }
        }
    }

    /// <summary>Whether the game data lists the tag of <paramref name="other"/> as an obstacle.</summary>
    protected static bool IsObstacle(GameObject other) =>
        Data.DataManager.instance is { } data && data.CheckTagCollison(other.Tag);
}
