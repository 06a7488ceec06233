using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.LevelObjects;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The test truck's two touch pedals on the gameplay HUD: a green "Gas" pedal at the right and an orange
/// "Reverse" pedal at the left, each holding the named button the truck reads, as the hero's on-screen
/// controls do. Pill-shaped so they are not taken for the hero's round controls, and set above those
/// controls and above the truck, which the camera keeps low at the left.
/// Added by <see cref="TruckController"/> when the truck starts and removed with it, so only a level with
/// the truck shows them.
/// </summary>
public static class TruckControls
{
    public const string ObjectName = "TruckControls";

    private static readonly Vector2 PedalSize = new(200, 72);
    private static readonly Vector2 IconSize = new(44, 44);

    /// <summary>Adds the pedals under the HUD object <paramref name="hud"/> (a live UI rectangle) and returns their root.</summary>
    public static GameObject Add(GameRuntime runtime, GameObject hud)
    {
        var root = new GameObject(ObjectName);
        root.AddComponent<UiRect>().Stretch();
        Pedal(root, TruckController.ReverseButton, "ui/button_orange_normal", "ui/icon_left", new Vector2(0f, 0f), new Vector2(150, 330));
        Pedal(root, TruckController.GasButton, "ui/button_normal", "ui/icon_right", new Vector2(1f, 0f), new Vector2(-150, 330));
        runtime.AddToScene(root, hud.Transform);
        return root;
    }

    private static void Pedal(GameObject root, string buttonName, string face, string icon, Vector2 anchor, Vector2 position)
    {
        var image = UiBuild.Image(root, buttonName, face, anchor, position, PedalSize);
        image.GameObject.AddComponent<OnScreenButton>().Name = buttonName;
        UiBuild.Image(image.GameObject, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 4), IconSize).RaycastTarget = false;
    }
}
