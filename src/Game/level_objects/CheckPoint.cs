using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A checkpoint torch (tag "CheckPoint", with a trigger area). It stands unlit ("Idle") until the
/// player's trigger handling reaches one with a higher <see cref="index_"/> than the player's current
/// checkpoint and calls <see cref="FireOn"/>; it then burns for the rest of the level. The player
/// keeps the revival point itself.
/// </summary>
public sealed class CheckPoint : Component
{
    /// <summary>The torch's animation; given its skeleton from <see cref="skeletonPath"/> at start when it has none.</summary>
    public SkeletonAnimator? sk_a;

    /// <summary>Skeleton file loaded for <see cref="sk_a"/>; empty for none.</summary>
    public string skeletonPath = "";

    /// <summary>The burning animation, played looping on track 0.</summary>
    public string animFire = "Fire";

    /// <summary>Order of the checkpoint in the level; the player only moves forward to a higher one.</summary>
    public int index_;

    /// <summary>True once lit; a lit torch never goes out during the level.</summary>
    public bool IsLit { get; private set; }

    protected override void Start()
    {
        ObjectSkeletons.Attach(sk_a, Runtime.Assets, skeletonPath);
        if (IsLit)
        {
            ObjectSkeletons.Play(sk_a, animFire, true);
        }
    }

    /// <summary>Lights the torch; called by the player when it reaches a new checkpoint.</summary>
    public void FireOn()
    {
        IsLit = true;
        ObjectSkeletons.Play(sk_a, animFire, true);
    }
}
