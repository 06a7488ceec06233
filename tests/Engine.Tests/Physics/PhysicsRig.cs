using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

/// <summary>A headless runtime plus short-hands for placing bodies and colliders.</summary>
internal sealed class PhysicsRig
{
    public PhysicsRig()
    {
        Runner = new HeadlessRunner();
    }

    public HeadlessRunner Runner { get; }

    public GameRuntime Runtime => Runner.Runtime;

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>Builds an object at a position with the given components and puts it in the scene.</summary>
    public GameObject Add(string name, Vector2 position, params Component[] components)
    {
        var go = Make(name, position, components);
        Runtime.AddToScene(go);
        return go;
    }

    public static GameObject Make(string name, Vector2 position, params Component[] components)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        foreach (var c in components)
        {
            go.AddComponent(c);
        }

        return go;
    }

    /// <summary>A static floor whose top surface is at y = 0.</summary>
    public GameObject Floor(float width = 40f, int layer = 0)
    {
        var floor = Make("Floor", new Vector2(0f, -0.5f), new BoxCollider { Size = new Vector2(width, 1f) });
        floor.Layer = layer;
        Runtime.AddToScene(floor);
        return floor;
    }

    public void Steps(int count) => Runner.RunFrames(count);
}
