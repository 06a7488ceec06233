using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Loads the skeletons of the progress objects (torch, hostage, exit, reward light) once per asset
/// root and hands them to their animators when the objects start. Called at level start only.
/// </summary>
internal static class ObjectSkeletons
{
    public const string Torch = "skeletons/torch.json";
    public const string Hostage = "skeletons/hostage.json";
    public const string Exit = "skeletons/exit.json";
    public const string RewardLight = "skeletons/rewardlight.json";

    /// <summary>Gives <paramref name="animator"/> its skeleton from <paramref name="path"/> unless it already has one.</summary>
    public static void Attach(SkeletonAnimator? animator, AssetStore assets, string path) =>
        Building.SkeletonCache.Attach(animator, assets, path);

    /// <summary>Plays <paramref name="name"/> on track 0; false when the animator has no skeleton or no such animation.</summary>
    public static bool Play(SkeletonAnimator? animator, string name, bool loop)
    {
        if (animator?.State is not { } state || animator.Data?.FindAnimation(name) is not { } clip)
        {
            return false;
        }

        state.SetAnimation(0, clip, loop);
        return true;
    }
}
