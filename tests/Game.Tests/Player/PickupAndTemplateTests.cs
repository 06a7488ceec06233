/*
 * Checks what the hero collects and the templates it is built from. The pickup tests place objects
 * from Pickups.Build within reach of a settled hero and run two frames so that the contact is
 * handled, then read the save data, HUD, sounds and pools. The template tests inspect
 * PlayerTemplate's hero and pool kinds without a scene, and the last two put a copied hero and a
 * pooled effect to work in one.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class PickupAndTemplateTests
{
    [Fact]
    public void CoinIsCollectedOnceWithSoundSparkleAndHud()
    {
        var s = PlayerScene.Create();
        // Just 0.4 above the feet, the coin overlaps the hero's body without any movement.
        var coin = s.Place(Pickups.Build(Tags.Coin), s.Position + new Vector2(0f, 0.4f));
        s.Frames(2);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, s.Data.saveData.Coin);
        Assert.Equal(1, s.HudCoin);
        // The second frame must not collect the coin again, so exactly one cue is expected.
        Assert.Single(s.Sounds, SoundCues.Coin);
        int sparkles = 0;
        foreach (var c in s.Pool.poolDictionary[PoolKeys.CoinEffect])
        {
            sparkles += c.ActiveSelf ? 1 : 0;
        }

        Assert.Equal(1, sparkles);
    }

    [Fact]
    public void CapitalCoinTagIsNotACoin()
    {
        var s = PlayerScene.Create();
        var fake = Pickups.Build(Tags.Coin);
        // Only the tag is changed on an otherwise real coin, which shows that the hero tells
        // pickups apart by tag and that the case of the letters counts.
        fake.Tag = "Coin";
        s.Place(fake, s.Position + new Vector2(0f, 0.4f));
        s.Frames(2);
        Assert.True(fake.ActiveSelf);
        Assert.Equal(0, s.Data.saveData.Coin);
    }

    [Fact]
    public void HealthIsCappedAtThreeAndProjectilesAndShieldsAreTaken()
    {
        var s = PlayerScene.Create();
        // Starting at 2 with two health pickups, the first brings 3 and the second has to be
        // absorbed by the cap. The single projectile pickup takes the count from 10 to 11.
        s.Player.myHealth = 2;
        s.Place(Pickups.Build(Tags.Hp), s.Position + new Vector2(0f, 0.4f));
        s.Place(Pickups.Build(Tags.Hp), s.Position + new Vector2(0f, 0.8f));
        s.Place(Pickups.Build(Tags.Bullet), s.Position + new Vector2(0f, 0.5f));
        s.Frames(2);
        Assert.Equal(3, s.Player.myHealth);
        Assert.Equal(11, s.Player.myBullet);
        Assert.Contains(SoundCues.CollectHp, s.Sounds);
        Assert.Contains(SoundCues.PickBullet, s.Sounds);

        s.Place(Pickups.Build(Tags.Shield), s.Position + new Vector2(0f, 0.4f));
        s.Frames(2);
        Assert.True(s.Player.OnShield);
    }

    [Fact]
    public void UnknownPickupKindIsRefused()
    {
        // Build throws on a kind it does not know, so a mistyped name shows up at once rather than
        // as a pickup that does nothing.
        Assert.Throws<ArgumentException>(() => Pickups.Build("hp"));
    }

    [Fact]
    public void TemplateCarriesTheVocabularyTagsAndLayers()
    {
        var rt = new GameRuntime();
        var hero = PlayerTemplate.Build(rt, FallbackHeroSkeleton.Load());
        var p = hero.GetComponent<PlayerController>()!;
        Assert.Equal(Tags.Player, hero.Tag);
        // The template has not been added to a scene, so it belongs to no runtime yet, even though
        // Build was given one.
        Assert.Null(hero.Runtime);
        Assert.Equal(Tags.Body, p.myBodyCol!.GameObject.Tag);
        Assert.Equal(Tags.FootCheckCollision, p.myFoot!.myCollider!.GameObject.Tag);
        Assert.Equal(LayerNames.Foot, Layers.LayerToName(p.myFoot.myCollider.GameObject.Layer));
        Assert.NotNull(hero.Transform.FindDeep(Tags.FootCheckPlatformMove));
        Assert.False(p.myShield!.ActiveSelf);
        Assert.NotNull(p.physicsMaterial2D);
        Assert.Equal(3, p.myCollider_s.Length);
        Assert.Equal(PlayerTuning.GravityScale, hero.GetComponent<PhysicsBody>()!.GravityScale);
        // With this pair switched off, a projectile leaving the hero's hand does not collide with
        // the hero.
        Assert.False(rt.Physics.GetLayerCollision(PlayerLayers.Number(PlayerLayers.PlayerBullet), PlayerLayers.Number(PlayerLayers.Player)));
    }

    [Fact]
    public void PoolKindsCoverTheHerosKeysWithTheirComponents()
    {
        var kinds = PlayerTemplate.BuildPoolKinds();
        var keys = kinds.ConvertAll(k => k.tag);
        // The order matters as well as the names, because the checks below pick the kinds by
        // index.
        Assert.Equal([PoolKeys.Bullet, PoolKeys.ShadowBullet, PoolKeys.BulletEffect, PoolKeys.EnemyDeadEffect, PoolKeys.CoinEffect], keys);
        Assert.NotNull(kinds[0].poolTemplate!.GetComponent<Bullet>());
        Assert.NotNull(kinds[0].poolTemplate!.GetComponent<Boomeyang>());
        Assert.NotNull(kinds[1].poolTemplate!.GetComponent<RescueRunner.Game.Ui.EventFinish>());
        // From index 2 on come the three effects, which share ItemRecycle to hide themselves
        // again.
        for (int i = 2; i < kinds.Count; i++)
        {
            Assert.NotNull(kinds[i].poolTemplate!.GetComponent<ItemRecycle>());
        }
    }

    [Fact]
    public void CopiedHeroStillWorks()
    {
        var s = PlayerScene.Create();
        var copy = s.Runtime.Instantiate(PlayerTemplate.Build(s.Runtime, FallbackHeroSkeleton.Load()), new Vector3(5f, 0.02f, 0f), Quaternion.Identity);
        var p = copy.GetComponent<PlayerController>()!;
        // The copy starts slightly above the floor and needs time to land. Running out of the 100
        // frames is not an error here; the next assert catches it.
        s.Runner.RunUntil(() => p.isGrounded && p.currentState == CharacterState.Idle, 100);
        Assert.Equal(CharacterState.Idle, p.currentState);
        // The copy needs a foot of its own; a shared one would tie its ground check to the other
        // hero.
        Assert.NotSame(s.Player.myFoot, p.myFoot);
        p.Jump_();
        s.Frames(5);
        Assert.Equal(CharacterState.Jump, p.currentState);
    }

    [Fact]
    public void ItemRecycleShowsAtThePointAndHidesAfterItsLife()
    {
        var s = PlayerScene.Create();
        var fx = s.Pool.SpawnFromPool(PoolKeys.BulletEffect, Vector2.Zero, Quaternion.Identity);
        var recycle = fx.GetComponent<ItemRecycle>()!;
        // The effect was spawned at the origin, so the position read below can only come from
        // OnStart.
        recycle.OnStart(new Vector2(3f, 2f));
        Assert.True(fx.ActiveSelf);
        Assert.Equal(new Vector2(3f, 2f), fx.Transform.Position2D);
        // Looks 0.05 s before the end of the life, then 0.05 s after it, which leaves room for
        // rounding to whole 0.02 s frames.
        s.Seconds(recycle.timeLife - 0.05f);
        Assert.True(fx.ActiveSelf);
        s.Seconds(0.1);
        Assert.False(fx.ActiveSelf);
    }
}
