namespace RescueRunner.Engine.Animation;

/// <summary>
/// Plays animations on numbered tracks and poses a <see cref="Skeleton"/> with them. Higher tracks are
/// applied over lower ones (track 1 over track 0). A new animation on a track crossfades from the one
/// it replaces over <see cref="TrackEntry.MixDuration"/>; the empty animation fades a track's influence
/// out to the tracks below (or the setup pose). A non-looping animation holds its last pose.
/// <para>
/// Each frame the owner calls <see cref="Update"/> (advances time, starts queued entries, reports
/// notifications) and then <see cref="Apply"/>. Notifications are delivered synchronously on the caller's
/// thread at the end of <see cref="Update"/> and of the Set/Add/Clear calls; a handler may set animations.
/// Only the current entry of a track reports events and completions (one being faded out does not).
/// </para>
/// <para>
/// Apply first puts every bone and slot part keyed by any playing entry back to the setup pose; parts no
/// playing animation keys keep whatever value they had, so game code may pose them freely.
/// </para>
/// </summary>
public sealed class AnimationState
{
    // A frame step that passes more loops than this reports only the last ones.
    private const int MaxLoopsPerStep = 64;

    // Entries made with the state (a current one, the one it fades from, a queued one) and room for
    // the notifications of a busy frame, so the first animations an object plays in a level (an
    // enemy's death, a hostage's jump) allocate nothing.
    private const int EntriesMadeAhead = 3;

    private readonly List<TrackEntry?> tracks = new(1);
    private readonly Stack<TrackEntry> spare = new(8);
    private readonly List<Notification> queue = new(8);
    private bool draining;
    private float timeScale = 1f;

    public AnimationState(AnimationStateData data)
    {
        Data = data;
        for (int i = 0; i < EntriesMadeAhead; i++)
        {
            spare.Push(new TrackEntry(0, AnimationClip.Empty, false, 0f));
        }
    }

    public AnimationStateData Data { get; }

    /// <summary>Speed of every track; 0 freezes them.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Number of track slots in use (some may be empty).</summary>
    public int TrackCount => tracks.Count;

    /// <summary>An entry starts playing (set, or taken from the queue).</summary>
    public event Action<TrackEntry>? Started;

    /// <summary>An entry is replaced and begins fading out.</summary>
    public event Action<TrackEntry>? Interrupted;

    /// <summary>An entry is gone for good (fade-out finished, track cleared).</summary>
    public event Action<TrackEntry>? Ended;

    /// <summary>A non-looping entry reached its end, or a looping one finished a loop.</summary>
    public event Action<TrackEntry>? Completed;

    /// <summary>Playback of the current entry passed an event key.</summary>
    public event Action<TrackEntry, EventData>? EventFired;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    public TrackEntry SetAnimation(int track, string animationName, bool loop) => SetAnimation(track, Find(animationName), loop);

