/*
 * Breaks mystery boxes and bricks in the hero's test scene and checks what comes out: items,
 * effects, sounds and damage to enemies on top. Scene adds the box pool kinds and a known drop
 * table, Box places a box whose random roll is fixed, and Spawn breaks it. Results are read from
 * the pool through Active and from the list of sounds played. The last test instead swaps in a
 * drop table chosen by the hero's health, held in a static that it must clear again.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.LevelObjects;

[Collection(PlayerCollection.Name)]
public class BoxBreakTests
{
    /// <summary>
    /// The tests go through all of these keys, so an extra item of the wrong kind is caught as well
    /// as a missing one.
    /// </summary>
    private static readonly string[] DropKeys = [PoolKeys.Coin, PoolKeys.Hp, PoolKeys.Shield];

    private static ItemSpawnInfo E(TypeItemSpawn type, float chance) => new() { type = type, chance = chance };

    /// <summary>The hero's test scene with the box pool kinds added before anything starts.</summary>
    private static PlayerScene Scene()
    {
        var s = PlayerScene.Create(settle: false);
        // Creating the scene unsettled leaves room to register these kinds; Settle comes only
        // after them and the collision setup.
        s.Pool.ls_Pool.AddRange(BoxTemplates.BuildPoolKinds());
        BoxTemplates.SetCollisions(s.Runtime.Physics);
        s.Settle();
        // The chances add up to 100 and are read cumulatively: a roll up to 40 gives nothing, up
        // to 80 a coin, up to 95 health, and above that a shield. So 50 gives a coin, 85 health
        // and 97 a shield.
        s.Game.itemSpawnInfo = [E(TypeItemSpawn.none, 40), E(TypeItemSpawn.Coin, 40), E(TypeItemSpawn.Hp, 15), E(TypeItemSpawn.Shield, 5)];
        return s;
    }

    private static BoxController Box(PlayerScene s, Vector2 at, BoxController.TypeBox type, TypeBrick theme = TypeBrick.Jungle, float roll = 0f)
    {
        var obj = new GameObject("box");
        var box = BoxTemplates.MakeBox(obj, type, theme, new Vector2(1f, 1f));
        // A constant replaces the random source so that each drop is predictable; the default roll
        // of 0 falls in the first table entry.
        box.randomRoll = () => roll;
        s.Place(obj, at);
        s.Frames(1);
        return box;
    }

    /// <summary>
    /// Copies stay in the pool when switched off, so only the active ones count as present in the
    /// scene.
    /// </summary>
    private static List<GameObject> Active(PlayerScene s, string key)
    {
        var list = new List<GameObject>();
        foreach (var copy in s.Pool.poolDictionary[key])
        {
            if (copy.ActiveSelf)
            {
                list.Add(copy);
            }
        }

        return list;
    }

    private static int Count(List<string> sounds, string cue)
    {
        int n = 0;
        foreach (var c in sounds)
        {
            n += c == cue ? 1 : 0;
        }

        return n;
    }

    [Theory]
    [InlineData(50f, PoolKeys.Coin, Tags.Coin)]
    [InlineData(85f, PoolKeys.Hp, Tags.Hp)]
    [InlineData(97f, PoolKeys.Shield, Tags.Shield)]
    [InlineData(10f, null, null)]
    public void MysteryBoxDropsTheRolledItemWhichHopsAndSettlesOnTheFloor(float roll, string? key, string? tag)
    {
        var s = Scene();
        var box = Box(s, new Vector2(5f, 3f), BoxController.TypeBox.Mystery, roll: roll);
        // The box is broken twice on purpose: the second call must do nothing, so one break, one
        // sound and at most one item are expected.
        box.Spawn();
        box.Spawn();

        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(1, box.Breaks);
        Assert.Equal(1, Count(s.Sounds, SoundCues.BreakRiddle));
        Assert.Equal(0, Count(s.Sounds, SoundCues.BreakBrick));
        foreach (var k in DropKeys)
        {
            Assert.Equal(k == key ? 1 : 0, Active(s, k).Count);
        }

        // No item means no break effect either.
        Assert.Equal(key is null ? 0 : 1, Active(s, PoolKeys.BreakMysteryBoxEffect).Count);
        if (key is null)
        {
            return;
        }

        var item = Active(s, key)[0];
        Assert.Equal(tag, item.Tag);
        s.Frames(2);
        // Checked two frames after the break, while the upward launch still outweighs gravity.
        Assert.True(item.GetComponent<PhysicsBody>()!.Velocity.Y > 1f, "the item hops up out of the box");
        Assert.InRange(item.Transform.Position2D.X, 4.9f, 5.1f);

        s.Seconds(2.5);
        Assert.True(item.ActiveSelf, "a drop waits for the hero");
        // The floor's top is at y = 0, so this range means the item is lying on it and has not
        // sunk through.
        Assert.InRange(item.Transform.Position2D.Y, 0f, 0.5f);
        Assert.Empty(Active(s, PoolKeys.BreakMysteryBoxEffect));
    }

    [Fact]
    public void TheRewardRisesClearOfTheBoxInFrontOfItsBurst()
    {
        var s = Scene();
        var box = Box(s, new Vector2(5f, 3f), BoxController.TypeBox.Mystery, roll: 50f);
        box.Spawn();
        var item = Active(s, PoolKeys.Coin)[0];
        var burst = Active(s, PoolKeys.BreakMysteryBoxEffect)[0];
        // A higher sorting order draws later, so the coin is not hidden behind the burst.
        Assert.True(item.GetComponent<SpriteRenderer>()!.SortingOrder > burst.GetComponent<SpriteRenderer>()!.SortingOrder);

        float highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            // The peak is tracked on each frame because the coin is already falling again by the
            // end of the run on most timings.
            highest = Math.Max(highest, item.Transform.Position2D.Y);
        }

        // The box's top is at 3.5: the whole coin shows above where the box stood.
        Assert.True(highest > 4.2f, $"the reward rose to {highest}");
    }

    [Theory]
    [InlineData(TypeBrick.Jungle)]
    [InlineData(TypeBrick.Cave)]
    [InlineData(TypeBrick.Palace)]
    [InlineData(TypeBrick.Ice)]
    public void BrickShattersInItsThemeAndDropsNothing(TypeBrick theme)
    {
        var s = Scene();
        var box = Box(s, new Vector2(5f, 3f), BoxController.TypeBox.Brick, theme, roll: 50f);
        box.Spawn();

        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(1, Count(s.Sounds, SoundCues.BreakBrick));
        Assert.Equal(0, Count(s.Sounds, SoundCues.BreakRiddle));
        foreach (var k in DropKeys)
        {
            Assert.Empty(Active(s, k));
        }

        var fx = Assert.Single(Active(s, PoolKeys.BreakBrickEffect));
        var effect = fx.GetComponent<BrickEffect>()!;
        // The enum value is the index into the materials and the shard sprites, so both arrays
        // must keep the order of the themes.
        Assert.Same(effect.mats[(int)theme], fx.GetComponent<ParticleRenderer>()!.Material);
        Assert.Equal(BoxTemplates.ShardSprites[(int)theme], effect.myParticle!.Material.Sprite);
        Assert.InRange(fx.Transform.Position2D.Y, 2.9f, 3.1f);
        s.Seconds(1.2);
        Assert.Empty(Active(s, PoolKeys.BreakBrickEffect));
    }

    [Fact]
    public void ThemeOutsideTheFourLeavesTheShardsAlone()
    {
        var effect = BoxTemplates.BuildBrickShards().GetComponent<BrickEffect>()!;
        effect.SetMaterial(TypeBrick.Palace);
        // 4 is one past the last theme and -1 is below the first. Both must be ignored without an
        // index error, leaving the Palace material at index 2 in place.
        effect.SetMaterial((TypeBrick)4);
        effect.SetMaterial((TypeBrick)(-1));
        Assert.Same(effect.mats[2], effect.myParticle!.Material);
    }

    [Fact]
    public void BreakingHurtsTheOneEnemyStandingOnTopWithTheBoxSource()
    {
        var s = Scene();
        var (top, onTop) = TestEnemy.Make(new Vector2(0.6f, 0.6f), trigger: false);
        onTop.health = 5;
        // The box's top is at 3.5 and this enemy is 0.6 high, so its lower edge sits at 3.55, just
        // above the lid. The one beside the box starts at x = 5.9, clear of the box's edge at 5.5.
        s.Place(top, new Vector2(5f, 3.85f));
        var (side, beside) = TestEnemy.Make(new Vector2(0.6f, 0.6f), trigger: false);
        s.Place(side, new Vector2(6.2f, 3f));

        // Damageable on the parent of the touched collider counts too.
        var parent = new GameObject("parentEnemy");
        var parentEnemy = parent.AddComponent<TestEnemy>();
        var child = new GameObject("weak");
        child.Transform.SetParent(parent.Transform, false);
        // Only the child has a collider, so the hit reaches the enemy component by looking up to
        // the parent.
        child.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.3f);
        s.Place(parent, new Vector2(9f, 3.7f));

        var box = Box(s, new Vector2(5f, 3f), BoxController.TypeBox.Brick);
        var other = Box(s, new Vector2(9f, 3f), BoxController.TypeBox.Brick);
        box.Spawn();
        other.Spawn();

        var hit = Assert.Single(onTop.hits);
        Assert.Equal(RescueRunner.Game.Enemies.EnemyTakeDamageBy.Box, hit.By);
        // A box passes zero as the hit position and not its own place, which is why the mosquito
        // treats box hits as coming from the origin.
        Assert.Equal(Vector2.Zero, hit.Pos);
        Assert.Empty(beside.hits);
        Assert.Single(parentEnemy.hits);
    }

    [Fact]
    public void HeroJumpingIntoAMysteryBoxCollectsTheCoinThatFallsBack()
    {
        var s = Scene();
        var box = Box(s, new Vector2(0f, 2.5f), BoxController.TypeBox.Mystery, roll: 50f);
        // The saved coin count is read first and compared relatively, so the test does not depend
        // on what the data starts with.
        int coins = s.Data.saveData.Coin;
        s.Player.Jump_();
        s.Seconds(2.5);

        Assert.Equal(1, box.Breaks);
        Assert.Equal(coins + 1, s.Data.saveData.Coin);
        Assert.Contains(SoundCues.Coin, s.Sounds);
        // An empty list shows that the collected coin was switched off and is free for reuse.
        Assert.Empty(Active(s, PoolKeys.Coin));
    }

    [Fact]
    public void DropsDoNotBumpTheHeroAndASceneWithoutDropsStillBreaksTheBox()
    {
        var item = BoxTemplates.BuildDrop(PoolKeys.Hp, Tags.Hp, "items/health", 0.5f);
        var solid = item.Transform.GetChild(0).GameObject;
        var world = Scene().Runtime.Physics;
        // The drop's solid child must rest on ground and boxes but let the hero walk through.
        Assert.False(world.GetLayerCollision(solid.Layer, GameLayers.Number(GameLayers.Player)));
        Assert.True(world.GetLayerCollision(solid.Layer, GameLayers.Number(LayerNames.Ground)));
        Assert.True(world.GetLayerCollision(solid.Layer, GameLayers.Number(LayerNames.Box)));

        // The hero's own scene has no drop kinds: the roll's item is reported as a missing key.
        var bare = PlayerScene.Create();
        bare.Game.itemSpawnInfo = [E(TypeItemSpawn.Coin, 99.5f)];
        var obj = new GameObject("box");
        var box = BoxTemplates.MakeBox(obj, BoxController.TypeBox.Mystery, TypeBrick.Cave, new Vector2(1f, 1f));
        bare.Place(obj, new Vector2(5f, 3f));
        bare.Frames(1);
        // Capturing starts right before the break, so the missing key must be reported by the
        // break itself.
        using var log = new RescueRunner.Game.Tests.Session.LogCapture();
        box.Spawn();
        Assert.False(obj.ActiveSelf);
        // The rolled item is recorded even though the pool has no copy to hand out.
        Assert.Equal(TypeItemSpawn.Coin, box.LastDrop);
        Assert.Contains(ObjectPoolManager.NullTag, log.Lines);
    }

    [Fact]
    public void TheHerosHealthPicksTheRowOfTheNextBreakAndDeathKeepsIt()
    {
        ItemProbilitySpawn.StateProbilitySpawn Row(TypeItemSpawn t) => new() { ItemInfo = [E(t, 99.5f)] };
        // Rows run from full health downwards: health 3 uses the first, 2 the second and 1 the
        // third. The table is static and is set before the scene is built.
        ItemProbilitySpawn.Current = new ItemProbilitySpawn { stateProbility = [Row(TypeItemSpawn.Coin), Row(TypeItemSpawn.Shield), Row(TypeItemSpawn.Hp)] };
        try
        {
            var s = Scene();
            // This has to follow Scene, which writes its own drop table; the call replaces that
            // table with the row for health 3.
            s.Game.SetProbilityState(3);
            var full = Box(s, new Vector2(4f, 3f), BoxController.TypeBox.Mystery);
            full.Spawn();
            Assert.Equal(TypeItemSpawn.Coin, full.LastDrop);

            // SetHealth takes a change and not a total: 3 - 2 = 1 selects the third row, which
            // holds health.
            s.Player.SetHealth(-2);
            var hurt = Box(s, new Vector2(6f, 3f), BoxController.TypeBox.Mystery);
            hurt.Spawn();
            Assert.Equal(TypeItemSpawn.Hp, hurt.LastDrop);

            // This brings health to 0. There is no row for that, so the row for health 1 stays in
            // use.
            s.Player.SetHealth(-1);
            var afterDeath = Box(s, new Vector2(8f, 3f), BoxController.TypeBox.Mystery);
            afterDeath.Spawn();
            Assert.Equal(TypeItemSpawn.Hp, afterDeath.LastDrop);
        }
        finally
        {
            // Cleared even when an assertion fails, since later tests would otherwise pick up this
            // static table.
            ItemProbilitySpawn.Current = null;
        }
    }
}
