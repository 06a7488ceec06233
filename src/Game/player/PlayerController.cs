using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Player;

/// <summary>
/// The hero: its state machine, health and projectiles, damage with push and pause, death, revival at
/// the last checkpoint, the timed shield with its transformation, throwing, springs, moving platforms,
/// pickups, the run into the exit and the boss victory pose. <see cref="GameController"/> sends it the
/// move, jump and throw commands every frame; its own frame check picks the state and announces it
/// to <see cref="HandlePlayerSkeletonAnimation"/>.
/// </summary>
public sealed class PlayerController : Component, IUpdatable, IFixedUpdatable, IContactListener, ITriggerListener, IDamageAbleToPlayer
{
    /// <summary>The hero's states, numbered as the game numbers them.</summary>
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

    public PlayerController()
    {
        throwLater = new DelayedCall(SpawnThrown, PlayShootSound);
        throwRoutine = ReserveRoutine();
    }

    /// <summary>Vertical speed above which the hero in the air is jumping.</summary>
    public const float JumpStateSpeed = 1.6f;

    /// <summary>Vertical speed below which the hero in the air is falling.</summary>
    public const float FallStateSpeed = -0.3f;

    /// <summary>Vertical contact speed above which a landing is hard.</summary>
    public const float HardLandingSpeed = 10f;

    /// <summary>Delay between the start of a throw and the projectile leaving the hand.</summary>
    public const float ThrowDelay = 0.13f;

    /// <summary>Walking setting the developer key S sets.</summary>
    public const float DeveloperSpeed = 3.5f;

    /// <summary>How far ahead of the hero the camera glides during the win run.</summary>
    public const float WinCameraLead = 7.2f;

    /// <summary>
    /// Health a revival gives back. The revival itself leaves health at 0 or below, and the next change
    /// (even a health pickup) would then end the revived play at once; a revival is paid for with a
    /// video, so it restores the full health a level starts with, and the HUD shows it.
    /// </summary>
    public const int RevivalHealth = maxHealth;

    public const string AnimJump = "Jump";
    public const string AnimFall = "Fall";
    public const string AnimHit = "Hit";
    public const string AnimThrow = "Throw";
    public const string AnimDead = "Dead";
    public const string AnimLanding = "Landing";
    public const string AnimWin = "Win 3";
    public const string AnimWinBoss = "WinBoss";
    public const string AnimRage = "Rage";

    private static readonly int IdleHash = HandlePlayerSkeletonAnimation.StateHash("idle");
    private static readonly int RunHash = HandlePlayerSkeletonAnimation.StateHash("run");

    public int myHealth = maxHealth;

    /// <summary>Projectiles in hand; the start adds 10.</summary>
    public int myBullet;

    /// <summary>Projectiles the hero starts every level with.</summary>
    public const int StartBullets = 10;

    public GameController? myGamecontroller;

    public CharacterState previousState;

    public CharacterState currentState;

    public PlayerMovement? myMovement;

    public HeadPlayer? myHead;

    public BodyPlayer? myBody;

    public FootPlayer? myFoot;

    public HandlePlayerSkeletonAnimation? animationHandle;

    /// <summary>Where thrown projectiles start.</summary>
    public Transform? PointThrow;

    /// <summary>Switched off at death and on at revival.</summary>
    public Collider2D[] myCollider_s = [];

    /// <summary>The visible shield, shown while the shield is on.</summary>
    public GameObject? myShield;

    public float timeOnShield = 10f;

    public bool OnShield;

    /// <summary>Put on the body collider while in the air.</summary>
    public PhysicsMaterial? physicsMaterial2D;

    public Collider2D? myBodyCol;

    public bool isGrounded;

    public bool TestThrowAnim;

    public string AnimTestThrow = AnimThrow;

    public bool doubleJump;

    public int moveState;

    public bool ContinueDamage = true;

    public bool previousCheckGround;

    public bool Winboss;

    public bool AllowSetAnm = true;

    public bool isDead;

    public bool isWin;

    public bool fallingToRunToWin;

    public Vector2 CheckPoint;

    public int CurrentIndexCheckPoint;

    public TriggerWin? triggerWin_;

    private Action[] announcers = [];

