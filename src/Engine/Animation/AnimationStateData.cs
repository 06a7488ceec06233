namespace RescueRunner.Engine.Animation;

/// <summary>
/// Crossfade lengths between animations of one skeleton: a default and per-pair overrides. Set up once
/// by game code (often shared by every instance of a character) and read when an animation is set.
/// </summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(AnimationClip From, AnimationClip To), float> mixes = [];

    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Crossfade seconds for pairs without their own value.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Sets the crossfade from one animation to another, by names; throws when either is unknown.</summary>
    public void SetMix(string from, string to, float seconds) => SetMix(Find(from), Find(to), seconds);

    public void SetMix(AnimationClip from, AnimationClip to, float seconds) => mixes[(from, to)] = MathF.Max(0f, seconds);

    /// <summary>The crossfade used when <paramref name="to"/> replaces <paramref name="from"/>.</summary>
    public float GetMix(AnimationClip? from, AnimationClip to) =>
        from is not null && mixes.TryGetValue((from, to), out float seconds) ? seconds : DefaultMix;

    private AnimationClip Find(string name) =>
        SkeletonData.FindAnimation(name) ?? throw new ArgumentException($"{SkeletonData.Name}: animation \"{name}\" not found.", nameof(name));
}
