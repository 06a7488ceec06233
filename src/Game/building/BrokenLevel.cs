using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Building;

/// <summary>
/// Stands in the registered template list for a level file that could not be built, so every later
/// template keeps its number and a catalogue entry naming this one is refused by name instead of
/// playing another level. Registered by the session start-up; read by the session controller.
/// </summary>
public sealed class BrokenLevel : Component
{
    /// <summary>The template path that failed, e.g. "Level/level2".</summary>
    public string templatePath = string.Empty;

    /// <summary>Why it failed, one line naming the file (and the object when one is at fault).</summary>
    public string reason = string.Empty;

    /// <summary>A detached placeholder object holding the reason.</summary>
    public static BrokenLevel Make(string templatePath, string reason)
    {
        var go = new GameObject("Broken " + templatePath);
        var broken = go.AddComponent<BrokenLevel>();
        broken.templatePath = templatePath;
        broken.reason = reason;
        return broken;
    }
}
