using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// Throwaway stand-in for the player character, with only the members the session uses: it registers
/// itself with <see cref="GameController"/> when it starts, walks and jumps on the commands the
/// controller maps from input, asks the camera to follow it every physics step and dies in a
/// "DeadZone". The real player replaces this file.
/// </summary>
public sealed class PlayerController : Component, IFixedUpdatable, ITriggerListener
{
    /// <summary>The player's states, numbered as the game numbers them.</summary>
    public enum CharacterState
    {
        None = 0,
        Idle = 1,
        Run = 2,
        Jump = 3,
        Fall = 4,
        Hit = 5,
        TakeDamage = 6,
        Throw = 7,
        Dead = 8,
        Revival = 9,
        Win = 10,
        WinBoss = 11,
        Rage = 12,
    }

    public const int maxHealth = 3;

    public int myHealth = 3;
    public int myBullet = 10;
    public GameController? myGamecontroller;
    public CharacterState previousState;
    public CharacterState currentState;
    public int moveState;
    public bool isDead;
    public bool isWin;
    public bool isGrounded;

    /// <summary>Walking speed of the stand-in, units per second.</summary>
    public float speedMove = 4.5f;

    /// <summary>Jump height of the stand-in, units.</summary>
    public float jumpHeight = 2.5f;

    private PhysicsBody? body;
    private int groundMask;

    /// <summary>When set, commands are recorded in call order, so tests can see the mapping order within a frame.</summary>
    public bool RecordCommands { get; set; }

    public List<string> Commands { get; } = [];

    protected override void Start()
    {
        body = GetComponent<PhysicsBody>();
        groundMask = Layers.GetMask(LayerNames.Ground, LayerNames.PlatformMove, LayerNames.Box);
        myGamecontroller = GameController.instance;
        if (myGamecontroller is not null)
        {
            myGamecontroller.CurrentPlayer = this;
            if (myGamecontroller.camFollow is not null)
            {
                myGamecontroller.camFollow.isSetValue = true;
            }
        }
    }

    /// <summary>Walk left (−1), right (1) or stop (0). Called by the controller's input mapping.</summary>
    public void Move(int direction)
    {
        Record(direction switch { < 0 => "Move(-1)", > 0 => "Move(1)", _ => "Move(0)" });
        if (!isDead)
        {
            moveState = direction;
        }
    }

    /// <summary>Jump when on the ground. Called by the controller's input mapping.</summary>
    public void Jump_()
    {
        Record("Jump_");
        if (isDead || body is null || !isGrounded)
        {
            return;
        }

        float g = MathF.Abs(Runtime.Physics.Gravity.Y) * body.GravityScale;
        var v = body.Velocity;
        body.Velocity = new Vector2(v.X, MathF.Sqrt(2f * g * jumpHeight));
    }

    public void Throw() => Record("Throw");

    public void MouseUpThrow() => Record("MouseUpThrow");

    /// <summary>Adds to the projectile count.</summary>
    public void SetBullet(int bullet) => myBullet += bullet;

    /// <summary>Adds to health, at most <see cref="maxHealth"/>.</summary>
    public void SetHealth(int health) => myHealth = Math.Clamp(myHealth + health, 0, maxHealth);

    /// <summary>Dies at once and asks for the lose panel.</summary>
    public void DeadNow()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        myHealth = 0;
        moveState = 0;
        currentState = CharacterState.Dead;
        GameController.instance?.ShowLose(true, false);
    }

    public void FixedUpdate()
    {
        if (body is null)
        {
            return;
        }

        var v = body.Velocity;
        isGrounded = MathF.Abs(v.Y) < 0.01f && Runtime.Physics.OverlapBox(
            Transform.Position2D + new Vector2(0f, -0.5f), new Vector2(0.5f, 0.1f), 0f,
            groundMask) is not null;
        if (!isDead)
        {
            body.Velocity = new Vector2(moveState * speedMove, v.Y);
        }

        previousState = currentState;
        if (!isDead && !isWin)
        {
            currentState = !isGrounded ? (v.Y > 1.6f ? CharacterState.Jump : v.Y < -0.3f ? CharacterState.Fall : currentState)
                : moveState != 0 ? CharacterState.Run : CharacterState.Idle;
        }

        var cam = myGamecontroller?.camFollow;
        if (cam is not null && !isWin)
        {
            cam.ClampCam(Transform.Position2D, true);
        }
    }

    private void Record(string command)
    {
        if (RecordCommands)
        {
            Commands.Add(command);
        }
    }

    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (contact.OtherObject.CompareTag(Tags.DeadZone))
        {
            DeadNow();
        }
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }
}
