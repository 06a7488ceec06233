/*
 * Turns contact and trigger callbacks into labelled entries in a list, so that a test can check
 * who heard what, and in which order.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger notification it gets into a shared journal.</summary>
internal sealed class ContactRecorder : Component, IContactListener, ITriggerListener
{
    /// <summary>
    /// Give several recorders the same list to get one common sequence; otherwise each keeps its
    /// own.
    /// </summary>
    public List<(string Who, string What, ContactInfo Info)> Journal = [];
    public string Label = "";
    /// <summary>
    /// Called for trigger enters only, after the entry is in the journal; null means no reaction.
    /// </summary>
    public Action<ContactInfo>? OnEnter;

    public void OnContactBegin(in ContactInfo contact) => Add("begin", contact);

    public void OnContactEnd(in ContactInfo contact) => Add("end", contact);

    public void OnTriggerEnter(in ContactInfo contact)
    {
        Add("enter", contact);
        OnEnter?.Invoke(contact);
    }

    public void OnTriggerExit(in ContactInfo contact) => Add("exit", contact);

    private void Add(string what, in ContactInfo info) => Journal.Add((Label, what, info));
}
