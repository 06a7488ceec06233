using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The lava jumper: jumps straight up out of its fire zone every <see cref="timeRest"/> seconds and falls
/// back in, shown upside down while rising. It jumps whether seen or not but hurts the hero (without the
/// hit animation) only after first sight; nothing hurts it. Built by <see cref="AmbushEnemyTemplate"/> for
/// the level class "enemy6_lava".
/// </summary>
/// <remarks>
/// Its collider is a trigger, so it passes through the ground and the hero; entering the fire zone stops
/// it there (velocity cleared, gravity off) until the next jump, which is how it "rests in the zone".
/// </remarks>
public sealed class enemy6_lava : AmbushEnemy, IFixedUpdatable, ITriggerListener, IContactListener
{
    /// <summary>Whether the ball moves upward this step.</summary>
    public enum State
    {
        Up = 0,
        Down = 1,
    }

    /// <summary>Run-time: this step's state.</summary>
    public State currentState = State.Up;

    /// <summary>Delay in seconds of scaled game time after creation before the jump cycle starts.</summary>
    public float timeWaitToMove;

    /// <summary>Seconds resting in the zone before each jump.</summary>
    public float timeRest = 3f;

    /// <summary>Upward impulse of each jump; with the body's unit mass, the take-off speed.</summary>
    public float forceJump = 10f;

    /// <summary>The fire zone (tag "ZoneEnemyFire"); detached from the enemy when it wakes.</summary>
    public GameObject? zoneEnemyFire;

    /// <summary>Gravity scale while flying.</summary>
    public float flyGravityScale = 1f;

    public float timeCounter;

    public bool activeMove;

    public bool isFly;

    public State previousState = State.Up;

    /// <summary>While resting in its zone: the rest left before the next jump.</summary>
    public override float SecondsToStrike => activeMove && !isFly ? MathF.Max(0f, timeCounter) : -1f;

    /// <summary>Jumps made (tests read it).</summary>
    public int JumpCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        timeCounter = timeRest;
        if (zoneEnemyFire is not null)
        {
            zoneEnemyFire.Transform.SetParent(null, true);
        }

        if (myrid is not null)
        {
            flyGravityScale = myrid.GravityScale;
        }
    }

    protected override void Start()
    {
        StartRoutine(WaitToMove());
    }

    public void FixedUpdate()
    {
        if (activeMove && !isFly)
        {
            if (timeCounter >= 0f)
            {
                timeCounter -= StepTime;
            }
            else
            {
                isFly = true;
                JumpCount++;
                if (myrid is not null)
                {
                    myrid.GravityScale = flyGravityScale;
                    myrid.WakeUp();
                    myrid.AddImpulse(new Vector2(0f, forceJump));
                }
            }
        }

        float vy = myrid?.Velocity.Y ?? 0f;
        currentState = vy > 0f ? State.Up : State.Down;
        if (currentState != previousState)
        {
            Transform.LocalScale = currentState == State.Up ? new Vector3(1f, -1f, 1f) : new Vector3(1f, 1f, 1f);
            // Keeps the face upright: the falling pictures while falling, the rising ones while rising.
            Play(currentState == State.Up ? "Flame" : "Fall", true);
        }

        previousState = currentState;
        if (active)
        {
            CheckDamageToPlayer(true);
        }
    }

    public void OnTriggerEnter(in ContactInfo contact) => Touched(contact.OtherObject);

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    public void OnContactBegin(in ContactInfo contact) => Touched(contact.OtherObject);

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    private void Touched(GameObject other)
    {
        if (!other.CompareTag(Tags.ZoneEnemyFire))
        {
            return;
        }

        isFly = false;
        timeCounter = timeRest;
        if (myrid is not null)
        {
            myrid.Velocity = Vector2.Zero;
            myrid.GravityScale = 0f;
        }
    }

    private IEnumerator<Wait> WaitToMove()
    {
        yield return Wait.ForSeconds(timeWaitToMove);
        activeMove = true;
    }
}
