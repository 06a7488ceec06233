using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Session;

/// <summary>
/// The gameplay camera's follow: the player calls <see cref="ClampCam"/> every physics step (smoothed)
/// and the level calls it at start and on a revival at the start (placed at once); the view never shows
/// anything outside the four bound markers. Once the player starts its run into the exit it sets
/// <see cref="moveForWin"/> and the camera glides toward <see cref="XtargetPosWin"/> every frame.
/// Framing for play on a screen with a HUD: the view leads the player by <see cref="lookAhead"/> in the
/// direction it faces, drops by <see cref="lookDown"/> while it falls, and is pushed so the player's
/// box never sits under the top or bottom band of the HUD (<see cref="hudWidgets"/>); the level's
/// bounds still win over all of it.
/// </summary>
public sealed class CamFollow : Component, IUpdatable
{
    public Camera? cam;
    public Vector3 offset;
    public Transform? MinX;
    public Transform? MaxX;
    public Transform? MinY;
    public Transform? MaxY;
    public float smoothing = 5f;
    public bool isSetValue;
    public bool isSetValue2;
    public bool moveForWin;
    public float XtargetPosWin;
    public float speedMoveWin = 7f;
    public float LastYPosPlayer;

    /// <summary>World units the view leads the player in the direction it faces (0: centred).</summary>
    public float lookAhead;

    /// <summary>World units the view drops below the player while it falls fast (0: none).</summary>
    public float lookDown;

    /// <summary>How fast the lead and the drop follow a change of direction, per second.</summary>
    public float lookSmoothing = 2.5f;

    /// <summary>Size of the player's drawn box, standing on its feet at the followed point (world units).</summary>
    public Vector2 heroSize = new(0.8f, 1.4f);

    /// <summary>Opaque HUD elements; those shown make up the top and bottom bands the player is kept out of.</summary>
    public readonly List<UiRect> hudWidgets = [];

    /// <summary>Falling faster than this (world units per second, downward) drops the view.</summary>
    public const float FallLookSpeed = 4f;

    // A small gap between the player's box and a HUD band, in world units.
    private const float HudGap = 0.15f;

    /// <summary>Height of the view covered by the bottom HUD at the last follow (world units).</summary>
    public float HudBandBottom { get; private set; }

    private Vector2 motion;
    private bool onGround = true;
    private bool hasMotion;
    private float groundY;
    private int facing = 1;
    private float leadX;
    private float leadY;

    /// <summary>Times the player asked to be followed (tests read it).</summary>
    internal int ClampCount { get; private set; }

    protected override void Awake() => cam ??= GetComponent<Camera>();

    /// <summary>
    /// The player's velocity, facing (−1 or 1) and footing for the lead, the drop and the jump hold;
    /// the player calls it before <see cref="ClampCam"/>. Without a call the camera follows every height.
    /// </summary>
    public void SetMotion(Vector2 velocity, int direction, bool grounded)
    {
        motion = velocity;
        facing = direction < 0 ? -1 : 1;
        onGround = grounded;
        hasMotion = true;
    }

