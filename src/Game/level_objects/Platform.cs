using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A platform that shuttles between its two way points. It does not move on its own: the level calls
/// <see cref="OnFixUpdate"/> once per physics step (the level also moves the way points under a holder
/// that stays still). Carries the tag "PlatformMove" so the player rides it.
/// </summary>
public sealed class Platform : Component
{
    private const float ArriveDistance = 0.05f;
    private const float SamePointSquared = 1e-10f;

    public Transform? pointA;
    public Transform? pointB;
    public float speedMove = 3f;
    public Vector2 DestinationPos;

    protected override void Start()
    {
        if (pointB is not null)
        {
            DestinationPos = pointB.Position2D;
        }
    }

    /// <summary>Advances the platform by one physics step toward its destination, turning at either end.</summary>
    public void OnFixUpdate(float deltatime)
    {
        var here = Transform.Position2D;
        var delta = DestinationPos - here;
        float distance = delta.Length();
        float step = speedMove * deltatime;
        var next = distance <= step || distance == 0f ? DestinationPos : here + delta / distance * step;
        Transform.Position = new Vector3(next, 0f);

        if (Vector2.Distance(next, DestinationPos) >= ArriveDistance)
        {
            return;
        }

        // An end point that was moved away matches neither end: the destination is kept.
        if (pointA is not null && Vector2.DistanceSquared(DestinationPos, pointA.Position2D) < SamePointSquared)
        {
            DestinationPos = pointB?.Position2D ?? DestinationPos;
        }
        else if (pointB is not null && Vector2.DistanceSquared(DestinationPos, pointB.Position2D) < SamePointSquared)
        {
            DestinationPos = pointA?.Position2D ?? DestinationPos;
        }
    }
}
