using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Player;

/// <summary>
/// A test area that, like an enemy's damage area, calls <see cref="PlayerController.PlayerTakeDamage"/>
/// every physics step while the hero's "body" collider is inside its box.
/// </summary>
internal sealed class TestDamageArea : Component, IFixedUpdatable
{
    public Vector2 size = new(1f, 1f);
    public Vector2 force = new(3f, 4f);
    public int calls;
    private readonly List<RescueRunner.Engine.Physics.Collider2D> found = [];

    public void FixedUpdate()
    {
        found.Clear();
        Runtime.Physics.OverlapBoxAll(Transform.Position2D, size, 0f, ~0, found);
        foreach (var c in found)
        {
            if (c.GameObject.CompareTag(Tags.Body))
            {
                var player = c.GameObject.GetComponentInParent<PlayerController>();
                if (player is not null)
                {
                    calls++;
                    player.PlayerTakeDamage(force, Transform.Position2D, false);
                }

                break;
            }
        }
    }
}
