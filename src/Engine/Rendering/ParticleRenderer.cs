using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Simple CPU particles in world space: a burst on <see cref="Play"/>, then <see cref="EmissionRate"/>
/// per second while playing. Each particle gets a lifetime, speed, direction and spin from seeded
/// random numbers (same seed, same settings, same frames = same particles), falls with
/// <see cref="Gravity"/>, and blends size and colour from start to end over its life. Steps once per
/// frame with scaled time; the particle array is made once (<see cref="MaxParticles"/>), so nothing
/// allocates per frame. Particles beyond the capacity are dropped.
/// </summary>
public sealed class ParticleRenderer : Renderer, IUpdatable
{
    /// <summary>Capacity of the particle array (read when the renderer wakes).</summary>
    public int MaxParticles = 64;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount = 10;

    /// <summary>Particles per second while playing; 0 for burst-only effects.</summary>
    public float EmissionRate;

    /// <summary>Lifetime in seconds, picked between X and Y.</summary>
    public Vector2 LifetimeRange = new(0.5f, 1f);

    /// <summary>Start speed in world units per second, picked between X and Y.</summary>
    public Vector2 SpeedRange = new(1f, 3f);

    /// <summary>Start direction in degrees (0 = +x, 90 = up), picked between X and Y.</summary>
    public Vector2 AngleRange = new(0f, 360f);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity = new(0f, -9.81f);

    public float StartSize = 0.2f;

    public float EndSize = 0.2f;

    public Color4 StartColor = Color4.White;

    public Color4 EndColor = Color4.White;

    /// <summary>Spin in degrees per second, picked between X and Y.</summary>
    public Vector2 RotationSpeedRange;

    /// <summary>Seed of the random numbers; the sequence restarts from it on <see cref="Clear"/>.</summary>
    public int Seed = 1;

    /// <summary>Plays as soon as the renderer first starts.</summary>
    public bool PlayOnStart = true;

    /// <summary>Sprite and tint of the particles; swap it to take another look.</summary>
    public Material Material = new();

    private Particle[] particles = [];
    private int alive;
    private uint rng;
    private float emitDebt;
    private Bounds2 bounds;

    /// <summary>Whether the effect is emitting (a stopped effect lets live particles finish).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => alive;

    /// <summary>True while playing or any particle lives.</summary>
    public bool IsAlive => IsPlaying || alive > 0;

    /// <summary>Read access to a live particle (tests, debugging).</summary>
    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)alive)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return ref particles[index];
    }

    protected internal override void Awake()
    {
        EnsureCapacity();
        rng = SeedState(Seed);
    }

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <summary>Starts emitting: a burst of <see cref="BurstCount"/> at once, then the rate.</summary>
    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        emitDebt = 0f;
        Emit(BurstCount);
        UpdateBounds();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle and restarts the random sequence from <see cref="Seed"/>.</summary>
    public void Clear()
    {
        alive = 0;
        emitDebt = 0f;
        rng = SeedState(Seed);
        UpdateBounds();
    }

    /// <summary>Per frame: ages, moves and emits with scaled time.</summary>
    public void Update() => Simulate(Runtime.Time.DeltaTime);

    /// <summary>Advances the effect by a time step (also used by tests and previews).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var g = Gravity * dt;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            i++;
        }

        if (IsPlaying && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }

        UpdateBounds();
    }

    public override bool TryGetWorldBounds(out Bounds2 bounds)
    {
        bounds = this.bounds;
        return alive > 0;
    }

    public override void Emit(WorldDrawList list, in Bounds2 view)
    {
        int id = Material.SpriteIdValue;
        if (id == SpriteId.None)
        {
            return;
        }

        var tint = Material.Tint;
        for (int i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float half = (StartSize + (EndSize - StartSize) * t) * 0.5f;
            var color = Color4.Lerp(StartColor, EndColor, t) * tint;
            float rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var c = p.Position;
            list.AddQuad(id, c - ax + ay, c + ax + ay, c + ax - ay, c - ax - ay, color);
        }
    }

    private void Emit(int count)
    {
        var origin = Transform.Position2D;
        for (int k = 0; k < count && alive < particles.Length; k++)
        {
            float life = Range(LifetimeRange);
            float speed = Range(SpeedRange);
            float angle = Range(AngleRange) * (MathF.PI / 180f);
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = life,
                Age = 0f,
                Rotation = 0f,
                RotationSpeed = Range(RotationSpeedRange),
            };
        }
    }

    private void UpdateBounds()
    {
        if (alive == 0)
        {
            bounds = default;
            return;
        }

        var min = particles[0].Position;
        var max = min;
        for (int i = 1; i < alive; i++)
        {
            min = Vector2.Min(min, particles[i].Position);
            max = Vector2.Max(max, particles[i].Position);
        }

        // Half the diagonal of the largest quad covers any spin.
        float pad = MathF.Max(StartSize, EndSize) * 0.7072f;
        bounds = new Bounds2(min - new Vector2(pad), max + new Vector2(pad));
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, MaxParticles);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            alive = Math.Min(alive, cap);
        }
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * NextUnit();

    // xorshift32: tiny, fast and identical on every platform.
    private float NextUnit()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint SeedState(int seed)
    {
        uint s = (uint)seed * 2654435761u;
        return s == 0 ? 0x9E3779B9u : s;
    }
}
