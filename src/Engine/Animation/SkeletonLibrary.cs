using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// Loads each skeleton file of an assets folder once and hands out the shared <see cref="SkeletonData"/>
/// (and one shared <see cref="AnimationStateData"/> per skeleton for its crossfade table). Game code asks
/// for a character when it spawns one; frame thread only.
/// </summary>
public sealed class SkeletonLibrary
{
    private readonly AssetStore assets;
    private readonly Dictionary<string, (SkeletonData Data, AnimationStateData Mixes)> loaded = new(StringComparer.Ordinal);

    public SkeletonLibrary(AssetStore assets)
    {
        this.assets = assets;
    }

    /// <summary>The skeleton at an assets-relative path such as "skeletons/hero.json"; throws <see cref="SkeletonFormatException"/> when it cannot be loaded.</summary>
    public SkeletonData Get(string relativePath) => Entry(relativePath).Data;

    /// <summary>The crossfade table shared by every instance of that skeleton.</summary>
    public AnimationStateData GetMixes(string relativePath) => Entry(relativePath).Mixes;

    private (SkeletonData Data, AnimationStateData Mixes) Entry(string relativePath)
    {
        if (!loaded.TryGetValue(relativePath, out var entry))
        {
            var data = SkeletonLoader.Load(assets, relativePath);
            entry = (data, new AnimationStateData(data));
            loaded[relativePath] = entry;
        }

        return entry;
    }
}
