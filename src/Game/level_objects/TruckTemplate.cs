using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Builds the test truck: a frame (2.2 x 0.7, on the "Default" layer) with two wheels on wheel joints.
/// Called by the level builder for the class "TruckController" (developer test levels only) and by tests.
/// The object's point is the frame's centre; the wheels become siblings of the frame.
/// </summary>
public static class TruckTemplate
{
    public const float WheelRadius = 0.35f;

    /// <summary>Wheel centres in the frame's space: rear, front.</summary>
    public static readonly Vector2[] WheelAnchors = [new(-0.75f, -0.5f), new(0.75f, -0.5f)];

    public static TruckController Build(GameObject root, Transform wheelParent)
    {
        root.Layer = 0;
        var body = root.AddComponent<PhysicsBody>();
        body.Mass = 3f;
        body.SleepAllowed = false;
        var frame = root.AddComponent<BoxCollider>();
        frame.Size = new Vector2(2.2f, 0.6f);
        frame.Offset = new Vector2(0f, 0.05f);
        var picture = root.AddComponent<SpriteRenderer>();
        picture.Sprite = "objects/truck/body";
        picture.Size = new Vector2(2.4f, 1.1f);
        picture.Pivot = new Vector2(0.5f, 0.4f);
        picture.SortingOrder = 9;

        var truck = root.AddComponent<TruckController>();
        truck.body = body;
        truck.wheels = new WheelAxle?[WheelAnchors.Length];
        var origin = root.Transform.LocalPosition;
        for (int i = 0; i < WheelAnchors.Length; i++)
        {
            var wheel = new GameObject(i == 0 ? "WheelRear" : "WheelFront") { Layer = 0 };
            wheel.Transform.SetParent(wheelParent, false);
            wheel.Transform.LocalPosition = origin + new Vector3(WheelAnchors[i], 0f);
            var wheelBody = wheel.AddComponent<PhysicsBody>();
            wheelBody.Mass = 0.5f;
            wheelBody.SleepAllowed = false;
            var tyre = wheel.AddComponent<CircleCollider>();
            tyre.Radius = WheelRadius;
            tyre.Material = new PhysicsMaterial(1f, 0.1f);
            var sprite = wheel.AddComponent<SpriteRenderer>();
            sprite.Sprite = "objects/truck/wheel";
            sprite.Size = new Vector2(WheelRadius * 2f, WheelRadius * 2f);
            sprite.SortingOrder = 10;

            var joint = root.AddComponent<WheelAxle>();
            joint.wheel = wheelBody;
            joint.anchor = WheelAnchors[i];
            truck.wheels[i] = joint;
        }

        return truck;
    }

    /// <summary>Level class "TruckController": settings <c>maxSpeed</c>, <c>reverseSpeed</c>, <c>motorTorque</c>, <c>resetTimerMax</c>.</summary>
    public static void BuildFromLevel(LevelObjectContext c)
    {
        var truck = Build(c.Target, c.Target.Transform.Parent ?? c.Target.Transform);
        truck.maxSpeed = c.Float("maxSpeed", truck.maxSpeed);
        truck.reverseSpeed = c.Float("reverseSpeed", truck.reverseSpeed);
        truck.motorTorque = c.Float("motorTorque", truck.motorTorque);
        truck.resetTimerMax = c.Float("resetTimerMax", truck.resetTimerMax);
    }
}
