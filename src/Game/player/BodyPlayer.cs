using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Player;

/// <summary>The body sensor: holds an overlap query over the body collider's bounds that play never calls.</summary>
public sealed class BodyPlayer : Component
{
    public PlayerController? myPlayer;

    /// <summary>The body collider.</summary>
    public CapsuleCollider? myColl;

    public Collider2D? Hit;

    /// <summary>Never set by the scene data, so the query selects no layer.</summary>
    public int WhatIsContact;

    /// <summary>Finds a collider overlapping a horizontal capsule over the body; available to scene bindings.</summary>
    public void OnUpdate()
    {
        if (myColl is null)
        {
            return;
        }

        var center = myColl.Transform.Position2D + myColl.Offset;
        Hit = Runtime.Physics.OverlapCapsule(center, myColl.Size, CapsuleDirection.Horizontal, 0f, WhatIsContact);
    }
}
