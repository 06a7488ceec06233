/*
 * Finds key presses that win a level by growing a tree of Nodes, each holding the event list from
 * the first frame on and the frame it reaches. Run takes the next untried Move from Candidates,
 * lets Apply step the game through it, and goes on from the child or tries again from the same
 * node. The running game in live must stand exactly at liveAt; when it does not stand at the
 * wanted node, Start rebuilds it by replaying. The map and position tests order the moves or cut a
 * branch early, while the game itself decides a win, which Replays then confirms.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Tools.ProofSearch;

/// <summary>
/// A depth-first search over short moves (run, wait, step back, throw, jumps with or without a double
/// jump) made whenever the hero stands, played through the real headless game. A move fails when the
/// hero is hurt, dies, falls where no ground can catch it, leaves a hostage behind, stalls or runs
/// out of time; the search then replays the moves so far from the start (the game cannot be copied)
/// and tries the next move. Moves are tried in an order chosen from what lies ahead (a gap, a wall,
/// an enemy), so most first tries hold and few replays are needed.
/// </summary>
public sealed class ProofSearcher
{
    private const float FrameSeconds = GameTime.DefaultFixedStep;
    /// <summary>
    /// Frames without a new best x before a move fails. The count runs on from parent to child, so
    /// a chain of waits is caught too.
    /// </summary>
    private const int StallFrames = 500;

    // A boss fight is won standing still.
    private const int BossFightFrames = 3000;

    private readonly AssetStore assets;
    private readonly int level;
    private readonly Stopwatch clock = new();
    /// <summary>
    /// Indexed by column, then row, with row 0 at the top of the map; LoadMap fills it before the
    /// first look ahead.
    /// </summary>
    private bool[,] solid = new bool[0, 0];
    private int mapWidth;
    private int mapHeight;
    private HeadlessPlay? live;
    private Node? liveAt;
    private int replays;
    private long frames;
    private int moves;
    private string lastFailure = "";
    private float farthest;
    private readonly Dictionary<string, int> failures = new(StringComparer.Ordinal);

    public ProofSearcher(AssetStore assets, int level)
    {
        this.assets = assets;
        this.level = level;
    }

    /// <summary>Wall-clock seconds the search may take.</summary>
    public double BudgetSeconds { get; init; } = 600;

    /// <summary>Where progress lines go (none: silent).</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>
    /// Frames is the length of a move that is not UntilLanded; the others end on landing and pass
    /// 0. JumpAt and StopAt count frames from the start of the move, and a StopAt of 0 keeps the
    /// direction key down into the next move.
    /// </summary>
    private sealed record Move(string Name, int Frames, int Horizontal, int[] JumpAt, int StopAt, bool Throw, bool UntilLanded);

    /// <summary>
    /// One decision point. Events and Frame count from the start of the level, so the game can be
    /// rebuilt from them alone. Held is the direction key still down: 1 for D, -1 for A, 0 for
    /// none.
    /// </summary>
    private sealed class Node
    {
        public List<(int Frame, bool Down, string Key)> Events = [];
        public int Frame;
        public int Held;
        public float BestX = float.MinValue;
        public int BestFrame;
        public Move[]? Candidates;
        /// <summary>
        /// Index of the first candidate not yet tried; it survives backtracking, so a node does not
        /// repeat a move.
        /// </summary>
        public int Next;
        public Node? Parent;
    }

    public string Describe() =>
        string.Create(CultureInfo.InvariantCulture, $"{moves} moves tried, {replays} replays, {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s, farthest x {farthest:0.0}; last failure: {lastFailure}");

    /// <summary>The commonest failures so far, most frequent first.</summary>
    public string CommonFailures()
    {
        var list = new List<KeyValuePair<string, int>>(failures);
        list.Sort((a, b) => b.Value.CompareTo(a.Value));
        var sb = new StringBuilder();
        for (int i = 0; i < list.Count && i < 8; i++)
        {
            sb.Append("  ").Append(list[i].Value).Append(" x ").Append(list[i].Key).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Searches; returns the script text, or null when the budget ran out.</summary>
    public string? Run()
    {
        clock.Start();
        LoadMap();
        var root = new Node();
        live = Start(root);
        liveAt = root;
        var node = root;
        while (clock.Elapsed.TotalSeconds < BudgetSeconds)
        {
            // After a failed move or a step back the game has played on past this node, and only a
            // replay can bring it back.
            if (live is null || liveAt != node)
            {
                live = Start(node);
                liveAt = node;
            }

            node.Candidates ??= Candidates(live);
            if (node.Next >= node.Candidates.Length)
            {
                // Every move from here failed: back up one decision.
                if (node.Parent is null)
                {
                    // The start itself has no move left, so the tree is used up and null comes
                    // back before the budget is spent.
                    return null;
                }

                node = node.Parent;
                live = null;
                continue;
            }

            var move = node.Candidates[node.Next++];
            moves++;
            var child = new Node { Parent = node, BestX = node.BestX, BestFrame = node.BestFrame };
            var outcome = Apply(live, node, move, child);
            if (outcome == Outcome.Won)
            {
                var script = Script(child, live);
                if (Replays(script))
                {
                    return script;
                }

                // The game did not play the same twice (something outside the seeded run leaked in):
                // say so rather than hand out a proof that fails.
                lastFailure = "a winning script did not win again when replayed from the start";
                return null;
            }

            if (outcome == Outcome.Failed)
            {
                live = null;
                continue;
            }

            liveAt = child;
            node = child;
            if (moves % 200 == 0)
            {
                Progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level}: t={node.Frame * FrameSeconds:0.0} s x={PlayerPos(live).X:0.0} {Describe()}"));
            }
        }

        return null;
    }

    // Plays the script once more from a fresh start, as the tests will.
    private bool Replays(string script)
    {
        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = script }, assets);
        var gc = GameController.instance!;
        var lc = gc.CurrentLevel!;
        while (!gc.isWin && !play.Lost && lc.timeCounter < lc.timePlay)
        {
            play.Runner.Step();
        }

        // Goes by the level's own counter, where AllFreed looks at isBroken on each hostage; a
        // proof has to satisfy both.
        return gc.isWin && lc.hostage == lc.ls_hostage.Count;
    }

    private enum Outcome
    {
        Going,
        Failed,
        Won,
    }

    /// <summary>
    /// Prepares a fresh game with the node's whole event list and steps it to the node's frame, so
    /// the cost grows with depth: a node at frame 2000 takes 2000 steps. The state matches the
    /// first visit only if the game plays the same for the same input.
    /// </summary>
    private HeadlessPlay Start(Node node)
    {
        if (node.Frame > 0)
        {
            replays++;
        }

        var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = level, InputText = Text(node.Events, null) }, assets);
        for (int i = 0; i < node.Frame; i++)
        {
            play.Runner.Step();
        }

        frames += node.Frame;
        return play;
    }

    /// <summary>
    /// Plays one move on the live game and fills in child. The key events are worked out first,
    /// then the game is stepped and checked frame by frame; child is complete only when Going or
    /// Won comes back.
    /// </summary>
    private Outcome Apply(HeadlessPlay play, Node from, Move move, Node child)
    {
        var events = new List<(int Frame, bool Down, string Key)>();
        int start = from.Frame;
        int held = from.Held;
        // Direction keys are written only on a change, since a held key carries over from the move
        // before. Going from run to jump-back at frame 100 gives D up and A down, both at frame
        // 100.
        if (move.Horizontal != held)
        {
            if (held != 0)
            {
                events.Add((start, false, held > 0 ? "D" : "A"));
            }

            if (move.Horizontal != 0)
            {
                events.Add((start, true, move.Horizontal > 0 ? "D" : "A"));
            }

            held = move.Horizontal;
        }

        // Each press lasts three frames: jump-double begun at frame 100 gives L down at 100, up at
        // 103, down at 120 and up at 123.
        foreach (int at in move.JumpAt)
        {
            events.Add((start + at, true, "L"));
            events.Add((start + at + 3, false, "L"));
        }

        if (move.Throw)
        {
            events.Add((start, true, "J"));
            events.Add((start + 4, false, "J"));
        }

        // Letting go of the direction during the jump shortens it; held becomes 0 so that the next
        // move to the right presses D again.
        if (move.StopAt > 0 && held != 0)
        {
            events.Add((start + move.StopAt, false, held > 0 ? "D" : "A"));
            held = 0;
        }

        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        // The running game gets only this move's events, at times counted from the level start,
        // because the earlier ones have been played. child.Events keeps them all for a replay.
        play.Runner.Script = InputScript.Parse(Text(events, null));
        child.Events = new List<(int, bool, string)>(from.Events.Count + events.Count);
        child.Events.AddRange(from.Events);
        child.Events.AddRange(events);
        child.Held = held;

        var gc = GameController.instance!;
        var player = gc.CurrentPlayer!;
        int health = player.myHealth;
        // A move that waits for landing gets at most 150 frames; if the hero is still in the air
        // then, the child is kept and Candidates offers air moves.
        int length = move.UntilLanded ? 150 : move.Frames;
        // Becomes the frame count that covers the last key event. A landing before that must not
        // end the move: the next Apply replaces the script, so the running game would miss the
        // remaining events while child.Events still held them. For jump-double the last release is
        // at 23, so minimum is 24.
        int minimum = 0;
        foreach (var e in events)
        {
            minimum = Math.Max(minimum, e.Frame - start + 1);
        }

        int f = 0;
        for (; f < length; f++)
        {
            play.Runner.Step();
            frames++;
            if (gc.isWin)
            {
                child.Frame = start + f + 1;
                return AllFreed() ? Outcome.Won : Fail("won with a hostage left");
            }

            var pos = PlayerPos(play);
            if (player.isDead || gc.CurrentLevel is not { } lc || lc.isLose)
            {
                return Fail("died");
            }

            if (player.myHealth < health)
            {
                return Fail(string.Create(CultureInfo.InvariantCulture, $"hurt at x={pos.X:0.0}"));
            }

            if (lc.timeCounter > lc.timePlay - 0.5f)
            {
                return Fail("out of time");
            }

            if (HostageLeftBehind(pos))
            {
                return Fail(string.Create(CultureInfo.InvariantCulture, $"hostage left behind at x={pos.X:0.0}"));
            }

            float vy = player.myMovement?.Get_Y_velocity() ?? 0f;
            if (vy < -3f && !player.isGrounded && !SupportBelow(pos))
            {
                return Fail(string.Create(CultureInfo.InvariantCulture, $"fell at x={pos.X:0.0}"));
            }

            farthest = MathF.Max(farthest, pos.X);
            // Smaller gains still add up, because BestX stays put until the hero is more than 0.05
            // beyond it.
            if (pos.X > child.BestX + 0.05f)
            {
                child.BestX = pos.X;
                child.BestFrame = start + f;
            }
            else if (start + f - child.BestFrame > (BossNear(pos) ? BossFightFrames : StallFrames))
            {
                return Fail("stalled");
            }

            // The hero stands when the jump key goes down, so a check in the first frames could
            // end the move before it has left the ground. The speed test also asks that the hero
            // has come to rest vertically.
            if (move.UntilLanded && f >= Math.Max(6, minimum) && player.isGrounded && MathF.Abs(vy) < 0.5f)
            {
                f++;
                break;
            }
        }

        child.Frame = start + f;
        return Outcome.Going;
    }

    private Outcome Fail(string why)
    {
        lastFailure = why;
        failures[why] = failures.GetValueOrDefault(why) + 1;
        return Outcome.Failed;
    }

    private static bool AllFreed()
    {
        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return false;
        }

        foreach (var h in lc.ls_hostage)
        {
            if (!h.isBroken)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The moves lead mostly to the right, so a hostage more than 3 units behind is taken as missed
    /// and the branch is cut. The margin leaves room to step or jump back to one just passed.
    /// </summary>
    private static bool HostageLeftBehind(Vector2 pos)
    {
        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return false;
        }

        foreach (var h in lc.ls_hostage)
        {
            if (!h.isBroken && h.Transform.Position2D.X < pos.X - 3f)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 PlayerPos(HeadlessPlay play) => GameController.instance?.CurrentPlayer?.Transform.Position2D ?? default;

    /// <summary>
    /// Lists the moves to try from here, best guess first. On the ground the set is the same
    /// whatever lies ahead, 15 moves, or 14 without bullets; hostages, enemies and hazards change
    /// only the order, so a wrong guess costs replays but loses no move.
    /// </summary>
    private Move[] Candidates(HeadlessPlay play)
    {
        var player = GameController.instance!.CurrentPlayer!;
        var pos = PlayerPos(play);
        var list = new List<Move>();
        // A node can lie in the air, for instance after running off an edge. Moves of five frames
        // let the search steer again soon.
        if (!player.isGrounded)
        {
            list.Add(new Move("air-run", 5, 1, [], 0, false, false));
            list.Add(new Move("air-still", 5, 0, [], 0, false, false));
            if (!player.doubleJump)
            {
                list.Add(new Move("air-double", 0, 1, [0], 0, false, true));
            }

            list.Add(new Move("air-back", 5, -1, [], 0, false, false));
            return [.. list];
        }

        var run = new Move("run", 10, 1, [], 0, false, false);
        var step = new Move("step", 4, 1, [], 0, false, false);
        // The hostage cases below pick jumps[6] (jump-up) and jumps[7] (jump-up-double) by index,
        // so a change of order here has to be carried over there.
        Move[] jumps =
        [
            new("jump", 0, 1, [0], 0, false, true),
            new("jump-double", 0, 1, [0, 20], 0, false, true),
            new("jump-double-early", 0, 1, [0, 13], 0, false, true),
            new("jump-double-late", 0, 1, [0, 26], 0, false, true),
            new("jump-short", 0, 1, [0], 14, false, true),
            new("jump-double-short", 0, 1, [0, 20], 32, false, true),
            new("jump-up", 0, 0, [0], 0, false, true),
            new("jump-up-double", 0, 0, [0, 20], 0, false, true),
            new("jump-back", 0, -1, [0], 0, false, true),
        ];
        var wait = new Move("wait", 15, 0, [], 0, false, false);
        var waitLong = new Move("wait-long", 50, 0, [], 0, false, false);
        var back = new Move("back", 10, -1, [], 0, false, false);
        var throwIt = new Move("throw", 20, 0, [], 0, true, false);
        bool bullets = player.myBullet > 0;

        // Hostages: a block overhead is freed by the head, one ahead by the blade.
        switch (HostageAhead(pos))
        {
            case 1:
                list.Add(jumps[6]);
                list.Add(jumps[7]);
                break;
            case 4:
                list.Add(jumps[7]);
                list.Add(jumps[6]);
                break;
            case 2:
                list.Add(step);
                break;
            case 3 when bullets:
                list.Add(throwIt);
                break;
        }

        if (bullets && EnemyAhead(pos))
        {
            list.Add(throwIt);
        }

        if (HazardAhead(pos))
        {
            list.AddRange(jumps);
            list.Add(step);
            list.Add(wait);
            if (bullets)
            {
                list.Add(throwIt);
            }

            list.Add(waitLong);
            list.Add(back);
            list.Add(run);
        }
        else
        {
            list.Add(run);
            list.AddRange(jumps);
            list.Add(step);
            list.Add(wait);
            if (bullets)
            {
                list.Add(throwIt);
            }

            list.Add(waitLong);
            list.Add(back);
        }

        // Moves put first above come up again in the full list, and the earlier place is kept.
        // Move equality compares JumpAt by reference, which is enough because the repeats are the
        // same objects.
        var unique = new List<Move>();
        foreach (var m in list)
        {
            if (!unique.Contains(m))
            {
                unique.Add(m);
            }
        }

        return [.. unique];
    }

    private bool HazardAhead(Vector2 pos)
    {
        // Looks just below the hero's position at 0.3, 0.55 and so on to about 1.3 ahead; one
        // empty spot is taken as a gap.
        for (float d = 0.3f; d <= 1.3f; d += 0.25f)
        {
            if (!Solid(pos.X + d, pos.Y - 0.15f))
            {
                return true;
            }
        }

        if (Solid(pos.X + 0.7f, pos.Y + 0.4f) || Solid(pos.X + 0.7f, pos.Y + 1.2f))
        {
            return true;
        }

        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return false;
        }

        foreach (var e in lc.Ls_enemy)
        {
            if (e is null || !e.GameObject.ActiveInHierarchy || (e is IDamageAbleToEnemy d && d.IsKilled()))
            {
                continue;
            }

            var p = e.Transform.Position2D;
            if (p.X - pos.X is > -0.5f and < 3.5f && MathF.Abs(p.Y - pos.Y) < 3f)
            {
                return true;
            }
        }

        foreach (var h in lc.ls_hostage)
        {
            var p = h.Transform.Position2D;
            if (!h.isBroken && p.X - pos.X is > -0.5f and < 3f && p.Y - pos.Y > 0.9f)
            {
                return true;
            }
        }

        foreach (var s in Found<Spike>(lc))
        {
            var p = s.Transform.Position2D;
            if (p.X - pos.X is > 0f and < 2.5f && MathF.Abs(p.Y - pos.Y) < 1f)
            {
                return true;
            }
        }

        return false;
    }

    // 1: a hostage overhead (jump up; 4: high overhead, double jump), 2: one overhead a little ahead (step closer), 3: one ahead at the hero's height (throw).
    private static int HostageAhead(Vector2 pos)
    {
        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return 0;
        }

        // The first hostage in list order that matches decides. With the hero at (10, 2), one at
        // (10.2, 5.5) gives 4, one at (12, 2) gives 3 and one at (14, 2) gives 2.
        foreach (var h in lc.ls_hostage)
        {
            if (h.isBroken || !h.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = h.Transform.Position2D;
            float dx = p.X - pos.X;
            float dy = p.Y - pos.Y;
            if (dy is > 1.2f and < 5.2f)
            {
                // Out of a plain jump's reach the double jump comes first.
                if (dx is > -0.4f and < 0.4f)
                {
                    return dy > 3.3f ? 4 : 1;
                }

                if (dx is >= 0.4f and < 3f)
                {
                    return 2;
                }
            }
            else if (dy is > -0.5f and < 1.2f && dx is > 0f and < 6f)
            {
                // The blade turns back after a little over two units.
                return dx < 2.4f ? 3 : 2;
            }
        }

        return 0;
    }

    /// <summary>
    /// Apply asks this on frames without progress; a living boss within 15 units on either side
    /// raises the stall limit from 500 to 3000 frames.
    /// </summary>
    private static bool BossNear(Vector2 pos)
    {
        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return false;
        }

        foreach (var e in lc.Ls_enemy)
        {
            if (e is MiniBoss1_mosquito boss && !boss.IsKilled() && MathF.Abs(e.Transform.Position2D.X - pos.X) < 15f)
            {
                return true;
            }
        }

        return false;
    }

    private static bool EnemyAhead(Vector2 pos)
    {
        var lc = GameController.instance?.CurrentLevel;
        if (lc is null)
        {
            return false;
        }

        foreach (var e in lc.Ls_enemy)
        {
            // Walkers are stomped (the jumps come first anyway); the blade is kept for the rest.
            if (e is null || e is GroundPatrolEnemy || !e.GameObject.ActiveInHierarchy || e is not IDamageAbleToEnemy d || d.IsKilled())
            {
                continue;
            }

            var p = e.Transform.Position2D;
            if (p.X - pos.X is > 0f and < 2.8f && p.Y - pos.Y is > -1f and < 2f)
            {
                return true;
            }
        }

        return false;
    }

    // Something under the hero that can still catch it: a solid tile in its column, or a moving platform.
    private bool SupportBelow(Vector2 pos)
    {
        // Air control can still carry the hero a little way back or a good way on.
        for (float x = pos.X - 0.5f; x <= pos.X + 2.5f; x += 0.25f)
        {
            for (float y = pos.Y; y > -1f; y -= 0.5f)
            {
                if (Solid(x, y))
                {
                    return true;
                }
            }
        }

        var lc = GameController.instance?.CurrentLevel;
        if (lc is not null)
        {
            // A platform travels between its two points, so its whole path counts, widened by 2 at
            // both ends, not the place it is at now. Points at x 10 and 14 accept a hero between 8
            // and 16 who is above the lower point.
            foreach (var p in lc.Ls_Platform)
            {
                if (p is not null && p.pointA is not null && p.pointB is not null)
                {
                    var a = p.pointA.Position2D;
                    var b = p.pointB.Position2D;
                    float lo = MathF.Min(a.X, b.X) - 2f;
                    float hi = MathF.Max(a.X, b.X) + 2f;
                    if (pos.X > lo && pos.X < hi && MathF.Min(a.Y, b.Y) < pos.Y)
                    {
                        return true;
                    }
                }
            }

            foreach (var s in Found<Spring>(lc))
            {
                var p = s.Transform.Position2D;
                if (MathF.Abs(p.X - pos.X) < 1f && p.Y < pos.Y)
                {
                    return true;
                }
            }

            foreach (var b in Found<StoneBridge>(lc))
            {
                var p = b.Transform.Position2D;
                if (p.X - pos.X is > -2f and < 4f && p.Y < pos.Y + 0.5f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<T> Found<T>(LevelController lc)
        where T : Component
    {
        var list = new List<T>();
        lc.GameObject.GetComponentsInChildren(list, false);
        return list;
    }

    /// <summary>
    /// World y grows upwards while rows count down from the top, hence the flip: in a map 20 high,
    /// y 0.5 is row 19 and y 19.2 is row 0. Beyond the sides counts as wall, but above and below
    /// the map is empty, so a fall out of the bottom finds no ground.
    /// </summary>
    private bool Solid(float x, float y)
    {
        int c = (int)MathF.Floor(x);
        int r = mapHeight - 1 - (int)MathF.Floor(y);
        if (c < 0 || c >= mapWidth)
        {
            return true;
        }

        return r >= 0 && r < mapHeight && solid[c, r];
    }

    private void LoadMap()
    {
        // The catalogue can point a level at a map with another number. Without a catalogue or a
        // matching entry the level's own number is used; with several matches the last one counts.
        int prefab = level;
        string catalogue = assets.FullPath("TextAsset/Level.json");
        if (File.Exists(catalogue))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(catalogue));
            foreach (var entry in doc.RootElement.GetProperty("info").EnumerateArray())
            {
                if (entry.GetProperty("level").GetInt32() == level)
                {
                    prefab = entry.GetProperty("prefab").GetInt32();
                }
            }
        }

        using var map = JsonDocument.Parse(File.ReadAllText(assets.FullPath("levels/level" + prefab.ToString(CultureInfo.InvariantCulture) + ".tmj")));
        mapWidth = map.RootElement.GetProperty("width").GetInt32();
        mapHeight = map.RootElement.GetProperty("height").GetInt32();
        solid = new bool[mapWidth, mapHeight];
        foreach (var layer in map.RootElement.GetProperty("layers").EnumerateArray())
        {
            // The name Ground or a true solid property makes a layer solid, and a false property
            // does not undo the name. The solid layers are merged into one grid.
            bool isSolid = layer.GetProperty("name").GetString() == "Ground";
            if (layer.TryGetProperty("properties", out var props))
            {
                foreach (var p in props.EnumerateArray())
                {
                    if (p.GetProperty("name").GetString() == "solid" && p.GetProperty("value").ValueKind == JsonValueKind.True)
                    {
                        isSolid = true;
                    }
                }
            }

            if (!isSolid || !layer.TryGetProperty("data", out var data))
            {
                continue;
            }

            int i = 0;
            foreach (var cell in data.EnumerateArray())
            {
                // Tiled keeps flip flags in the top bits of a tile number, which can go beyond an
                // int, hence GetInt64; 0 is an empty cell.
                if (cell.GetInt64() != 0)
                {
                    // Cells run row by row from the top left: at width 100, index 205 is column 5,
                    // row 2.
                    solid[i % mapWidth, i / mapWidth] = true;
                }

                i++;
            }
        }
    }

    /// <summary>
    /// Takes the hostage counts from the current game, so Run calls it right after the win, before
    /// Replays prepares another game.
    /// </summary>
    private string Script(Node won, HeadlessPlay play)
    {
        var lc = GameController.instance?.CurrentLevel;
        string header = string.Create(CultureInfo.InvariantCulture,
            $"# Proof for level {level}: wins at {won.Frame * FrameSeconds:0.00} s of play with {lc?.hostage ?? 0} of {lc?.ls_hostage.Count ?? 0} hostages freed.\n# Found by tools/ProofSearch ({Describe()}).\n");
        return Text(won.Events, header);
    }

    /// <summary>
    /// Writes one line per event, such as 1.20 down D, with the time rounded to hundredths of a
    /// second. Apply, Start and Script all use it, so the live game, the replays and the saved
    /// proof get the same times.
    /// </summary>
    private static string Text(List<(int Frame, bool Down, string Key)> events, string? header)
    {
        var sb = new StringBuilder(header ?? "");
        foreach (var (frame, down, key) in events)
        {
            sb.Append((frame * (double)FrameSeconds).ToString("0.00", CultureInfo.InvariantCulture))
              .Append(down ? " down " : " up ").Append(key).Append('\n');
        }

        return sb.ToString();
    }
}
