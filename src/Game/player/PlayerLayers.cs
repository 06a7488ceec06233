using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// Names the layers the hero uses and sets its part of the collision matrix. The hero's root and body
/// are on "Player", its thrown projectile on "PlayerBullet", which touches neither the hero nor other
/// projectiles. A name already defined keeps its number, so this agrees with the level builder's layers.
/// </summary>
public static class PlayerLayers
{
    public const string Player = GameLayers.Player;
    public const string PlayerBullet = GameLayers.PlayerBullet;

    /// <summary>Defines any missing game layer.</summary>
    public static void Ensure() => GameLayers.Ensure();

    /// <summary>The number of a layer, defining the game's layers first.</summary>
    public static int Number(string name) => GameLayers.Number(name);

    /// <summary>Keeps projectiles off the hero and off each other in this world; called by <see cref="PlayerTemplate.Build"/>.</summary>
    public static void SetCollisions(PhysicsWorld world)
    {
        int bullet = Number(PlayerBullet);
        world.SetLayerCollision(bullet, Number(Player), false);
        world.SetLayerCollision(bullet, Number(LayerNames.Foot), false);
        world.SetLayerCollision(bullet, Number(LayerNames.FootCheckCollison), false);
        world.SetLayerCollision(bullet, bullet, false);
    }
}
