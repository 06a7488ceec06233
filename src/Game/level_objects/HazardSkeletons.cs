using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Loads the skeletons of springs and bridges once per asset folder and starts them on their animator.
/// Called by <see cref="Spring"/> and <see cref="StoneBridge"/> when they wake. A missing or broken file
/// is logged once and leaves the object without pictures (its rules then run without waiting for
/// animations).
/// </summary>
internal static class HazardSkeletons
{
    private static readonly Dictionary<string, SkeletonData?> Loaded = new(StringComparer.Ordinal);

    public static void Prepare(SkeletonAnimator? animator, AssetStore assets, string path)
    {
        if (animator is null || animator.Skeleton is not null || path.Length == 0)
        {
            return;
        }

        string key = assets.Root + "|" + path;
        if (!Loaded.TryGetValue(key, out var data))
        {
            data = null;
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
}