    private PhysicsBody? body;

    private Action? onJump;
    private Action? onHardLand;

    /// <summary>No subscribers by default; nothing raises it.</summary>
    public event Action? OnJump
    {
        add => onJump += value;
        remove => onJump -= value;
    }

    /// <summary>Raised on each hard landing; <see cref="PlayerEffectHandle"/> subscribes to it.</summary>
    public event Action? OnLand;

    /// <summary>No subscribers by default; nothing raises it.</summary>
    public event Action? OnHardLand
    {
        add => onHardLand += value;
        remove => onHardLand -= value;
    }

    /// <summary>True when the state may change: not in <c>Hit</c> and no transformation running.</summary>
    public bool CanEnterState => currentState != CharacterState.Hit && AllowSetAnm;

    /// <summary>1 facing right, −1 facing left, from the horizontal scale.</summary>
    public int FacingDirection => Transform.LocalScale.X < 0f ? -1 : 1;

    protected override void Awake()
    {
        // Indexed by the state's number: what announcing each state plays.
        announcers =
        [
            AnnounceNothing, AnnounceIdle, AnnounceRun, AnnounceJump, AnnounceFall, AnnounceHit, AnnounceNothing,
            AnnounceThrow, AnnounceDead, AnnounceRevival, AnnounceWin, AnnounceWinBoss, AnnounceRage,
        ];
        body = myMovement?.myrid ?? GetComponent<PhysicsBody>();
    }

    protected override void Start()
    {
        myGamecontroller = GameController.instance;
        if (myGamecontroller is not null)
        {
            myGamecontroller.CurrentPlayer = this;
            if (myGamecontroller.camFollow is not null)
            {
                myGamecontroller.camFollow.isSetValue = true;
            }
        }

        myHealth = maxHealth;
        SetBullet(StartBullets);
    }

    /// <summary>The frame check, then the developer key S.</summary>
    public void Update()
    {
        FrameCheck();
        if (Runtime.Input.GetKeyDown(Key.S) && myMovement is not null)
        {
            myMovement.speedMove = DeveloperSpeed;
        }
    }

    /// <summary>Picks the state from the ground test and the vertical speed and announces a change; runs every frame.</summary>
    public void FrameCheck()
    {
        if (isDead || isWin)
        {
            return;
        }

        float vy = myMovement?.Get_Y_velocity() ?? 0f;
        if (isGrounded != previousCheckGround)
        {
            if (isGrounded)
            {
                if (fallingToRunToWin)
                {
                    StartWinRun();
                }

                if (Winboss)
                {
                    EnterSequenceState(CharacterState.WinBoss);
                    Announce(currentState);
                }
            }

            if (myBodyCol is not null)
            {
                if (!isGrounded)
                {
                    myBodyCol.Material = physicsMaterial2D;
                }
                else if (currentState != CharacterState.Fall)
                {
                    myBodyCol.Material = null;
                }
            }

            myFoot?.ChangeLayer(true);
            previousCheckGround = isGrounded;
            if (isWin)
            {
                return;
            }
        }

        if (isGrounded)
        {
            if (moveState != 0)
            {
                if (CanEnterState && MathF.Abs(vy) < PlayerMovement.RunThreshold)
                {
                    currentState = CharacterState.Run;
                }
            }
            else if (CanEnterState && vy == 0f && !Winboss)
            {
                currentState = CharacterState.Idle;
            }

            doubleJump = true;
        }
        else if (vy > JumpStateSpeed)
        {
            TryEnter(CharacterState.Jump);
        }
        else if (vy < FallStateSpeed)
        {
            TryEnter(CharacterState.Fall);
        }

        if (currentState != previousState)
        {
            Announce(currentState);
        }

        previousState = currentState;
    }

    /// <summary>Camera follow every physics step until the win run.</summary>
    public void FixedUpdate()
    {
        if (!isWin)
        {
            if (myGamecontroller?.camFollow is { } cam)
            {
                cam.SetMotion(body?.Velocity ?? Vector2.Zero, Transform.LocalScale.X < 0f ? -1 : 1, isGrounded);
                cam.ClampCam(Transform.Position2D, true);
            }
        }
    }

