using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Hides its own object. Bound to the end of an animation in scene data; the projectile's trail
/// copies call it when their fade ends.
/// </summary>
public sealed class EventFinish : Component
{
    /// <summary>Deactivates the object that carries this component.</summary>
    public void Finish() => GameObject.SetActive(false);
}
