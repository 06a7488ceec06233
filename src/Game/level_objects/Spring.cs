using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A spring that throws a hero who falls onto it. The physics world calls
/// <see cref="OnContactBegin"/> when something lands on its solid top; the animator on the same object
/// calls <see cref="OnAnimationComplete"/>. A falling hero presses it down ("xuong"); the throw
/// (<see cref="PlayerController.SpringJump"/>) happens when that animation ends, then "Bat" plays and
/// the spring goes back to "Idle". With the hero's gravity a speed v lifts the hero about v²/68.7 units.
/// </summary>
public sealed class Spring : Component, IContactListener, IAnimationListener
{
    public const string IdleName = "Idle";
    public const string PressName = "xuong";
    public const string ThrowName = "Bat";

    public SkeletonAnimator? SkA;

    /// <summary>Vertical speed given to the hero, units per second.</summary>
    public float forceSpringJump = 35f;

    /// <summary>The hero that last touched the spring.</summary>
    public PlayerController? player;

    /// <summary>Skeleton loaded onto <see cref="SkA"/> when the spring wakes, if it has none yet.</summary>
    public string skeletonPath = "";

    /// <summary>Picture shown standing on the root when the skeleton cannot be loaded; none when empty.</summary>
    public string fallbackSprite = "";

    /// <summary>True from the press until "Bat" ends.</summary>
    public bool IsPressed { get; private set; }

    protected override void Awake()
    {
        HazardSkeletons.Prepare(SkA, Runtime.Assets, skeletonPath);
        if (SkA?.Skeleton is null && fallbackSprite.Length > 0)
        {
            // Keeps the spring visible (and the route readable) without its animation.
            var sprite = GameObject.AddComponent<SpriteRenderer>();
            sprite.Sprite = fallbackSprite;
            sprite.Size = HazardTemplates.SpringSize;
            sprite.Pivot = new Vector2(0.5f, 0f);
            sprite.SortingOrder = HazardTemplates.SortingOrder;
        }
    }

    public void OnContactBegin(in ContactInfo contact)
    {
        // The hero's colliders sit on children; the object that counts is the one carrying its body.
        var other = contact.OtherCollider.Body?.GameObject ?? contact.OtherObject;
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        Log.Info(other.Name);
        player = other.GetComponent<PlayerController>();
        // The hero's foot and body begin their contacts in the same step: one press per landing, and a
        // touch while the spring is pressed or throwing does not restart it.
        if (player is null || player.currentState != PlayerController.CharacterState.Fall || IsPressed)
        {
            return;
        }

        IsPressed = true;
        if (SkA?.State is { } state && SkA.Skeleton?.Data.FindAnimation(PressName) is not null)
        {
            state.SetAnimation(0, PressName, false);
        }
        else
        {
            // Without pictures there is nothing to wait for: throw at once.
            Throw();
            IsPressed = false;
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0 || SkA?.State is not { } state)
        {
            return;
        }

        string name = entry.Animation.Name;
        if (name == PressName)
        {
            Throw();
            state.SetAnimation(0, ThrowName, false);
        }
        else if (name == ThrowName)
        {
            state.SetAnimation(0, IdleName, true);
            IsPressed = false;
        }
    }

    private void Throw() => player?.SpringJump(forceSpringJump);
}
