using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Sits on the rising plant's collider object (a child that the plant moves every step) and passes its
/// contacts with the hero to the plant, since contacts are told to the collider's own object.
/// </summary>
public sealed class UpdownContact : Component, IContactListener, ITriggerListener
{
    /// <summary>The plant told of each touch; set by the template.</summary>
    public Enemy4_updown? owner;

    public void OnContactBegin(in ContactInfo contact) => owner?.TouchedBy(contact.OtherCollider);

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnTriggerEnter(in ContactInfo contact) => owner?.TouchedBy(contact.OtherCollider);

    public void OnTriggerExit(in ContactInfo contact)
    {
    }
}
