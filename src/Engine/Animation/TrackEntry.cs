namespace RescueRunner.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Returned by the
/// Set/Add calls so game code can tune it (time scale, mix length, weight) and compare it in
/// notifications. Frame thread only. Keep no reference past its end notification: the state then
/// reuses the entry for a later animation.
/// </summary>
public sealed class TrackEntry
{
    // Events are reported from the entry's start inclusive on its first time step.
    internal bool EventsFromStart = true;
    internal bool CompleteReported;
    internal bool FullMixApplied;
    internal bool EverApplied;

    internal TrackEntry(int trackIndex, AnimationClip animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
    }

    public int TrackIndex { get; private set; }

    public AnimationClip Animation { get; private set; }

    /// <summary>Makes a finished entry (its end reported) new again, so animation changes allocate nothing.</summary>
    internal void Reuse(int trackIndex, AnimationClip animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
        EventsFromStart = true;
        CompleteReported = false;
        FullMixApplied = false;
        EverApplied = false;
        TrackTime = 0f;
        Delay = 0f;
        MixTime = 0f;
        MixingFrom = null;
        Next = null;
        TimeScale = 1f;
        Alpha = 1f;
    }

    /// <summary>True for the empty animation that fades a track out.</summary>
    public bool IsEmptyAnimation => ReferenceEquals(Animation, AnimationClip.Empty);

    public bool Loop { get; set; }

    /// <summary>
    /// Seconds played, after this entry's time scale. Set it to jump (events between are not reported).
    /// </summary>
    public float TrackTime { get; set; }

    /// <summary>
    /// For a queued entry: the previous entry's <see cref="TrackTime"/> at which this one starts. For a
    /// current entry: seconds left before it starts playing.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Crossfade seconds from the entry it replaces; may be changed before the mix begins.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of crossfade done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>Weight of this entry over the one it replaces: 0 at the start of the mix, 1 when done.</summary>
    public float MixProgress => MixingFrom is null || MixDuration <= 0f ? 1f : Math.Clamp(MixTime / MixDuration, 0f, 1f);

    /// <summary>The entry being faded out under this one, or null.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Speed of this entry (multiplies the state's time scale); 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Weight of the whole track over the tracks below it (1 = replace, 0 = no effect).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>True once a non-looping entry has reached its end (it then holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Time inside the animation: wraps for loops, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            if (Loop && duration > 0f)
            {
                return TrackTime % duration;
            }

            return MathF.Min(TrackTime, duration);
        }
    }

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
