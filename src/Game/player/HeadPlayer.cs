using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// The head sensor, on a child of the hero: every frame while the hero is in <c>Jump</c> it casts a short
/// ray up from the top of the head and breaks a box or frees a hostage that the ray reaches. In any other
/// state the ray could do nothing, so it is not cast (it was the hero's costliest probe per frame).
/// </summary>
public sealed class HeadPlayer : Component, IUpdatable
{
    public PlayerController? myPlayer;

    /// <summary>Start of the upward probe, at the top of the head.</summary>
    public Transform? PointCheckBox;

    public float Y_lengthCheck = 0.15f;

    /// <summary>Layers the probe can hit.</summary>
    public int WhatIsConTact;

    /// <summary>Not used by any operation.</summary>
    public float Y_velocity_BreakBox = 1f;

    /// <summary>Run-time: the last probe's hit (from the last frame in <c>Jump</c>).</summary>
    public RayHit hit;

    public void Update()
    {
        if (myPlayer is null || PointCheckBox is null || myPlayer.currentState != PlayerController.CharacterState.Jump)
        {
            return;
        }

        bool found = Runtime.Physics.Raycast(PointCheckBox.Position2D, new Vector2(0f, 1f), Y_lengthCheck, WhatIsConTact, out hit);
        if (!found || hit.Collider is null)
        {
            return;
        }

        var other = hit.Collider.GameObject;
        if (other.CompareTag(Tags.BoxCanBreak))
        {
            var box = other.GetComponent<BoxController>();
            if (box is not null)
            {
                myPlayer.myMovement?.Reset_Y_velocity();
                box.Spawn();
            }
        }
        else if (other.CompareTag(Tags.Hostage))
        {
            other.GetComponent<Hostage>()?.BreakMe();
        }
    }
}
