namespace RescueRunner.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle, all on the frame thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a running scene (creation).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, before the object's first physics step or frame: pending starts run
/// in the order the components became enabled, at the beginning of each frame phase; a component made
/// during a <see cref="Start"/> gets its own start later in the same pass.</item>
/// <item>Opt-in per-step and per-frame callbacks (<see cref="IFixedUpdatable"/>, <see cref="IUpdatable"/>,
/// <see cref="ILateUpdatable"/>) and notifications while enabled and active.</item>
/// <item><see cref="OnDisable"/> when disabled or its object is hidden; routines of the object stop when
/// the object is hidden or destroyed.</item>
/// <item><see cref="OnDestroy"/> once when destroyed, if it was ever awake.</item>
/// </list>
/// Public fields are per-object settings: <see cref="GameRuntime.Instantiate"/> copies them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal GameObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledLive;
    internal bool destroyed;
    internal bool registered;
    internal List<Routine>? routines;

    // The throws sit in their own methods so these getters stay small enough to be inlined: every
    // component reads them many times a frame.
    public GameObject GameObject => owner ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime the object lives in; throws for templates that are not in a scene.</summary>
    public GameRuntime Runtime => GameObject.Runtime ?? NotInScene();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameRuntime NotInScene() => throw new InvalidOperationException($"\"{GameObject.Name}\" is not in a running scene.");

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in a running scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabledLive && !destroyed;

    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait, then resumes
    /// once per frame after Update when its wait is over. Starting one on a hidden object does nothing.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.Routines.Start(this, body);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator{Wait})"/> does, in the routine object
    /// <paramref name="kept"/> when that one has finished and the scheduler let it go (else in a new one,
    /// stored back). For routines started again and again (a pooled effect's timer), with a reusable
    /// body such as <see cref="DelayedCall"/>, so a restart allocates nothing. Only the caller may hold
    /// <paramref name="kept"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body, ref Routine? kept) => kept = Runtime.Routines.Start(this, body, kept);

    /// <summary>
    /// A finished routine object to keep for <see cref="StartRoutine(IEnumerator{Wait}, ref Routine?)"/>,
    /// made with the component (a pool's copies are made at load), so even the first start allocates nothing.
    /// </summary>
    protected Routine ReserveRoutine()
    {
        routines ??= new List<Routine>(2);
        var kept = new Routine(this, NoBody);
        kept.Stop();
        return kept;
    }

    private static readonly IEnumerator<Wait> NoBody = new List<Wait>().GetEnumerator();

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this))
        {
            return;
        }

        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (var r in routines)
        {
            r.Stop();
        }

        routines.Clear();
    }

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on \"{owner.Name}\"";
}
