/*
 * Measures how many managed bytes one frame of the engine loop allocates once everything is
 * running. Run fills a GameRuntime with Mover objects, which exercise the update callbacks and
 * transform writes, and puts a Ticker on some of them to keep routines waiting. It ticks through a
 * warm-up before reading the allocation counter, so setup and early growth stay out of the result.
 */
using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Bench;

/// <summary>
/// Steady-state allocation of the frame loop: 100 components with per-frame and per-step callbacks
/// and 20 timed routines, measured over 1,000 frames after a warm-up.
/// </summary>
internal static class AllocationBench
{
    private sealed class Mover : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public float Speed = 1f;
        private float phase;

        public void Update()
        {
            phase += Runtime.Time.DeltaTime * Speed;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), p.Y, p.Z);
        }

        public void FixedUpdate()
        {
            var s = Transform.LocalScale;
            // The sign flips on each call, so every step writes a scale that differs from the
            // last.
            Transform.LocalScale = new Vector3(s.X < 0 ? 1 : -1, s.Y, s.Z);
        }

        public void LateUpdate()
        {
            _ = Transform.Position;
        }
    }

    private sealed class Ticker : Component
    {
        public int Kind;
        public int Count;

        protected override void Start() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            while (true)
            {
                // Kinds 0 to 19 put five tickers on each wait; Kind 6 gives 6 % 4 = 2 and waits
                // for the next frame.
                switch (Kind % 4)
                {
                    case 0: yield return Wait.ForSeconds(0.1f); break;
                    case 1: yield return Wait.ForRealSeconds(0.05f); break;
                    case 2: yield return Wait.NextFrame; break;
                    default: yield return Wait.Until(IsDue); break;
                }

                Count++;
            }
        }

        // A method group cached once, not a lambda per wait.
        private Func<bool>? isDue;

        /// <summary>
        /// The lambda captures this, so creating it per wait would allocate a delegate and distort
        /// the measurement.
        /// </summary>
        private Func<bool> IsDue => isDue ??= () => Runtime.Time.FrameCount % 7 == 0;
    }

    public static double Run(int frames = 1000, int warmup = 200)
    {
        var rt = new GameRuntime();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject($"mover {i}");
            go.AddComponent(new Mover { Speed = 1 + i * 0.01f });
            if (i < 20)
            {
                go.AddComponent(new Ticker { Kind = i });
            }

            rt.AddToScene(go);
        }

        const float frame = 1f / 60f;
        for (int i = 0; i < warmup; i++)
        {
            rt.Tick(frame);
        }

        // Counts this thread's allocations only; work done on other threads is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            rt.Tick(frame);
        }

        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)frames;
    }
}
