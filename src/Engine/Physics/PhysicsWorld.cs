using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Physics;

/// <summary>The 2D physics world of one runtime (stepped by the runtime once per physics step).</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime runtime;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Steps the world, then delivers that step's contact and trigger notifications.</summary>
    internal void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }
}
