using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A solid or trigger shape on a <see cref="GameObject"/>. It belongs to the nearest enabled
/// <see cref="PhysicsBody"/> on its object or an ancestor; without one it gets an implicit static body
/// at its own object. Shapes are built (in the object's local space, following its world scale and
/// mirroring) when the collider is enabled and the world syncs (next step or query), and rebuilt when the
/// object's scale changes or <see cref="Rebuild"/> is called. Its layer and tag are its object's.
/// Layer, trigger flag and material changes are picked up every step. A collider on a child object
/// keeps the place on its body it had when built; after moving the child relative to the body, call
/// <see cref="Rebuild"/>.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shape centre relative to the object, in the object's local units.</summary>
    public Vector2 Offset;

    /// <summary>Trigger shapes report enter/exit but never push anything.</summary>
    public bool IsTrigger;

    /// <summary>Surface values; null uses the world's <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicsMaterial? Material;

    /// <summary>Mass per square unit, used for the body's mass unless the body sets its own.</summary>
    public float Density = 1f;

    internal readonly List<Fixture> fixtures = [];
    internal BodyLink? link;
    internal bool queued;
    internal bool live;

    /// <summary>Switched off with its body's object: the fixtures wait on the parked body.</summary>
    internal bool parked;
    internal int id;
    internal int appliedLayer = -1;
    internal PhysicsMaterial? appliedMaterial;
    internal int appliedMaterialVersion;
    internal bool appliedTrigger;
    internal Vector3 appliedShapeKey;

    /// <summary>Transform version when <see cref="appliedShapeKey"/> was last checked (unmoved colliders skip the check).</summary>
    internal int checkedTransformVersion = -1;

    // The turn stamp of the last check whose scale and handedness matched the built shapes (-1: none).
    internal int checkedTurnStamp = -1;
    internal int queryStamp;

    /// <summary>
    /// The body this collider moves with: the nearest enabled <see cref="PhysicsBody"/> on its object or an
    /// ancestor; null when it has none (it then sits on an implicit static body).
    /// </summary>
    public PhysicsBody? Body
    {
        get
        {
            if (link is not null)
            {
                return link.Owner;
            }

            for (var t = owner?.Transform; t is not null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is PhysicsBody pb && pb.Enabled && !pb.IsDestroyed)
                    {
                        return pb;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The object's layer (see <see cref="Layers"/>).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True once the world has built this collider's shapes.</summary>
    public bool IsBuilt => link is not null;

    /// <summary>Asks the world to rebuild the shapes at its next sync, after game code changed the shape settings.</summary>
    public void Rebuild()
    {
        if (live && owner?.Runtime is { } rt)
        {
            rt.Physics.QueueRebuild(this);
        }
    }

    /// <summary>Adds this collider's shapes, in its object's local space (offset included), to the builder.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);
}
