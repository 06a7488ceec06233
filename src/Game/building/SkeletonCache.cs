using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Building;

/// <summary>
/// Skeletons of enemies and level objects, loaded once per assets folder and file. A missing or
/// broken file is logged once and gives null: the object then shows nothing and its rules run
/// without waiting for animations.
/// </summary>
internal static class SkeletonCache
{
    private static readonly Dictionary<string, SkeletonData?> Loaded = new(StringComparer.Ordinal);

    public static SkeletonData? Load(AssetStore assets, string path)
    {
        string key = assets.Root + "|" + path;
        if (Loaded.TryGetValue(key, out var cached))
        {
            return cached;
        }

        SkeletonData? data = null;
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
        return data;
    }

    /// <summary>Gives an animator its skeleton unless it already has one.</summary>
    public static void Attach(SkeletonAnimator? animator, AssetStore assets, string path)
    {
        if (animator is null || animator.Skeleton is not null || path.Length == 0)
        {
            return;
        }

        if (Load(assets, path) is { } data)
        {
            animator.Initialize(data);
        }
    }
}
