using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A breakable box of a level: a mystery box that may drop a coin, a health or a shield item by the
/// drop row in force, or a brick that only shatters. The object carries the tag "BoxCanBreak" and sits
/// on the layer "Box". The head sensor and the thrown projectile call <see cref="Spawn"/>; the box is
/// then hidden for the rest of the level (replaying re-creates it with the level).
/// </summary>
public sealed class BoxController : Component
{
    /// <summary>Mystery box or brick.</summary>
    public enum TypeBox
    {
        Mystery = 0,
        Brick = 1,
    }

    /// <summary>The half-open range [min, max) one drop entry covers on the roll scale.</summary>
    public readonly struct RangeChance
    {
        public RangeChance(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public readonly float min;

        public readonly float max;

        public bool Holds(float roll) => min <= roll && roll < max;
    }

    /// <summary>Top of the roll scale: rolls are drawn from the closed interval [0, 99].</summary>
    public const float MaxRoll = 99f;

    // Boxes outside a running scene (tests, templates) still roll, from their own fixed sequence.
    private static readonly RandomSource DetachedRandom = new();

    /// <summary>Look of a brick's shatter effect.</summary>
    public TypeBrick typeBrick;

    /// <summary>Start of the upward probe for an enemy standing on the box (the top of the box).</summary>
    public Transform? pointCheckDamageToEnemy;

    /// <summary>Length of that probe, world units.</summary>
    public float rangeDamage;

    /// <summary>Layers the probe hits.</summary>
    public int WhatIsEnemy;

    public TypeBox typeBox;

    /// <summary>
    /// Where this box's rolls come from: a uniform float in [0, 99]. Null (the default) draws 2^24 + 1
    /// evenly spaced steps so both ends of the closed interval can come up; tests pin a roll here.
    /// </summary>
    public Func<float>? randomRoll;

    /// <summary>Times this box was broken (0 or 1: a hidden box is never reached again).</summary>
    public int Breaks { get; private set; }

    /// <summary>What the last mystery roll gave; <see cref="TypeItemSpawn.none"/> for bricks and before a break.</summary>
    public TypeItemSpawn LastDrop { get; private set; }

    /// <summary>
    /// Breaks the box. Called by the head sensor while the hero jumps into it from below and by the
    /// thrown projectile on contact. A box already hidden does nothing, so a head and a projectile
    /// reaching it in the same moment break it once.
    /// </summary>
    public void Spawn()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        Breaks++;
        if (typeBox == TypeBox.Brick)
        {
            PlaySound(SoundCues.BreakBrick);
            SpawnBreakBrick();
        }
        else
        {
            PlaySound(SoundCues.BreakRiddle);
            LastDrop = CalculateChance();
            switch (LastDrop)
            {
                case TypeItemSpawn.Shield:
                    SpawnItem(PoolKeys.Shield);
                    break;
                case TypeItemSpawn.Hp:
                    SpawnItem(PoolKeys.Hp);
                    break;
                case TypeItemSpawn.Coin:
                    SpawnItem(PoolKeys.Coin);
                    break;
            }
        }

        CheckDamageToEnemy();
        GameObject.SetActive(false);
    }

    /// <summary>One roll on the session's drop row in force; <see cref="TypeItemSpawn.none"/> without a session.</summary>
    public TypeItemSpawn CalculateChance() => ChanceFor(GameController.instance?.itemSpawnInfo, randomRoll is null ? DefaultRoll(GameObject.Runtime?.Random ?? DetachedRandom) : randomRoll());

    /// <summary>
    /// The item a roll gives on a row: entry i covers [s, s + chance_i) where s is the sum of the
    /// weights before it; the first entry holding the roll wins, none holds it → none. The ranges are
    /// walked on the fly instead of being gathered into a fresh array first; the result is the same.
    /// </summary>
    public static TypeItemSpawn ChanceFor(ItemSpawnInfo[]? row, float roll)
    {
        if (row is null)
        {
            return TypeItemSpawn.none;
        }

        float sum = 0f;
        for (int i = 0; i < row.Length; i++)
        {
            var entry = row[i];
            if (entry is null)
            {
                continue;
            }

            var range = new RangeChance(sum, sum + entry.chance);
            sum = range.max;
            if (range.Holds(roll))
            {
                return entry.type;
            }
        }

        return TypeItemSpawn.none;
    }

    /// <summary>Shows the mystery break effect and hops the pooled item <paramref name="tagSpawn"/> out of the box.</summary>
    public void SpawnItem(string tagSpawn)
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var at = Transform.Position2D;
        var here = new Vector3(at, 0f);
        Take(pool, PoolKeys.BreakMysteryBoxEffect, here)?.GetComponent<ItemRecycle>()?.OnStart(at);
        Take(pool, tagSpawn, here)?.GetComponent<ItemBouncing>()?.OnStart(at);
    }

    /// <summary>Shows the pooled brick shatter effect in this brick's theme.</summary>
    public void SpawnBreakBrick()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var at = Transform.Position2D;
        var fx = Take(pool, PoolKeys.BreakBrickEffect, new Vector3(at, 0f));
        var recycle = fx?.GetComponent<ItemRecycle>();
        if (recycle is not null)
        {
            fx!.GetComponent<BrickEffect>()?.SetMaterial(typeBrick);
            recycle.OnStart(at);
        }
    }

    /// <summary>Hurts the first thing the upward probe from the box top hits, when it (or a parent) is an enemy.</summary>
    public void CheckDamageToEnemy()
    {
        if (pointCheckDamageToEnemy is null || rangeDamage <= 0f)
        {
            return;
        }

        if (!Runtime.Physics.Raycast(pointCheckDamageToEnemy.Position2D, new Vector2(0f, 1f), rangeDamage, WhatIsEnemy, out var hit) || hit.Collider is null)
        {
            return;
        }

        hit.Collider.GameObject.GetComponentInParent<IDamageAbleToEnemy>()?.EnemyTakeDamage(EnemyTakeDamageBy.Box, Vector2.Zero);
    }

    // A key the scene's pool was not set up for is reported with the pool's "null tag" line and gives
    // nothing, so a box in a scene without its drops still breaks instead of stopping play.
    private static GameObject? Take(ObjectPoolManager pool, string key, Vector3 at)
    {
        if (!pool.poolDictionary.ContainsKey(key))
        {
            Log.Error(ObjectPoolManager.NullTag);
            return null;
        }

        return pool.SpawnFromPool(key, at, Quaternion.Identity);
    }

    private static float DefaultRoll(RandomSource random)
    {
        const int Steps = 1 << 24;
        return random.Next(Steps + 1) * (MaxRoll / Steps);
    }

    private static void PlaySound(string cue) => SoundController.instance?.PlaySound(cue);
}
