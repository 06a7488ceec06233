namespace RescueRunner.Engine.Animation;

/// <summary>
/// A named animation of a skeleton: bone and slot timelines, event keys and a duration. Loaded with the
/// <see cref="SkeletonData"/> and shared; <see cref="AnimationState"/> plays it on a track.
/// </summary>
public sealed class AnimationClip
{
    private readonly Timeline[] timelines;
    private readonly EventData[] events;

    internal AnimationClip(string name, Timeline[] timelines, EventData[] events, float duration, int boneCount, int slotCount)
    {
        Name = name;
        this.timelines = timelines;
        Array.Sort(events, static (a, b) => a.Time.CompareTo(b.Time));
        this.events = events;
        Duration = duration;
        BoneKeys = new KeyedParts[boneCount];
        SlotKeys = new KeyedParts[slotCount];
        foreach (var t in timelines)
        {
            t.MarkKeyed(BoneKeys, SlotKeys);
        }
    }

    /// <summary>The animation that keys nothing: an empty track entry fades a track out with it.</summary>
    internal static AnimationClip Empty { get; } = new("<empty>", [], [], 0f, 0, 0);

    public string Name { get; }

    /// <summary>Length in seconds: given in the file, or else the time of the last key.</summary>
    public float Duration { get; }

    /// <summary>Event keys sorted by time.</summary>
    public IReadOnlyList<EventData> Events => events;

    internal KeyedParts[] BoneKeys { get; }

    internal KeyedParts[] SlotKeys { get; }

    internal int TimelineCount => timelines.Length;

    /// <summary>Poses a skeleton at a time of this animation at full weight (tools, previews and tests).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        if (loop && Duration > 0f)
        {
            time %= Duration;
        }

        Apply(skeleton, MathF.Min(time, Duration), 1f, true);
    }

    internal void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        foreach (var t in timelines)
        {
            if (!attachments && t is AttachmentTimeline)
            {
                continue;
            }

            t.Apply(skeleton, time, alpha);
        }
    }

    internal void ResetKeyedToSetup(Skeleton skeleton)
    {
        foreach (var t in timelines)
        {
            t.ResetToSetup(skeleton);
        }
    }

    internal KeyedParts BonePartsKeyed(int boneIndex) => boneIndex < BoneKeys.Length ? BoneKeys[boneIndex] : KeyedParts.None;

    internal KeyedParts SlotPartsKeyed(int slotIndex) => slotIndex < SlotKeys.Length ? SlotKeys[slotIndex] : KeyedParts.None;

    public override string ToString() => Name;
}
