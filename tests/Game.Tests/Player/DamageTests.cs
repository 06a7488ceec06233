/*
 * Checks what damage, death and revival do to the hero. Each test builds its own PlayerScene,
 * calls the player's methods or places trigger areas, and lets frames pass where timing or contact
 * matters. Health is followed from the player to the HUD, and the state, animation, sounds,
 * colliders and lose panel are checked beside it. A fresh hero has 3 health; death leads to the
 * lose panel, and Revival leads back through a state of its own to normal play.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class DamageTests
{
    [Fact]
    public void BodyDamagePushesAwayFromTheAttackerAndStartsAPauseOf2Point4Seconds()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        // An attacker on the left turns the hero left (scale -1) and pushes him right (+3).
        // Further down the attacker stands on the right and both signs flip, so the side decides
        // the direction and the given vector only the strength.
        var attacker = s.Position + new Vector2(-1f, 0f);

        p.PlayerTakeDamage(new Vector2(3f, 4f), attacker, false);

        Assert.Equal(2, p.myHealth);
        Assert.Equal(CharacterState.Hit, p.currentState);
        Assert.Equal(-1f, p.Transform.LocalScale.X);
        Assert.Equal(new Vector2(3f, 4f), s.Body.Velocity);
        Assert.False(p.ContinueDamage);
        Assert.Equal(2, s.HudHealth);
        Assert.Contains(SoundCues.Hit, s.Sounds);
        Assert.Equal("Hit", s.Anim.skeletonAnimation!.State!.GetCurrent(0)!.Animation.Name);

        // The second blow lands just inside the pause and must cost nothing. It must not restart
        // the pause either: 2.36 + 0.06 = 2.42 seconds after the first blow, damage counts again.
        s.Seconds(2.36);
        p.PlayerTakeDamage(new Vector2(3f, 4f), attacker, false);
        Assert.Equal(2, p.myHealth);
        s.Seconds(0.06);
        Assert.True(p.ContinueDamage);
        p.PlayerTakeDamage(new Vector2(3f, 4f), s.Position + new Vector2(1f, 0f), false);
        Assert.Equal(1, p.myHealth);
        Assert.Equal(1f, p.Transform.LocalScale.X);
        Assert.Equal(-3f, s.Body.Velocity.X);
    }

    [Fact]
    public void ProjectileDamagePausesFor1Point2SecondsWithoutPushOrState()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.TakeDamageByBulletOfEnemy(1);
        Assert.Equal(2, p.myHealth);
        Assert.Equal(CharacterState.Idle, p.currentState);
        Assert.Equal(Vector2.Zero, s.Body.Velocity);
        Assert.DoesNotContain(SoundCues.Hit, s.Sounds);
        // The same bracket around the shorter pause: at 1.16 seconds the shot is ignored, at 1.22
        // it costs one health.
        s.Seconds(1.16);
        p.TakeDamageByBulletOfEnemy(1);
        Assert.Equal(2, p.myHealth);
        s.Seconds(0.06);
        p.TakeDamageByBulletOfEnemy(1);
        Assert.Equal(1, p.myHealth);
    }

    [Fact]
    public void DamageWithoutHitAnimationKeepsStateButCostsAndPauses()
    {
        var s = PlayerScene.Create();
        s.Player.PlayerTakeDamage(new Vector2(2f, 2f), s.Position - Vector2.UnitX, true);
        Assert.Equal(CharacterState.Idle, s.Player.currentState);
        Assert.Equal(2, s.Player.myHealth);
        Assert.False(s.Player.ContinueDamage);
        // Only the hit state is left out; the push still applies in full.
        Assert.Equal(new Vector2(2f, 2f), s.Body.Velocity);
    }

    [Fact]
    public void DamageIsIgnoredWhileDeadOrShieldedButEnemyProjectilesPierceTheShield()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.OnShield = true;
        p.PlayerTakeDamage(new Vector2(3f, 4f), Vector2.Zero, false);
        Assert.Equal(3, p.myHealth);
        p.TakeDamageByBulletOfEnemy(1);
        Assert.Equal(2, p.myHealth);

        var dead = PlayerScene.Create();
        dead.Player.DeadNow();
        // Health is read after the death, so the test checks only that later damage changes
        // nothing, whatever amount death itself leaves.
        int health = dead.Player.myHealth;
        dead.Player.PlayerTakeDamage(new Vector2(3f, 4f), Vector2.Zero, false);
        dead.Player.TakeDamageByBulletOfEnemy(1);
        Assert.Equal(health, dead.Player.myHealth);
    }

    [Fact]
    public void ThrowingWhileHitReplaysTheHitAnimationAndStillThrows()
    {
        var s = PlayerScene.Create();
        s.Player.PlayerTakeDamage(new Vector2(0f, 0f), s.Position - Vector2.UnitX, false);
        s.Frames(5);
        var before = s.Anim.skeletonAnimation!.State!.GetCurrent(0)!;
        s.Player.Throw();
        var after = s.Anim.skeletonAnimation.State.GetCurrent(0)!;
        Assert.Equal(CharacterState.Hit, s.Player.currentState);
        Assert.Equal("Hit", after.Animation.Name);
        // Both entries play "Hit", so the name alone could not show a restart; a different track
        // entry does.
        Assert.NotSame(before, after);
        Assert.Equal(9, s.Player.myBullet);
    }

    [Fact]
    public void DeathSwitchesCollidersOffFreezesAndShowsTheLosePanelOnce()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.SetHealth(-3);
        Assert.True(p.isDead);
        Assert.Equal(CharacterState.Dead, p.currentState);
        Assert.All(p.myCollider_s, c => Assert.False(c.Enabled));
        Assert.Equal(BodyConstraints.FreezeAll, s.Body.Constraints);
        Assert.Equal(1, s.LoseCount);
        Assert.True(s.LosePanelUp);
        // Dying again, directly or by losing health, must not report a second loss.
        p.DeadNow();
        p.SetHealth(-1);
        Assert.Equal(1, s.LoseCount);
        Assert.Equal("Dead", s.Anim.skeletonAnimation!.State!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void KillZoneFromOneHealthLeavesZeroAndDiesOnce()
    {
        var s = PlayerScene.Create();
        s.Player.myHealth = 1;
        var zone = new RescueRunner.Engine.Core.GameObject("zone") { Tag = Tags.DeadZone };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(2f, 1f);
        box.IsTrigger = true;
        s.Place(zone, s.Position + new Vector2(0f, 0.5f));
        // The hero stands inside the zone from the start, and the contact reaches him through the
        // physics step, so frames must run. Staying there must neither take health below 0 nor
        // count a second loss.
        s.Frames(3);
        Assert.True(s.Player.isDead);
        Assert.Equal(0, s.Player.myHealth);
        Assert.Equal(0, s.HudHealth);
        Assert.Equal(1, s.LoseCount);
    }

    [Fact]
    public void RevivalAtTheStartGivesFullHealthBackAndEndsWithTheLanding()
    {
        var s = PlayerScene.Create();
        var level = s.Game.GameObject.AddComponent<LevelController>();
        var startPoint = new RescueRunner.Engine.Core.GameObject("start");
        s.Place(startPoint, new Vector2(-3f, 0.02f));
        level.PlayerStartPos = startPoint.Transform;
        s.Game.CurrentLevel = level;
        // Walking left first moves the hero off the start and turns him round, so the later checks
        // of position and scale 1 show that revival really resets both.
        s.Player.Move(-1);
        s.Frames(20);
        s.Player.Move(0);
        // A loss of 5 is more than the 3 health he has, yet health stops at 0.
        s.Player.SetHealth(-5);
        Assert.Equal(0, s.Player.myHealth);

        s.Player.Revival();

        Assert.Equal(RevivalHealth, s.Player.myHealth);
        Assert.Equal(RevivalHealth, s.HudHealth);
        Assert.Equal(CharacterState.Revival, s.Player.currentState);
        // Health, colliders and body constraints are back at once, but the hero still counts as
        // dead until the revival state ends; 0.6 seconds later he is idle and alive.
        Assert.True(s.Player.isDead);
        Assert.False(s.LosePanelUp);
        Assert.Equal(1f, s.Player.Transform.LocalScale.X);
        Assert.Equal(-3f, s.Position.X, 2);
        Assert.All(s.Player.myCollider_s, c => Assert.True(c.Enabled));
        Assert.Equal(BodyConstraints.FreezeRotation, s.Body.Constraints);

        s.Seconds(0.6);
        Assert.False(s.Player.isDead);
        Assert.Equal(CharacterState.Idle, s.Player.currentState);
        s.Player.SetHealth(1);
        Assert.False(s.Player.isDead);
    }

    [Fact]
    public void RevivalGoesToTheLastCheckpointReached()
    {
        var s = PlayerScene.Create();
        var torch = new RescueRunner.Engine.Core.GameObject("torch") { Tag = Tags.CheckPoint };
        var area = torch.AddComponent<BoxCollider>();
        area.Size = new Vector2(0.5f, 2f);
        area.IsTrigger = true;
        var cp = torch.AddComponent<RescueRunner.Game.LevelObjects.CheckPoint>();
        cp.index_ = 2;
        s.Place(torch, new Vector2(3f, 1f));
        var low = new RescueRunner.Engine.Core.GameObject("low") { Tag = Tags.CheckPoint };
        var lowArea = low.AddComponent<BoxCollider>();
        lowArea.Size = new Vector2(0.5f, 2f);
        lowArea.IsTrigger = true;
        // The second torch stands farther along but has the lower index, so touching it must not
        // move the revival point back or play the fire sound again.
        low.AddComponent<RescueRunner.Game.LevelObjects.CheckPoint>().index_ = 1;
        s.Place(low, new Vector2(5f, 1f));

        for (int i = 0; i < 80; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        Assert.Equal(2, s.Player.CurrentIndexCheckPoint);
        Assert.True(PlayerScene.IsLit(cp));
        Assert.Single(s.Sounds, SoundCues.TorchFire);
        // The torch's area spans x 2.75 to 3.25 and the hero's edge enters before his centre, so
        // the point may lie a little short of it. A point taken at the second torch, near 5, would
        // fail.
        Assert.InRange(s.Player.CheckPoint.X, 2.4f, 3.3f);

        s.Player.DeadNow();
        s.Player.Revival();
        // No frame runs in between, so Revival itself must put the hero exactly on the stored
        // point.
        Assert.Equal(s.Player.CheckPoint, s.Position);
    }
}
