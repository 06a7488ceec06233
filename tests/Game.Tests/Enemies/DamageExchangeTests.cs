/*
 * Plays out damage in both directions between the hero and the beetle or turtle: touch hurts the
 * hero, while stomps, a shield, boxes and projectiles hurt the enemies. Each test builds its own
 * scene through EnemyRig, places its enemies, wakes those that have to act, and steps until a
 * condition holds or a frame limit runs out. Timed checks sit on either side of a delay, so
 * changing a stun or death duration in the game means moving them too.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using static RescueRunner.Game.Tests.Enemies.EnemyRig;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class DamageExchangeTests
{
    /// <summary>
    /// Takes a bullet from the scene's pool and starts it by calling OnStart directly, so a shot
    /// depends on neither input nor the hero's position. Direction 1 flies towards larger x.
    /// </summary>
    private static Bullet Launch(PlayerScene s, Vector2 from, int direction)
    {
        var copy = s.Pool.SpawnFromPool(PoolKeys.Bullet, from, Quaternion.Identity);
        var b = copy.GetComponent<Bullet>()!;
        b.OnStart(from, direction);
        return b;
    }

    [Fact]
    public void AWalkingBeetleHurtsAndPushesTheHeroButNotOnceKilled()
    {
        var s = Scene();
        var beetle = Beetle(s, new Vector2(1.5f, 0.02f));
        Wake(beetle);
        Assert.True(s.Runner.RunUntil(() => s.Player.myHealth < 3, 100));
        Assert.Equal(2, s.Player.myHealth);
        // The hero stands left of the beetle, so the push goes left.
        Assert.True(s.Body.Velocity.X < 0f);

        beetle.EnemyTakeDamage(EnemyTakeDamageBy.Box, Vector2.Zero);
        Assert.True(beetle.IsKilled());
        Assert.Equal(BodyKind.Static, beetle.myrid!.Kind);
        Assert.All(beetle.AllCollider, c => Assert.False(c.Enabled));
        Assert.Equal("Dead", Anim(beetle));
        // Puts the dead beetle right on the hero: with its colliders off the overlap must cost
        // nothing, so health stays at 2.
        beetle.Transform.LocalPosition = new Vector3(s.Position, 0f);
        s.Seconds(0.5);
        Assert.Equal(2, s.Player.myHealth);
        Assert.True(beetle.GameObject.ActiveSelf);
        // The body is still there 0.5 s after the kill and gone by 1.1 s, so the hiding falls
        // between the two checks.
        s.Seconds(0.6);
        Assert.False(beetle.GameObject.ActiveSelf);
    }

    [Fact]
    public void AShieldedHeroTakesNoDamageAndKillsTheBeetleAndTheTurtleOnTouch()
    {
        var s = Scene();
        s.Player.ActiveShield(true);
        var beetle = Beetle(s, new Vector2(1.2f, 0.02f));
        // The turtle on the left faces right and the beetle on the right faces left, so both walk
        // into the hero between them.
        var turtle = Turtle(s, new Vector2(-1.2f, 0.02f), facing: 1f);
        Wake(beetle);
        Wake(turtle);
        Assert.True(s.Runner.RunUntil(() => beetle.IsKilled() && turtle.IsKilled(), 150));
        // Still Normal: the shield kills the turtle outright, without the stun that a first stomp
        // causes.
        Assert.Equal(Enemy2_turtle.State.Normal, turtle.CurrentState);
        Assert.Equal(3, s.Player.myHealth);
    }

    [Fact]
    public void AStompWhileFallingKillsTheBeetleAndBouncesTheHero()
    {
        var s = Scene();
        var beetle = Beetle(s, new Vector2(0f, 0.02f));
        s.Frames(5);
        // Starting 2.5 units up gives the hero a real fall onto the beetle.
        s.Player.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        bool bounced = false;
        for (int i = 0; i < 80 && !bounced; i++)
        {
            s.Frames(1);
            // Both facts must hold in the same frame, so the state is checked after each step;
            // looking only at the end could miss the brief upward speed.
            bounced = beetle.IsKilled() && s.Body.Velocity.Y > 0f;
        }

        Assert.True(bounced);
        Assert.Equal(3, s.Player.myHealth);
        Assert.Contains(SoundCues.LandingOnEnemy, s.Sounds);
    }

    [Fact]
    public void TheTurtleIsStunnedByAStompKilledByASecondAndRecoversWithoutOne()
    {
        var s = Scene();
        var turtle = Turtle(s, new Vector2(0f, 0.02f));
        s.Frames(5);
        s.Player.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        Assert.True(s.Runner.RunUntil(() => turtle.CurrentState == Enemy2_turtle.State.Stun, 80));
        Assert.False(turtle.IsKilled());
        Assert.Equal("StunFromOther", Anim(turtle));
        Assert.True(turtle.RecoveryPending);
        s.Frames(1);
        Assert.True(s.Body.Velocity.Y > 0f);

        // Standing in a stunned turtle does no harm; it wakes 5.5 s later and walks again.
        Wake(turtle);
        // Moves the hero off the turtle so that no further stomp disturbs the recovery being
        // timed.
        s.Player.Transform.LocalPosition = new Vector3(5f, 0.02f, 0f);
        s.Seconds(5.3);
        Assert.Equal(Enemy2_turtle.State.Stun, turtle.CurrentState);
        Assert.Equal(0f, turtle.myrid!.Velocity.X, 2);
        // 5.3 s lies inside the 5.5 s stun; another 0.3 s makes 5.6 s, just past it.
        s.Seconds(0.3);
        Assert.Equal(Enemy2_turtle.State.Normal, turtle.CurrentState);
        Assert.Equal("OtherFromStun", Anim(turtle));
        s.Frames(3);
        Assert.True(turtle.myrid.Velocity.X < -1f);

        turtle.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Vector2.Zero);
        // One second is well short of the 5.5 s recovery, so the second stomp meets a turtle that
        // is still stunned and kills it.
        s.Seconds(1);
        turtle.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Vector2.Zero);
        Assert.True(turtle.IsKilled());
        Assert.False(turtle.RecoveryPending);
        Assert.Equal("Dead", Anim(turtle));
        s.Seconds(6);
        // Six seconds outlast the recovery time, so a state that is still Stun shows that the kill
        // cancelled the pending recovery.
        Assert.Equal(Enemy2_turtle.State.Stun, turtle.CurrentState);
        Assert.False(turtle.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EnemyTakeDamageBy.Box)]
    [InlineData(EnemyTakeDamageBy.Shield)]
    public void BoxesAndShieldsKillAWalkingTurtleWithoutAStun(EnemyTakeDamageBy by)
    {
        var s = Scene(new Vector2(25f, 0.02f));
        var turtle = Turtle(s, new Vector2(0f, 0.02f));
        s.Frames(2);
        turtle.EnemyTakeDamage(by, Vector2.Zero);
        Assert.True(turtle.IsKilled());
        Assert.Equal(Enemy2_turtle.State.Normal, turtle.CurrentState);
        // A stomp on a turtle that is already dead must not start a recovery.
        turtle.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Vector2.Zero);
        Assert.True(turtle.IsKilled());
        Assert.False(turtle.RecoveryPending);
    }

    [Fact]
    public void ProjectilesStunThenKillTheTurtleAndKillTheBeetleWithTheRightPuffs()
    {
        var s = Scene(new Vector2(-5f, 0.02f));
        var turtle = Turtle(s, new Vector2(2f, 0.02f));
        var beetle = Beetle(s, new Vector2(6f, 0.02f));
        s.Frames(3);
        // The turtle survives its first projectile, so it uses the dust puff as well as the death
        // puff; the beetle dies at once and uses only the latter.
        Assert.True(turtle.UseDustBulletPlayerEffect() && turtle.UseDeadBulletPlayerEffect());
        Assert.True(!beetle.UseDustBulletPlayerEffect() && beetle.UseDeadBulletPlayerEffect());

        Launch(s, new Vector2(0f, 0.25f), 1);
        Assert.True(s.Runner.RunUntil(() => turtle.CurrentState == Enemy2_turtle.State.Stun, 60));
        Assert.False(turtle.IsKilled());
        // The second shot has to arrive within the stun, or it would stun the turtle again instead
        // of killing it.
        s.Seconds(1);
        Launch(s, new Vector2(0f, 0.25f), 1);
        Assert.True(s.Runner.RunUntil(turtle.IsKilled, 60));

        // Starts beyond the turtle at x = 2 and 1.5 units short of the beetle at x = 6, so nothing
        // else is in the way.
        Launch(s, new Vector2(4.5f, 0.25f), 1);
        Assert.True(s.Runner.RunUntil(beetle.IsKilled, 60));
        Assert.Contains(SoundCues.ShootOnEnemy, s.Sounds);
    }
}
