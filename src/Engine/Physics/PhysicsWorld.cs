using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using RescueRunner.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;
using Transform = RescueRunner.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// The 2D physics world of one runtime. Units are metres = world units, y up, gravity (0, -9.81) by
/// default. The runtime calls <see cref="Step"/> once per fixed step after every FixedUpdate; a step
/// (1) builds bodies and colliders enabled since the last sync, (2) teleports bodies whose transforms
/// game code moved and picks up layer, trigger, material and scale changes, (3) runs the solver,
/// (4) writes body poses back to transforms and (5) delivers that step's contact and trigger
/// notifications in the order the solver found them.
/// <para>
/// Queries (overlaps, rays, lines) first build anything pending, take a layer mask and see triggers
/// unless <see cref="QueriesHitTriggers"/> is off. A shape inside a solid tile region counts as
/// overlapping its <see cref="TileGridCollider"/>. They do not allocate in steady use.
/// </para>
/// <para>
/// Contacts are counted per collider pair, so a box sliding across the pieces of one chain gets one
/// begin and one end. A collider disabled or destroyed while touching ends its contacts: the other
/// side (and any listener still active) gets the end or exit with the next delivery, which is right
/// after the next step, or at once when it happens while notifications are being delivered. An end
/// followed by a begin of the same pair in one delivery (a collider rebuilt for a mirror flip, an
/// object hidden and shown again) cancel out. As in the underlying solver, two bodies only touch
/// (or trigger) when at least one of them is dynamic.
/// </para>
/// <para>
/// The solver library keeps process-wide scratch state, so every world serialises its solver calls
/// through one shared gate: worlds on different threads stay correct (and deterministic) but do not
/// step in parallel. Steady stepping and queries allocate nothing: trigger pairs are tested by this
/// layer, the solver's continuous check (which allocates per pair) runs only for bodies fast enough to
/// need it, flips reshape fixtures in place and objects switched off keep their bodies. Polygons carry
/// the solver's thin skin (0.01 units), so shapes count as touching, and rest, that close to a polygon.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxEventsPerDelivery = 100_000;

    // The solver library keeps static scratch objects in its collision routines, so two worlds used at
    // once from different threads (parallel tests, a second runtime) would corrupt each other. Every
    // solver call of every world goes through this gate; uncontended it costs a few nanoseconds.
    private static readonly object SolverGate = new();
    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly List<BodyLink> links = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<PhysicsBody> pendingBodies = [];
    private readonly List<Collider2D> pendingColliders = [];
    private readonly List<Collider2D> relinkScratch = [];
    private readonly List<TileGridCollider> tileGrids = [];
    private readonly int[] layerMasks = new int[32];
    private readonly ShapeBuilder builder = new();
    private readonly Dictionary<long, PairState> pairs = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<IContactListener> contactScratch = [];
    private readonly List<ITriggerListener> triggerScratch = [];
    private readonly QueryReportFixtureDelegate overlapCallback;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly PolygonShape queryBox;
    private readonly CircleShape queryCircle;
    private readonly EdgeShape queryCapsule;
    private readonly EdgeShape scratchEdge;
    private SolverIterations iterations;
    private bool dirty;
    private bool relinkDue;
    private bool delivering;
    private int nextColliderId;
    private int queryStamp;
    private QueryKind queryKind;
    private SolverTransform queryTransform;
    private AABB queryBounds;
    private int queryMask;
    private Collider2D? queryFirst;
    private List<Collider2D>? queryResults;
    private AVec queryPoint;
    private float rayBestFraction;
    private RayHit rayBest;
    private PhysicsMaterial defaultMaterial = new();

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        world = new World(new AVec(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.ContactFilter = KeepsSolverContact;
        world.ContactManager.OnBroadphaseCollision += AddCandidate;
        pendingCallback = OnPendingPair;
        rankCallback = OnRankProxy;
        Array.Fill(layerMasks, -1);
        overlapCallback = OnOverlapFixture;
        pointCallback = OnPointFixture;
        rayCallback = OnRayFixture;
        queryBox = new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 0f) { Radius = 0f };
        queryCircle = new CircleShape(0.5f, 0f);
        queryCapsule = new EdgeShape(new AVec(0f, -0.5f), new AVec(0f, 0.5f));
        scratchEdge = new EdgeShape(new AVec(0f, 0f), new AVec(1f, 0f));
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    private enum QueryKind
    {
        Box,
        Circle,
        Capsule,
    }

    /// <summary>The runtime this world belongs to.</summary>
    public GameRuntime Runtime => runtime;

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 Gravity
    {
        get
        {
            var g = world.Gravity;
            return new Vector2(g.X, g.Y);
        }

        set
        {
            world.Gravity = new AVec(value.X, value.Y);

            // Resting bodies would otherwise sleep through the change.
            foreach (var link in links)
            {
                if (link.Body.BodyType == BodyType.Dynamic)
                {
                    link.Body.Awake = true;
                }
            }
        }
    }

    /// <summary>Solver velocity iterations per step (default 8).</summary>
    public int VelocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Solver position iterations per step (default 3).</summary>
    public int PositionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Whether overlap and ray queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a ray that starts inside a solid shape (box, circle, capsule, polygon) reports that shape
    /// with distance 0, the origin as point and the normal opposite the ray (default true). When false,
    /// such shapes are skipped and the ray reports what it meets next. Lines and chains have no inside;
    /// the solid cells of a <see cref="TileGridCollider"/> do.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Material of colliders that have none; changing it (or its values) reaches them next step.</summary>
    public PhysicsMaterial DefaultMaterial
    {
        get => defaultMaterial;
        set => defaultMaterial = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Solver bodies in the world, including implicit static ones (for diagnostics and benchmarks).</summary>
    public int BodyCount => links.Count;

    /// <summary>Built colliders.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Touching contacts the solver holds (each piece of a chain counts).</summary>
    public int ContactCount => world.ContactCount;

    /// <summary>Lets colliders on layers a and b touch or pass through each other; applies from the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        else
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }

        foreach (var c in colliders)
        {
            if (c.appliedLayer == a || c.appliedLayer == b)
            {
                ApplyFilter(c);
            }
        }
    }

    /// <summary>Whether colliders on layers a and b touch (default: every pair does).</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1 << b)) != 0;
    }

    /// <summary>Builds everything enabled since the last sync now (steps and queries do it themselves).</summary>
    public void Sync()
    {
        if (!dirty)
        {
            return;
        }

        lock (SolverGate)
        {
            SyncLocked();
        }
    }

    private void SyncLocked()
    {
        dirty = false;
        bool bodiesChanged = relinkDue;
        relinkDue = false;
        DropDestroyedParked();
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var b = pendingBodies[i];
            b.queued = false;
            if (b.live && !b.IsDestroyed && b.link is { Parked: true } parked)
            {
                Unpark(parked);
            }
            else if (b.live && !b.IsDestroyed && b.link is null)
            {
                BuildBody(b);
                bodiesChanged = true;
            }
        }

        pendingBodies.Clear();
        if (bodiesChanged)
        {
            // A body that appeared (or went) changes which body the colliders under it belong to.
            foreach (var c in colliders)
            {
                if (c.link is not null && !c.queued && !c.parked && FindBody(c) != c.link.Owner)
                {
                    c.queued = true;
                    pendingColliders.Add(c);
                }
            }
        }

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.queued = false;
            if (c.live && !c.IsDestroyed)
            {
                c.parked = false;
                BuildCollider(c, FindBody(c));
            }
        }

        pendingColliders.Clear();
    }

    /// <summary>First collider (in a fixed order) overlapping a box; <paramref name="angleDegrees"/> turns it counter-clockwise.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask)
    {
        SetBoxQuery(center, size, angleDegrees);
        return RunOverlap(layerMask, null);
    }

    /// <summary>
    /// Whether any collider overlaps a box: the same answer as <see cref="OverlapBox"/> being non-null,
    /// given at once when the box's centre lies in solid tiles (ground checks mostly stand there).
    /// </summary>
    public bool CheckBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask) =>
        OverlapBoxAny(center, size, angleDegrees, layerMask) is not null;

    /// <summary>
    /// Some collider overlapping a box, not always the first in <see cref="OverlapBox"/>'s order (the
    /// tiles when the box's centre lies in them), and null exactly when <see cref="OverlapBox"/> is.
    /// </summary>
    public Collider2D? OverlapBoxAny(Vector2 center, Vector2 size, float angleDegrees, int layerMask) =>
        SolidTilesAt(center, layerMask) ?? OverlapBox(center, size, angleDegrees, layerMask);

    /// <summary>Whether any collider overlaps a circle: <see cref="OverlapCircle"/> being non-null, sooner in solid tiles.</summary>
    public bool CheckCircle(Vector2 center, float radius, int layerMask) =>
        SolidTilesAt(center, layerMask) is not null || OverlapCircle(center, radius, layerMask) is not null;

    /// <summary>
    /// A shape whose centre is in a solid cell of a grid the mask takes overlaps at least that grid,
    /// whatever else it meets (see <see cref="RunOverlap"/>). Builds what is pending first, as a query does.
    /// </summary>
    private TileGridCollider? SolidTilesAt(Vector2 center, int layerMask)
    {
        Sync();
        if (tileGrids.Count == 0 || float.IsNaN(center.X) || float.IsNaN(center.Y))
        {
            return null;
        }

        queryMask = layerMask;
        for (int i = 0; i < tileGrids.Count; i++)
        {
            var grid = tileGrids[i];
            if (Accepts(grid) && grid.ContainsWorldPoint(center))
            {
                return grid;
            }
        }

        return null;
    }

    /// <summary>Adds every collider overlapping a box to <paramref name="results"/> (not cleared); returns how many.</summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask, List<Collider2D> results)
    {
        SetBoxQuery(center, size, angleDegrees);
        int before = results.Count;
        RunOverlap(layerMask, results);
        return results.Count - before;
    }

    /// <summary>First collider (in a fixed order) overlapping a circle; called by game code for ground and hit checks.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        SetCircleQuery(center, radius);
        return RunOverlap(layerMask, null);
    }

    /// <summary>Adds every collider overlapping a circle to <paramref name="results"/> (not cleared); returns how many.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        SetCircleQuery(center, radius);
        int before = results.Count;
        RunOverlap(layerMask, results);
        return results.Count - before;
    }

    /// <summary>First collider overlapping a capsule of full <paramref name="size"/>, shaped like <see cref="CapsuleCollider"/>.</summary>
    public Collider2D? OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection direction, float angleDegrees, int layerMask)
    {
        SetCapsuleQuery(center, size, direction, angleDegrees);
        return RunOverlap(layerMask, null);
    }

    /// <summary>Adds every collider overlapping a capsule to <paramref name="results"/> (not cleared); returns how many.</summary>
    public int OverlapCapsuleAll(Vector2 center, Vector2 size, CapsuleDirection direction, float angleDegrees, int layerMask, List<Collider2D> results)
    {
        SetCapsuleQuery(center, size, direction, angleDegrees);
        int before = results.Count;
        RunOverlap(layerMask, results);
        return results.Count - before;
    }

    /// <summary>
    /// Nearest collider on a ray from <paramref name="origin"/> along <paramref name="direction"/> (any
    /// length) up to <paramref name="distance"/>. See <see cref="QueriesStartInColliders"/> for rays that
    /// start inside a shape.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(distance >= 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
        {
            return false;
        }

        Sync();
        var dir = direction / len;
        distance = MathF.Min(distance, 1e6f);
        queryMask = layerMask;
        if (QueriesStartInColliders && StartsInside(origin, layerMask, out var inside))
        {
            hit = new RayHit { Point = origin, Normal = -dir, Distance = 0f, Fraction = 0f, Collider = inside };
            return true;
        }

        if (distance <= 0f)
        {
            return false;
        }

        var end = origin + dir * distance;
        rayBestFraction = 2f;
        rayBest = default;
        lock (SolverGate)
        {
            world.RayCast(rayCallback, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        }

        if (rayBest.Collider is null)
        {
            return false;
        }

        hit = rayBest;
        hit.Distance = hit.Fraction * distance;
        rayBest = default;
        return true;
    }

    /// <summary>Nearest collider on the segment from start to end (same rules as <see cref="Raycast"/>).</summary>
    public bool Linecast(Vector2 start, Vector2 end, int layerMask, out RayHit hit)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f)
        {
            return Raycast(start, Vector2.UnitX, 0f, layerMask, out hit);
        }

        return Raycast(start, d, len, layerMask, out hit);
    }

    internal void OnEnabled(Component c)
    {
        if (c is PhysicsBody b)
        {
            b.live = true;
            if (!b.queued)
            {
                b.queued = true;
                pendingBodies.Add(b);
            }

            dirty = true;
        }
        else if (c is Collider2D col)
        {
            col.live = true;
            if (col.id == 0)
            {
                col.id = ++nextColliderId;
            }

            QueueRebuild(col);
        }
    }

    internal void OnDisabled(Component c)
    {
        if (c is PhysicsBody b)
        {
            b.live = false;
            if (b.link is not null)
            {
                lock (SolverGate)
                {
                    if (!b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
                    {
                        Park(b.link);
                    }
                    else
                    {
                        RemoveBody(b);
                    }
                }
            }
        }
        else if (c is Collider2D col)
        {
            col.live = false;
            lock (SolverGate)
            {
                // A collider switched off with its body's object waits with the body.
                if (col.link?.Owner is { } owner && !owner.GameObject.ActiveInHierarchy && !col.IsDestroyed && !owner.IsDestroyed)
                {
                    col.parked = true;
                    foreach (var f in col.fixtures)
                    {
                        EndSensorTouches(f);
                    }
                }
                else
                {
                    col.parked = false;
                    RemoveCollider(col);
                }
            }
        }
    }

    /// <summary>
    /// Builds the bodies and shapes of a switched-off object now and parks them, as if it had been on for
    /// a step: a pool's copy made at load then comes into play without building anything in the frame
    /// loop. Active objects, built bodies and colliders without a body of their own are left alone.
    /// </summary>
    public void Prepare(GameObject root)
    {
        if (root.ActiveInHierarchy)
        {
            return;
        }

        var bodies = new List<PhysicsBody>();
        var cols = new List<Collider2D>();
        root.GetComponentsInChildren(bodies, true);
        root.GetComponentsInChildren(cols, true);
        lock (SolverGate)
        {
            foreach (var b in bodies)
            {
                if (b.link is null && !b.IsDestroyed && b.Enabled)
                {
                    b.live = true;
                    BuildBody(b);
                }
            }

            foreach (var c in cols)
            {
                if (c.link is null && !c.IsDestroyed && c.Enabled && FindBody(c) is { } target)
                {
                    if (c.id == 0)
                    {
                        c.id = ++nextColliderId;
                    }

                    c.live = true;
                    BuildCollider(c, target);
                    c.live = false;
                    c.parked = true;
                }
            }

            foreach (var b in bodies)
            {
                if (b.live && b.link is { Parked: false } link)
                {
                    b.live = false;
                    Park(link);
                }
            }
        }
    }

    /// <summary>Takes a body out of the world without dropping it: contacts end, the shapes stay.</summary>
    private void Park(BodyLink link)
    {
        link.Parked = true;
        foreach (var col in link.Colliders)
        {
            foreach (var f in col.fixtures)
            {
                EndSensorTouches(f);
            }
        }

        link.Body.Enabled = false;
        dirty = true;
    }

    /// <summary>Puts a parked body back where its object is now.</summary>
    private void Unpark(BodyLink link)
    {
        link.Parked = false;
        link.Body.Enabled = true;
        if (link.Transform.Version != link.Version)
        {
            Teleport(link);
        }

        if (link.Body.BodyType != BodyType.Static)
        {
            link.Body.Awake = true;
        }
    }

    /// <summary>Drops parked bodies and colliders whose objects were destroyed while switched off.</summary>
    private void DropDestroyedParked()
    {
        for (int i = links.Count - 1; i >= 0; i--)
        {
            var link = links[i];
            if (link.Parked && link.Owner is { IsDestroyed: true } owner)
            {
                link.Parked = false;
                RemoveBody(owner);
            }
        }

        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.parked && c.IsDestroyed)
            {
                c.parked = false;
                RemoveCollider(c);
            }
        }
    }

    internal void QueueRebuild(Collider2D c)
    {
        if (!c.queued)
        {
            c.queued = true;
            pendingColliders.Add(c);
        }

        dirty = true;
    }

    /// <summary>One fixed step; called by the runtime after every FixedUpdate of the step.</summary>
    internal void Step(float dt)
    {
        lock (SolverGate)
        {
            Sync();
            PreStep(dt);
            UpdateSensors();
            world.Step(dt, ref iterations);
            PostStep();
        }

        Deliver();
    }

    private void PreStep(float dt)
    {
        var g = world.Gravity;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Parked)
            {
                // Destroyed while switched off: dropped at the next sync.
                dirty |= link.Owner is { IsDestroyed: true };
                continue;
            }

            if (link.Transform.Version != link.Version)
            {
                Teleport(link);
            }

            var owner = link.Owner;
            var body = link.Body;
            if (owner is null || body.BodyType != BodyType.Dynamic)
            {
                // Only fast dynamic bodies ask for the continuous check (see KeepCcdOnlyWhenFast).
                body.IgnoreCCD = true;
            }

            if (owner is null || body.BodyType == BodyType.Static || !body.Awake)
            {
                continue;
            }

            if (body.BodyType == BodyType.Dynamic)
            {
                KeepCcdOnlyWhenFast(link, owner, dt, g);
            }

            var cons = owner.ConstraintsValue;
            if ((cons & BodyConstraints.FreezePosition) != 0)
            {
                body.LinearVelocity = Frozen(body.LinearVelocity, cons);
                link.FrozenPosition = ToNumerics(body.Position);
            }

            if (owner.NeedsManualGravity)
            {
                float s = owner.GravityScaleValue * dt;
                var v = body.LinearVelocity;
                body.LinearVelocity = Frozen(new AVec(v.X + g.X * s, v.Y + g.Y * s), cons);
            }
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.parked || c.link is { Parked: true })
            {
                dirty |= c.IsDestroyed;
                continue;
            }

            var go = c.owner!;
            if (go.Layer != c.appliedLayer)
            {
                ApplyFilter(c);
            }

            var mat = c.Material ?? defaultMaterial;
            if (!ReferenceEquals(mat, c.appliedMaterial) || mat.Version != c.appliedMaterialVersion)
            {
                ApplyMaterial(c);
            }

            if (c.IsTrigger != c.appliedTrigger && c.link is not null)
            {
                // The solver keeps only solid pairs and the layer tracks trigger pairs, so a switch is a
                // rebuild: the old shapes end their contacts of the one kind, the new ones find the other.
                WakeTouching(c.link.Body);
                BuildCollider(c, c.link.Owner);
                continue;
            }

            int version = c.Transform.Version;
            if (version == c.checkedTransformVersion)
            {
                continue;
            }

            // Moves alone leave the scale and handedness as they were: only a turn, a scale or a new
            // parent along the chain since the last matching check measures them again.
            c.checkedTransformVersion = version;
            int turned = c.Transform.TurnStamp;
            if (turned == c.checkedTurnStamp)
            {
                continue;
            }

            var key = ShapeBuilder.ShapeKey(c.Transform.LocalToWorldMatrix);
            if (SameKey(key, c.appliedShapeKey))
            {
                c.checkedTurnStamp = turned;
            }
            else if (c.link is not null)
            {
                BuildCollider(c, c.link.Owner);
            }
        }
    }

    /// <summary>
    /// The solver's continuous collision allocates for every pair it checks, every step, and by default
    /// checks every dynamic body against every static or kinematic one it is near. A body moving less
    /// than half its shapes' inner radius in a step cannot pass through anything (the contact catches
    /// it), so it is left to the discrete step. Static and kinematic bodies opt out of the check and a
    /// fast dynamic body opts in as a bullet for that step, so fast bodies keep it.
    /// </summary>
    private static void KeepCcdOnlyWhenFast(BodyLink link, PhysicsBody owner, float dt, AVec g)
    {
        if (link.SafeMoveDue)
        {
            link.SafeMoveDue = false;
            link.SafeMove = MeasureSafeMove(link);
        }

        var v = link.Body.LinearVelocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Sqrt(g.X * g.X + g.Y * g.Y) * dt;

        // Half the inner radius, so pushes from other contacts within the step stay covered too;
        // bodies that asked for continuous collision always keep it.
        link.Body.IgnoreCCD = false;
        link.Body.IsBullet = owner.Continuous || speed * dt >= link.SafeMove * 0.5f;
    }

    private static float MeasureSafeMove(BodyLink link)
    {
        float reach = float.PositiveInfinity;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var fixtures = link.Colliders[i].fixtures;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                if (f.IsSensor)
                {
                    continue;
                }

                reach = MathF.Min(reach, f.Shape switch
                {
                    CircleShape circle => circle.Radius,
                    PolygonShape poly => InnerRadius(poly),
                    _ => 0f,
                });
            }
        }

        return reach;
    }

    private static float InnerRadius(PolygonShape poly)
    {
        var verts = poly.Vertices;
        var normals = poly.Normals;
        float cx = 0f, cy = 0f;
        for (int i = 0; i < verts.Count; i++)
        {
            cx += verts[i].X;
            cy += verts[i].Y;
        }

        var c = new AVec(cx / verts.Count, cy / verts.Count);
        float inner = float.PositiveInfinity;
        for (int i = 0; i < verts.Count; i++)
        {
            var n = normals[i];
            var p = verts[i];
            inner = MathF.Min(inner, n.X * (p.X - c.X) + n.Y * (p.Y - c.Y));
        }

        return MathF.Max(0f, inner) + poly.Radius;
    }

    /// <summary>Wakes the dynamic bodies touching this one (a floor turned into a trigger drops its load).</summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (edge.Other is { } other && other.BodyType == BodyType.Dynamic)
            {
                other.Awake = true;
            }
        }
    }

    private void PostStep()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var body = link.Body;
            var owner = link.Owner;
            if (owner is null || body.BodyType == BodyType.Static || link.Parked)
            {
                continue;
            }

            var cons = owner.ConstraintsValue;
            if ((cons & BodyConstraints.FreezePosition) != 0)
            {
                var p = body.Position;
                var kept = p;
                if ((cons & BodyConstraints.FreezePositionX) != 0)
                {
                    kept.X = link.FrozenPosition.X;
                }

                if ((cons & BodyConstraints.FreezePositionY) != 0)
                {
                    kept.Y = link.FrozenPosition.Y;
                }

                if (kept.X != p.X || kept.Y != p.Y)
                {
                    body.SetTransform(ref kept, body.Rotation);
                }

                var v = body.LinearVelocity;
                var fv = Frozen(v, cons);
                if (fv.X != v.X || fv.Y != v.Y)
                {
                    body.LinearVelocity = fv;
                }
            }

            WriteBack(link);
        }
    }

    private static AVec Frozen(AVec v, BodyConstraints cons)
    {
        if ((cons & BodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((cons & BodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        return v;
    }

    private static void WriteBack(BodyLink link)
    {
        var body = link.Body;
        var p = ToNumerics(body.Position);
        float a = body.Rotation;
        var t = link.Transform;
        bool changed = false;
        if (p != link.Position)
        {
            float z = t.Parent is null ? t.LocalPosition.Z : t.Position.Z;
            t.Position = new Vector3(p.X, p.Y, z);
            link.Position = p;
            changed = true;
        }

        if (a != link.Angle)
        {
            var e = t.EulerAngles;
            float turn = (a - link.Angle) * (180f / MathF.PI) * link.Handedness;
            t.EulerAngles = new Vector3(e.X, e.Y, e.Z + turn);
            link.Angle = a;
            changed = true;
        }

        if (changed)
        {
            link.Version = t.Version;
        }
    }

    private static void ReadPose(BodyLink link)
    {
        var t = link.Transform;
        var m = t.LocalToWorldMatrix;
        link.Position = new Vector2(m.M41, m.M42);
        link.Angle = MathF.Atan2(m.M12, m.M11);
        link.Handedness = m.M11 * m.M22 - m.M12 * m.M21 < 0f ? -1f : 1f;
        link.Version = t.Version;
    }

    private static void Teleport(BodyLink link)
    {
        ReadPose(link);
        var p = new AVec(link.Position.X, link.Position.Y);
        link.Body.SetTransform(ref p, link.Angle);
        if (link.Body.BodyType != BodyType.Static)
        {
            link.Body.Awake = true;
        }
    }

    private void BuildBody(PhysicsBody b)
    {
        var body = world.CreateBody(AVec.Zero, 0f, PhysicsBody.ToSolver(b.Kind));
        var link = new BodyLink(body, b.Transform, b);
        ReadPose(link);
        var p = new AVec(link.Position.X, link.Position.Y);
        body.SetTransform(ref p, link.Angle);
        body.Tag = link;
        b.link = link;
        b.ApplySettings();
        links.Add(link);
    }

    private BodyLink MakeImplicitBody(Collider2D c)
    {
        var body = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        var link = new BodyLink(body, c.Transform, null);
        ReadPose(link);
        var p = new AVec(link.Position.X, link.Position.Y);
        body.SetTransform(ref p, link.Angle);
        body.Tag = link;
        links.Add(link);
        return link;
    }

    private void BuildCollider(Collider2D c, PhysicsBody? target)
    {
        if (TryReshape(c, target))
        {
            return;
        }

        bool listed = c.link is not null;
        if (c.link is not null)
        {
            Unlink(c);
        }

        var link = target?.link ?? MakeImplicitBody(c);

        // Shapes are placed relative to the body's pose: a body moved by code since the last step
        // must be moved first, or the new shapes land where it used to be.
        if (link.Transform.Version != link.Version)
        {
            Teleport(link);
        }

        c.link = link;
        link.Colliders.Add(c);
        link.SafeMoveDue = true;
        builder.Begin(c, link);
        try
        {
            c.BuildShapes(builder);
        }
        catch (Exception ex)
        {
            GameRuntime.Report(c, "building the collider", ex);
        }

        c.appliedShapeKey = ShapeBuilder.ShapeKey(c.Transform.LocalToWorldMatrix);
        c.checkedTurnStamp = -1;
        c.appliedTrigger = c.IsTrigger;
        foreach (var f in c.fixtures)
        {
            f.IsSensor = c.IsTrigger;
        }

        ApplyFilter(c);
        ApplyMaterial(c);
        target?.ApplyMass();
        if (!listed)
        {
            colliders.Add(c);
            colliderSetVersion++;
            if (c is TileGridCollider grid)
            {
                tileGrids.Add(grid);
            }
        }
    }

    /// <summary>
    /// Rebuilds a collider's shapes into its existing fixtures when it stays on the same body as the
    /// same kind (solid or trigger): a mirror flip or a hit box following an animation then allocates
    /// nothing. False when a full rebuild is needed.
    /// </summary>
    private bool TryReshape(Collider2D c, PhysicsBody? target)
    {
        var link = c.link;
        if (link is null || c.fixtures.Count == 0 || c.IsTrigger != c.appliedTrigger || !ReferenceEquals(link.Owner, target) || link.Transform.Version != link.Version)
        {
            return false;
        }

        builder.BeginReshape(c, link);
        try
        {
            c.BuildShapes(builder);
        }
        catch (Exception ex)
        {
            builder.EndReshape();
            GameRuntime.Report(c, "building the collider", ex);
            return false;
        }

        if (!builder.EndReshape())
        {
            return false;
        }

        c.appliedShapeKey = ShapeBuilder.ShapeKey(c.Transform.LocalToWorldMatrix);
        c.checkedTurnStamp = -1;
        link.SafeMoveDue = true;

        // Moving the body onto its own pose brings the shapes' bounds in the broad phase up to date.
        var body = link.Body;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
        target?.ApplyMass();
        return true;
    }

    /// <summary>Takes a collider's fixtures off its body (ending their contacts) and drops an implicit body.</summary>
    private void Unlink(Collider2D c)
    {
        var link = c.link!;
        foreach (var f in c.fixtures)
        {
            EndSensorTouches(f);
            link.Body.Remove(f);
        }

        c.fixtures.Clear();
        link.Colliders.Remove(c);
        link.SafeMoveDue = true;
        c.link = null;
        if (link.Owner is null)
        {
            world.Remove(link.Body);
            links.Remove(link);
        }
        else
        {
            link.Owner.ApplyMass();
        }
    }

    private void RemoveCollider(Collider2D c)
    {
        if (c.link is not null)
        {
            Unlink(c);
            colliders.Remove(c);
            colliderSetVersion++;
            if (c is TileGridCollider grid)
            {
                tileGrids.Remove(grid);
            }
        }
    }

    private void RemoveBody(PhysicsBody b)
    {
        var link = b.link!;
        relinkScratch.Clear();
        relinkScratch.AddRange(link.Colliders);
        foreach (var c in relinkScratch)
        {
            foreach (var f in c.fixtures)
            {
                EndSensorTouches(f);
                link.Body.Remove(f);
            }

            c.fixtures.Clear();
            c.link = null;
            colliders.Remove(c);
            colliderSetVersion++;
            if (c is TileGridCollider grid)
            {
                tileGrids.Remove(grid);
            }

            if (c.live && !c.IsDestroyed)
            {
                QueueRebuild(c);
            }
        }

        relinkScratch.Clear();
        link.Colliders.Clear();
        world.Remove(link.Body);
        links.Remove(link);
        b.OnUnbuilt();
        relinkDue = true;
        dirty = true;
    }

    /// <summary>The nearest enabled, built body on the collider's object or its ancestors.</summary>
    private static PhysicsBody? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody pb && pb.live && !pb.IsDestroyed && pb.link is not null)
                {
                    return pb;
                }
            }
        }

        return null;
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = c.owner!.Layer;
        c.appliedLayer = layer;
        var category = (Category)(1 << layer);
        var mask = (Category)layerMasks[layer];
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    private void ApplyMaterial(Collider2D c)
    {
        var mat = c.Material ?? defaultMaterial;
        c.appliedMaterial = mat;
        c.appliedMaterialVersion = mat.Version;
        foreach (var f in c.fixtures)
        {
            f.Friction = mat.Friction;
            f.Restitution = mat.Bounciness;
        }

        // Touching contacts mixed their values when they began; refresh them.
        if (c.link is null)
        {
            return;
        }

        for (var edge = c.link.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact is null)
            {
                continue;
            }

            if (IsOf(contact.FixtureA, c) || IsOf(contact.FixtureB, c))
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private static bool IsOf(Fixture? f, Collider2D c) => f?.Tag is FixturePart part && ReferenceEquals(part.Collider, c);

    private static bool SameKey(Vector3 a, Vector3 b)
    {
        const float tolerance = 1e-4f;
        return a.Z == b.Z
            && MathF.Abs(a.X - b.X) <= tolerance * MathF.Max(1f, MathF.Abs(b.X))
            && MathF.Abs(a.Y - b.Y) <= tolerance * MathF.Max(1f, MathF.Abs(b.Y));
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }

    private static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool OnBeginContact(Contact contact)
    {
        BeginPair(contact.FixtureA, contact.FixtureB, contact);
        return true;
    }

    /// <summary>A fixture pair started touching (a solver contact, or a trigger pair found by the layer).</summary>
    private void BeginPair(Fixture fa, Fixture fb, Contact? contact)
    {
        if (fa.Tag is not FixturePart pa || fb.Tag is not FixturePart pb)
        {
            return;
        }

        long key = PairKey(pa.Collider.id, pb.Collider.id);
        if (pairs.TryGetValue(key, out var state))
        {
            state.Count++;
            pairs[key] = state;
            return;
        }

        bool trigger = fa.IsSensor || fb.IsSensor;
        var e = new ContactEvent
        {
            A = pa.Collider,
            B = pb.Collider,
            BodyObjectA = BodyObject(pa.Collider),
            BodyObjectB = BodyObject(pb.Collider),
            Key = key,
            Begin = true,
            Trigger = trigger,
        };

        var ba = fa.Body;
        var bb = fb.Body;
        if (!trigger && contact is not null && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = points[0];
            if (contact.Manifold.PointCount > 1)
            {
                var second = points[1];
                point = new AVec((point.X + second.X) * 0.5f, (point.Y + second.Y) * 0.5f);
            }

            e.Normal = ToNumerics(normal);
            e.Point = ToNumerics(point);
            e.HasPoint = true;
            e.VelocityA = ToNumerics(ba.GetLinearVelocityFromWorldPoint(ref point));
            e.VelocityB = ToNumerics(bb.GetLinearVelocityFromWorldPoint(ref point));
        }
        else
        {
            e.VelocityA = ToNumerics(ba.LinearVelocity);
            e.VelocityB = ToNumerics(bb.LinearVelocity);
        }

        pairs[key] = new PairState { Count = 1, Trigger = trigger };
        events.Add(e);
    }

    private void OnEndContact(Contact contact) => EndPair(contact.FixtureA, contact.FixtureB);

    /// <summary>A fixture pair stopped touching, or one of them left the world.</summary>
    private void EndPair(Fixture? fa, Fixture? fb)
    {
        if (fa?.Tag is not FixturePart pa || fb?.Tag is not FixturePart pb)
        {
            return;
        }

        long key = PairKey(pa.Collider.id, pb.Collider.id);
        if (!pairs.TryGetValue(key, out var state))
        {
            return;
        }

        if (--state.Count > 0)
        {
            pairs[key] = state;
            return;
        }

        pairs.Remove(key);
        var va = fa.Body?.LinearVelocity ?? AVec.Zero;
        var vb = fb.Body?.LinearVelocity ?? AVec.Zero;
        events.Add(new ContactEvent
        {
            A = pa.Collider,
            B = pb.Collider,
            BodyObjectA = BodyObject(pa.Collider),
            BodyObjectB = BodyObject(pb.Collider),
            Key = key,
            Begin = false,
            Trigger = state.Trigger,
            VelocityA = ToNumerics(va),
            VelocityB = ToNumerics(vb),
        });
    }

    private static GameObject? BodyObject(Collider2D c) => c.link?.Owner?.owner ?? c.owner;

    private void Deliver()
    {
        if (events.Count == 0 || delivering)
        {
            return;
        }

        // An end followed by a begin of the same pair (and kind) in one batch means the contact never stopped.
        int batch = events.Count;
        for (int i = 0; i < batch; i++)
        {
            var e = events[i];
            if (e.Begin || e.Cancelled)
            {
                continue;
            }

            for (int j = i + 1; j < batch; j++)
            {
                var later = events[j];
                if (later.Begin && !later.Cancelled && later.Key == e.Key && later.Trigger == e.Trigger)
                {
                    later.Cancelled = true;
                    events[j] = later;
                    e.Cancelled = true;
                    events[i] = e;
                    break;
                }
            }
        }

        delivering = true;
        try
        {
            // Listeners may remove colliders; the ends that follow are appended and delivered here too.
            for (int i = 0; i < events.Count && i < MaxEventsPerDelivery; i++)
            {
                var e = events[i];
                if (e.Cancelled)
                {
                    continue;
                }

                DeliverSide(e, true);
                DeliverSide(e, false);
            }
        }
        finally
        {
            delivering = false;
            events.Clear();
        }
    }

    private void DeliverSide(in ContactEvent e, bool sideA)
    {
        var own = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        var ownObject = own.owner;
        if (ownObject is null)
        {
            return;
        }

        var rel = sideA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB;
        var normal = e.Begin ? (sideA ? -e.Normal : e.Normal) : Vector2.Zero;
        var info = new ContactInfo(own, other, rel, normal, e.Point, e.HasPoint && e.Begin);
        Notify(ownObject, e.Begin, e.Trigger, in info);
        var bodyObject = sideA ? e.BodyObjectA : e.BodyObjectB;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, ownObject))
        {
            Notify(bodyObject, e.Begin, e.Trigger, in info);
        }
    }

    private void Notify(GameObject target, bool begin, bool trigger, in ContactInfo info)
    {
        if (trigger)
        {
            triggerScratch.Clear();
            target.GetComponents(triggerScratch);
            for (int i = 0; i < triggerScratch.Count; i++)
            {
                var l = triggerScratch[i];
                var c = (Component)l;
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    if (begin)
                    {
                        l.OnTriggerEnter(in info);
                    }
                    else
                    {
                        l.OnTriggerExit(in info);
                    }
                }
                catch (Exception ex)
                {
                    GameRuntime.Report(c, begin ? "OnTriggerEnter" : "OnTriggerExit", ex);
                }
            }

            triggerScratch.Clear();
            return;
        }

        contactScratch.Clear();
        target.GetComponents(contactScratch);
        for (int i = 0; i < contactScratch.Count; i++)
        {
            var l = contactScratch[i];
            var c = (Component)l;
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (begin)
                {
                    l.OnContactBegin(in info);
                }
                else
                {
                    l.OnContactEnd(in info);
                }
            }
            catch (Exception ex)
            {
                GameRuntime.Report(c, begin ? "OnContactBegin" : "OnContactEnd", ex);
            }
        }

        contactScratch.Clear();
    }

    private void SetBoxQuery(Vector2 center, Vector2 size, float angleDegrees)
    {
        float hx = MathF.Max(MathF.Abs(size.X) * 0.5f, 1e-4f);
        float hy = MathF.Max(MathF.Abs(size.Y) * 0.5f, 1e-4f);

        // Resize in place keeping each corner's quadrant, so the shape's edge normals stay right.
        var v = queryBox.Vertices;
        for (int i = 0; i < v.Count; i++)
        {
            var corner = v[i];
            v[i] = new AVec(corner.X < 0f ? -hx : hx, corner.Y < 0f ? -hy : hy);
        }
        float a = angleDegrees * (MathF.PI / 180f);
        queryTransform = new SolverTransform(new AVec(center.X, center.Y), a);
        float c = MathF.Abs(MathF.Cos(a));
        float s = MathF.Abs(MathF.Sin(a));
        float ex = c * hx + s * hy;
        float ey = s * hx + c * hy;
        queryBounds = new AABB(new AVec(center.X - ex, center.Y - ey), new AVec(center.X + ex, center.Y + ey));
        queryKind = QueryKind.Box;
    }

    private void SetCircleQuery(Vector2 center, float radius)
    {
        float r = MathF.Max(MathF.Abs(radius), 1e-4f);
        queryCircle.Radius = r;
        queryCircle.Position = AVec.Zero;
        queryTransform = new SolverTransform(new AVec(center.X, center.Y), 0f);
        queryBounds = new AABB(new AVec(center.X - r, center.Y - r), new AVec(center.X + r, center.Y + r));
        queryKind = QueryKind.Circle;
    }

    private void SetCapsuleQuery(Vector2 center, Vector2 size, CapsuleDirection direction, float angleDegrees)
    {
        bool vertical = direction == CapsuleDirection.Vertical;
        float across = MathF.Abs(vertical ? size.X : size.Y);
        float along = MathF.Abs(vertical ? size.Y : size.X);
        float r = MathF.Max(across * 0.5f, 1e-4f);
        float half = along * 0.5f - r;
        if (half <= 1e-4f)
        {
            SetCircleQuery(center, r);
            return;
        }

        var local = vertical ? new AVec(0f, half) : new AVec(half, 0f);
        queryCapsule.Set(new AVec(-local.X, -local.Y), local);
        queryCapsule.Radius = r;
        float a = angleDegrees * (MathF.PI / 180f);
        queryTransform = new SolverTransform(new AVec(center.X, center.Y), a);
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        float wx = MathF.Abs(c * local.X - s * local.Y);
        float wy = MathF.Abs(s * local.X + c * local.Y);
        queryBounds = new AABB(new AVec(center.X - wx - r, center.Y - wy - r), new AVec(center.X + wx + r, center.Y + wy + r));
        queryKind = QueryKind.Capsule;
    }

    private Collider2D? RunOverlap(int layerMask, List<Collider2D>? results)
    {
        Sync();
        queryMask = layerMask;
        queryResults = results;
        queryFirst = null;
        queryStamp++;
        lock (SolverGate)
        {
            if (!NothingNear(layerMask))
            {
                world.QueryAABB(overlapCallback, ref queryBounds);
            }
        }

        // A shape wholly inside a solid tile region touches no outline; its centre tells.
        if (queryFirst is null || results is not null)
        {
            var center = new Vector2(queryTransform.p.X, queryTransform.p.Y);
            for (int i = 0; i < tileGrids.Count && (queryFirst is null || results is not null); i++)
            {
                var grid = tileGrids[i];
                if (grid.queryStamp != queryStamp && Accepts(grid) && grid.ContainsWorldPoint(center))
                {
                    grid.queryStamp = queryStamp;
                    queryFirst ??= grid;
                    results?.Add(grid);
                }
            }
        }

        var found = queryFirst;
        queryFirst = null;
        queryResults = null;
        return found;
    }

    private bool Accepts(Collider2D c) =>
        Layers.MaskContains(queryMask, c.owner!.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    private bool OnOverlapFixture(Fixture f)
    {
        if (f.Tag is not FixturePart part || part.QueryStamp == queryStamp)
        {
            return true;
        }

        part.QueryStamp = queryStamp;
        var c = part.Collider;
        if (!Accepts(c) || c.queryStamp == queryStamp || !Overlaps(f))
        {
            return true;
        }

        c.queryStamp = queryStamp;
        if (queryResults is null)
        {
            queryFirst = c;
            return false;
        }

        queryResults.Add(c);
        return true;
    }

    private bool Overlaps(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        var shape = f.Shape;
        switch (shape)
        {
            case PolygonShape poly:
                return OverlapsPolygon(poly, ref xf);
            case CircleShape circle:
                return OverlapsCircle(circle, ref xf);
            case EdgeShape edge:
                return OverlapsEdge(edge, ref xf);
            case ChainShape chain:
                var verts = chain.Vertices;
                for (int i = 0; i < chain.ChildCount; i++)
                {
                    var childBounds = f.Proxies[i].AABB;
                    if (!AABB.TestOverlap(ref childBounds, ref queryBounds))
                    {
                        continue;
                    }

                    scratchEdge.Set(verts[i], verts[i + 1]);
                    if (OverlapsEdge(scratchEdge, ref xf))
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    private bool OverlapsPolygon(PolygonShape poly, ref SolverTransform xf)
    {
        var m = default(Manifold);
        switch (queryKind)
        {
            case QueryKind.Box:
                Collision.CollidePolygons(ref m, queryBox, ref queryTransform, poly, ref xf);
                break;
            case QueryKind.Circle:
                Collision.CollidePolygonAndCircle(ref m, poly, ref xf, queryCircle, ref queryTransform);
                break;
            default:
                return CapsuleTouchesPolygon(poly, ref xf);
        }

        return m.PointCount > 0;
    }

    /// <summary>The solver's edge-polygon test ignores edge thickness, so capsules measure distance themselves.</summary>
    private bool CapsuleTouchesPolygon(PolygonShape poly, ref SolverTransform xf)
    {
        CapsuleSegment(out var a, out var b);
        float reach = queryCapsule.Radius + poly.Radius;
        var verts = poly.Vertices;
        int n = verts.Count;
        float best = float.MaxValue;
        bool aInside = true;
        for (int i = 0; i < n; i++)
        {
            var p = ToNumerics(SolverTransform.Multiply(verts[i], ref xf));
            var q = ToNumerics(SolverTransform.Multiply(verts[(i + 1) % n], ref xf));
            if ((q.X - p.X) * (a.Y - p.Y) - (q.Y - p.Y) * (a.X - p.X) < 0f)
            {
                aInside = false;
            }

            best = MathF.Min(best, SegmentDistanceSquared(p, q, a, b));
        }

        return aInside || best <= reach * reach;
    }

    private void CapsuleSegment(out Vector2 a, out Vector2 b)
    {
        a = ToNumerics(SolverTransform.Multiply(queryCapsule.Vertex1, ref queryTransform));
        b = ToNumerics(SolverTransform.Multiply(queryCapsule.Vertex2, ref queryTransform));
    }

    private bool OverlapsCircle(CircleShape circle, ref SolverTransform xf)
    {
        var m = default(Manifold);
        switch (queryKind)
        {
            case QueryKind.Box:
                Collision.CollidePolygonAndCircle(ref m, queryBox, ref queryTransform, circle, ref xf);
                break;
            case QueryKind.Circle:
                Collision.CollideCircles(ref m, queryCircle, ref queryTransform, circle, ref xf);
                break;
            default:
                CapsuleSegment(out var a, out var b);
                var center = ToNumerics(SolverTransform.Multiply(circle.Position, ref xf));
                float reach = queryCapsule.Radius + circle.Radius;
                return PointSegmentSquared(center, a, b) <= reach * reach;
        }

        return m.PointCount > 0;
    }

    private bool OverlapsEdge(EdgeShape edge, ref SolverTransform xf)
    {
        var m = default(Manifold);
        switch (queryKind)
        {
            case QueryKind.Box:
                Collision.CollideEdgeAndPolygon(ref m, edge, ref xf, queryBox, ref queryTransform);
                return m.PointCount > 0;
            case QueryKind.Circle:
                Collision.CollideEdgeAndCircle(ref m, edge, ref xf, queryCircle, ref queryTransform);
                return m.PointCount > 0;
            default:
                var a1 = ToNumerics(SolverTransform.Multiply(edge.Vertex1, ref xf));
                var a2 = ToNumerics(SolverTransform.Multiply(edge.Vertex2, ref xf));
                CapsuleSegment(out var b1, out var b2);
                float reach = queryCapsule.Radius + edge.Radius;
                return SegmentDistanceSquared(a1, a2, b1, b2) <= reach * reach;
        }
    }

    private static float SegmentDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        if (SegmentsCross(p1, q1, p2, q2))
        {
            return 0f;
        }

        return MathF.Min(
            MathF.Min(PointSegmentSquared(p1, p2, q2), PointSegmentSquared(q1, p2, q2)),
            MathF.Min(PointSegmentSquared(p2, p1, q1), PointSegmentSquared(q2, p1, q1)));
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a);
        float d2 = Cross(c, d, b);
        float d3 = Cross(a, b, c);
        float d4 = Cross(a, b, d);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float PointSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private bool StartsInside(Vector2 origin, int layerMask, out Collider2D? inside)
    {
        queryMask = layerMask;
        queryPoint = new AVec(origin.X, origin.Y);
        queryFirst = null;
        var bounds = new AABB(new AVec(origin.X - 1e-4f, origin.Y - 1e-4f), new AVec(origin.X + 1e-4f, origin.Y + 1e-4f));
        lock (SolverGate)
        {
            world.QueryAABB(pointCallback, ref bounds);
        }

        for (int i = 0; i < tileGrids.Count && queryFirst is null; i++)
        {
            if (Accepts(tileGrids[i]) && tileGrids[i].ContainsWorldPoint(origin))
            {
                queryFirst = tileGrids[i];
            }
        }

        inside = queryFirst;
        queryFirst = null;
        return inside is not null;
    }

    private bool OnPointFixture(Fixture f)
    {
        if (f.Tag is not FixturePart part || !Accepts(part.Collider))
        {
            return true;
        }

        if (f.Shape is PolygonShape or CircleShape && f.TestPoint(ref queryPoint))
        {
            queryFirst = part.Collider;
            return false;
        }

        return true;
    }

    private float OnRayFixture(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not FixturePart part || !Accepts(part.Collider))
        {
            return -1f;
        }

        if (QueriesStartInColliders && fraction <= 0f && f.Shape is PolygonShape or CircleShape)
        {
            return -1f;
        }

        if (fraction < rayBestFraction)
        {
            rayBestFraction = fraction;
            rayBest = new RayHit
            {
                Point = ToNumerics(point),
                Normal = ToNumerics(normal),
                Fraction = fraction,
                Collider = part.Collider,
            };
        }

        return fraction;
    }

    private struct PairState
    {
        public int Count;
        public bool Trigger;
    }
}
