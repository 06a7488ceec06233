using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>Stand-in until the level objects are built for a breakable box: breaking hides it.</summary>
public sealed class BoxController : Component
{
    public int Breaks { get; private set; }

    /// <summary>Breaks the box; called by the head sensor and the projectile.</summary>
    public void Spawn()
    {
        Breaks++;
        GameObject.SetActive(false);
    }
}
