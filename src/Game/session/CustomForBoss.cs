using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>
/// Narrows the camera in a boss level: at start it moves the right bound marker to 1 unit left of
/// <see cref="pointGround"/>; the player calls <see cref="ResetPosMaxX_camera"/> when its boss victory
/// pose ends. Its object is named <see cref="ObjectName"/>, the name the player finds it by.
/// </summary>
public sealed class CustomForBoss : Component
{
    public const string ObjectName = "Custom for Boss";

    public GameObject? pointGround;
    public Transform? MaxX_camera;
    public Transform? MinX_camera;
    public GameObject? BossZone;
    public Vector2 maxX_OriginalPos;

    protected override void Start()
    {
        if (MaxX_camera is null)
        {
            return;
        }

        maxX_OriginalPos = MaxX_camera.Position2D;
        if (pointGround is not null)
        {
            MaxX_camera.Position = new Vector3(pointGround.Transform.Position.X - 1f, maxX_OriginalPos.Y, 0f);
        }
    }

    /// <summary>Times the bound was put back (tests read it).</summary>
    internal int ResetCount { get; private set; }

    /// <summary>Puts the right bound back where it stood at start and hides the boss zone's ground marker.</summary>
    public void ResetPosMaxX_camera()
    {
        ResetCount++;
        if (MaxX_camera is not null)
        {
            MaxX_camera.Position = new Vector3(maxX_OriginalPos, 0f);
        }

        pointGround?.SetActive(false);
    }
}
