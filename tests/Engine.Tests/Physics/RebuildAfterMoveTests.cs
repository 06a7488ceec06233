/*
 * Checks that a child collider, switched off while its parent body is moved and then on again, is
 * rebuilt at the body's new place and leaves nothing at the old one.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class RebuildAfterMoveTests
{
    [Fact]
    public void AChildColliderSwitchedBackOnAfterItsBodyWasMovedSitsWhereTheBodyIsNow()
    {
        var rt = new GameRuntime();
        var hero = new GameObject("hero");
        var body = hero.AddComponent<PhysicsBody>();
        // Without gravity the hero stays where it is put, so the expected points are exact.
        body.GravityScale = 0f;
        var child = new GameObject("feet");
        child.Transform.SetParent(hero.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var feet = child.AddComponent(new CircleCollider { Radius = 0.25f });
        rt.AddToScene(hero);
        rt.Tick(0.02f);

        // Off, moved by code far away, back on before the next step: the way a revival does it.
        feet.Enabled = false;
        hero.Transform.Position = new Vector3(40f, 10f, 0f);
        feet.Enabled = true;
        rt.Tick(0.02f);

        // The feet hang 0.5 below the hero, so y 10 puts them at 9.5.
        Assert.Same(feet, rt.Physics.OverlapCircle(new Vector2(40f, 9.5f), 0.1f, ~0));
        Assert.Null(rt.Physics.OverlapCircle(new Vector2(0f, -0.5f), 0.1f, ~0));
    }
}
