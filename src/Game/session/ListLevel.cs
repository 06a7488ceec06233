using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>
/// A plain holder of level templates. No behaviour: loading does not use it (the session controller
/// loads from the templates registered with the data manager). Kept for scene data that lists levels.
/// </summary>
public sealed class ListLevel : Component
{
    public List<LevelController> ls_level = [];
}
