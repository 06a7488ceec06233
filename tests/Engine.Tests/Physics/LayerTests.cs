/*
 * Checks that collision between two layers follows a symmetric on/off matrix and that contacts
 * already made obey later changes. Each test builds its own rig, turns the Ground–Ghost pair off,
 * steps the world and reads the box's height or the contact journal.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class LayerTests
{
    private const int Ground = 8;
    private const int Ghost = 9;

    [Fact]
    public void MatrixDefaultsToAllAndIsSymmetric()
    {
        var rig = new PhysicsRig();
        Assert.True(rig.World.GetLayerCollision(3, 30));
        rig.World.SetLayerCollision(Ground, Ghost, false);
        Assert.False(rig.World.GetLayerCollision(Ghost, Ground));
        Assert.True(rig.World.GetLayerCollision(Ghost, Ghost));
        // Layer numbers run from 0 to 31, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.World.SetLayerCollision(32, 0, false));
    }

    [Fact]
    public void SwitchingAnObjectsLayerLetsItFallThroughFromTheNextStep()
    {
        var rig = new PhysicsRig();
        rig.World.SetLayerCollision(Ground, Ghost, false);
        rig.Floor(layer: Ground);
        var box = rig.Add("Box", new Vector2(0f, 1f), new PhysicsBody(), new BoxCollider());
        rig.Steps(100);
        float rest = box.Transform.Position.Y;
        Assert.InRange(rest, 0.45f, 0.55f);

        box.Layer = Ghost;
        rig.Steps(30);
        Assert.True(box.Transform.Position.Y < rest - 0.5f, $"y = {box.Transform.Position.Y}");

        // Ground against Ground is still on, so the box is held again. It must be lifted back
        // first, because by now it has sunk through the floor.
        box.Layer = Ground;
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ChangingTheMatrixEndsTouchingContactsAndDropsTheBody()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Floor(layer: Ground).AddComponent(new ContactRecorder { Label = "floor", Journal = journal });
        var box = rig.Add("Box", new Vector2(0f, 1f), new PhysicsBody(), new BoxCollider());
        box.Layer = Ghost;
        rig.Steps(100);
        // A hundred steps of resting give one entry, because a lasting contact is journalled at
        // its beginning and not on every step.
        Assert.Single(journal);

        rig.World.SetLayerCollision(Ground, Ghost, false);
        rig.Steps(1);
        Assert.Equal("end", journal[^1].Item2);
        rig.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f);
    }
}
