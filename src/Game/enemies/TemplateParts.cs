using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Enemies;

/// <summary>Small building blocks the enemy templates share: frictionless boxes and placed children.</summary>
internal static class TemplateParts
{
    /// <summary>A box on <paramref name="obj"/> with no friction or bounce, so enemies never stick to walls.</summary>
    public static BoxCollider Box(GameObject obj, Vector2 size, Vector2 offset, bool trigger)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = trigger;
        box.Material = new PhysicsMaterial(0f, 0f);
        return box;
    }

    /// <summary>A child of <paramref name="root"/> at a local position, on the given layer.</summary>
    public static GameObject Child(GameObject root, string name, Vector2 at, int layer)
    {
        var child = new GameObject(name) { Layer = layer };
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        return child;
    }
}
