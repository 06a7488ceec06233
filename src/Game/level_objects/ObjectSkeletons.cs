using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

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

    private static readonly Dictionary<string, SkeletonData?> Loaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives <paramref name="animator"/> its skeleton from <paramref name="path"/> unless it already has
    /// one; a missing or broken file leaves it empty with a warning (the object then shows nothing).
    /// </summary>
    public static void Attach(SkeletonAnimator? animator, AssetStore assets, string path)
    {
        if (animator is null || animator.Skeleton is not null || path.Length == 0)
        {
            return;
        }

        string key = assets.Root + "|" + path;
        if (!Loaded.TryGetValue(key, out var data))
        {
            if (assets.Exists(path))
            {
                try
                {
                    data = SkeletonLoader.Load(assets, path);
                }
                catch (SkeletonFormatException ex)
                {
                    Log.Warning(path + ": " + ex.Message);
                }
            }
            else
            {
                Log.Warning(path + ": skeleton not found; the object shows nothing");
            }

            Loaded[key] = data;
        }

        if (data is not null)
        {
            animator.Initialize(data);
        }
    }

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
