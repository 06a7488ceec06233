/*
 * Drives the truck through real physics, first alone in a small scene and then in a whole level.
 * The Truck helper builds the small scene, and its tests set named buttons and let time pass
 * before reading speed, position and reset count. The level tests write the developer settings to
 * a temporary folder, which the headless play reads as its data folder, and delete it afterwards.
 * Level parts are found through static instances, so the class shares the player collection and
 * does not run in parallel with its other classes.
 */
using System.Numerics;
using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Enemies;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.LevelObjects;

[Collection(PlayerCollection.Name)]
public class TruckTests
{
    // The hero waits far right; the truck stands on the floor (top y = 0) at x = 0.
    private static (PlayerScene Scene, TruckController Truck) Truck(float degrees = 0f)
    {
        var s = EnemyRig.Scene(new Vector2(28f, 0.02f));
        var holder = s.Place(new GameObject("Vehicles"), Vector2.Zero);
        var obj = new GameObject("Truck");
        // Position and turn are set before the template builds the truck, so it enters the scene
        // already in that pose; 180 degrees starts it on its roof.
        obj.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var truck = TruckTemplate.Build(obj, holder.Transform);
        s.Runtime.AddToScene(obj, holder.Transform);
        s.Frames(2);
        return (s, truck);
    }

    [Fact]
    public void GasDrivesBothWheelMotorsForwardAndReverseBacksOff()
    {
        var (s, truck) = Truck();
        s.Seconds(0.5);
        Assert.True(truck.isGrounded);
        Assert.All(truck.wheels, w => Assert.True(w!.IsBuilt));
        // This counts the joints of the runtime's whole physics world, so a joint added anywhere
        // in the scene would break it as well.
        Assert.Equal(2, s.Runtime.Physics.JointCount);

        s.Runtime.Input.SetButton(TruckController.GasButton, true);
        s.Seconds(3.0);
        float x = truck.Transform.Position2D.X;
        Assert.True(x > 3f, "the truck only reached x " + x);
        // Driving towards positive x turns the wheels clockwise, which is a negative turn speed;
        // hence "below -300" means fast forward.
        Assert.All(truck.wheels, w => Assert.True(w!.TurnSpeed < -300f, "wheel speed " + w.TurnSpeed));
        Assert.Equal(truck.maxSpeed, truck.currentSpeed);

        s.Runtime.Input.SetButton(TruckController.GasButton, false);
        s.Runtime.Input.SetButton(TruckController.ReverseButton, true);
        // The truck is still rolling forward at full speed here, so the four seconds must cover
        // slowing down as well as gaining speed backwards.
        s.Seconds(4.0);
        Assert.Equal(-truck.reverseSpeed, truck.currentSpeed);
        Assert.True(truck.body!.Velocity.X < 0f, "not backing off: " + truck.body.Velocity);
        Assert.True(truck.isGrounded, "the truck tipped over turning back");
    }

    [Fact]
    public void TheCameraKeepsItsFixedOffsetFromTheTruck()
    {
        var (s, truck) = Truck();
        var camObj = s.Place(new GameObject("cam"), new Vector2(-20f, 0f));
        // The camera starts at a depth of -10, which the truck must leave alone: only x and y
        // follow it, and the last assertion checks the depth exactly.
        camObj.Transform.Position = new Vector3(-20f, 0f, -10f);
        truck.cam = camObj.AddComponent<Camera>();
        s.Runtime.Input.SetButton(TruckController.GasButton, true);
        s.Seconds(1.0);

        var expected = truck.Transform.Position2D + truck.cameraOffset;
        Assert.Equal(expected.X, camObj.Transform.Position.X, 3);
        Assert.Equal(expected.Y, camObj.Transform.Position.Y, 3);
        Assert.Equal(-10f, camObj.Transform.Position.Z);
    }

    [Fact]
    public void AfterStallingOnItsRoofItLiftsItselfAndTurnsUpright()
    {
        var (s, truck) = Truck(180f);
        s.Seconds(2.0);
        Assert.False(truck.isGrounded);
        // Lying on the roof for two seconds must not yet count as a stall; the reset is awaited
        // only after the resting height has been noted.
        Assert.Equal(0, truck.ResetCount);
        float y = truck.Transform.Position2D.Y;

        Assert.True(s.Runner.RunUntil(() => truck.ResetCount == 1, 60), "no reset after stalling");
        Assert.True(truck.Transform.Position2D.Y > y + 2.5f);
        s.Seconds(TruckController.UprightSeconds + 0.1);
        // The smaller of the angle and its rest to a full circle is the distance from upright: 358
        // degrees gives min(358, 2) = 2 and passes, 90 gives 90 and fails.
        float z = truck.Transform.LocalEulerAngles.Z % 360f;
        Assert.True(MathF.Min(z, 360f - z) < 5f, "still turned by " + z);
        s.Seconds(2.0);
        Assert.True(truck.isGrounded);
    }

