using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A stone bridge that crumbles under the hero and grows back. The physics world calls
/// <see cref="OnContactBegin"/>; the animator on the same object calls <see cref="OnAnimationComplete"/>.
/// A running or falling hero starts <see cref="animBreak"/>; <see cref="timeOffColl"/> seconds of game time
/// later <see cref="myColl"/> switches off; <see cref="timeToReturn"/> seconds after the crumbling ends
/// <see cref="animReturn"/> plays, and when it ends the bridge is whole and solid again.
/// </summary>
public sealed class StoneBridge : Component, IContactListener, IAnimationListener
{
    public SkeletonAnimator? SkA;
    public string animIdle = "Idle";
    public string animBreak = "Break";
    public string animReturn = "Return";

    /// <summary>The collider the hero stands on.</summary>
    public Collider2D? myColl;

    /// <summary>Seconds from the first step to the collider switching off.</summary>
    public float timeOffColl = 1f;

    /// <summary>Seconds from the end of the crumbling to the regrowing.</summary>
    public float timeToReturn = 1f;

    /// <summary>True from the first step until the bridge is whole again.</summary>
    public bool isBreaking;

    /// <summary>Skeleton loaded onto <see cref="SkA"/> when the bridge wakes, if it has none yet.</summary>
    public string skeletonPath = "";

    // The contact's log line per hero state, built once (the state's name is fixed text).
    private static readonly string[] StateLines = BuildStateLines();

    // Both timers are kept and rearmed: a bridge crumbling again allocates nothing.
    private readonly DelayedCall switchOffLater;
    private readonly DelayedCall returnLater;
    private Routine? switchOffRoutine;
    private Routine? returnRoutine;

    public StoneBridge()
    {
        switchOffLater = new DelayedCall(SwitchOff);
        returnLater = new DelayedCall(Return);
        switchOffRoutine = ReserveRoutine();
        returnRoutine = ReserveRoutine();
    }

    protected override void Awake()
    {
        HazardSkeletons.Prepare(SkA, Runtime.Assets, skeletonPath);
    }

    public void OnContactBegin(in ContactInfo contact)
    {
        // The hero's colliders sit on children of the object carrying its controller and body, so the
        // controller is looked up on the touching body's object (not searched further up).
        var other = contact.OtherCollider.Body?.GameObject ?? contact.OtherObject;
        var player = other.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }

        var state = player.currentState;
        if ((state == PlayerController.CharacterState.Fall || state == PlayerController.CharacterState.Run) && !isBreaking)
        {
            isBreaking = true;
            if (switchOffRoutine is null || switchOffRoutine.IsDone)
            {
                StartRoutine(switchOffLater.Arm(timeOffColl), ref switchOffRoutine);
            }
            else
            {
                StartRoutine(SwitchOffLater());
            }

            if (!Play(animBreak, false))
            {
                // No pictures: the crumbling counts as over at once.
                StartReturn();
            }
        }

        Log.Info(StateLine(state));
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0)
        {
            return;
        }

        string name = entry.Animation.Name;
        if (name == animBreak)
        {
            StartReturn();
        }
        else if (name == animReturn)
        {
            BecomeWhole();
        }
    }

    private static string[] BuildStateLines()
    {
        var values = Enum.GetValues<PlayerController.CharacterState>();
        int most = 0;
        foreach (var v in values)
        {
            most = Math.Max(most, (int)v);
        }

        var lines = new string[most + 1];
        foreach (var v in values)
        {
            lines[(int)v] = "state player: " + v.ToString();
        }

        return lines;
    }

    private static string StateLine(PlayerController.CharacterState state) =>
        (uint)state < (uint)StateLines.Length && StateLines[(int)state] is { } line ? line : "state player: " + state.ToString();

    // The kept timer when its last run is over, else (a second crumble while one still waits) a fresh routine.
    private void StartReturn()
    {
        if (returnRoutine is null || returnRoutine.IsDone)
        {
            StartRoutine(returnLater.Arm(timeToReturn), ref returnRoutine);
        }
        else
        {
            StartRoutine(ReturnLater());
        }
    }

    private IEnumerator<Wait> SwitchOffLater()
    {
        yield return Wait.ForSeconds(timeOffColl);
        SwitchOff();
    }

    private IEnumerator<Wait> ReturnLater()
    {
        yield return Wait.ForSeconds(timeToReturn);
        Return();
    }

    private void SwitchOff()
    {
        if (myColl is not null)
        {
            myColl.Enabled = false;
        }
    }

    private void Return()
    {
        if (!Play(animReturn, false))
        {
            BecomeWhole();
        }
    }

    private void BecomeWhole()
    {
        Play(animIdle, true);
        if (myColl is not null)
        {
            myColl.Enabled = true;
        }

        isBreaking = false;
    }

    private bool Play(string animation, bool loop)
    {
        if (SkA?.State is not { } state || SkA.Skeleton?.Data.FindAnimation(animation) is null)
        {
            return false;
        }

        state.SetAnimation(0, animation, loop);
        return true;
    }
}
