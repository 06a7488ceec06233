using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Loads the skeletons of springs and bridges once per asset folder and starts them on their animator.
/// Called by <see cref="Spring"/> and <see cref="StoneBridge"/> when they wake. A missing or broken file
/// is logged once and leaves the object without pictures (its rules then run without waiting for
/// animations).
/// </summary>
internal static class HazardSkeletons
{
    public static void Prepare(SkeletonAnimator? animator, AssetStore assets, string path) =>
        Building.SkeletonCache.Attach(animator, assets, path);
}