    /// <summary>Sets the state when allowed (not in <c>Hit</c>, no transformation); true when it did.</summary>
    public bool TryEnter(CharacterState state)
    {
        if (!CanEnterState)
        {
            return false;
        }

        currentState = state;
        return true;
    }

    /// <summary>Plays what the state stands for (the announce table).</summary>
    public void Announce(CharacterState state)
    {
        int i = (int)state;
        if ((uint)i < (uint)announcers.Length)
        {
            announcers[i]();
        }
    }

    private void AnnounceNothing()
    {
    }

    private void AnnounceIdle() => animationHandle?.PlayAnimationForState(IdleHash, 0);

    private void AnnounceRun() => animationHandle?.PlayAnimationForState(RunHash, 0);

    private void AnnounceJump() => animationHandle?.PlayOneShot2(AnimJump, 0);

    private void AnnounceFall()
    {
        myFoot?.ChangeLayer(false);
        animationHandle?.PlayOneShot2(AnimFall, 0);
    }

    private void AnnounceHit() => animationHandle?.PlayOneShot2(AnimHit, 0);

    private void AnnounceThrow() => animationHandle?.PlayerAnimThrow(TestThrowAnim ? AnimTestThrow : AnimThrow);

    private void AnnounceDead() => animationHandle?.PlayOneShot2(AnimDead, 0);

    private void AnnounceRevival() => animationHandle?.PlayOneShot2(AnimLanding, 0);

    private void AnnounceWin() => animationHandle?.PlayOneShot2(AnimWin, 0);

    private void AnnounceWinBoss() => animationHandle?.PlayOneShot2(AnimWinBoss, 0);

    private void AnnounceRage() => animationHandle?.PlayOneShot2(AnimRage, 0);

    /// <summary>
    /// Enters the state of a sequence that must end with its one-shot (the win run, the boss pose). The
    /// guard would keep <c>Hit</c> (or a running transformation) and the one-shot that ends the sequence
    /// would never play, so the sequence would never end; these two states therefore cut a hit reaction
    /// short, and a transformation cut short counts as finished (state changes allowed again, glow on).
    /// </summary>
    private void EnterSequenceState(CharacterState state)
    {
        if (!AllowSetAnm)
        {
            AllowSetAnm = true;
            StartRageGlow();
        }

        currentState = state;
    }

    /// <summary>Walk left (−1), right (1) or stop (0); called by the controller's input every frame a direction is held.</summary>
    public void Move(int direction)
    {
        CommandObserved?.Invoke(direction switch { 1 => "Move(1)", -1 => "Move(-1)", _ => "Move(0)" });
        if (currentState == CharacterState.Hit || isDead || isWin)
        {
            return;
        }

        switch (direction)
        {
            case 1:
                moveState = 1;
                MoveRight_();
                break;
            case -1:
                moveState = -1;
                MoveLeft_();
                break;
            case 0:
                moveState = 0;
                myMovement?.NoMove();
                break;
        }
    }

    private void MoveRight_()
    {
        myMovement?.MoveRight();
        Face(1);
    }

    private void MoveLeft_()
    {
        myMovement?.MoveLeft();
        Face(-1);
    }

