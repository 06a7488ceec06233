/*
 * Measures frame cost in an open window in two ways, which the launcher picks by level. Without a
 * level, Run fills the runtime with a synthetic scene through Build, then drives the ticks and
 * draws itself and works out the figures. Drifter and Parallax keep that scene moving without end,
 * by bouncing and wrapping. With a level, RunPlay leaves the loop to the host and prints what the
 * host's FrameStats gathered. The window must be open before either is called, and RunPlay also
 * needs its level already started.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Ui;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Drawing benchmark in the real window: 2,000 moving sprites over a three-layer parallax backdrop
/// with a HUD. Prints frame time (median, 99th percentile), draw calls and managed bytes per frame.
/// </summary>
internal static class RenderBench
{
    private const int Sprites = 2000;
    /// <summary>
    /// Frames run but not recorded, so one-time costs of the first frames stay out of the figures.
    /// </summary>
    private const int Warmup = 120;
    private const int Measured = 600;

    private sealed class Drifter : Component, IUpdatable
    {
        public Vector2 Velocity;

        public void Update()
        {
            var p = Transform.LocalPosition + new Vector3(Velocity * Runtime.Time.DeltaTime, 0f);
            if (p.X < -6.6f || p.X > 6.6f)
            {
                // Only the velocity turns; the position stays just past the edge. With Run's
                // constant tick the next step leads back by the same distance.
                Velocity.X = -Velocity.X;
            }

            if (p.Y < -3.7f || p.Y > 3.7f)
            {
                Velocity.Y = -Velocity.Y;
            }

            Transform.LocalPosition = p;
        }
    }

    private sealed class Parallax : Component, IUpdatable
    {
        public float Speed;

        public void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Runtime.Time.DeltaTime;
            if (p.X < -12.8f)
            {
                // Two copies sit 12.8 apart, so a jump of 25.6 puts the outgoing one behind the
                // other: at -12.81 it moves to 12.79 while its partner is at -0.01. Adding, rather
                // than setting a fixed position, keeps the overshoot and leaves no gap.
                p.X += 25.6f;
            }

            Transform.LocalPosition = p;
        }
    }

    /// <summary>
    /// Plays the started level in the window (its script if one was given) for <c>--frames</c>, or until a
    /// second after the script's last line (at least 10 s), and prints the frame figures of the play.
    /// </summary>
    public static int RunPlay(DesktopHost host, int level, InputScript? script, long frames)
    {
        if (frames <= 0)
        {
            double last = 0;
            if (script is not null && script.Entries.Count > 0)
            {
                // Takes the final entry as the latest; a missing or empty script leaves 0 and so
                // gives the 10 s minimum.
                last = script.Entries[^1].Seconds;
            }

            // Seconds become fixed steps, rounded up: a last line at 14.5 s gives 15.5 s of play,
            // one at 3 s gives 10 s.
            frames = (long)Math.Ceiling(Math.Max(10.0, last + 1.0) / GameTime.DefaultFixedStep);
        }

        const int warmup = 60;
        // Stats and limit must be set before the host runs, since its loop works with them.
        host.Stats = new FrameStats((int)frames, warmup);
        host.FrameLimit = frames;
        int code = host.Run();
        Console.WriteLine(host.Stats.Summary(string.Create(CultureInfo.InvariantCulture, $"play: level {level}, {DesktopHost.ReferenceWidth}x{DesktopHost.ReferenceHeight}")));
        return code;
    }

    public static int Run(DesktopHost host, GameRuntime runtime)
    {
        Build(runtime);
        // Zero lifts raylib's frame cap, whose waiting would otherwise hide the real cost of a
        // frame.
        Raylib.SetTargetFPS(0);
        var times = new double[Measured];
        long drawCalls = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        for (int f = 0; f < Warmup + Measured; f++)
        {
            // Counts this thread's allocations only; work on other threads is not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            // The step is constant whatever the real frame time, so a slow machine simulates the
            // same motion as a fast one.
            runtime.Tick(1f / 60f);
            host.Draw();
            watch.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (f >= Warmup)
            {
                times[f - Warmup] = watch.Elapsed.TotalMilliseconds;
                drawCalls += host.DrawCalls;
                bytes += after - before;
            }
        }

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        // In the sorted 600 times the median is index 300 and the 99th percentile index 594,
        // leaving five slower frames above it.
        Console.WriteLine(string.Create(inv, $"render: {Sprites} sprites + parallax + HUD, {Measured} frames: median {times[Measured / 2]:0.00} ms, p99 {times[(int)(Measured * 0.99)]:0.00} ms, {drawCalls / (double)Measured:0.#} draw calls/frame, {bytes / (double)Measured:0.#} bytes allocated/frame"));
        return 0;
    }

    private static void Build(GameRuntime runtime)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        runtime.AddToScene(cam);

        var sizes = SpriteInfoCatalog.For(runtime.Assets);
        string[] layers = ["backgrounds/jungle_far", "backgrounds/jungle_mid", "backgrounds/jungle_near"];
        for (int i = 0; i < layers.Length; i++)
        {
            for (int copy = 0; copy < 2; copy++)
            {
                var bg = new GameObject(layers[i]);
                var sr = bg.AddComponent<SpriteRenderer>();
                sr.Sprite = layers[i];
                sr.SortingLayer = -10;
                sr.SortingOrder = i;
                bg.Transform.LocalScale = BackgroundFit.LocalScale(camera.OrthographicSize, 1280, 720, sizes.GetSize(layers[i]));
                bg.Transform.LocalPosition = new Vector3(copy * 12.8f, 0, 0);
                // Nearer layers scroll faster: 0.3, 0.8 and 1.3 units per second.
                bg.AddComponent(new Parallax { Speed = 0.3f + i * 0.5f });
                runtime.AddToScene(bg);
            }
        }

        string[] kinds = ["items/coin", "items/health", "items/shield", "items/projectile", "ui/star_full"];
        // The fixed seed repeats the same layout on each run, so results compare; adding or
        // reordering draws below changes the scene. Starting points lie within 6 by 3.5 units of
        // the centre, inside Drifter's bounds.
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("sprite");
            go.AddComponent<SpriteRenderer>().Sprite = kinds[i % kinds.Length];
            go.Transform.LocalPosition = new Vector3((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 7 - 3.5), 0);
            go.AddComponent(new Drifter { Velocity = new Vector2((float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2)) });
            runtime.AddToScene(go);
        }

        var hud = UiBuild.Canvas("HUD");
        for (int i = 0; i < 3; i++)
        {
            UiBuild.Image(hud, "Heart", "ui/heart_full", new Vector2(0, 1), new Vector2(50 + i * 60, -44), new Vector2(56, 56));
        }

        UiBuild.Image(hud, "Coin", "ui/coin", new Vector2(0, 1), new Vector2(260, -44), new Vector2(44, 44));
        UiBuild.Text(hud, "Coins", "1234", 36, new Vector2(0, 1), new Vector2(340, -44), new Vector2(120, 50));
        UiBuild.Text(hud, "Time", "02:41", 36, new Vector2(1, 1), new Vector2(-90, -44), new Vector2(160, 50));
        runtime.AddToScene(hud);
    }
}
