using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// The level exit. While it is in the camera's view it tests its player box every physics step; on
/// the first hit it hands itself to the player (<see cref="PlayerController.TriggerWinContact"/>),
/// which runs into it and, when that run ends, calls <see cref="ActionWin"/>: the doors play their
/// win animation and after <see cref="timeWaitWin"/> plus <see cref="ExtraWait"/> seconds of game
/// time the level ends as won.
/// </summary>
public sealed class TriggerWin : Component, IFixedUpdatable
{
    // The wait before the win panel, made with the exit so the win starts nothing new.
    private readonly DelayedCall winLater;
    private Routine? winRoutine;

    public TriggerWin()
    {
        winLater = new DelayedCall(ShowWin);
        winRoutine = ReserveRoutine();
    }

    /// <summary>Seconds of game time added after <see cref="timeWaitWin"/> before the win panel.</summary>
    public const float ExtraWait = 0.7f;

    /// <summary>Reports the exit entering and leaving the view; null means it counts as always in view (exits built in code).</summary>
    public BecameVisibleEvent? VisibleInCam;

    /// <summary>The exit's animation; given its skeleton from <see cref="skeletonPath"/> at start when it has none.</summary>
    public SkeletonAnimator? SA;

    /// <summary>Skeleton file loaded for <see cref="SA"/>; empty for none.</summary>
    public string skeletonPath = "";

    /// <summary>The win animation, played once on track 0.</summary>
    public string nameAnimWin = "Win";

    /// <summary>Seconds of game time from the start of the win animation until the win routine goes on.</summary>
    public float timeWaitWin;

    /// <summary>Centre of the player check box; the exit's own position when null.</summary>
    public Transform? PointCheckPlayer;

    /// <summary>Layers of the player check; the player's layer when 0.</summary>
    public int WhatIsPlayer;

    public Vector2 sizeCheckPosPlayer = new(1f, 2f);

    /// <summary>True while the exit is in view.</summary>
    public bool active;

    /// <summary>True once the player was found in the box; later hits are ignored.</summary>
    public bool isCall;

    private bool subscribed;
    private Action<bool>? onSight;

    /// <summary>Whether the closing sequence started.</summary>
    public bool Closed { get; private set; }

    /// <summary>Whether the win panel was asked for.</summary>
    public bool WinShown { get; private set; }

    protected override void Start()
    {
        ObjectSkeletons.Attach(SA, Runtime.Assets, skeletonPath);
        if (WhatIsPlayer == 0)
        {
            WhatIsPlayer = 1 << PlayerLayers.Number(PlayerLayers.Player);
        }

        if (VisibleInCam is null)
        {
            active = true;
        }
        else if (!subscribed)
        {
            onSight ??= OnSightChange;
            VisibleInCam.E_OnSightChange += onSight;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (VisibleInCam is not null && subscribed && onSight is not null)
        {
            VisibleInCam.E_OnSightChange -= onSight;
            subscribed = false;
        }
    }

    private void OnSightChange(bool visible) => active = visible;

    public void FixedUpdate()
    {
        if (!active || isCall)
        {
            return;
        }

        var centre = PointCheckPlayer is null ? Transform.Position2D : PointCheckPlayer.Position2D;
        var hit = Runtime.Physics.OverlapBox(centre, sizeCheckPosPlayer, 0f, WhatIsPlayer);
        if (hit is null)
        {
            return;
        }

        var player = hit.GameObject.GetComponentInParent<PlayerController>();
        if (player is null)
        {
            return;
        }

        isCall = true;
        player.TriggerWinContact(this);
    }

    /// <summary>Starts the exit's win sequence; called by the player when its run to the exit completes.</summary>
    public void ActionWin()
    {
        if (Closed)
        {
            return;
        }

        Closed = true;
        if (GameObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        ObjectSkeletons.Play(SA, nameAnimWin, false);
        StartRoutine(winLater.Arm(timeWaitWin, ExtraWait), ref winRoutine);
    }

    private void ShowWin()
    {
        WinShown = true;
        GameController.instance?.ShowWin();
    }
}