    /// <summary>
    /// Plays an animation now, crossfading from the track's current one; drops anything queued. A current
    /// entry that was never applied (set this frame, or still waiting for its delay) is replaced outright.
    /// </summary>
    public TrackEntry SetAnimation(int track, AnimationClip animation, bool loop)
    {
        var current = Expand(track);
        var entry = NewEntry(track, animation, loop, Data.GetMix(current?.Animation, animation));
        TrackEntry? from = null;
        if (current is not null)
        {
            DropQueue(current);
            if (current.EverApplied && current.Delay <= 0f)
            {
                from = current;
                Enqueue(NotificationKind.Interrupt, current);
            }
            else
            {
                // Never shown: replace it outright and keep fading whatever it was replacing.
                from = current.MixingFrom;
                current.MixingFrom = null;
                Enqueue(NotificationKind.End, current);
            }
        }

        SetCurrent(track, entry, from);
        Drain();
        return entry;
    }

    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) => AddAnimation(track, Find(animationName), loop, delay);

    /// <summary>
    /// Queues an animation after the last entry of the track. A positive delay is seconds after that
    /// entry starts; a delay ≤ 0 means "when it ends" (its duration, or the end of its current loop)
    /// plus the delay, minus the crossfade so the mix finishes as it ends. Plays at once on an empty track.
    /// </summary>
    public TrackEntry AddAnimation(int track, AnimationClip animation, bool loop, float delay) => AddCore(track, animation, loop, delay, null);

    /// <summary>Fades the track out to the tracks below over <paramref name="mixDuration"/> seconds, starting now.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var entry = SetAnimation(track, AnimationClip.Empty, false);
        entry.MixDuration = MathF.Max(0f, mixDuration);
        return entry;
    }

    /// <summary>Queues a fade-out of the track (same delay rule as <see cref="AddAnimation(int, AnimationClip, bool, float)"/>).</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay) =>
        AddCore(track, AnimationClip.Empty, false, delay, MathF.Max(0f, mixDuration));

    /// <summary>Fades every track out.</summary>
    public void SetEmptyAnimations(float mixDuration)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is not null)
            {
                SetEmptyAnimation(i, mixDuration);
            }
        }
    }

    /// <summary>Stops a track at once; the skeleton keeps the pose it had.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= tracks.Count || tracks[track] is not { } current)
        {
            return;
        }

        DropQueue(current);
        for (var e = current; e is not null;)
        {
            var older = e.MixingFrom;
            e.MixingFrom = null;
            Enqueue(NotificationKind.End, e);
            e = older;
        }

        tracks[track] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> (times the time scales) and reports what happened.</summary>
    public void Update(float deltaSeconds)
    {
        float delta = deltaSeconds * timeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            var e = tracks[i];
            if (e is null)
            {
                continue;
            }

            UpdateMixingFrom(e, delta);

            float d = delta * e.TimeScale;
            if (e.Delay > 0f)
            {
                e.Delay -= d;
                if (e.Delay > 0f)
                {
                    continue;
                }

                d = -e.Delay;
                e.Delay = 0f;
            }

            Advance(e, d);

            while (e.Next is { } next && e.TrackTime >= next.Delay)
            {
                // Start the queued entry at its exact moment: the step's overshoot carries over.
                float over = e.TrackTime - next.Delay;
                float real = e.TimeScale > 0f ? over / e.TimeScale : 0f;
                e.Next = null;
                next.Delay = 0f;
                Enqueue(NotificationKind.Interrupt, e);
                SetCurrent(i, next, e);
                next.MixTime = real;
                Advance(next, real * next.TimeScale);
                e = next;
            }

            if (e.IsEmptyAnimation && e.MixingFrom is null && e.Next is null)
            {
                tracks[i] = null;
                Enqueue(NotificationKind.End, e);
            }
        }

        Drain();
    }

    /// <summary>Poses the skeleton's bones and slots from every track. Call after <see cref="Update"/>.</summary>
    public void Apply(Skeleton skeleton) => Apply(skeleton, true);

    /// <summary>
    /// Records on the entries what <see cref="Apply(Skeleton)"/> records (shown at all, faded in fully),
    /// without posing: a skeleton whose pose is put off keeps its entries' lives as if posed now.
    /// </summary>
    public void MarkApplied()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var e = tracks[i];
            if (e is not null && e.Delay <= 0f)
            {
                MarkChain(e);
            }
        }
    }

    private static void MarkChain(TrackEntry entry)
    {
        entry.EverApplied = true;
        if (entry.MixingFrom is { } from)
        {
            MarkChain(from);
            if (entry.MixProgress >= 1f)
            {
                entry.FullMixApplied = true;
            }
        }
    }

    /// <summary>Poses the skeleton; <paramref name="mark"/> false leaves the entries as they are (marked earlier).</summary>
    internal void Apply(Skeleton skeleton, bool mark)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            for (var e = tracks[i]; e is not null && e.Delay <= 0f; e = e.MixingFrom)
            {
                e.Animation.ResetKeyedToSetup(skeleton);
            }
        }

        for (int i = 0; i < tracks.Count; i++)
        {
            var e = tracks[i];
            if (e is null || e.Delay > 0f)
            {
                continue;
            }

            bool blend = e.MixingFrom is not null || e.Alpha < 1f;
            if (blend)
            {
                SaveBase(skeleton);
            }

            ApplyChain(e, skeleton, true, mark);
            if (e.Alpha < 1f)
            {
                BlendOverBase(skeleton, MathF.Max(0f, e.Alpha));
            }
        }
    }

    private void ApplyChain(TrackEntry entry, Skeleton skeleton, bool attachments, bool mark)
    {
        entry.EverApplied |= mark;
        float weight = 1f;
        if (entry.MixingFrom is { } from)
        {
            weight = entry.MixProgress;
            // The older entry's attachment keys show until the newer one is half faded in.
            ApplyChain(from, skeleton, attachments && weight < 0.5f, mark);
            if (weight >= 1f && mark)
            {
                entry.FullMixApplied = true;
            }
        }

        entry.Animation.Apply(skeleton, entry.AnimationTime, weight, attachments);
        if (entry.MixingFrom is not null)
        {
            FadeUnkeyedToBase(entry.Animation, skeleton, weight);
        }
    }

    // Parts the newer entry does not key fade from the older entry's value back to the pose below the track.
    private static void FadeUnkeyedToBase(AnimationClip animation, Skeleton skeleton, float weight)
    {
        var bones = skeleton.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var keyed = animation.BonePartsKeyed(i);
            if ((keyed & KeyedParts.Rotate) == 0)
            {
                b.Rotation = weight >= 1f ? b.BaseRotation : b.Rotation + Timeline.AngleDelta(b.Rotation, b.BaseRotation) * weight;
            }

            if ((keyed & KeyedParts.Translate) == 0)
            {
                b.X += (b.BaseX - b.X) * weight;
                b.Y += (b.BaseY - b.Y) * weight;
            }

            if ((keyed & KeyedParts.Scale) == 0)
            {
                b.ScaleX += (b.BaseScaleX - b.ScaleX) * weight;
                b.ScaleY += (b.BaseScaleY - b.ScaleY) * weight;
            }
        }

        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            if ((animation.SlotPartsKeyed(i) & KeyedParts.Color) == 0)
            {
                var s = slots[i];
                s.Color = s.Color.Lerp(s.BaseColor, weight);
            }
        }
    }

    private static void SaveBase(Skeleton skeleton)
    {
        var bones = skeleton.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].SaveBase();
        }

        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].SaveBase();
        }
    }

    private static void BlendOverBase(Skeleton skeleton, float alpha)
    {
        var bones = skeleton.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b.Rotation = b.BaseRotation + Timeline.AngleDelta(b.BaseRotation, b.Rotation) * alpha;
            b.X = b.BaseX + (b.X - b.BaseX) * alpha;
            b.Y = b.BaseY + (b.Y - b.BaseY) * alpha;
            b.ScaleX = b.BaseScaleX + (b.ScaleX - b.BaseScaleX) * alpha;
            b.ScaleY = b.BaseScaleY + (b.ScaleY - b.BaseScaleY) * alpha;
        }

        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            s.Color = s.BaseColor.Lerp(s.Color, alpha);
            if (alpha < 0.5f)
            {
                s.SetAttachment(s.BaseAttachmentName);
            }
        }
    }

    private void UpdateMixingFrom(TrackEntry to, float delta)
    {
        var from = to.MixingFrom;
        if (from is null)
        {
            return;
        }

        if (to.FullMixApplied)
        {
            // The newer entry was shown at full weight: everything under it is gone.
            to.MixingFrom = null;
            to.FullMixApplied = false;
            for (var e = from; e is not null;)
            {
                var older = e.MixingFrom;
                e.MixingFrom = null;
                Enqueue(NotificationKind.End, e);
                e = older;
            }

            return;
        }

        UpdateMixingFrom(from, delta);
        from.TrackTime += delta * from.TimeScale;
        to.MixTime += delta;
    }

    private void Advance(TrackEntry e, float d)
    {
        float previous = e.TrackTime;
        e.TrackTime += d;
        bool fromStart = e.EventsFromStart;
        e.EventsFromStart = false;
        float now = e.TrackTime;
        float duration = e.Animation.Duration;

        if (e.Loop && duration > 0f)
        {
            long first = (long)MathF.Floor(previous / duration);
            long last = (long)MathF.Floor(now / duration);
            if (first == last)
            {
                // Most frames stay inside one loop: the loop below with one pass and no completion.
                if (e.Animation.Events.Count > 0)
                {
                    ReportEvents(e, previous - first * duration, fromStart, now - first * duration);
                }

                return;
            }

            if (last - first > MaxLoopsPerStep)
            {
                first = last - MaxLoopsPerStep;
                fromStart = true;
                previous = first * duration;
            }

            for (long c = first; c <= last; c++)
            {
                float lo = c == first ? previous - c * duration : 0f;
                float hi = c == last ? now - c * duration : duration;
                ReportEvents(e, lo, fromStart || c > first, hi);
                if (c < last)
                {
                    Enqueue(NotificationKind.Complete, e);
                }
            }

            return;
        }

        ReportEvents(e, previous, fromStart, MathF.Min(now, duration));
        if (!e.CompleteReported && now >= duration)
        {
            e.CompleteReported = true;
            Enqueue(NotificationKind.Complete, e);
        }
    }

    private void ReportEvents(TrackEntry e, float lo, bool includeLo, float hi)
    {
        var events = e.Animation.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Time > hi)
            {
                break;
            }

            if (ev.Time > lo || (includeLo && ev.Time >= lo))
            {
                queue.Add(new Notification(NotificationKind.Event, e, ev));
            }
        }
    }

    private TrackEntry AddCore(int track, AnimationClip animation, bool loop, float delay, float? mixOverride)
    {
        var current = Expand(track);
        if (current is null)
        {
            var first = NewEntry(track, animation, loop, mixOverride ?? Data.GetMix(null, animation));
            first.Delay = MathF.Max(0f, delay);
            SetCurrent(track, first, null);
            Drain();
            return first;
        }

        var last = current;
        while (last.Next is not null)
        {
            last = last.Next;
        }

        var entry = NewEntry(track, animation, loop, mixOverride ?? Data.GetMix(last.Animation, animation));
        if (delay <= 0f)
        {
            delay = MathF.Max(0f, delay + EndTime(last) - entry.MixDuration);
        }

        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    // Where an entry ends on its own clock: its duration, or for a loop the end of the loop now playing.
    private static float EndTime(TrackEntry e)
    {
        float duration = e.Animation.Duration;
        if (e.Loop && duration > 0f)
        {
            return (MathF.Floor(e.TrackTime / duration) + 1f) * duration;
        }

        return duration;
    }

    private void SetCurrent(int track, TrackEntry entry, TrackEntry? from)
    {
        tracks[track] = entry;
        entry.MixingFrom = from;
        entry.MixTime = 0f;
        entry.FullMixApplied = false;
        Enqueue(NotificationKind.Start, entry);
    }

    private void DropQueue(TrackEntry current)
    {
        // Queued entries never started, so they get no notifications; they are reused like ended ones.
        for (var e = current.Next; e is not null;)
        {
            var next = e.Next;
            e.Next = null;
            if (!spare.Contains(e))
            {
                spare.Push(e);
            }

            e = next;
        }

        current.Next = null;
    }

    private TrackEntry? Expand(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (tracks.Count <= track)
        {
            tracks.Add(null);
        }

        return tracks[track];
    }

    private AnimationClip Find(string name) =>
        Data.SkeletonData.FindAnimation(name) ?? throw new ArgumentException($"{Data.SkeletonData.Name}: animation \"{name}\" not found.", nameof(name));

    // Entries whose end was reported are gone for good (the documented rule: keep no reference past
    // the end notification); they are reused for the next animations set on this state.
    private TrackEntry NewEntry(int track, AnimationClip animation, bool loop, float mix)
    {
        if (spare.Count > 0)
        {
            var e = spare.Pop();
            e.Reuse(track, animation, loop, mix);
            return e;
        }

        return new TrackEntry(track, animation, loop, mix);
    }

    private void Enqueue(NotificationKind kind, TrackEntry entry) => queue.Add(new Notification(kind, entry, null));

    private void Drain()
    {
        // Most frames report nothing.
        if (draining || queue.Count == 0)
        {
            return;
        }

        draining = true;
        try
        {
            // Handlers may set animations; what they cause is appended and delivered in this same pass.
            for (int i = 0; i < queue.Count; i++)
            {
                var n = queue[i];
                switch (n.Kind)
                {
                    case NotificationKind.Start:
                        Started?.Invoke(n.Entry);
                        break;
                    case NotificationKind.Interrupt:
                        Interrupted?.Invoke(n.Entry);
                        break;
                    case NotificationKind.End:
                        Ended?.Invoke(n.Entry);
                        break;
                    case NotificationKind.Complete:
                        Completed?.Invoke(n.Entry);
                        break;
                    case NotificationKind.Event:
                        EventFired?.Invoke(n.Entry, n.Event!);
                        break;
                }
            }
        }
        finally
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var n = queue[i];
                if (n.Kind == NotificationKind.End && !IsInUse(n.Entry) && !spare.Contains(n.Entry))
                {
                    spare.Push(n.Entry);
                }
            }

            queue.Clear();
            draining = false;
        }
    }

    private bool IsInUse(TrackEntry entry)
    {
        for (int t = 0; t < tracks.Count; t++)
        {
            for (var e = tracks[t]; e is not null; e = e.MixingFrom)
            {
                for (var q = e; q is not null; q = q.Next)
                {
                    if (ReferenceEquals(q, entry))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private enum NotificationKind : byte
    {
        Start,
        Interrupt,
        End,
        Complete,
        Event,
    }

    private readonly record struct Notification(NotificationKind Kind, TrackEntry Entry, EventData? Event);
}
