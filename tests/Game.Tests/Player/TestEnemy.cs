using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Enemies;

namespace RescueRunner.Game.Tests.Player;

/// <summary>An enemy for tests: records every hit, dies after <see cref="health"/> hits, and says which puff it wants.</summary>
internal sealed class TestEnemy : Component, IDamageAbleToEnemy
{
    public int health = 1;
    public bool dust = true;
    public bool deadEffect = true;
    public readonly List<(EnemyTakeDamageBy By, Vector2 Pos)> hits = [];

    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (health <= 0)
        {
            return;
        }

        hits.Add((enemyTakeDamageBy, DamagePos));
        health--;
    }

    public bool IsKilled() => health <= 0;

    public bool UseDustBulletPlayerEffect() => dust;

    public bool UseDeadBulletPlayerEffect() => deadEffect;

    /// <summary>A detached enemy: a box area (trigger or solid) with this component.</summary>
    public static (GameObject Obj, TestEnemy Enemy) Make(Vector2 size, bool trigger, string tag = "Untagged")
    {
        var obj = new GameObject("Enemy") { Tag = tag };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        var enemy = obj.AddComponent<TestEnemy>();
        return (obj, enemy);
    }
}
