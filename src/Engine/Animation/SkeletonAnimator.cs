using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// Plays a skeleton on an object. Each frame (<see cref="IUpdatable.Update"/>) it advances its
/// <see cref="AnimationState"/> by the frame's scaled time times <see cref="TimeScale"/>, applies it,
/// raises <see cref="UpdateLocal"/> (for code that poses bones after the animation) and computes world
/// transforms through the object's world transform, so a negative x scale or a 180° turn about y
/// mirrors the character. Completions and event keys go to <see cref="AnimationComplete"/> and
/// <see cref="AnimationEvent"/> and to every <see cref="IAnimationListener"/> on the same object;
/// starts and ends only to <see cref="AnimationStart"/> and <see cref="AnimationEnd"/>. As a
/// <see cref="Renderer"/> it reports the world box of its pictures for visibility; the drawing code
/// reads <see cref="GetRegionQuads"/>.
/// </summary>
public sealed class SkeletonAnimator : Renderer, IUpdatable
{
    /// <summary>Loaded skeleton shared by every copy of this object; used when the object wakes.</summary>
    public SkeletonData? Data;

    /// <summary>Crossfade table shared by copies; a fresh one with no mixes is made when null.</summary>
    public AnimationStateData? MixData;

    /// <summary>Skin set when the object wakes, or null for the default skin only.</summary>
    public string? InitialSkin;

    /// <summary>Animation started on track 0 when the object wakes, or null for none.</summary>
    public string? InitialAnimation;

    public bool InitialLoop = true;

    /// <summary>Speed of this character's animation on top of the game's time scale.</summary>
    public float TimeScale = 1f;

    private readonly List<IAnimationListener> listeners = new(4);
    private List<List<IAnimationListener>>? nestedListeners;
    private int notifyDepth;

    private readonly List<RegionQuad> quads = [];
    private Skeleton? skeleton;

    // Off-screen skeletons advance their tracks (so events and completions stay exact) but are posed
    // only when something looks: a reader of Skeleton, the drawing, or visibility near a camera.
    private const float PoseSlack = 1f;
    private bool poseDue;
    private bool markedAhead;
    private bool hasPosedBounds;
    private Bounds2 posedBounds;
    private Vector2 posedOrigin;

    /// <summary>
    /// When set, the skeleton is posed every frame even off screen (bones that drive play). A skeleton
    /// whose bones or slots were looked up by name is treated so too.
    /// </summary>
    public bool AlwaysPose;

    /// <summary>The skeleton, posed up to the current frame.</summary>
    public Skeleton? Skeleton
    {
        get
        {
            if (poseDue)
            {
                Pose();
            }

            return skeleton;
        }

        private set
        {
            skeleton = value;

            // One picture per slot at most: sized now, the first frame it is seen does not grow the list.
            quads.Capacity = Math.Max(quads.Capacity, value?.Slots.Count ?? 0);
        }
    }

    /// <summary>Frames in which the pose was skipped because nothing looked (for tests and benchmarks).</summary>
    public long SkippedPoses { get; private set; }

    public AnimationState? State { get; private set; }

    /// <summary>Raised after the animation is applied and before world transforms are computed.</summary>
    public event Action<SkeletonAnimator>? UpdateLocal;

    /// <summary>An entry started playing on some track.</summary>
    public event Action<TrackEntry>? AnimationStart;

    /// <summary>An entry is gone for good (faded out or cleared).</summary>
    public event Action<TrackEntry>? AnimationEnd;

    /// <summary>A one-shot reached its end, or a loop finished a cycle.</summary>
    public event Action<TrackEntry>? AnimationComplete;

    /// <summary>Playback passed an event key.</summary>

    public event Action<TrackEntry, EventData>? AnimationEvent;

