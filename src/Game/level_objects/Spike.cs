using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A row of spikes (tag "Spike", solid). The physics world calls <see cref="OnContactBegin"/>; a touch by
/// the hero's "body" collider kills the hero at once through <see cref="PlayerController.DeadNow"/>. (The
/// hero's own contact rules also take its health on touching the "Spike" tag, so a foot touch hurts too.)
/// </summary>
public sealed class Spike : Component, IContactListener
{
    public void OnContactBegin(in ContactInfo contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag(Tags.Body))
        {
            other.GetComponentInParent<PlayerController>()?.DeadNow();
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }
}
