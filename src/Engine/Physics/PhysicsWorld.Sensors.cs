using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Trigger contacts, found by the layer itself. The solver's own overlap test for sensor pairs
/// allocates two small arrays per touching pair per step, so sensor pairs are kept out of its contact
/// list (<see cref="KeepsSolverContact"/>) and tested here instead, once per step just before the
/// solver runs (where the solver would have tested them): candidates from the solver's broad phase,
/// the same filter rules, the solver's own shape-against-shape tests. A pair whose bodies both sleep
/// keeps what it had, as in the solver. Nothing here allocates in steady stepping.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<SensorTouch> sensorTouches = [];
    private readonly BroadPhaseQueryCallback sensorCallback;
    private readonly EdgeShape sensorEdgeA = new(default, default);
    private readonly EdgeShape sensorEdgeB = new(default, default);
    private BodyLink? sensorProbeLink;
    private SolverTransform sensorProbeTransform;
    private AABB sensorBounds;
    private int sensorStep;

    /// <summary>The solver keeps contacts only between two solid fixtures; pairs with a trigger are tested by <see cref="UpdateSensors"/>.</summary>
    private static bool KeepsSolverContact(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor;

    /// <summary>Begins the trigger pairs that touch now, ends those that stopped.</summary>
    private void UpdateSensors()
    {
        sensorStep++;

        // A pair can only change when one of its bodies moves: probe from the moving side, so the many
        // still triggers of a level (pickups, zones) cost nothing.
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Parked || !IsActive(link.Body))
            {
                continue;
            }

            ProbeBody(link);
        }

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

    /// <summary>Ends the trigger pairs of a fixture about to leave its body.</summary>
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
    }

    private static bool IsActive(Body? b) => b is not null && b.Awake && b.BodyType != BodyType.Static;

    /// <summary>One broad-phase query over the whole body; each piece found is tested against each of its shapes.</summary>
    private void ProbeBody(BodyLink link)
    {
        var body = link.Body;
        body.GetTransform(out sensorProbeTransform);
        bool any = false;
        var cols = link.Colliders;
        for (int c = 0; c < cols.Count; c++)
        {
            var fixtures = cols[c].fixtures;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var shape = fixtures[k].Shape;
                for (int child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var box, ref sensorProbeTransform, child);
                    if (any)
                    {
                        sensorBounds.Combine(ref box);
                    }
                    else
                    {
                        sensorBounds = box;
                        any = true;
                    }
                }
            }
        }

        if (!any)
        {
            return;
        }

        sensorProbeLink = link;
        world.ContactManager.BroadPhase.Query(sensorCallback, ref sensorBounds);
        sensorProbeLink = null;
    }

    private bool OnSensorCandidate(int proxyId)
    {
        var link = sensorProbeLink!;
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        if (ReferenceEquals(other.Body, link.Body) || other.Tag is not FixturePart)
        {
            return true;
        }

        var cols = link.Colliders;
        for (int c = 0; c < cols.Count; c++)
        {
            var fixtures = cols[c].fixtures;
            for (int k = 0; k < fixtures.Count; k++)
            {
                TestPair(fixtures[k], other, proxy.ChildIndex);
            }
        }

        return true;
    }

    private void TestPair(Fixture probe, Fixture other, int otherChild)
    {
        // Solid pairs are the solver's.
        if (!probe.IsSensor && !other.IsSensor)
        {
            return;
        }

        var bp = probe.Body;
        var bo = other.Body;
        if ((bp.BodyType != BodyType.Dynamic && bo.BodyType != BodyType.Dynamic) || !Filtered(probe, other))
        {
            return;
        }

        // Two moving bodies probe each other: the pair is taken from the fixture that comes first.
        if (IsActive(bo) && Order(other) < Order(probe))
        {
            return;
        }

        bo.GetTransform(out var xo);
        var otherShape = Child(other.Shape, otherChild, sensorEdgeB);
        other.Shape.ComputeAABB(out var otherBox, ref xo, otherChild);
        bool touching = false;
        for (int child = 0; child < probe.Shape.ChildCount && !touching; child++)
        {
            // Boxes apart (each holds its shape's skin) cannot touch: the costly shape test is skipped.
            probe.Shape.ComputeAABB(out var probeBox, ref sensorProbeTransform, child);
            if (!AABB.TestOverlap(ref probeBox, ref otherBox))
            {
                continue;
            }

            touching = ShapesTouch(Child(probe.Shape, child, sensorEdgeA), ref sensorProbeTransform, otherShape, ref xo);
        }

        if (!touching)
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

        // The trigger side comes first (of two triggers, the one that comes first).
        var (a, b) = !probe.IsSensor || (other.IsSensor && Order(other) < Order(probe)) ? (other, probe) : (probe, other);
        sensorTouches.Add(new SensorTouch { A = a, B = b, Step = sensorStep });
        BeginPair(a, b, null);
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

    private struct SensorTouch
    {
        public Fixture A;
        public Fixture B;
        public int Step;
    }
}