    /// <summary>
    /// Makes the skeleton and animation state (game code that builds the object in code calls it; the
    /// object's wake does it from <see cref="Data"/> otherwise). Applies the initial skin and animation.
    /// </summary>
    public void Initialize(SkeletonData data, AnimationStateData? mixData = null)
    {
        if (State is not null)
        {
            State.Started -= OnStart;
            State.Ended -= OnEnd;
            State.Completed -= OnComplete;
            State.EventFired -= OnEvent;
        }

        Data = data;
        mixData ??= MixData;
        MixData = mixData is not null && ReferenceEquals(mixData.SkeletonData, data) ? mixData : new AnimationStateData(data);
        Skeleton = new Skeleton(data);
        State = new AnimationState(MixData);
        State.Started += OnStart;
        State.Ended += OnEnd;
        State.Completed += OnComplete;
        State.EventFired += OnEvent;
        if (InitialSkin is not null && !Skeleton.SetSkin(InitialSkin))
        {
            Diagnostics.Log.Warning($"{data.Name}: skin \"{InitialSkin}\" not found.");
        }

        if (InitialAnimation is not null)
        {
            if (data.FindAnimation(InitialAnimation) is { } clip)
            {
                State.SetAnimation(0, clip, InitialLoop);
            }
            else
            {
                Diagnostics.Log.Warning($"{data.Name}: animation \"{InitialAnimation}\" not found.");
            }
        }

        poseDue = false;
        State.Apply(Skeleton);
        UpdateWorld();
    }

    protected internal override void Awake()
    {
        if (Skeleton is null && Data is not null)
        {
            Initialize(Data, MixData);
        }
    }

    public void Update()
    {
        if (skeleton is null || State is null)
        {
            return;
        }

        State.Update(Runtime.Time.DeltaTime * TimeScale);
        markedAhead = false;
        if (AlwaysPose || !hasPosedBounds || skeleton.PartsHandedOut || (IsVisible && !SurelyInView()))
        {
            Pose();
        }
        else
        {
            // A seen skeleton was posed here before: its entries are marked as shown now, as that pose
            // did, and the pose made later leaves them be.
            if (IsVisible)
            {
                State.MarkApplied();
                markedAhead = true;
            }

            poseDue = true;
            SkippedPoses++;
        }
    }

    /// <summary>Advances by <paramref name="seconds"/>, applies and recomputes world transforms (no-op before initialisation).</summary>
    public void Advance(float seconds)
    {
        if (skeleton is null || State is null)
        {
            return;
        }

        State.Update(seconds);
        markedAhead = false;
        Pose();
    }

    /// <summary>Applies the tracks' current state to the skeleton, then world transforms and bounds.</summary>
    private void Pose()
    {
        poseDue = false;
        if (skeleton is null || State is null)
        {
            return;
        }

        State.Apply(skeleton, !markedAhead);
        UpdateLocal?.Invoke(this);
        UpdateWorld();
    }

    /// <summary>Whether a camera holds the whole widened box, so the object is seen whatever its new pose.</summary>
    private bool SurelyInView()
    {
        if (owner is null)
        {
            return false;
        }

        CarryBounds();
        return Runtime.Visibility.AnyCameraHolds(widened);
    }

    // Kept while the object stays where it was (most unposed objects stand still).
    private void CarryBounds()
    {
        var t = Transform;
        if (carriedKnown && t.Version == carriedVersion)
        {
            return;
        }

        var origin = t.Position2D;
        var shift = origin - posedOrigin;
        carried = new Bounds2(posedBounds.Min + shift, posedBounds.Max + shift);
        float mirroredMin = 2f * origin.X - carried.Max.X;
        float mirroredMax = 2f * origin.X - carried.Min.X;
        var slack = new Vector2(PoseSlack);
        widened = new Bounds2(
            new Vector2(MathF.Min(carried.Min.X, mirroredMin), carried.Min.Y) - slack,
            new Vector2(MathF.Max(carried.Max.X, mirroredMax), carried.Max.Y) + slack);
        carriedVersion = t.Version;
        carriedKnown = true;
    }

    // The carried and widened boxes of the last unseen check, and the transform version they were made at.
    private Bounds2 carried;
    private Bounds2 widened;
    private int carriedVersion;
    private bool carriedKnown;

