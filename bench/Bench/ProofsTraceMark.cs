using System.Diagnostics.Tracing;

namespace RescueRunner.Bench;

/// <summary>
/// Marks where the proof benchmark's measured frames start and end, so an allocation trace of a run
/// (dotnet-trace with the runtime's sampled-allocation keyword and the "RescueRunner-Bench" provider)
/// can be cut to the play that is measured.
/// </summary>
[EventSource(Name = "RescueRunner-Bench")]
internal sealed class ProofsTraceMark : EventSource
{
    public static readonly ProofsTraceMark Log = new();

    [Event(1)]
    public void MeasureStart() => WriteEvent(1);

    [Event(2)]
    public void MeasureEnd() => WriteEvent(2);
}
