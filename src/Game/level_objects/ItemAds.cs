using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A reward item with a light turning behind it. The player's trigger handling calls
/// <see cref="Collect"/> on entering its trigger area: the reward is given at once, then a rewarded
/// video named "ItemAds" is offered (its completion gives nothing more) and the analytics event
/// for ad items is sent. A hostage item plays its villager's "Jump" before it goes and, like a
/// hostage, never shows again once its ID is in the save record.
/// </summary>
public sealed class ItemAds : Component, IUpdatable
{
    // The freed villager's cheer timer, made with the item: the reward starts nothing new.
    private readonly DelayedCall cheer = new(PlayCheer);
    private Routine? cheerRoutine;

    public ItemAds()
    {
        cheerRoutine = ReserveRoutine();
    }

    /// <summary>What the item gives.</summary>
    public enum Type
    {
        Bullet = 0,
        Hp = 1,
        Shield = 2,
        Hostage = 3,
    }

    /// <summary>Name the video is shown under.</summary>
    public const string VideoName = "ItemAds";

    public Type type = Type.Bullet;

    /// <summary>The hostage's animation (type <see cref="Type.Hostage"/> only); given its skeleton from <see cref="hostageSkeletonPath"/> at start.</summary>
    public SkeletonAnimator? hostageSkeleton;

    /// <summary>Skeleton file loaded for <see cref="hostageSkeleton"/>; empty for none.</summary>
    public string hostageSkeletonPath = "";

    /// <summary>Hostage identity in the save record (type <see cref="Type.Hostage"/> only).</summary>
    public int ID_hostage;

    /// <summary>The light that turns behind the item.</summary>
    public GameObject? lightSprite;

    /// <summary>Skeleton file loaded at start for an animator on <see cref="lightSprite"/> that has none; empty for none.</summary>
    public string lightSkeletonPath = "";

    /// <summary>The item's picture.</summary>
    public GameObject? parentSprite;

    /// <summary>
    /// Turn of the light in degrees per frame. Frames are counted at 60 a second of game time so the
    /// light turns at the same rate whatever the display runs at (and stops while the game is paused).
    /// </summary>
    public float speed = 20f;

    /// <summary>Bullets or health points given.</summary>
    public int quantity = 3;

    /// <summary>Set once the reward has been handed out.</summary>
    public bool rewarded;

    private const float ReferenceFramesPerSecond = 60f;

    private Action? rewardAction;
    private bool subscribed;
    private float lightAngle;

    /// <summary>True once the item finished and hid itself.</summary>
    public bool Gone { get; private set; }

    protected override void Start()
    {
        rewardAction ??= Reward;
        ObjectSkeletons.Attach(lightSprite?.GetComponent<SkeletonAnimator>(), Runtime.Assets, lightSkeletonPath);
        if (type != Type.Hostage)
        {
            return;
        }

        var data = DataManager.instance;
        if (data is not null && data.saveData.ls_ID_hostage.Contains(ID_hostage))
        {
            GameObject.SetActive(false);
            return;
        }

        ObjectSkeletons.Attach(hostageSkeleton, Runtime.Assets, hostageSkeletonPath);
        if (hostageSkeleton is not null && !subscribed)
        {
            hostageSkeleton.AnimationComplete += OnAnimationComplete;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (hostageSkeleton is not null && subscribed)
        {
            hostageSkeleton.AnimationComplete -= OnAnimationComplete;
            subscribed = false;
        }
    }

    public void Update()
    {
        if (lightSprite is null)
        {
            return;
        }

        // Clockwise on screen, as a turning wheel of light is drawn.
        lightAngle = (lightAngle - speed * Runtime.Time.DeltaTime * ReferenceFramesPerSecond) % 360f;
        lightSprite.Transform.LocalEulerAngles = new Vector3(0f, 0f, lightAngle);
    }

    /// <summary>Gives the reward at once, offers the video and reports the collection; called by the player's trigger handling.</summary>
    public void Collect()
    {
        if (rewarded)
        {
            return;
        }

        Reward();

        // With no video ready nothing more happens: the reward above stands.
        rewardAction ??= Reward;
        EventClick.ShowVideo?.Invoke(rewardAction, VideoName);
        EventController.SUM_NATIVE_ADS();
    }

    private void Reward()
    {
        if (rewarded)
        {
            return;
        }

        Log.Info("reward");
        var player = GameController.instance?.CurrentPlayer;
        switch (type)
        {
            case Type.Bullet:
                player?.SetBullet(quantity);
                Hide();
                break;
            case Type.Hp:
                player?.SetHealth(quantity);
                Hide();
                break;
            case Type.Shield:
                player?.ActiveShield(true);
                Hide();
                break;
            case Type.Hostage:
                lightSprite?.SetActive(false);
                parentSprite?.SetActive(false);
                DataManager.instance?.AddHostage(1);
                DataManager.instance?.SaveIDHostage(ID_hostage);
                DataManager.instance?.SaveNow();
                StartRoutine(cheer.Arm(Hostage.CheerDelay), ref cheerRoutine);
                if (!ObjectSkeletons.Play(hostageSkeleton, Hostage.JumpName, false))
                {
                    PopAndHide();
                }

                break;
        }

        Hostage.DisableColliders(GameObject);
        rewarded = true;
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (rewarded && entry.Animation.Name == Hostage.JumpName)
        {
            PopAndHide();
        }
    }

    private void PopAndHide()
    {
        ItemDisplay.instance?.OnPlayAnimHostagePop();
        Hide();
    }

    private void Hide()
    {
        Gone = true;
        GameObject.SetActive(false);
    }

    private static void PlayCheer() => SoundController.instance?.PlaySound(SoundCues.Hotage);
}