    private void RememberBounds()
    {
        carriedKnown = false;
        hasPosedBounds = skeleton is not null && skeleton.TryGetBounds(out posedBounds);
        posedOrigin = owner is null ? default : Transform.Position2D;
    }

    /// <summary>Recomputes bone world transforms from the local pose and the object's world transform.</summary>
    public void UpdateWorld()
    {
        var sk = skeleton;
        if (sk is null)
        {
            return;
        }

        if (owner is null)
        {
            sk.UpdateWorldTransform();
        }
        else
        {
            // The plane part of the object's world matrix (row vectors, like Matrix3x2).
            var m = Transform.LocalToWorldMatrix;
            sk.UpdateWorldTransform(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
        }

        RememberBounds();
    }

    public override bool TryGetWorldBounds(out Bounds2 bounds)
    {
        if (skeleton is null)
        {
            bounds = default;
            return false;
        }

        if (poseDue && hasPosedBounds && owner is not null)
        {
            // The last posed box, carried along with the object, together with its mirror image (the
            // object may have turned) and a unit of slack for the new pose: when that is far from every
            // camera, the carried box is good enough to say "not seen", and when a camera holds all of
            // it, "seen"; across a view's edge, the skeleton is posed and measured exactly.
            CarryBounds();
            var views = Runtime.Visibility;
            if (!views.AnyCameraSees(widened) || views.AnyCameraHolds(widened))
            {
                bounds = carried;
                return true;
            }
        }

        if (poseDue)
        {
            Pose();
        }

        // The box measured with the last pose (the pose is what is drawn, wherever the object went since).
        bounds = posedBounds;
        return hasPosedBounds;
    }

    /// <summary>Adds the visible pictures, in slot order, to the frame's world draw list.</summary>
    public override void Emit(WorldDrawList list, in Bounds2 view)
    {
        var sk = Skeleton;
        if (sk is null)
        {
            return;
        }

        sk.GetRegionQuads(quads);
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var c = q.Color;
            list.AddQuad(q.Region.SpriteId, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, new Color4(c.R, c.G, c.B, c.A));
        }
    }

    /// <summary>Clears and fills <paramref name="results"/> with the visible pictures in draw order.</summary>
    public void GetRegionQuads(List<RegionQuad> results)
    {
        var sk = Skeleton;
        if (sk is null)
        {
            results.Clear();
            return;
        }

        sk.GetRegionQuads(results);
    }

    private void OnStart(TrackEntry entry) => AnimationStart?.Invoke(entry);

    private void OnEnd(TrackEntry entry) => AnimationEnd?.Invoke(entry);

    private void OnComplete(TrackEntry entry)
    {
        AnimationComplete?.Invoke(entry);
        var found = Listeners();
        try
        {
            foreach (var l in found)
            {
                l.OnAnimationComplete(entry);
            }
        }
        finally
        {
            Release(found);
        }
    }

    private void OnEvent(TrackEntry entry, EventData data)
    {
        AnimationEvent?.Invoke(entry, data);
        var found = Listeners();
        try
        {
            foreach (var l in found)
            {
                l.OnAnimationEvent(entry, data);
            }
        }
        finally
        {
            Release(found);
        }
    }

    // Listeners are looked up per notification (they may be added at any time); a nested notification
    // gets its own list so the outer loop is not disturbed.
    private List<IAnimationListener> Listeners()
    {
        // A completion handler that plays an animation finishing at once nests; each depth keeps its list.
        int depth = notifyDepth++;
        List<IAnimationListener> list;
        if (depth == 0)
        {
            list = listeners;
        }
        else
        {
            nestedListeners ??= [];
            while (nestedListeners.Count < depth)
            {
                nestedListeners.Add([]);
            }

            list = nestedListeners[depth - 1];
        }

        list.Clear();
        owner?.GetComponents(list);
        return list;
    }

    private void Release(List<IAnimationListener> list)
    {
        notifyDepth--;
        list.Clear();
    }
}
