/*
 * Times how fast the engine ticks a crowded physics scene. Build makes a fresh runtime with a
 * stepped tile floor and falling bodies, half boxes and half capsules; Run lets that scene settle,
 * then times a series of equal ticks and prints the rate, the mean cost and the final contact
 * count.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Bench;

/// <summary>Physics throughput: a 200 x 20 tile world plus 200 dynamic bodies, steps per second.</summary>
internal static class PhysicsBench
{
    public const int Bodies = 200;

    /// <summary>Builds the world: a floor with steps and pits, and a rain of boxes and capsules.</summary>
    public static GameRuntime Build()
    {
        var rt = new GameRuntime();
        var ground = new GameObject("Ground");
        var tiles = ground.AddComponent<TileGridCollider>();
        tiles.Resize(200, 20);
        for (int x = 0; x < 200; x++)
        {
            // Heights cycle through 2, 3 and 4 tiles every ten columns: x = 25 gives 2 + 2 % 3 =
            // 4.
            int height = 2 + (x / 10 % 3);
            // Leaves pits one column wide at x = 11, 34, 57 and so on.
            if (x % 23 == 11)
            {
                continue;
            }

            for (int y = 0; y < height; y++)
            {
                tiles.SetCell(x, y, true);
            }
        }

        tiles.SetCell(0, 19, true);
        rt.AddToScene(ground);

        // The fixed seed repeats the same scene each run, as long as each body draws its height
        // before its velocity.
        var rng = new Random(3);
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject($"body {i}");
            // Bodies start in two rows of 100: body 150 gets x = 2 + 50 * 1.9 = 97 and y from 9 to
            // 10.
            go.Transform.Position = new Vector3(2 + (i % 100) * 1.9f, 6 + (i / 100) * 3f + (float)rng.NextDouble(), 0);
            var body = go.AddComponent<PhysicsBody>();
            body.Kind = BodyKind.Dynamic;
            if (i % 2 == 0)
            {
                go.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.6f) });
            }
            else
            {
                go.AddComponent(new CapsuleCollider { Size = new Vector2(0.5f, 1.1f) });
            }

            body.Velocity = new Vector2((float)(rng.NextDouble() * 6 - 3), 0);
            rt.AddToScene(go);
        }

        return rt;
    }

    public static void Run(int steps = 3000)
    {
        var rt = Build();
        const float step = 0.02f;
        // These 100 ticks, two simulated seconds, keep first-use work and the initial fall out of
        // the timing.
        for (int i = 0; i < 100; i++)
        {
            rt.Tick(step);
        }

        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            rt.Tick(step);
        }

        watch.Stop();
        double perSecond = steps / watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: {Bodies} dynamic bodies on a 200x20 tile world: {perSecond:0} steps/s ({watch.Elapsed.TotalMilliseconds / steps:0.000} ms per step, {rt.Physics.ContactCount} contacts at the end)"));
    }
}
