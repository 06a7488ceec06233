using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Plays named scale states on a UI object ("Pop", "Idle", or ones registered with
/// <see cref="Register"/> or <see cref="RegisterShared"/>; the animator's own win): each frame the object's local scale = <see cref="BaseScale"/> × the
/// state's curve value. Starts in <see cref="DefaultState"/>. An unknown state name is logged once and
/// ignored. Steps in its Update with scaled time, or unscaled time for menus shown while paused.
/// </summary>
public sealed class UiAnimator : Component, IUpdatable
{
    private static readonly HashSet<string> ReportedUnknown = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UiAnimationState> Shared = new(StringComparer.Ordinal)
    {
        ["Pop"] = UiAnimationState.Pop,
        ["Idle"] = UiAnimationState.Idle,
    };

    /// <summary>State played when the animator starts; empty = none.</summary>
    public string DefaultState = "Idle";

    /// <summary>Step with real time, unaffected by the time scale (pause menus).</summary>
    public bool UseUnscaledTime;

    /// <summary>Scale the curve multiplies.</summary>
    public Vector3 BaseScale = Vector3.One;

    private readonly Dictionary<string, UiAnimationState> states = new(StringComparer.Ordinal);

    private UiAnimationState? current;

    /// <summary>The state playing, or null.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }

    /// <summary>A non-looping state has reached its last key.</summary>
    public bool IsFinished => current is not null && !current.Loop && StateTime >= current.Duration;

    /// <summary>
    /// Adds or replaces a state on this animator only (copies of a template do not carry it; register
    /// in the owner's Awake, or use <see cref="RegisterShared"/>).
    /// </summary>
    public void Register(UiAnimationState state) => states[state.Name] = state;

    /// <summary>Adds or replaces a state every animator knows (game start-up code registers its states once).</summary>
    public static void RegisterShared(UiAnimationState state)
    {
        lock (Shared)
        {
            Shared[state.Name] = state;
        }
    }

    /// <summary>Starts a state from its beginning and applies its first value at once; unknown names are logged once.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var s) && !TryShared(state, out s))
        {
            bool first;
            lock (ReportedUnknown)
            {
                first = ReportedUnknown.Add(state);
            }

            if (first)
            {
                Log.Warning($"UI animation state \"{state}\" is unknown (played on {this}); ignored.");
            }

            return;
        }

        current = s;
        StateTime = 0f;
        Apply();
    }

    protected internal override void Start()
    {
        if (current is null && !string.IsNullOrEmpty(DefaultState))
        {
            Play(DefaultState);
        }
    }

    public void Update()
    {
        if (current is null)
        {
            return;
        }

        var time = Runtime.Time;
        StateTime += UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime;
        Apply();
    }

    private static bool TryShared(string name, out UiAnimationState state)
    {
        lock (Shared)
        {
            return Shared.TryGetValue(name, out state!);
        }
    }

    private void Apply()
    {
        if (current is null)
        {
            return;
        }

        float v = current.Evaluate(StateTime);
        var scale = new Vector3(BaseScale.X * v, BaseScale.Y * v, BaseScale.Z);

        // Only write real changes: a resting state leaves the transform untouched.
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