    /// <summary>Moves the camera toward the bounded target; does nothing until the player and the level have both started.</summary>
    public void ClampCam(Vector2 PosTarget, bool smooth)
    {
        ClampCount++;
        if (!isSetValue || !isSetValue2)
        {
            return;
        }

        LastYPosPlayer = PosTarget.Y;
        float h = cam?.OrthographicSize ?? 3.6f;
        float w = h * (cam?.Aspect ?? 16f / 9f);

        float wantX = facing * lookAhead;
        float wantY = motion.Y < -FallLookSpeed ? -lookDown : 0f;
        if (smooth)
        {
            float k = Math.Clamp(lookSmoothing * Runtime.Time.FixedDeltaTime, 0f, 1f);
            leadX += (wantX - leadX) * k;
            leadY += (wantY - leadY) * k;
        }
        else
        {
            leadX = wantX;
            leadY = wantY;
        }

        // The player moves on after this step, so the bands are kept from where it will be.
        var (bandTop, bandBottom) = HudBands(h);
        HudBandBottom = bandBottom;
        float feet = PosTarget.Y + motion.Y * Runtime.Time.FixedDeltaTime;
        // In a jump the view stays on the height last stood on, so the ground to land on stays in
        // view; it follows down at once when the player drops below it.
        if (!smooth || !hasMotion || onGround || PosTarget.Y < groundY)
        {
            groundY = PosTarget.Y;
        }

        float y = ClampY(KeepOutOfHud(groundY + offset.Y + leadY, feet, h, bandTop, bandBottom), h);
        float x = ClampX(PosTarget.X + offset.X + leadX, w);

        var here = Transform.Position;
        if (smooth)
        {
            float t = Math.Clamp(smoothing * Runtime.Time.FixedDeltaTime, 0f, 1f);
            x = here.X + (x - here.X) * t;
            y = here.Y + (y - here.Y) * t;

            // The smoothed view may lag a fast fall or jump into a HUD band: push it, bounds still first.
            float pushed = KeepOutOfHud(y, feet, h, bandTop, bandBottom);
            if (pushed != y)
            {
                y = ClampY(pushed, h);
            }
        }

        Transform.Position = new Vector3(x, y, here.Z);
    }

    /// <summary>Moves a view centre y so the player's box (feet at <paramref name="feet"/>) sits between the HUD bands.</summary>
    private float KeepOutOfHud(float y, float feet, float h, float bandTop, float bandBottom)
    {
        if (bandTop <= 0f && bandBottom <= 0f)
        {
            return y;
        }

        // Highest centre that keeps the feet above the bottom band; lowest that keeps the head below the top one.
        float highest = feet + h - bandBottom - HudGap;
        float lowest = feet + heroSize.Y - h + bandTop + HudGap;
        if (lowest > highest)
        {
            return (lowest + highest) * 0.5f;
        }

        return Math.Clamp(y, lowest, highest);
    }

    // Lower bound first: a level narrower than the view holds a low target at the lower bound.
    // A missing marker leaves that side unbounded.
    private float ClampY(float y, float h)
    {
        if (MinY is not null && y < MinY.Position.Y + h)
        {
            return MinY.Position.Y + h;
        }

        if (MaxY is not null && y > MaxY.Position.Y - h)
        {
            return MaxY.Position.Y - h;
        }

        return y;
    }

    private float ClampX(float x, float w)
    {
        if (MinX is not null && x < MinX.Position.X + w)
        {
            return MinX.Position.X + w;
        }

        if (MaxX is not null && x > MaxX.Position.X - w)
        {
            return MaxX.Position.X - w;
        }

        return x;
    }

    /// <summary>The heights of the view (world units) covered by shown HUD elements at its top and at its bottom.</summary>
    private (float Top, float Bottom) HudBands(float h)
    {
        if (hudWidgets.Count == 0)
        {
            return (0f, 0f);
        }

        float screenH = Math.Max(1, Runtime.ScreenHeight);
        float top = 0f;
        float bottom = 0f;
        for (int i = 0; i < hudWidgets.Count; i++)
        {
            var widget = hudWidgets[i];
            if (widget.IsDestroyed || !widget.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var r = widget.Rect;
            if (r.Y + r.Height * 0.5f < screenH * 0.5f)
            {
                top = Math.Max(top, r.Y + r.Height);
            }
            else
            {
                bottom = Math.Max(bottom, screenH - r.Y);
            }
        }

        float unitsPerPixel = 2f * h / screenH;
        return (top * unitsPerPixel, bottom * unitsPerPixel);
    }

    /// <summary>Sets the camera's x and y, keeping its depth. Used by the win glide.</summary>
    public void SetPos(Vector2 newPos) => Transform.Position = new Vector3(newPos, Transform.Position.Z);

    public void Update()
    {
        if (!moveForWin)
        {
            return;
        }

        var here = Transform.Position2D;
        var target = new Vector2(XtargetPosWin, LastYPosPlayer + offset.Y);
        float maxStep = speedMoveWin * Runtime.Time.DeltaTime;
        var delta = target - here;
        float distance = delta.Length();
        SetPos(distance <= maxStep || distance == 0f ? target : here + delta / distance * maxStep);
    }
}
