/*
 * Plays one scripted scene twice in a headless runner and compares the end states as text, to hold
 * the engine to bit-for-bit repeatability. Play builds a fresh runner with a walker, a tile floor
 * and a grid of boxes, runs it for four seconds and prints each scene root's name and position
 * bits. The theory calls Play twice at each of three frame lengths, so input, routine waits and
 * physics are tried against different frame patterns.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Hosting;

public class DeterminismTests
{
    /// <summary>Moves by input, and spawns a follower on a timer, so input and routines shape the state.</summary>
    private sealed class Walker : Component, IUpdatable, IFixedUpdatable
    {
        public float Velocity;
        public int Spawned;

        public void Update()
        {
            var input = Runtime.Input;
            // Key presses are read once per frame, and the result is kept in Velocity for the
            // fixed steps to use.
            if (input.GetKeyDown(Key.L) || input.GetButtonDown("Jump"))
            {
                Velocity = 6f;
            }
        }

        public void FixedUpdate()
        {
            var input = Runtime.Input;
            float dx = (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
            Velocity -= 9.81f * Runtime.Time.DeltaTime;
            var p = Transform.Position + new Vector3(dx * 4f, Velocity, 0f) * Runtime.Time.DeltaTime;
            // The walker has no body or collider, so this clamp at y = 0 is its only ground.
            if (p.Y < 0f)
            {
                p.Y = 0f;
                Velocity = 0f;
            }

            Transform.Position = p;
        }

        protected internal override void Start() => StartRoutine(SpawnLoop());

        private IEnumerator<Wait> SpawnLoop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.37f);
                // The number is taken before it is raised, so the first is crumb 0 and crumb 9
                // needs ten waits, 3.7 of the 4 seconds.
                var crumb = new GameObject($"crumb {Spawned++}");
                crumb.Transform.Position = Transform.Position;
                Runtime.AddToScene(crumb);
            }
        }
    }

    private const string Script = """
        # walk right, jump twice, walk back
        0.10 down D
        0.50 down L
        0.55 up L
        1.20 down Jump
        1.25 up Jump
        2.00 up D
        2.10 down A
        3.30 up A
        """;

    private static string Play(float frameSeconds)
    {
        var runner = new HeadlessRunner(frameSeconds: frameSeconds) { Script = InputScript.Parse(Script, "walk.txt") };
        var walker = new GameObject("Walker").AddComponent<Walker>();
        runner.Runtime.AddToScene(walker.GameObject);

        // A physics pile: boxes dropped onto a tile floor, pushed by the walker's timer.
        var floor = new GameObject("Floor");
        var tiles = floor.AddComponent<TileGridCollider>();
        tiles.Resize(30, 3);
        for (int x = 0; x < 30; x++)
        {
            tiles.SetCell(x, 0, true);
        }

        floor.Transform.Position = new Vector3(-10, -3, 0);
        runner.Runtime.AddToScene(floor);
        for (int i = 0; i < 24; i++)
        {
            var box = new GameObject($"box {i}");
            // Six columns 0.7 apart and four rows 0.9 apart: box 7 is column 1, row 1, at x =
            // -2.3, y = 1.9.
            box.Transform.Position = new Vector3(-3 + (i % 6) * 0.7f, 1 + (i / 6) * 0.9f, 0);
            // Speeds cycle through -1, 0 and 1, so box 2 runs into box 3 and the pile has real
            // collisions to repeat.
            box.AddComponent<PhysicsBody>().Velocity = new Vector2((i % 3) - 1, 0);
            box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
            runner.Runtime.AddToScene(box);
        }

        runner.RunSeconds(4.0);

        var sb = new System.Text.StringBuilder();
        foreach (var root in runner.Runtime.SceneRoots)
        {
            // Raw bits show a difference in the last place that formatted numbers could hide. The
            // order of the roots is part of the text too.
            var p = root.Transform.Position;
            sb.Append(root.Name).Append(' ')
              .Append(BitConverter.SingleToInt32Bits(p.X)).Append(' ')
              .Append(BitConverter.SingleToInt32Bits(p.Y)).Append('\n');
        }

        return sb.ToString();
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void TwoRunsWithTheSameInputEndInTheSameStateBitForBit(float frameSeconds)
    {
        string first = Play(frameSeconds);
        string second = Play(frameSeconds);

        Assert.Equal(first, second);
        // Two runs in which nothing happened would also be equal, so these names prove that the
        // routine and the box loop did their work.
        Assert.Contains("crumb 9", first);
        Assert.Contains("box 23", first);
    }
}