    [Fact]
    public void TheTestLevelWithTheTruckOpensOnlyThroughTheDeveloperSwitch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "truck-switch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(dir);
            store.SetString(TestFeature.QXTestKey, "1");
            store.SetInt(TestFeature.IndexLoadlevelKey, 1);
            // The settings must be on disk before the play starts, because the folder is the only
            // thing the two share.
            Assert.True(store.Save());

            var play = HeadlessPlay.Run(new HeadlessPlayOptions { Level = 1, InputText = "0 down Gas\n", Seconds = 3, DataDir = dir }, new AssetStore(SessionRig.AssetRoot()));
            var truck = play.Runtime.FindObjectOfType<TruckController>();
            Assert.NotNull(truck);
            Assert.True(truck.Transform.Position2D.X > 9f, "the truck did not drive: " + truck.Transform.Position2D.X);
        }
        finally
        {
            // The folder may not exist if the test failed before the store wrote anything, and
            // deleting a missing folder would throw and hide the first failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }

        // Without the switch every catalogue level plays without a truck.
        var assets = new AssetStore(SessionRig.AssetRoot());
        // The levels are read from the asset folder, so a newly added level file is checked
        // without a change here.
        foreach (var file in Directory.GetFiles(Path.Combine(SessionRig.AssetRoot(), "levels"), "level*.tmj"))
        {
            var root = RescueRunner.Game.Building.LevelBuilder.LoadFile(assets, "levels/" + Path.GetFileName(file));
            Assert.Null(root.GetComponentInChildren<TruckController>());
        }
    }

    [Fact]
    public void TheTruckLevelShowsGasAndReversePedalsThatDriveTheWheelsByPointer()
    {
        var dir = Path.Combine(Path.GetTempPath(), "truck-pedals-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(dir);
            store.SetString(TestFeature.QXTestKey, "1");
            store.SetInt(TestFeature.IndexLoadlevelKey, 1);
            Assert.True(store.Save());

            // A new player's first level would teach the hero's steps; the truck's level must not.
            var play = HeadlessPlay.Prepare(new HeadlessPlayOptions { Level = 1, DataDir = dir, Tutorial = true }, new AssetStore(SessionRig.AssetRoot()));
            play.RunFrames(25);
            var rt = play.Runtime;
            var truck = rt.FindObjectOfType<TruckController>()!;
            var controls = truck.Controls!;
            Assert.Same(RescueRunner.Game.Ui.ItemDisplay.instance!.GameObject, controls.Transform.Parent!.GameObject);
            // The play was prepared with the tutorial asked for, so an inactive tutorial shows
            // that the truck's level suppressed it.
            Assert.False(GameController.instance!.myTutorial!.GameObject.ActiveInHierarchy);

            var input = rt.Input;
            // Presses or releases a pedal as a player would, by putting the pointer on the centre
            // of its rectangle and setting pointer button 0. A rectangle from 100 to 200 gives
            // 150. On release the pointer stays over the pedal.
            void Hold(string pedal, bool down)
            {
                var obj = controls.Transform.Find(pedal)!.GameObject;
                Assert.Equal(pedal, obj.GetComponent<RescueRunner.Engine.UI.OnScreenButton>()!.Name);
                var r = obj.GetComponent<RescueRunner.Engine.UI.UiRect>()!.Rect;
                input.SetPointer(new Vector2((r.Left + r.Right) / 2f, (r.Top + r.Bottom) / 2f));
                input.SetPointerButton(0, down);
            }

            float x0 = truck.Transform.Position2D.X;
            Hold(TruckController.GasButton, true);
            play.RunFrames(150);
            Assert.All(truck.wheels, w => Assert.True(w!.TurnSpeed < -300f, "wheel speed " + w.TurnSpeed));
            Assert.True(truck.Transform.Position2D.X > x0 + 3f, "the gas pedal did not drive the truck: " + truck.Transform.Position2D.X);

            Hold(TruckController.GasButton, false);
            // There is one pointer for both pedals, so the release needs frames of its own.
            // Without them, up and down would fall between two frames and the button would look
            // held throughout.
            play.RunFrames(2);
            Hold(TruckController.ReverseButton, true);
            play.RunFrames(200);
            Assert.Equal(-truck.reverseSpeed, truck.currentSpeed);
            Assert.True(truck.body!.Velocity.X < 0f, "the reverse pedal did not back off: " + truck.body.Velocity);
            Hold(TruckController.ReverseButton, false);

            // The pedals go with the truck.
            rt.Destroy(truck.GameObject);
            play.RunFrames(1);
            // The pedals hang under the item display, not under the truck, so destroying the truck
            // does not remove them as its children; they must be taken away separately within one
            // frame.
            Assert.True(controls.IsDestroyed);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }

        // A catalogue level has no truck and no pedals.
        var normal = HeadlessPlay.Run(new HeadlessPlayOptions { Level = 1, Frames = 2 }, new AssetStore(SessionRig.AssetRoot()));
        // The level number is 1 as before but no settings folder is given, so the missing pedals
        // come down to the switch.
        Assert.Null(normal.Runtime.Find(RescueRunner.Game.Ui.TruckControls.ObjectName));
    }
}
