using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A pooled drop item ("coin", "hp", "shield"): a mystery box shows it at its own position and it hops
/// up and falls back under gravity onto whatever is below. It stays until the hero collects it (the
/// hero's trigger handling hides it) or the pool hands the copy out again.
/// </summary>
public sealed class ItemBouncing : Component
{
    /// <summary>The item's physics body.</summary>
    public PhysicsBody? myrid;

    /// <summary>Upward speed given when the item is spawned, units per second.</summary>
    public float forceSpawn = 3f;

    /// <summary>
    /// Lifetime setting kept with the item. Nothing starts a timer on it: a dropped item waits for the
    /// hero for as long as the level runs, so a drop is never lost to a slow player.
    /// </summary>
    public float timeLife = 4f;

    /// <summary>Shows the item at the point (depth 0) and sets its vertical speed to <see cref="forceSpawn"/>, keeping its horizontal speed. Called by a breaking mystery box.</summary>
    public void OnStart(Vector2 point)
    {
        GameObject.SetActive(true);
        Transform.Position = new Vector3(point, 0f);
        myrid ??= GetComponent<PhysicsBody>();
        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(myrid.Velocity.X, forceSpawn);
            myrid.WakeUp();
        }
    }
}
