using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Session;

/// <summary>
/// The gameplay camera's follow: the player calls <see cref="ClampCam"/> every physics step (smoothed)
/// and the level calls it at start and on a revival at the start (placed at once); the view never shows
/// anything outside the four bound markers. Once the player starts its run into the exit it sets
/// <see cref="moveForWin"/> and the camera glides toward <see cref="XtargetPosWin"/> every frame.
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

    /// <summary>Times the player asked to be followed (tests read it).</summary>
    internal int ClampCount { get; private set; }

    protected override void Awake() => cam ??= GetComponent<Camera>();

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

        // Lower bound first: a level narrower than the view holds a low target at the lower bound.
        // A missing marker leaves that side unbounded.
        float y = PosTarget.Y + offset.Y;
        if (MinY is not null && y < MinY.Position.Y + h)
        {
            y = MinY.Position.Y + h;
        }
        else if (MaxY is not null && y > MaxY.Position.Y - h)
        {
            y = MaxY.Position.Y - h;
        }

        float x = PosTarget.X + offset.X;
        if (MinX is not null && x < MinX.Position.X + w)
        {
            x = MinX.Position.X + w;
        }
        else if (MaxX is not null && x > MaxX.Position.X - w)
        {
            x = MaxX.Position.X - w;
        }

        var here = Transform.Position;
        if (smooth)
        {
            float t = Math.Clamp(smoothing * Runtime.Time.FixedDeltaTime, 0f, 1f);
            x = here.X + (x - here.X) * t;
            y = here.Y + (y - here.Y) * t;
        }

        Transform.Position = new Vector3(x, y, here.Z);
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
