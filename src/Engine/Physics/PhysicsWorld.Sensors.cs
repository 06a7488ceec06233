using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Trigger contacts, found by the layer itself. The solver's own overlap test for sensor pairs
/// allocates two small arrays per touching pair per step, so sensor pairs are kept out of its contact
/// list (<see cref="KeepsSolverContact"/>) and tested here instead, once per step just before the
/// solver runs (where the solver would have tested them), with the same filter rules and the solver's
/// own shape-against-shape tests. A pair whose bodies both sleep keeps what it had, as in the solver.
/// <para>
/// Candidates come from the solver's broad phase the way its own contacts do: it reports each new
/// pair of overlapping (fattened) boxes once, when one of them moves out of its box or appears, and
/// the pair stays a candidate until the boxes part. Boxes moved since the solver last looked (a
/// teleport, a new or woken body) are looked up here first, so a trigger touched this step is met
/// this step. A step then costs a few tests per nearby pair instead of a tree search per moving body.
/// Nothing here allocates in steady stepping.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<SensorTouch> sensorTouches = [];
    private readonly List<SensorCandidate> sensorCandidates = [];
    private readonly List<SensorBegin> sensorBegins = [];
    private readonly BroadPhaseQueryCallback rankCallback;
    private int[] proxyRanks = new int[256];
    private int proxyRankCount;

    // Only looked up, never walked: the walk goes over the list, in the order pairs were found.
    private readonly HashSet<long> sensorCandidateKeys = [];
    private readonly BroadPhaseQueryCallback pendingCallback;
    private readonly EdgeShape sensorEdgeA = new(default, default);
    private readonly EdgeShape sensorEdgeB = new(default, default);
    private int pendingProxy;
    private int sensorStep;

    /// <summary>The solver keeps contacts only between two solid fixtures; pairs with a trigger are tested by <see cref="UpdateSensors"/>.</summary>
    private static bool KeepsSolverContact(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    private IBroadPhase BroadPhase => world.ContactManager.BroadPhase;

    /// <summary>Begins the trigger pairs that touch now, ends those that stopped.</summary>
    private void UpdateSensors()
    {
        sensorStep++;
        FindPendingCandidates();
        var broadPhase = BroadPhase;
        for (int i = 0; i < sensorCandidates.Count; i++)
        {
            var c = sensorCandidates[i];
            if (!HasProxy(c.A, c.ChildA, c.ProxyA) || !HasProxy(c.B, c.ChildB, c.ProxyB))
            {
                DropCandidate(i--);
                continue;
            }

            // Nothing moved: the pair keeps what it had (see the end pass below).
            bool activeA = IsActive(c.A.Body);
            bool activeB = IsActive(c.B.Body);
            if (!activeA && !activeB)
            {
                continue;
            }

            if (!broadPhase.TestOverlap(c.ProxyA, c.ProxyB))
            {
                DropCandidate(i--);
                continue;
            }

            // Tested from the moving side (of two moving ones, the fixture that comes first), as shapes
            // are tested in that order.
            if (activeA && (!activeB || Order(c.A) < Order(c.B)))
            {
                TestPair(c.A, c.ChildA, c.B, c.ChildB, c.ProxyB);
            }
            else
            {
                TestPair(c.B, c.ChildB, c.A, c.ChildA, c.ProxyA);
            }
        }

        BeginFound();

        // Pairs not seen this step ended, unless both bodies sleep (then nothing could have changed).
        for (int i = 0; i < sensorTouches.Count; i++)
        {
            var t = sensorTouches[i];
            if (t.Step == sensorStep)
            {
                continue;
            }

            if (!IsActive(t.A.Body) && !IsActive(t.B.Body) && t.A.IsSensor | t.B.IsSensor)
            {
                t.Step = sensorStep;
                sensorTouches[i] = t;
                continue;
            }

            sensorTouches.RemoveAt(i--);
            EndPair(t.A, t.B);
        }
    }

    /// <summary>
    /// Boxes that moved since the solver last paired them (teleports, new and woken bodies, changed
    /// filters) are paired here, the way the solver will pair them in its step.
    /// </summary>
    private void FindPendingCandidates()
    {
        if (BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> tree)
        {
            return;
        }

        int count = MoveCount(tree);
        var moved = MoveBuffer(tree);
        for (int i = 0; i < count; i++)
        {
            int id = moved[i];
            if (id < 0)
            {
                continue;
            }

            tree.GetFatAABB(id, out var box);
            pendingProxy = id;
            tree.Query(pendingCallback, ref box);
        }
    }

    private bool OnPendingPair(int proxyId)
    {
        if (proxyId != pendingProxy)
        {
            AddCandidate(pendingProxy, proxyId);
        }

        return true;
    }

    /// <summary>A new pair of overlapping boxes, reported by the solver's broad phase or found above.</summary>
    private void AddCandidate(int proxyA, int proxyB)
    {
        var broadPhase = BroadPhase;
        var a = broadPhase.GetProxy(proxyA);
        var b = broadPhase.GetProxy(proxyB);
        var fa = a.Fixture;
        var fb = b.Fixture;
        if ((!fa.IsSensor && !fb.IsSensor) || ReferenceEquals(fa.Body, fb.Body) || fa.Tag is not FixturePart || fb.Tag is not FixturePart)
        {
            return;
        }

        long key = PairKey(proxyA, proxyB);
        if (!sensorCandidateKeys.Add(key))
        {
            return;
        }

        sensorCandidates.Add(new SensorCandidate
        {
            A = fa,
            ChildA = a.ChildIndex,
            ProxyA = proxyA,
            B = fb,
            ChildB = b.ChildIndex,
            ProxyB = proxyB,
            Key = key,
        });
    }

    /// <summary>Ends the trigger pairs of a fixture about to leave its body (or the broad phase) and drops its candidates.</summary>
    private void EndSensorTouches(Fixture f)
    {
        for (int i = 0; i < sensorTouches.Count; i++)
        {
            var t = sensorTouches[i];
            if (ReferenceEquals(t.A, f) || ReferenceEquals(t.B, f))
            {
                sensorTouches.RemoveAt(i--);
                EndPair(t.A, t.B);
            }
        }

        for (int i = 0; i < sensorCandidates.Count; i++)
        {
            var c = sensorCandidates[i];
            if (ReferenceEquals(c.A, f) || ReferenceEquals(c.B, f))
            {
                DropCandidate(i--);
            }
        }
    }

    private void DropCandidate(int index)
    {
        sensorCandidateKeys.Remove(sensorCandidates[index].Key);
        sensorCandidates.RemoveAt(index);
    }

    /// <summary>Whether the pair's piece still holds the broad-phase place it was paired by (places are reused once given back).</summary>
    private static bool HasProxy(Fixture f, int child, int proxy) => child < f.ProxyCount && f.Proxies[child].ProxyId == proxy;

    private static bool IsActive(Body? b) => b is not null && b.Awake && b.BodyType != BodyType.Static;

    /// <summary>
    /// Begins the pairs found touching this step, in the order a search from each moving body would
    /// meet them: by body, then by the other piece's place in the broad phase's tree, then by the
    /// moving body's own fixture. Listeners see simultaneous begins in that fixed order.
    /// </summary>
    private void BeginFound()
    {
        if (sensorBegins.Count > 1)
        {
            RankProxies();
            for (int i = 0; i < sensorBegins.Count; i++)
            {
                var f = sensorBegins[i];
                var part = (FixturePart)f.Probe.Tag;
                var link = (BodyLink)f.Probe.Body.Tag;
                f.BodyRank = links.IndexOf(link);
                f.TreeRank = proxyRanks[f.OtherProxy];
                f.FixtureRank = ((long)link.Colliders.IndexOf(part.Collider) << 32) | (uint)part.Collider.fixtures.IndexOf(f.Probe);
                sensorBegins[i] = f;
            }

            // A handful at most: an insertion sort, as the list's own sort makes a delegate per call.
            for (int i = 1; i < sensorBegins.Count; i++)
            {
                var f = sensorBegins[i];
                int j = i - 1;
                while (j >= 0 && Precedes(f, sensorBegins[j]))
                {
                    sensorBegins[j + 1] = sensorBegins[j];
                    j--;
                }

                sensorBegins[j + 1] = f;
            }
        }

        for (int i = 0; i < sensorBegins.Count; i++)
        {
            var f = sensorBegins[i];
            if (!IsTouching(f.Probe, f.Other))
            {
                // The trigger side comes first (of two triggers, the one that comes first).
                var (a, b) = !f.Probe.IsSensor || (f.Other.IsSensor && Order(f.Other) < Order(f.Probe)) ? (f.Other, f.Probe) : (f.Probe, f.Other);
                sensorTouches.Add(new SensorTouch { A = a, B = b, Step = sensorStep });
                BeginPair(a, b, null);
            }
        }

        sensorBegins.Clear();
    }

    /// <summary>Numbers every piece in the broad phase's tree in the order its searches visit them.</summary>
    private void RankProxies()
    {
        proxyRankCount = 0;
        var all = new AABB(new AVec(float.MinValue, float.MinValue), new AVec(float.MaxValue, float.MaxValue));
        BroadPhase.Query(rankCallback, ref all);
    }

    private bool OnRankProxy(int proxyId)
    {
        if (proxyId >= proxyRanks.Length)
        {
            Array.Resize(ref proxyRanks, Math.Max(proxyId + 1, proxyRanks.Length * 2));
        }

        proxyRanks[proxyId] = proxyRankCount++;
        return true;
    }

    private bool IsTouching(Fixture x, Fixture y)
    {
        for (int i = 0; i < sensorTouches.Count; i++)
        {
            var t = sensorTouches[i];
            if ((ReferenceEquals(t.A, x) && ReferenceEquals(t.B, y)) || (ReferenceEquals(t.A, y) && ReferenceEquals(t.B, x)))
            {
                return true;
            }
        }

        return false;
    }

    private void TestPair(Fixture probe, int probeChild, Fixture other, int otherChild, int otherProxy)
    {
        var bp = probe.Body;
        var bo = other.Body;
        if ((bp.BodyType != BodyType.Dynamic && bo.BodyType != BodyType.Dynamic) || !Filtered(probe, other))
        {
            return;
        }

        // Boxes apart (each holds its shape's skin) cannot touch: the costly shape test is skipped.
        bp.GetTransform(out var xp);
        bo.GetTransform(out var xo);
        probe.Shape.ComputeAABB(out var probeBox, ref xp, probeChild);
        other.Shape.ComputeAABB(out var otherBox, ref xo, otherChild);
        if (!AABB.TestOverlap(ref probeBox, ref otherBox)
            || !ShapesTouch(Child(probe.Shape, probeChild, sensorEdgeA), ref xp, Child(other.Shape, otherChild, sensorEdgeB), ref xo))
        {
            return;
        }

        for (int i = 0; i < sensorTouches.Count; i++)
        {
            var t = sensorTouches[i];
            if ((ReferenceEquals(t.A, probe) && ReferenceEquals(t.B, other)) || (ReferenceEquals(t.A, other) && ReferenceEquals(t.B, probe)))
            {
                t.Step = sensorStep;
                sensorTouches[i] = t;
                return;
            }
        }

        sensorBegins.Add(new SensorBegin { Probe = probe, Other = other, OtherProxy = otherProxy });
    }

    private static long Order(Fixture f)
    {
        var part = (FixturePart)f.Tag;
        return ((long)part.Collider.id << 20) | (uint)part.Collider.fixtures.IndexOf(f);
    }

    /// <summary>The solver's own filter rules: a shared group decides, otherwise categories and masks both ways.</summary>
    private static bool Filtered(Fixture a, Fixture b)
    {
        if (a.CollisionGroup == b.CollisionGroup && a.CollisionGroup != 0)
        {
            return a.CollisionGroup > 0;
        }

        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    private static Shape Child(Shape shape, int index, EdgeShape scratch)
    {
        if (shape is not ChainShape chain)
        {
            return shape;
        }

        var v = chain.Vertices;
        scratch.Set(v[index], v[index + 1]);
        return scratch;
    }

    /// <summary>The solver's narrow-phase tests: touching when they report a contact point.</summary>
    private static bool ShapesTouch(Shape a, ref SolverTransform xa, Shape b, ref SolverTransform xb)
    {
        var m = default(Manifold);
        switch (a)
        {
            case PolygonShape pa when b is PolygonShape pb:
                Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                break;
            case PolygonShape pa when b is CircleShape cb:
                Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                break;
            case PolygonShape pa when b is EdgeShape eb:
                Collision.CollideEdgeAndPolygon(ref m, eb, ref xb, pa, ref xa);
                break;
            case CircleShape ca when b is PolygonShape pb:
                Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                break;
            case CircleShape ca when b is CircleShape cb:
                Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                break;
            case CircleShape ca when b is EdgeShape eb:
                Collision.CollideEdgeAndCircle(ref m, eb, ref xb, ca, ref xa);
                break;
            case EdgeShape ea when b is PolygonShape pb:
                Collision.CollideEdgeAndPolygon(ref m, ea, ref xa, pb, ref xb);
                break;
            case EdgeShape ea when b is CircleShape cb:
                Collision.CollideEdgeAndCircle(ref m, ea, ref xa, cb, ref xb);
                break;
            case EdgeShape ea when b is EdgeShape eb:
                var a1 = ToNumerics(SolverTransform.Multiply(ea.Vertex1, ref xa));
                var a2 = ToNumerics(SolverTransform.Multiply(ea.Vertex2, ref xa));
                var b1 = ToNumerics(SolverTransform.Multiply(eb.Vertex1, ref xb));
                var b2 = ToNumerics(SolverTransform.Multiply(eb.Vertex2, ref xb));
                float reach = ea.Radius + eb.Radius;
                return SegmentDistanceSquared(a1, a2, b1, b2) <= reach * reach;
            default:
                return false;
        }

        return m.PointCount > 0;
    }

    private struct SensorCandidate
    {
        public Fixture A;
        public int ChildA;
        public int ProxyA;
        public Fixture B;
        public int ChildB;
        public int ProxyB;
        public long Key;
    }

    private struct SensorBegin
    {
        public Fixture Probe;
        public Fixture Other;
        public int OtherProxy;
        public int BodyRank;
        public int TreeRank;
        public long FixtureRank;
    }

    private static bool Precedes(in SensorBegin x, in SensorBegin y)
    {
        if (x.BodyRank != y.BodyRank)
        {
            return x.BodyRank < y.BodyRank;
        }

        return x.TreeRank != y.TreeRank ? x.TreeRank < y.TreeRank : x.FixtureRank < y.FixtureRank;
    }

    private struct SensorTouch
    {
        public Fixture A;
        public Fixture B;
        public int Step;
    }
}
