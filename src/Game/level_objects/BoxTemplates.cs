using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Builds the boxes of a level (for the level object table) and the pooled kinds they spawn: the drop
/// items "coin", "hp" and "shield" and the effects "BreakMysteryBoxEffect" and "BreakBrickEffect". The
/// gameplay scene hands <see cref="BuildPoolKinds"/> to its pool and calls <see cref="SetCollisions"/>
/// once. Used at load time only.
/// </summary>
public static class BoxTemplates
{
    /// <summary>Layer of a drop item's solid part: it rests on ground and boxes but never bumps the hero.</summary>
    public const string ItemLayer = "Item";

    /// <summary>Default box size, world units (one tile).</summary>
    public const float BoxSize = 1f;

    /// <summary>How far above the box top the probe for a standing enemy reaches.</summary>
    public const float DefaultRangeDamage = 0.35f;

    private const int BoxSortingOrder = 6;
    private const int DropSortingOrder = 15;

    /// <summary>Upward speed of a mystery box's reward as it comes out (world units per second).</summary>
    public const float DropRiseSpeed = 6f;

    /// <summary>The art of each brick theme, indexed by <see cref="TypeBrick"/>.</summary>
    public static readonly string[] BrickSprites = ["items/box_brick_jungle", "items/box_brick_cave", "items/box_brick_palace", "items/box_brick_ice"];

    /// <summary>The shard art of each brick theme, indexed by <see cref="TypeBrick"/>.</summary>
    public static readonly string[] ShardSprites = ["effects/brick_shard_jungle", "effects/brick_shard_cave", "effects/brick_shard_palace", "effects/brick_shard_ice"];

    /// <summary>The number of the drop items' layer, naming it first (the first free slot from 15) when needed.</summary>
    public static int ItemLayerNumber()
    {
        GameLayers.Ensure();
        int n = Layers.NameToLayer(ItemLayer);
        if (n >= 0)
        {
            return n;
        }

        for (int slot = 15; slot < 32; slot++)
        {
            if (Layers.LayerToName(slot).Length == 0)
            {
                Layers.Define(slot, ItemLayer);
                return slot;
            }
        }

        return 0;
    }

    /// <summary>Keeps the drop items' solid part off the hero, its feet, its projectile and each other.</summary>
    public static void SetCollisions(PhysicsWorld world)
    {
        int item = ItemLayerNumber();
        world.SetLayerCollision(item, GameLayers.Number(GameLayers.Player), false);
        world.SetLayerCollision(item, GameLayers.Number(LayerNames.Foot), false);
        world.SetLayerCollision(item, GameLayers.Number(LayerNames.FootCheckCollison), false);
        world.SetLayerCollision(item, GameLayers.Number(GameLayers.PlayerBullet), false);
        world.SetLayerCollision(item, item, false);
    }

    /// <summary>
    /// The layers a box's enemy probe hits: everything but the level's solids, the hero's layers and
    /// the drop items, so a coin resting on the box does not shield an enemy standing there.
    /// </summary>
    public static int EnemyProbeMask()
    {
        int blocked = Layers.GetMask(LayerNames.Ground, LayerNames.PlatformMove, LayerNames.Box, LayerNames.Foot, LayerNames.FootCheckCollison, GameLayers.Player, GameLayers.PlayerBullet)
            | (1 << ItemLayerNumber());
        return ~blocked;
    }

    /// <summary>
    /// Makes <paramref name="target"/> a box: tag "BoxCanBreak", layer "Box", a solid square collider,
    /// the theme's art and the probe point on its top. <paramref name="size"/> is the box's square size.
    /// </summary>
    public static BoxController MakeBox(GameObject target, BoxController.TypeBox typeBox, TypeBrick typeBrick, Vector2 size)
    {
        target.Tag = Tags.BoxCanBreak;
        target.Layer = GameLayers.Number(LayerNames.Box);
        target.AddComponent<BoxCollider>().Size = size;
        var sprite = target.AddComponent<SpriteRenderer>();
        int theme = Math.Clamp((int)typeBrick, 0, BrickSprites.Length - 1);
        sprite.Sprite = typeBox == BoxController.TypeBox.Mystery ? "items/box_mystery" : BrickSprites[theme];
        sprite.Size = size;
        sprite.SortingOrder = BoxSortingOrder;

        // Just above the top face, so the probe starts outside the box's own collider.
        var point = new GameObject("pointCheckDamageToEnemy");
        point.Transform.SetParent(target.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f + 0.02f, 0f);

        var box = target.AddComponent<BoxController>();
        box.typeBox = typeBox;
        box.typeBrick = typeBrick;
        box.pointCheckDamageToEnemy = point.Transform;
        box.rangeDamage = DefaultRangeDamage;
        box.WhatIsEnemy = EnemyProbeMask();
        return box;
    }

