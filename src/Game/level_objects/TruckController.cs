using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// The driving test vehicle of the developer test levels: two wheel motors driven by the named buttons
/// "Gas" and "Reverse" (or the Up and Down keys), a line cast under the frame for the grounded check,
/// pushes that help it climb, back off and tip over in the air, a camera held at a fixed offset, and a
/// reset that lifts it 3 units and turns it upright after <see cref="resetTimerMax"/> seconds stalled in
/// the air. On the gameplay HUD it puts the "Gas" and "Reverse" touch pedals (<see cref="TruckControls"/>)
/// for as long as it lives. Built by <see cref="TruckTemplate"/> for the level class "TruckController";
/// no level of the game's catalogue places it.
/// </summary>
/// <remarks>
/// Decisions: the motor speed moves toward its target by <see cref="accelerationSpeed"/> (pressing) or
/// <see cref="decelerationSpeed"/> (released) degrees per second in every physics step, so the truck
/// takes 2.4 s to reach full speed and does not tip over when it turns back; the grounded cast tests the
/// "Default" layer and the level's "Ground" layer, since level tiles are built on the latter; "stalled"
/// means slower than <see cref="StallSpeed"/>.
/// </remarks>
public sealed class TruckController : Component, IFixedUpdatable, ILateUpdatable
{
    public const string GasButton = "Gas";
    public const string ReverseButton = "Reverse";

    /// <summary>Below this speed (units per second) the truck counts as stalled.</summary>
    public const float StallSpeed = 0.1f;

    /// <summary>How far the reset lifts the truck, units, and how long it takes to turn upright, seconds.</summary>
    public const float ResetLift = 3f;

    public const float UprightSeconds = 2f / 3f;

    /// <summary>Distance from the centre to just below the frame, where the grounded cast starts.</summary>
    public const float FrameHalfHeight = 0.4f;

    /// <summary>The two wheel axles (rear, front) whose motors drive the truck.</summary>
    public WheelAxle?[] wheels = [];

    public PhysicsBody? body;

    public float motorTorque = 10000f;

    /// <summary>Forward and backward motor speeds, degrees per second.</summary>
    public float maxSpeed = 1200f;

    public float reverseSpeed = 250f;

    /// <summary>Change of the motor speed per physics step, degrees per second: pressing, released.</summary>
    public float accelerationSpeed = 10f;

    public float decelerationSpeed = 5f;

    /// <summary>Pushes at one unit below the centre: forward gas on the ground, reverse on the ground, gas in the air.</summary>
    public float pushGas = 20f;

    public float pushReverse = -10f;

    public float pushAir = -30f;

    /// <summary>Length of the grounded line cast, down from the centre, units.</summary>
    public float groundCheckLength = 1.1f;

    public int groundMask;

    /// <summary>The camera held at <see cref="cameraOffset"/> from the truck; the gameplay camera when null.</summary>
    public Camera? cam;

    public Vector2 cameraOffset = new(3f, 1.5f);

    public float resetTimerMax = 2.5f;

    /// <summary>Current motor speed (degrees per second, positive forward).</summary>
    public float currentSpeed;

    public bool isGrounded;

    public float resetTimer;

    /// <summary>Resets done so far.</summary>
    public int ResetCount { get; private set; }

    /// <summary>The touch pedals this truck put on the HUD; none without a HUD.</summary>
    public GameObject? Controls { get; private set; }

    protected override void Awake()
    {
        body ??= GetComponent<PhysicsBody>();
        if (groundMask == 0)
        {
            groundMask = Layers.GetMask(LayerNames.Default, LayerNames.Ground);
        }
    }

    protected override void Start()
    {
        if (ItemDisplay.instance is { IsDestroyed: false } hud && hud.GameObject.Runtime == Runtime)
        {
            Controls = TruckControls.Add(Runtime, hud.GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Controls is { IsDestroyed: false } controls)
        {
            controls.Runtime?.Destroy(controls);
        }

        Controls = null;
    }

    public void FixedUpdate()
    {
        var input = Runtime.Input;
        bool gas = input.GetButton(GasButton) || input.GetKey(Key.Up);
        bool reverse = !gas && (input.GetButton(ReverseButton) || input.GetKey(Key.Down));
        float dt = Runtime.Time.FixedDeltaTime;

        float target = gas ? maxSpeed : reverse ? -reverseSpeed : 0f;
        float step = gas || reverse ? accelerationSpeed : decelerationSpeed;
        currentSpeed = MoveTowards(currentSpeed, target, step);
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { } w)
            {
                w.driven = gas || reverse || MathF.Abs(currentSpeed) > 1f;
                // A clockwise turn drives a truck facing right forward.
                w.driveSpeed = -currentSpeed;
                w.driveTorqueLimit = motorTorque;
            }
        }

        var at = Transform.Position2D;
        var down = -Up();
        // From just under the frame, so the cast never finds the truck itself.
        isGrounded = Runtime.Physics.Linecast(at + down * FrameHalfHeight, at + down * groundCheckLength, groundMask, out _);
        if (gas)
        {
            Push(isGrounded ? pushGas : pushAir, down);
        }
        else if (reverse && isGrounded)
        {
            Push(pushReverse, down);
        }

        bool stalled = body is null || body.Velocity.Length() < StallSpeed;
        resetTimer = !isGrounded && stalled ? resetTimer + dt : 0f;
        if (resetTimer >= resetTimerMax)
        {
            resetTimer = 0f;
            ResetCount++;
            Transform.Position = new Vector3(at.X, at.Y + ResetLift, 0f);
            if (body is not null)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }

            StartRoutine(TurnUpright());
        }
    }

    public void LateUpdate()
    {
        var camera = cam ?? GameController.instance?.camFollow?.cam;
        if (camera is null)
        {
            return;
        }

        var p = Transform.Position2D + cameraOffset;
        var c = camera.Transform.Position;
        camera.Transform.Position = new Vector3(p, c.Z);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private Vector2 Up()
    {
        var u = Transform.Up;
        return new Vector2(u.X, u.Y);
    }

    // A push along the truck's forward axis at one unit below its centre: the force plus its turn.
    private void Push(float amount, Vector2 down)
    {
        if (body is null)
        {
            return;
        }

        var r = Transform.Right;
        var force = new Vector2(r.X, r.Y) * amount;
        body.AddForce(force);
        body.AddTorque(down.X * force.Y - down.Y * force.X);
    }

    private IEnumerator<Wait> TurnUpright()
    {
        float from = Transform.LocalEulerAngles.Z;
        if (from > 180f)
        {
            from -= 360f;
        }

        for (float t = 0f; t < UprightSeconds; t += Runtime.Time.FixedDeltaTime)
        {
            Transform.LocalEulerAngles = new Vector3(0f, 0f, from * (1f - t / UprightSeconds));
            if (body is not null)
            {
                body.AngularVelocity = 0f;
            }

            yield return Wait.FixedStep;
        }

        Transform.LocalEulerAngles = Vector3.Zero;
    }
}
