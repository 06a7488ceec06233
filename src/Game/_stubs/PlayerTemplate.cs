using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// Throwaway stand-in for the player template builder: makes the player object (tag "Player", a
/// dynamic body, a box collider, a picture) and adds it to the running scene. Called by the gameplay
/// scene builder; the real player replaces this file.
/// </summary>
public static class PlayerTemplate
{
    public static GameObject Build(GameRuntime runtime)
    {
        GameLayers.Ensure();
        var player = new GameObject("Player") { Tag = Tags.Player };
        var body = player.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.SleepAllowed = false;
        var box = player.AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector2(0.6f, 0.96f);

        // No friction, so running into a wall while airborne does not hold the body up.
        box.Material = new PhysicsMaterial(0f);
        var sprite = player.AddComponent<SpriteRenderer>();
        sprite.Sprite = "items/star";
        sprite.Size = new System.Numerics.Vector2(0.7f, 1f);
        sprite.SortingOrder = 10;
        player.AddComponent<PlayerController>();
        return runtime.AddToScene(player);
    }
}
