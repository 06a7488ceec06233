using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// Builds the small developer panel of the gameplay interface: a frame-rate label and three buttons
/// ("UI", "Pad", "+30") on the left edge of the panel canvas, driven by <see cref="DoubleClickTest"/>.
/// Called once by <see cref="GameplayScene.Build"/> after the HUD exists. Everything starts hidden;
/// the component shows it only while <see cref="TestFeature.HackIsOn"/> is set.
/// </summary>
public static class DevPanel
{
    public const string ObjectName = "DevTools";

    private static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>
    /// Builds the panel under <paramref name="panelRoot"/> and fills its groups from the HUD. Decision:
    /// "UI" fades and hides the HUD read-outs (every HUD child but the four touch controls), "Pad"
    /// fades the touch controls with their icons, so a clean picture or a recording can be taken.
    /// </summary>
    public static DoubleClickTest Build(GameObject hudObject, GameObject panelRoot)
    {
        var root = UiBuild.Node(panelRoot, ObjectName, Left, new Vector2(60, 40), new Vector2(100, 300));
        var dev = root.AddComponent<DoubleClickTest>();

        var fps = UiBuild.Text(root, "Fps_text", "FPS", 20, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(100, 28));
        fps.GameObject.SetActive(false);
        dev.Fps_text = fps;
        dev.btnHack = Button(root, "btnHack", "UI", -70);
        dev.btnHackBtnControl = Button(root, "btnHackBtnControl", "Pad", -140);
        dev.btnHackHostage = Button(root, "btnHackHostage", "+30", -210);

        var images = new List<UiImage>();
        var objects = new List<GameObject>();
        var controls = new List<UiImage>();
        var hud = hudObject.Transform;
        for (int i = 0; i < hud.ChildCount; i++)
        {
            var go = hud.GetChild(i).GameObject;
            if (go.GetComponent<OnScreenButton>() is not null)
            {
                go.GetComponentsInChildren(controls, true);
            }
            else
            {
                objects.Add(go);
                if (go.GetComponent<UiImage>() is { } image)
                {
                    images.Add(image);
                }
            }
        }

        dev.Img = [.. images];
        dev.Obj = [.. objects];
        dev.imgControl = [.. controls];
        return dev;
    }

    private static UiButton Button(GameObject root, string name, string label, float y)
    {
        var button = UiBuild.Button(root, name, "ui/button_normal", "ui/button_pressed", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(90, 56), label);
        button.GameObject.SetActive(false);
        return button;
    }
}
