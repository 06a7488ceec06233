/*
 * Records lifecycle callbacks as "label.callback" lines in a list that several probes can share,
 * which lets tests compare call order across objects. Make builds an object carrying one probe;
 * the caller still has to add it to a scene before callbacks come.
 */
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal class Probe : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
{
    /// <summary>
    /// With no list set, the callbacks record nothing.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// Runs after the Start line is written, so the entry is there even when the action throws, and
    /// whatever the action triggers is listed after it.
    /// </summary>
    public Action<Probe>? OnStartDo;

    protected internal override void Awake() => Journal?.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal?.Add($"{Label}.OnEnable");

    protected internal override void Start()
    {
        Journal?.Add($"{Label}.Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Journal?.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal?.Add($"{Label}.OnDestroy");

    public void Update() => Journal?.Add($"{Label}.Update");

    public void FixedUpdate() => Journal?.Add($"{Label}.FixedUpdate");

    public void LateUpdate() => Journal?.Add($"{Label}.LateUpdate");

    public static GameObject Make(string label, List<string> journal, Action<Probe>? onStart = null)
    {
        var go = new GameObject(label);
        // The fields are set before the probe is attached, so its first callback already has a
        // label and a journal.
        go.AddComponent(new Probe { Label = label, Journal = journal, OnStartDo = onStart });
        return go;
    }
}