    /// <summary>The pooled kinds boxes spawn, for the gameplay scene's pool; copies go under <paramref name="holder"/>.</summary>
    public static List<Pool> BuildPoolKinds(GameObject? holder = null)
    {
        return
        [
            new Pool { tag = PoolKeys.Coin, poolTemplate = BuildDrop(PoolKeys.Coin, Tags.Coin, "items/coin", 0.5f), size = 3, Holder = holder },
            new Pool { tag = PoolKeys.Hp, poolTemplate = BuildDrop(PoolKeys.Hp, Tags.Hp, "items/health", 0.5f), size = 2, Holder = holder },
            new Pool { tag = PoolKeys.Shield, poolTemplate = BuildDrop(PoolKeys.Shield, Tags.Shield, "items/shield", 0.6f), size = 2, Holder = holder },
            new Pool { tag = PoolKeys.BreakMysteryBoxEffect, poolTemplate = BuildMysteryBurst(), size = 2, Holder = holder },
            new Pool { tag = PoolKeys.BreakBrickEffect, poolTemplate = BuildBrickShards(), size = 3, Holder = holder },
        ];
    }

    /// <summary>
    /// A drop item: the root carries the pickup tag, a trigger the hero collects it through and the
    /// falling body; a child on the item layer is the solid part that lands on ground and boxes.
    /// </summary>
    public static GameObject BuildDrop(string name, string tag, string sprite, float size)
    {
        var obj = new GameObject(name) { Tag = tag };
        var body = obj.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.GravityScale = 1f;
        var area = obj.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = size * 0.45f;

        var feet = new GameObject("solid") { Layer = ItemLayerNumber() };
        feet.Transform.SetParent(obj.Transform, false);
        var solid = feet.AddComponent<CircleCollider>();
        solid.Radius = size * 0.3f;
        solid.Material = new PhysicsMaterial(0.8f, 0.1f);

        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.Size = new Vector2(size, size);
        picture.SortingOrder = DropSortingOrder;

        // A pop strong enough to rise clear of the broken box's place, so the reward is seen coming out.
        var bouncing = obj.AddComponent<ItemBouncing>();
        bouncing.myrid = body;
        bouncing.forceSpawn = DropRiseSpeed;
        return obj;
    }

    /// <summary>The mystery box's break effect: a gold burst that grows and fades, with a few sparks.</summary>
    public static GameObject BuildMysteryBurst()
    {
        var obj = new GameObject(PoolKeys.BreakMysteryBoxEffect);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = "effects/box_burst";
        sr.Size = new Vector2(1.1f, 1.1f);

        // Behind the reward that rises out of it, so the burst never hides what the box gave.
        sr.SortingOrder = DropSortingOrder - 1;
        var fade = obj.AddComponent<SpriteFade>();
        fade.sprite = sr;
        fade.duration = 0.35f;
        fade.startAlpha = 1f;
        fade.endScale = 1.7f;
        var sparks = obj.AddComponent<ParticleRenderer>();
        sparks.Material = new Material("items/spark", new Color4(1f, 0.88f, 0.35f, 1f));
        sparks.PlayOnStart = false;
        sparks.BurstCount = 8;
        sparks.LifetimeRange = new Vector2(0.3f, 0.5f);
        sparks.SpeedRange = new Vector2(1.2f, 2.4f);
        sparks.Gravity = new Vector2(0f, -2f);
        sparks.StartSize = 0.18f;
        sparks.EndSize = 0.05f;
        sparks.EndColor = new Color4(1f, 0.9f, 0.4f, 0f);
        sparks.SortingOrder = PlayerTemplate.HeroSortingOrder + 3;
        obj.AddComponent<ItemRecycle>().timeLife = 0.6f;
        return obj;
    }

    /// <summary>The brick's shatter effect: shards thrown up that tumble and fall, in the brick's theme.</summary>
    public static GameObject BuildBrickShards()
    {
        var obj = new GameObject(PoolKeys.BreakBrickEffect);
        var shards = obj.AddComponent<ParticleRenderer>();
        shards.PlayOnStart = false;
        shards.BurstCount = 8;
        shards.LifetimeRange = new Vector2(0.6f, 0.9f);
        shards.SpeedRange = new Vector2(2.5f, 4.5f);
        shards.AngleRange = new Vector2(35f, 145f);
        shards.Gravity = new Vector2(0f, -14f);
        shards.StartSize = 0.34f;
        shards.EndSize = 0.26f;

        // Opaque to the end: a fading shard blends with the sky into grey and loses its theme colour.
        shards.EndColor = Color4.White;
        shards.RotationSpeedRange = new Vector2(-540f, 540f);
        shards.SortingOrder = PlayerTemplate.HeroSortingOrder + 3;
        var effect = obj.AddComponent<BrickEffect>();
        effect.myParticle = shards;
        effect.mats = new Material[ShardSprites.Length];
        for (int i = 0; i < ShardSprites.Length; i++)
        {
            effect.mats[i] = new Material(ShardSprites[i], Color4.White);
        }

        shards.Material = effect.mats[0];
        obj.AddComponent<ItemRecycle>().timeLife = 1f;
        return obj;
    }
}
