using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The physics layer of enemy bodies and its part of the collision matrix. Enemies touch ground, boxes,
/// platforms, the hero (so its foot can land on a weak point and its body can enter the shield trigger)
/// and the hero's projectile, but not each other: two patrols meeting pass through instead of pushing in
/// place forever. Called by enemy templates and by each enemy when it wakes (idempotent).
/// </summary>
public static class EnemyLayers
{
    public const string Enemy = "Enemy";

    // Above the game layers of the session so the numbers agree between levels; a taken slot moves up.
    private const int PreferredSlot = 16;

    /// <summary>The number of the "Enemy" layer, defining it (and the game layers) first if needed.</summary>
    public static int Number()
    {
        GameLayers.Ensure();
        int n = Layers.NameToLayer(Enemy);
        if (n >= 0)
        {
            return n;
        }

        int slot = PreferredSlot;
        while (slot < 32 && Layers.LayerToName(slot).Length > 0)
        {
            slot++;
        }

        if (slot >= 32)
        {
            return 0;
        }

        Layers.Define(slot, Enemy);
        return slot;
    }

    /// <summary>Sets enemy-versus-enemy off in <paramref name="world"/>.</summary>
    public static void SetCollisions(PhysicsWorld world)
    {
        int n = Number();
        if (n > 0 && world.GetLayerCollision(n, n))
        {
            world.SetLayerCollision(n, n, false);
        }
    }

    /// <summary>The mask of the hero's sensor layer that damage boxes look for (its "body" collider).</summary>
    public static int PlayerSensorMask() => 1 << GameLayers.Number(GameLayers.Player);

    /// <summary>The layers a patrol walks on: ground, moving platforms and boxes.</summary>
    public static int GroundMask() => Layers.GetMask(LayerNames.Ground, LayerNames.PlatformMove, LayerNames.Box);
}
