using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Turns a collider's local shapes into solver fixtures on its body: local point → world (the collider
/// object's full matrix, so scale, mirroring and child offsets apply) → body space. Used by the world
/// while building; never during a solver step.
/// </summary>
internal sealed class ShapeBuilder
{
    private const float MinEdge = 0.006f;
    private Collider2D collider = null!;
    private Body body = null!;
    private Matrix4x4 toWorld;
    private Vector2 bodyPosition;
    private float cos;
    private float sin;
    private float radiusScale;
    private bool mirrored;
    private bool reshaping;
    private bool reshapeFailed;
    private int reshapeNext;

    public void Begin(Collider2D c, BodyLink link)
    {
        collider = c;
        body = link.Body;
        toWorld = c.Transform.LocalToWorldMatrix;
        var p = body.Position;
        bodyPosition = new Vector2(p.X, p.Y);
        float a = body.Rotation;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
        var key = ShapeKey(toWorld);
        radiusScale = MathF.Max(key.X, key.Y);
        mirrored = key.Z < 0f;
    }

    /// <summary>Scale along local x and y and the handedness (-1 mirrored) of a world matrix: what forces a rebuild.</summary>
    public static Vector3 ShapeKey(in Matrix4x4 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        return new Vector3(sx, sy, det < 0f ? -1f : 1f);
    }

    /// <summary>The four corners of a turned box, counter-clockwise.</summary>
    public static void Box(Vector2 center, Vector2 half, float angleDegrees, Span<Vector2> corners)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        var ax = new Vector2(c, s) * half.X;
        var ay = new Vector2(-s, c) * half.Y;
        corners[0] = center - ax - ay;
        corners[1] = center + ax - ay;
        corners[2] = center + ax + ay;
        corners[3] = center - ax + ay;
    }

    public AVec ToBody(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), toWorld);
        float dx = w.X - bodyPosition.X;
        float dy = w.Y - bodyPosition.Y;
        return new AVec(cos * dx + sin * dy, -sin * dx + cos * dy);
    }

    public void AddCircle(Vector2 localCenter, float radius)
    {
        float r = MathF.Abs(radius) * radiusScale;
        if (r < MinEdge)
        {
            return;
        }

        if (reshaping)
        {
            if (NextReshaped() is CircleShape circle)
            {
                circle.Radius = r;
                circle.Position = ToBody(localCenter);
            }
            else
            {
                reshapeFailed = true;
            }

            return;
        }

        var shape = new CircleShape(r, collider.Density) { Position = ToBody(localCenter) };
        Attach(body.CreateFixture(shape));
    }

    public void AddPolygon(ReadOnlySpan<Vector2> local)
    {
        if (reshaping)
        {
            ReshapePolygon(local);
            return;
        }

        var verts = new Vertices(local.Length);
        foreach (var p in local)
        {
            verts.Add(ToBody(p));
        }

        if (MathF.Abs(verts.GetSignedArea()) < MinEdge * MinEdge)
        {
            return;
        }

        if (!verts.IsCounterClockWise())
        {
            verts.Reverse();
        }

        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            Attach(body.CreateFixture(new PolygonShape(verts, collider.Density)));
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinEdge * MinEdge)
            {
                Attach(body.CreateFixture(new PolygonShape(piece, collider.Density)));
            }
        }
    }

    public void AddChain(ReadOnlySpan<Vector2> local, Vector2 offset, bool loop)
    {
        if (reshaping)
        {
            // Lines and chains are rebuilt (they do not turn or flip in play).
            reshapeFailed = true;
            return;
        }

        var verts = new Vertices(local.Length);
        foreach (var p in local)
        {
            var v = ToBody(p + offset);

            // The solver rejects points closer than its contact slop.
            if (verts.Count > 0 && Dist2(verts[^1], v) < MinEdge * MinEdge)
            {
                continue;
            }

            verts.Add(v);
        }

        if (loop && verts.Count > 2 && Dist2(verts[0], verts[^1]) < MinEdge * MinEdge)
        {
            verts.RemoveAt(verts.Count - 1);
        }

        if (verts.Count < 2)
        {
            return;
        }

        if (verts.Count == 2 || (loop && verts.Count < 3))
        {
            Attach(body.CreateFixture(new EdgeShape(verts[0], verts[1])));
            return;
        }

        Attach(body.CreateFixture(new ChainShape(verts, loop)));
    }

    /// <summary>
    /// Starts a reshape: the collider's shapes are built again into its existing fixtures, in place, so
    /// a mirror flip or a moving hit box allocates nothing and keeps its contacts. It works when the
    /// new shapes are of the same kinds and sizes as the old; <see cref="EndReshape"/> says whether it did.
    /// </summary>
    public void BeginReshape(Collider2D c, BodyLink link)
    {
        Begin(c, link);
        reshaping = true;
        reshapeFailed = false;
        reshapeNext = 0;
    }

    /// <summary>Ends a reshape; false means the fixtures no longer match and the collider must be rebuilt.</summary>
    public bool EndReshape()
    {
        reshaping = false;
        return !reshapeFailed && reshapeNext == collider.fixtures.Count;
    }

    private Shape? NextReshaped()
    {
        var fixtures = collider.fixtures;
        return reshapeNext < fixtures.Count ? fixtures[reshapeNext++].Shape : null;
    }

    private void ReshapePolygon(ReadOnlySpan<Vector2> local)
    {
        int n = local.Length;
        if (n > nkast.Aether.Physics2D.Settings.MaxPolygonVertices || NextReshaped() is not PolygonShape poly || poly.Vertices.Count != n)
        {
            reshapeFailed = true;
            return;
        }

        Span<AVec> v = stackalloc AVec[n];
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            v[i] = ToBody(local[i]);
        }

        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            area += a.X * b.Y - a.Y * b.X;
        }

        if (MathF.Abs(area * 0.5f) < MinEdge * MinEdge)
        {
            reshapeFailed = true;
            return;
        }

        if (area < 0f)
        {
            v.Reverse();
        }

        // Convex: every corner turns left.
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            var c = v[(i + 2) % n];
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) <= 0f)
            {
                reshapeFailed = true;
                return;
            }
        }

        var verts = poly.Vertices;
        var normals = poly.Normals;
        for (int i = 0; i < n; i++)
        {
            verts[i] = v[i];
            var edge = v[(i + 1) % n] - v[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        // Setting the density recomputes the shape's mass properties (centroid, area, inertia).
        poly.Density = poly.Density;
    }

    private static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    private void Attach(Fixture f)
    {
        f.Tag = new FixturePart(collider);
        collider.fixtures.Add(f);
    }

    /// <summary>Whether the builder's object mirrors the plane (used by callers for winding-sensitive data).</summary>
    public bool Mirrored => mirrored;
}
