using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A plain hurting area for test levels: every physics step that the player's "body" collider is in
/// its box it calls <see cref="PlayerController.PlayerTakeDamage"/>, like an enemy's damage area
/// (the player's damage pause keeps it to one hit at a time).
/// </summary>
public sealed class DamageArea : Component, IFixedUpdatable
{
    public Vector2 size = new(0.8f, 0.8f);
    public Vector2 force = new(3f, 4f);

    private readonly List<Collider2D> found = [];

    public void FixedUpdate()
    {
        found.Clear();
        Runtime.Physics.OverlapBoxAll(Transform.Position2D, size, 0f, ~0, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!c.GameObject.CompareTag(Tags.Body))
            {
                continue;
            }

            c.GameObject.GetComponentInParent<PlayerController>()?.PlayerTakeDamage(force, Transform.Position2D, false);
            break;
        }
    }
}
