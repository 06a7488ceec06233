namespace RescueRunner.Engine.Animation;

/// <summary>
/// One key of an animation's event timeline: a name, its time in the animation and optional payload
/// values. Animation state hands this same object to listeners when playback passes the key.
/// </summary>
public sealed class EventData
{
    public EventData(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        Name = name;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    public override string ToString() => Name;
}
