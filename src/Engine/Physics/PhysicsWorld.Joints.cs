using nkast.Aether.Physics2D.Dynamics.Joints;

namespace RescueRunner.Engine.Physics;

/// <summary>Joints: added and removed by joint components (<see cref="WheelAxle"/>) between steps.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Joints currently in the solver world.</summary>
    public int JointCount => world.JointList.Count;

    internal void AddJoint(Joint joint) => world.Add(joint);

    // A joint goes with either of its bodies when the world drops a body, so only a live one is removed.
    internal void RemoveJoint(Joint joint)
    {
        if (joint.World is not null)
        {
            world.Remove(joint);
        }
    }
}
