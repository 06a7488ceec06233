using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Enemies;

/// <summary>Enemy skeletons, loaded once per assets folder and file; a missing or broken one logs once.</summary>
internal static class EnemySkeletons
{
    private static readonly Dictionary<string, SkeletonData?> Loaded = new(StringComparer.Ordinal);

    /// <summary>The skeleton at <paramref name="path"/>, or null (the enemy then shows nothing).</summary>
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
            Log.Warning(path + ": enemy skeleton not found; the enemy shows nothing");
        }

        Loaded[key] = data;
        return data;
    }
}