    private void Face(int direction)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction, s.Y, s.Z);
    }

    /// <summary>Jump from the ground, or once in the air; called by the controller's input and the tutorial.</summary>
    public void Jump_()
    {
        CommandObserved?.Invoke("Jump_");
        if (currentState == CharacterState.Hit || isDead || isWin || myMovement is null)
        {
            return;
        }

        if (isGrounded)
        {
            PlaySound(SoundCues.Jump);
            myMovement.Jump();
        }
        else if (doubleJump)
        {
            PlaySound(SoundCues.Jump);
            myMovement.DoubleJump();
            doubleJump = false;
            GameFeel.instance?.Puff(Transform.Position2D);
        }
    }

    /// <summary>Throws a projectile 0.13 s from now; called by the controller's input.</summary>
    public void Throw()
    {
        CommandObserved?.Invoke("Throw");
        if (isDead || isWin || myBullet <= 0)
        {
            return;
        }

        TryEnter(CharacterState.Throw);
        Announce(currentState);
        if (throwRoutine is null || throwRoutine.IsDone)
        {
            StartRoutine(throwLater.Arm(ThrowDelay), ref throwRoutine);
        }
        else
        {
            // A second throw while the first still waits (several projectiles in hand).
            StartRoutine(ThrowSequence());
        }

        SetBullet(-1);
    }

    // The usual throw's timer, kept and rearmed, so a throw allocates nothing.
    private readonly DelayedCall throwLater;
    private Routine? throwRoutine;

    private void PlayShootSound() => PlaySound(SoundCues.Shoot);

    private IEnumerator<Wait> ThrowSequence()
    {
        PlayShootSound();
        yield return Wait.ForSeconds(ThrowDelay);
        SpawnThrown();
    }

    private void SpawnThrown()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null || PointThrow is null)
        {
            return;
        }

        var at = PointThrow.Position2D;
        var copy = pool.SpawnFromPool(PoolKeys.Bullet, at, Quaternion.Identity);
        copy.GetComponent<Bullet>()?.OnStart(at, FacingDirection);
    }

    /// <summary>Ends the throw pose; called by the controller's input when the throw button is released.</summary>
    public void MouseUpThrow()
    {
        CommandObserved?.Invoke("MouseUpThrow");
        animationHandle?.AnimThrowMouseUp();
    }

    /// <summary>Told of each command the controller's input gives, before the guards (tests of the input mapping listen).</summary>
    internal Action<string>? CommandObserved;

    /// <summary>Damage from an enemy's body or damage area, with a push; ignored during the pause, while dead or shielded.</summary>
    public void PlayerTakeDamage(Vector2 Force, Vector2 posHit, bool NoneAnimHit)
    {
        if (!ContinueDamage || isDead || OnShield || GameOptions.Invincible)
        {
            return;
        }

        float d = Transform.Position.X - posHit.X;
        Face(d > 0f ? -1 : 1);
        Move(0);
        if (!NoneAnimHit)
        {
            TryEnter(CharacterState.Hit);
            Announce(currentState);
        }

        if (animationHandle is not null)
        {
            animationHandle.StartDamagePause(byBullet: false);
        }

        var push = d > 0f ? Force : new Vector2(-Force.X, Force.Y);
        if (push != Vector2.Zero)
        {
            myMovement?.PullBack(push);
        }

        ContinueDamage = false;
        SetHealth(-1);
        myFoot?.ChangeLayer(true);
        PlaySound(SoundCues.Hit);
        GameFeel.instance?.OnHurt();
    }

    /// <summary>Damage from an enemy projectile: no push, no state change, and the shield does not help.</summary>
    public void TakeDamageByBulletOfEnemy(int damage)
    {
        if (!ContinueDamage || isDead || GameOptions.Invincible)
        {
            return;
        }

        if (animationHandle is not null)
        {
            animationHandle.StartDamagePause(byBullet: true);
        }

        ContinueDamage = false;
        SetHealth(-damage);
        GameFeel.instance?.OnHurt();
    }

    /// <summary>Adds to health (negative removes), kept between 0 and 3; dies at 0.</summary>
    public void SetHealth(int health)
    {
        int level = DataManager.instance?.saveData.currentLevel ?? 0;
        if (health < 0)
        {
            EventController.DIE_LEVEL_EVENT(level);
            EventController.DIE_LEVEL_CHECKPOINT_EVENT(level, CurrentIndexCheckPoint);
        }

        // Never below 0: a kill zone from 1 health would otherwise leave -2 for the HUD and reports.
        myHealth = Math.Clamp(myHealth + health, 0, maxHealth);
        ItemDisplay.instance?.SetDisplayHealth(myHealth);
        GameController.instance?.SetProbilityState(myHealth);
        if (myHealth <= 0)
        {
            DeadNow();
        }
    }

    /// <summary>Adds to the projectile count, with no bound.</summary>
    public void SetBullet(int bullet)
    {
        myBullet += bullet;
        ItemDisplay.instance?.DisplayBullet(myBullet);
    }

    /// <summary>Wears a skin; called by the shop when the gameplay scene starts.</summary>
    public void SetSkin(string nameSkin) => animationHandle?.SetSkin(nameSkin);

    /// <summary>Dies at once (once); called by health reaching 0 and by spikes.</summary>
    public void DeadNow()
    {
        if (isDead)
        {
            return;
        }

        currentState = CharacterState.Dead;
        Announce(currentState);
        isDead = true;
        SetColliders(false);
        if (body is not null)
        {
            body.Constraints = BodyConstraints.FreezeAll;
        }

        GameController.instance?.ShowLose(true, false);
        ActiveShield(false);
    }

    /// <summary>Comes back at the last checkpoint or the level's start; called by the revival reward.</summary>
    public void Revival()
    {
        SetColliders(true);
        if (CurrentIndexCheckPoint == 0)
        {
            GameController.instance?.CurrentLevel?.RePlay();
            Face(1);
        }
        else
        {
            Transform.Position = new Vector3(CheckPoint, Transform.Position.Z);
        }

        OffShield();

        // Only this component's timers (a throw, a shield); the damage pause runs on the handler.
        StopAllRoutines();
        isDead = true;
        if (body is not null)
        {
            body.Constraints = BodyConstraints.FreezeRotation;
            body.Velocity = Vector2.Zero;
        }

        currentState = CharacterState.Revival;
        Announce(currentState);
        GameController.instance?.UIgameplay?.ShowLose(false, false);

        myHealth = RevivalHealth;
        ItemDisplay.instance?.SetDisplayHealth(myHealth);
        GameController.instance?.SetProbilityState(myHealth);
    }

    private void SetColliders(bool on)
    {
        for (int i = 0; i < myCollider_s.Length; i++)
        {
            if (myCollider_s[i] is not null)
            {
                myCollider_s[i].Enabled = on;
            }
        }
    }

    /// <summary>Starts (true) or only hides (false) the shield; called by pickups, reward items and packs.</summary>
    public void ActiveShield(bool active)
    {
        if (!active)
        {
            OnShield = false;
            myShield?.SetActive(false);
            return;
        }

        if (animationHandle?.skeletonAnimation is { } sk)
        {
            sk.TimeScale = HandlePlayerSkeletonAnimation.RageTimeScale;
        }

        myMovement?.SpeedUp();
        if (GameController.instance is { } gc)
        {
            gc.AllowControlPlayer = false;
        }

        // A shield taken in Hit still transforms: the guard would keep Hit, "Rage" would never play
        // and never complete, and control would stay off. The hit reaction is cut short instead.
        if (currentState == CharacterState.Hit && AllowSetAnm)
        {
            currentState = CharacterState.Rage;
        }
        else
        {
            TryEnter(CharacterState.Rage);
        }

        AllowSetAnm = false;
        Announce(currentState);
        animationHandle?.SetRageSkin();
        OnShield = true;
        myShield?.SetActive(true);
        StartRoutine(ShieldTimer());
    }

    private IEnumerator<Wait> ShieldTimer()
    {
        yield return Wait.ForSeconds(timeOnShield);
        OffShield();
    }

    /// <summary>Ends a shield: skin, speed, animation speed and glow back; called by the shield timer and revival.</summary>
    public void OffShield()
    {
        OnShield = false;
        var skin = DataManager.instance?.saveData.current_NameSkin;
        if (string.IsNullOrEmpty(skin))
        {
            skin = animationHandle?.wornSkinName;
        }

        if (!string.IsNullOrEmpty(skin))
        {
            animationHandle?.SetSkin(skin);
        }

        ActiveShield(false);
        if (animationHandle is not null)
        {
            if (animationHandle.skeletonAnimation is { } sk)
            {
                sk.TimeScale = 1f;
            }

            animationHandle.isRage = false;
        }

        myMovement?.ResetSpeed();
    }

    /// <summary>End of the transformation; reported by the handler when "Rage" completes.</summary>
    public void CompleteRageState()
    {
        AllowSetAnm = true;
        if (GameController.instance is { } gc)
        {
            gc.AllowControlPlayer = true;
        }

        moveState = 0;
        if (currentState != CharacterState.Hit)
        {
            currentState = CharacterState.Idle;
        }

        Announce(currentState);
        StartRageGlow();
    }

    private void StartRageGlow()
    {
        if (animationHandle is not null)
        {
            animationHandle.isRage = true;
            animationHandle.StartRoutine(animationHandle.RageGlow());
        }
    }

    /// <summary>Launches the hero up; called by springs. No jump is left in the air afterwards.</summary>
    public void SpringJump(float forceSpring)
    {
        doubleJump = false;
        myMovement?.AddYVelocity(forceSpring);
    }

    /// <summary>Whether the hero is falling (springs only launch a falling hero); available to bindings.</summary>
    public bool CanSpringJump() => currentState == CharacterState.Fall;

    /// <summary>Starts the win at the exit; called by the exit when it finds the hero.</summary>
    public void TriggerWinContact(TriggerWin obj)
    {
        Log.Info("pos " + Transform.Position.X.ToString(CultureInfo.InvariantCulture));
        triggerWin_ = obj;
        if (isGrounded)
        {
            isWin = true;
            StartWinRun();
        }
        else
        {
            if (GameController.instance is { } gc)
            {
                gc.AllowControlPlayer = false;
            }

            fallingToRunToWin = true;
            if (body is not null)
            {
                body.Constraints = BodyConstraints.FreezeRotation;
            }
        }
    }

    private void StartWinRun()
    {
        ActiveShield(false);
        isWin = true;
        EnterSequenceState(CharacterState.Win);
        Announce(currentState);
        var cam = GameController.instance?.camFollow;
        if (cam is not null)
        {
            cam.XtargetPosWin = Transform.Position.X + WinCameraLead;
            cam.moveForWin = true;
        }
    }

    /// <summary>End of the win run; reported when "Win 3" completes. Hands over to the exit and hides the hero.</summary>
    public void CompleteAnimRunToWin()
    {
        triggerWin_?.ActionWin();
        GameObject.SetActive(false);
    }

    /// <summary>Boss wins told to this hero (the headless report shows them).</summary>
    public int BossWins { get; private set; }

    /// <summary>The boss victory pose; called by the mini-boss's death.</summary>
    public void WinBoss()
    {
        BossWins++;
        Winboss = true;
        moveState = 0;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }

        if (GameController.instance is { } gc)
        {
            gc.AllowControlPlayer = false;
        }

        if (isGrounded)
        {
            EnterSequenceState(CharacterState.WinBoss);
            Announce(currentState);
        }
    }

    /// <summary>End of the boss pose; reported when "WinBoss" completes.</summary>
    public void WinBossComplete()
    {
        moveState = 0;
        Winboss = false;
        if (GameController.instance is { } gc)
        {
            gc.AllowControlPlayer = true;
        }

        TryEnter(CharacterState.Idle);
        Announce(currentState);
        GameObject? zone = GameObject.Runtime?.Find(CustomForBoss.ObjectName);
        zone?.GetComponent<CustomForBoss>()?.ResetPosMaxX_camera();
    }

    /// <summary>Shows a pooled effect at a point; used for the coin sparkle.</summary>
    public void SpawnEffectCoin(string tagSpawn, Vector2 point)
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        pool.SpawnFromPool(tagSpawn, point, Quaternion.Identity).GetComponent<ItemRecycle>()?.OnStart(point);
    }

    /// <summary>Available to animation events: sets <c>None</c>.</summary>
    public void CompleteAnimHit() => currentState = CharacterState.None;

    /// <summary>Available to animation events: sets <c>None</c> and ends the revival landing.</summary>
    public void CompleteAnimLanding()
    {
        currentState = CharacterState.None;
        isDead = false;
    }

    /// <summary>Available to animation events: sets <c>None</c> and ends the damage pause.</summary>
    public void CompleteRedBlood()
    {
        currentState = CharacterState.None;
        ContinueDamage = true;
    }

    /// <summary>Available to scene bindings: stops walking.</summary>
    public void NoMove_() => myMovement?.NoMove();

    /// <summary>Contacts of any of the hero's solid colliders, tested in order.</summary>
    public void OnContactBegin(in ContactInfo contact)
    {
        var own = contact.Collider.GameObject;
        var other = contact.OtherObject;
        bool foot = own.CompareTag(Tags.FootCheckCollision);
        if (foot && IsLandingLayer(other.Layer)
            && (currentState == CharacterState.Fall || currentState == CharacterState.Run)
            && contact.RelativeVelocity.Y > HardLandingSpeed)
        {
            OnLand?.Invoke();
            PlaySound(SoundCues.LandingOnTiled);
        }

        if (foot && other.CompareTag(Tags.WeekPointEnemy))
        {
            var enemy = other.GetComponentInParent<IDamageAbleToEnemy>();
            if (enemy is not null && currentState == CharacterState.Fall)
            {
                PlaySound(SoundCues.LandingOnEnemy);
                enemy.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Transform.Position2D);
                myMovement?.JumpForHitEnemy();
                GameFeel.instance?.OnStomp();
            }
        }

        if (foot && other.CompareTag(Tags.PlatformMove))
        {
            Transform.SetParent(other.Transform, true);
        }

        TouchPickupOrHazard(other);
    }

    /// <summary>Leaving a moving platform detaches the hero (unless dead).</summary>
    public void OnContactEnd(in ContactInfo contact)
    {
        if (!isDead && contact.OtherObject.CompareTag(Tags.PlatformMove) && Transform.Parent is not null && contact.Collider.GameObject.CompareTag(Tags.FootCheckCollision))
        {
            Transform.SetParent(null, true);
        }
    }

    /// <summary>
    /// Trigger areas, taken once per area through the body collider (the hero has several colliders and
    /// each would report the same area): the shield effect, checkpoints, reward items, and the pickup and
    /// hazard rules, because pickups and kill zones are trigger areas so that they never bump the hero.
    /// </summary>
    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (isDead || (myBodyCol is not null && !ReferenceEquals(contact.Collider, myBodyCol)))
        {
            return;
        }

        var other = contact.OtherObject;
        if (OnShield)
        {
            var enemy = other.GetComponentInParent<IDamageAbleToEnemy>();
            enemy?.EnemyTakeDamage(EnemyTakeDamageBy.Shield, Transform.Position2D);
            if (other.GetComponent<BulletEnemy>() is not null)
            {
                other.SetActive(false);
            }
        }

        if (other.CompareTag(Tags.CheckPoint))
        {
            var cp = other.GetComponent<CheckPoint>();
            if (cp is not null && cp.index_ > CurrentIndexCheckPoint)
            {
                PlaySound(SoundCues.TorchFire);
                CurrentIndexCheckPoint = cp.index_;
                cp.FireOn();
                var p = Transform.Position;
                CheckPoint = new Vector2(p.X, p.Y + 0.1f);
            }
        }

        other.GetComponent<ItemAds>()?.Collect();
        TouchPickupOrHazard(other);
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    // Rules 4 to 8 of the contact order. A pickup already hidden by another of the hero's colliders in
    // the same step is not collected twice, and a hazard does not hurt a dead hero again.
    private void TouchPickupOrHazard(GameObject other)
    {
        if (!other.ActiveInHierarchy)
        {
            return;
        }

        if (other.CompareTag(Tags.Spike) || other.CompareTag(Tags.DeadZone))
        {
            if (!isDead)
            {
                SetHealth(-3);
            }
        }
        else if (other.CompareTag(Tags.Coin))
        {
            PlaySound(SoundCues.Coin);
            SpawnEffectCoin(PoolKeys.CoinEffect, other.Transform.Position2D);
            var data = DataManager.instance;
            data?.SetCoin(1);
            other.SetActive(false);
            if (data is not null)
            {
                ItemDisplay.instance?.DisplayCoin(data.saveData.Coin);
            }
        }
        else if (other.CompareTag(Tags.Hp))
        {
            PlaySound(SoundCues.CollectHp);
            SetHealth(1);
            other.SetActive(false);
        }
        else if (other.CompareTag(Tags.Shield))
        {
            ActiveShield(true);
            other.SetActive(false);
        }
        else if (other.CompareTag(Tags.Bullet))
        {
            PlaySound(SoundCues.PickBullet);
            SetBullet(1);
            other.SetActive(false);
        }
    }

    private static bool IsLandingLayer(int layer)
    {
        var name = Layers.LayerToName(layer);
        return name == LayerNames.Ground || name == LayerNames.PlatformMove || name == LayerNames.Box;
    }

    private static void PlaySound(string cue) => SoundController.instance?.PlaySound(cue);
}
