using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// The foot sensor, on a child of the hero: every frame it tests a small box under the feet for ground
/// and writes the controller's <see cref="PlayerController.isGrounded"/>; the controller switches the foot
/// collider between the layers "foot" and "FootCheckCollison" through <see cref="ChangeLayer"/>.
/// </summary>
public sealed class FootPlayer : Component, IUpdatable
{
    public PlayerController? myPlayer;

    /// <summary>Centre of the ground test box.</summary>
    public Transform? PointCheckGround;

    public Vector2 sizeCheckGround = new(0.4f, 0.08f);

    /// <summary>Layers that count as ground.</summary>
    public int GroundCheck;

    /// <summary>Ground found by the last ground test (the tiles when the test stands in them), null when none.</summary>
    public Collider2D? hitGround;

    /// <summary>A stomp test area that play does not use (stomps come from contacts).</summary>
    public Transform? PointCheckDamage;

    public Vector2 sizeCheckDamage;

    public int WhatIsEnemy;

    public Collider2D? hitEnemy;

    /// <summary>Start of the downward probe of <see cref="CheckGroundForAnim"/>.</summary>
    public Transform? PointCheckGroundForAnim;

    public float length_CheckGroundForAnim = 0.7f;

    public RayHit hitGroundForAnim;

    /// <summary>The foot collider (tagged "FootCheckCollision") whose object changes layer.</summary>
    public Collider2D? myCollider;

    public void Update() => CheckGround();

    /// <summary>The ground test; runs every frame.</summary>
    public void CheckGround()
    {
        if (myPlayer is null || PointCheckGround is null)
        {
            return;
        }

        hitGround = Runtime.Physics.OverlapBoxAny(PointCheckGround.Position2D, sizeCheckGround, 0f, GroundCheck);
        myPlayer.isGrounded = hitGround is not null;
    }

    /// <summary>True puts the foot collider on "foot", false on "FootCheckCollison".</summary>
    public void ChangeLayer(bool change)
    {
        if (myCollider is null)
        {
            return;
        }

        int layer = Layers.NameToLayer(change ? LayerNames.Foot : LayerNames.FootCheckCollison);
        if (layer >= 0)
        {
            myCollider.GameObject.Layer = layer;
        }
    }

    /// <summary>Casts straight down for ground; available to scene bindings, play does not call it.</summary>
    public bool CheckGroundForAnim()
    {
        if (PointCheckGroundForAnim is null)
        {
            return false;
        }

        bool found = Runtime.Physics.Raycast(PointCheckGroundForAnim.Position2D, new Vector2(0f, -1f), length_CheckGroundForAnim, GroundCheck, out hitGroundForAnim);
        return found;
    }
}
