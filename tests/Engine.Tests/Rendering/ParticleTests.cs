/*
 * Checks that particle effects are repeatable from a seed, keep to their capacity and lifetime,
 * move under gravity and draw with their material. Effect adds a configured emitter to a runtime,
 * and the tests change its settings before the first tick or Play, when the burst is made. Time
 * then advances through the runtime's Tick or directly through Simulate. Snapshot collects the
 * live particles so that two effects, or two moments, can be compared.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Rendering;

public class ParticleTests
{
    private static ParticleRenderer Effect(GameRuntime rt, int seed, Vector2 at)
    {
        var go = new GameObject("shards");
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var fx = go.AddComponent<ParticleRenderer>();
        fx.Seed = seed;
        fx.BurstCount = 12;
        fx.EmissionRate = 30f;
        fx.LifetimeRange = new Vector2(0.3f, 0.9f);
        fx.SpeedRange = new Vector2(1f, 4f);
        fx.AngleRange = new Vector2(30f, 150f);
        fx.RotationSpeedRange = new Vector2(-90f, 90f);
        fx.Material = new Material("test/box", Color4.White);
        rt.AddToScene(go);
        return fx;
    }

    /// <summary>
    /// The list holds the particles as they were at the call; the gravity test compares it with the
    /// same particles after they have moved on.
    /// </summary>
    private static List<Particle> Snapshot(ParticleRenderer fx)
    {
        var list = new List<Particle>();
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            list.Add(fx.GetParticle(i));
        }

        return list;
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedDoesNot()
    {
        var rt = new GameRuntime();
        var a = Effect(rt, 7, Vector2.Zero);
        var b = Effect(rt, 7, Vector2.Zero);
        var c = Effect(rt, 8, Vector2.Zero);
        // 25 ticks make 0.5 s. That is longer than the shortest lifetime of 0.3 s, so the
        // comparison can cover deaths and later emission as well as the burst.
        for (int i = 0; i < 25; i++)
        {
            rt.Tick(0.02f);
        }

        // Without this, two empty effects would also count as equal.
        Assert.True(a.ParticleCount > 0);
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a), Snapshot(c));
    }

    [Fact]
    public void BurstRespectsCapacityAndEveryParticleDiesAfterItsLifetimeOnceStopped()
    {
        var rt = new GameRuntime();
        var fx = Effect(rt, 3, new Vector2(2f, 1f));
        fx.MaxParticles = 5;
        // Equal ends fix the lifetime at 0.9 s, so the moment of death can be worked out.
        fx.LifetimeRange = new Vector2(0.9f, 0.9f);
        rt.Tick(0.02f);
        Assert.Equal(5, fx.ParticleCount); // a burst of 12 capped at 5

        fx.Stop();
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(5, fx.ParticleCount); // 0.82 s old, stopped: no new ones, none dead yet
        // Five more ticks bring the age to 0.92 s, past the lifetime.
        for (int i = 0; i < 5; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
        Assert.False(fx.TryGetWorldBounds(out _));
    }

    [Fact]
    public void ParticlesFallWithGravityAndStartWithinTheAngleRange()
    {
        var rt = new GameRuntime();
        var fx = Effect(rt, 11, Vector2.Zero);
        // No steady emission, so Simulate adds no particles and the indexes still match the
        // snapshot. None dies either: 0.1 s is less than the shortest lifetime.
        fx.EmissionRate = 0f;
        fx.PlayOnStart = false;
        fx.Play();
        var start = Snapshot(fx);
        foreach (var p in start)
        {
            // Turns the launch velocity into degrees; the range below allows 0.1 for rounding.
            float deg = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(deg, 29.9f, 150.1f);
        }

        fx.Simulate(0.1f);
        for (int i = 0; i < start.Count; i++)
        {
            // 9.81 units/s² over 0.1 s takes 0.981 off the vertical speed.
            Assert.Equal(start[i].Velocity.Y - 0.981f, fx.GetParticle(i).Velocity.Y, 3);
        }
    }

    [Fact]
    public void ClearRestartsTheRandomSequenceAndTheMaterialDecidesTheLook()
    {
        var rt = new GameRuntime();
        var fx = Effect(rt, 5, Vector2.Zero);
        fx.EmissionRate = 0f;
        // This tick plays a first burst and uses up random numbers, so Clear has something to
        // rewind.
        rt.Tick(0.02f);
        fx.Clear();
        fx.Play();
        var first = Snapshot(fx);
        fx.Clear();
        fx.Play();
        Assert.Equal(first, Snapshot(fx));

        // The particles are already alive here, so the look must be read from the material when
        // they are drawn.
        fx.Material = new Material("test/shard_other", new Color4(1f, 0f, 0f, 1f));
        var list = new WorldDrawList();
        list.Begin(fx);
        // Bounds this wide cull nothing, so the counts can be compared.
        fx.Emit(list, new Bounds2(new Vector2(-100f), new Vector2(100f)));
        Assert.Equal(fx.ParticleCount, list.Count);
        Assert.Equal(SpriteId.Intern("test/shard_other"), list[0].Sprite);
        Assert.Equal(0f, list[0].Tint.G);
    }
}
