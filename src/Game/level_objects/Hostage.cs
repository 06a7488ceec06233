using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A hostage frozen in an ice block (tag "Hostage"). The head sensor (hero jumping into it) and the
/// thrown projectile call <see cref="BreakMe"/>: the ice shatters, the villager plays "Jump" once, the
/// level, the saved total and the save record's ID list take the rescue, and when "Jump" completes the
/// HUD's hostage icon pops and the hostage is gone. An ID already in the save record hides the hostage
/// when it starts, so a hostage freed once never shows again.
/// </summary>
public sealed class Hostage : Component
{
    /// <summary>Seconds of game time between the break and the cheer.</summary>
    public const float CheerDelay = 0.3f;

    /// <summary>Animation played once on the break.</summary>
    public const string JumpName = "Jump";

    /// <summary>Identity in the save record; distinct for every hostage of the game.</summary>
    public int myID;

    /// <summary>The hostage's animation; given its skeleton from <see cref="skeletonPath"/> at start when it has none.</summary>
    public SkeletonAnimator? mySkeletonAnim;

    /// <summary>Skeleton file loaded for <see cref="mySkeletonAnim"/>; empty for none.</summary>
    public string skeletonPath = "";

    /// <summary>Effect shown when the ice breaks; inactive until then.</summary>
    public GameObject? IceBreakEffect;

    /// <summary>Set once the hostage is freed.</summary>
    public bool isBroken;

    private static readonly List<Collider2D> Scratch = [];

    private bool subscribed;

    // The cheer's timer, made with the hostage: the rescue itself starts nothing new.
    private readonly DelayedCall cheer = new(PlayCheer);
    private Routine? cheerRoutine;

    public Hostage()
    {
        cheerRoutine = ReserveRoutine();
    }

    /// <summary>True once "Jump" completed (or the break had no animation to wait for) and the hostage was hidden.</summary>
    public bool Gone { get; private set; }

    protected override void Start()
    {
        var data = DataManager.instance;
        if (data is not null && data.saveData.ls_ID_hostage.Contains(myID))
        {
            GameObject.SetActive(false);
            return;
        }

        ObjectSkeletons.Attach(mySkeletonAnim, Runtime.Assets, skeletonPath);
        if (mySkeletonAnim is not null && !subscribed)
        {
            mySkeletonAnim.AnimationComplete += OnAnimationComplete;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (mySkeletonAnim is not null && subscribed)
        {
            mySkeletonAnim.AnimationComplete -= OnAnimationComplete;
            subscribed = false;
        }
    }

    /// <summary>Frees the hostage once; a second hit during "Jump" changes nothing.</summary>
    public void BreakMe()
    {
        if (isBroken)
        {
            return;
        }

        isBroken = true;
        SoundController.instance?.PlaySound(SoundCues.BreakBrick);
        IceBreakEffect?.SetActive(true);
        GameController.instance?.CurrentLevel?.AddHostage(1);
        DataManager.instance?.AddHostage(1);
        DataManager.instance?.SaveIDHostage(myID);

        // A rescue is written at once, not only when the window loses focus.
        DataManager.instance?.SaveNow();

        // The ice is gone, so the hero and projectiles pass through the cheering villager.
        DisableColliders(GameObject);

        StartRoutine(cheer.Arm(CheerDelay), ref cheerRoutine);
        if (!ObjectSkeletons.Play(mySkeletonAnim, JumpName, false))
        {
            // Without the drawn hostage there is nothing to wait for.
            Vanish();
        }
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (isBroken && entry.Animation.Name == JumpName)
        {
            Vanish();
        }
    }

    private void Vanish()
    {
        if (Gone)
        {
            return;
        }

        Gone = true;
        ItemDisplay.instance?.OnPlayAnimHostagePop();
        GameObject.SetActive(false);
    }

    /// <summary>Turns off every collider on <paramref name="go"/> itself; used by the break and by ad items.</summary>
    internal static void DisableColliders(GameObject go)
    {
        Scratch.Clear();
        go.GetComponents(Scratch);
        for (int i = 0; i < Scratch.Count; i++)
        {
            Scratch[i].Enabled = false;
        }

        Scratch.Clear();
    }

    private static void PlayCheer() => SoundController.instance?.PlaySound(SoundCues.Hotage);
}
