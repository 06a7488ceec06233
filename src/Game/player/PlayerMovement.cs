using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Player;

/// <summary>
/// The hero's velocity changes: each operation sets one component of the body's velocity directly
/// (never forces) and keeps the other. Called by <see cref="PlayerController"/>; the changes take effect
/// at the next physics step.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>Stomp bounce as a fraction of the ground jump.</summary>
    public const float StompBounceFactor = 0.7f;

    /// <summary>Walking setting growth per shield.</summary>
    public const float ShieldSpeedFactor = 1.2f;

    /// <summary>Vertical speed below which the hero counts as not moving up or down.</summary>
    public const float RunThreshold = 0.1f;

    /// <summary>The hero's body.</summary>
    public PhysicsBody? myrid;

    /// <summary>Walking setting: the walking speed is its square, in units per second.</summary>
    public float speedMove = 1f;

    /// <summary>Vertical speed of a ground jump, units per second.</summary>
    public float forceJump = 5f;

    /// <summary>A jump in the air gives <see cref="forceJump"/> times this.</summary>
    public float ratioForceDoubleJump = 1.8f;

    /// <summary><see cref="speedMove"/> when the hero started; restored when a shield ends.</summary>
    public float originalSpeed;

    protected override void Start() => originalSpeed = speedMove;

    /// <summary>Walks right at the square of the setting; called by the controller every frame the move is held.</summary>
    public void MoveRight() => SetX(speedMove * speedMove);

    /// <summary>Walks left at the square of the setting.</summary>
    public void MoveLeft() => SetX(-(speedMove * speedMove));

    /// <summary>Stops walking at once (no deceleration).</summary>
    public void NoMove() => SetX(0f);

    /// <summary>Stops the vertical motion; the head sensor calls it when it breaks a box.</summary>
    public void Reset_Y_velocity() => SetY(0f);

    /// <summary>Stops the body.</summary>
    public void Reset_Velocity() => SetVelocity(Vector2.Zero);

    /// <summary>Ground jump: replaces the vertical speed, whatever it was.</summary>
    public void Jump() => SetY(forceJump);

    /// <summary>Jump in the air: replaces the vertical speed.</summary>
    public void DoubleJump() => SetY(forceJump * ratioForceDoubleJump);

    /// <summary>Bounce after a stomp.</summary>
    public void JumpForHitEnemy() => SetY(forceJump * StompBounceFactor);

    /// <summary>Push after damage: the whole velocity becomes the force.</summary>
    public void PullBack(Vector2 Force) => SetVelocity(Force);

    /// <summary>Sets (not raises) the vertical speed; used by springs.</summary>
    public void AddYVelocity(float force) => SetY(force);

    /// <summary>Kept for scene bindings; does nothing.</summary>
    public void SpringJump()
    {
    }

    /// <summary>The body's vertical speed; read by the frame check.</summary>
    public float Get_Y_velocity() => myrid?.Velocity.Y ?? 0f;

    /// <summary>True when the vertical speed is below 0.1 in size.</summary>
    public bool CheckVelocityForFunState() => MathF.Abs(Get_Y_velocity()) < RunThreshold;

    /// <summary>Shield speed-up: the walking setting grows by 1.2 (no velocity change until the next walk).</summary>
    public void SpeedUp() => speedMove *= ShieldSpeedFactor;

    /// <summary>Back to the walking setting at start.</summary>
    public void ResetSpeed() => speedMove = originalSpeed;

    private void SetX(float x)
    {
        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(x, myrid.Velocity.Y);
        }
    }

    private void SetY(float y)
    {
        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(myrid.Velocity.X, y);
        }
    }

    private void SetVelocity(Vector2 v)
    {
        if (myrid is not null)
        {
            myrid.Velocity = v;
        }
    }
}
