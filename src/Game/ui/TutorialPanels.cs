using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Builds the tutorial's visible pieces under its object: a canvas above the panels, one prompt per
/// step (a hint text with the arrows or the jump and throw icons) and the cover images that darken the
/// screen around the control to use. Called once by the gameplay scene while building it.
/// </summary>
public static class TutorialPanels
{
    /// <summary>Above the panels' canvas, so the covers darken the HUD too.</summary>
    public const int SortOrder = 20;

    public const string TextStep1 = "tutorial.step1";
    public const string TextStep2 = "tutorial.step2";
    public const string TextStep3 = "tutorial.step3";
    public const string TextStep4 = "tutorial.step4";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Color4 Shade = new(1f, 1f, 1f, 0.7f);

    /// <summary>Fills <paramref name="tutorial"/>'s prompts and covers; every piece starts hidden. No event system is added: the scene's one serves the step-3 button.</summary>
    public static void Build(Tutorial tutorial, GameObject root)
    {
        root.AddComponent(new UiCanvas { SortOrder = SortOrder });
        root.AddComponent<UiRect>().Stretch();

        // The covers darken the upper screen and the side of the controls not in use; the controls'
        // own corner stays clear. Covers never catch touches, so the controls stay usable beneath.
        tutorial.imgCover_step1.Add(Cover(root, "Cover1_Top", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1280, 520)));
        tutorial.imgCover_step1.Add(Cover(root, "Cover1_Right", BottomRight, new Vector2(-480, 100), new Vector2(960, 200)));
        tutorial.imgCover_step2.Add(Cover(root, "Cover2_Top", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1280, 520)));
        tutorial.imgCover_step2.Add(Cover(root, "Cover2_Left", BottomLeft, new Vector2(540, 100), new Vector2(1080, 200)));
        tutorial.imgCover_step3.Add(Cover(root, "Cover3_Full", Centre, Vector2.Zero, new Vector2(1280, 720)));
        tutorial.imgCover_step4.Add(Cover(root, "Cover4_Top", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1280, 520)));
        tutorial.imgCover_step4.Add(Cover(root, "Cover4_Left", BottomLeft, new Vector2(440, 100), new Vector2(880, 200)));
        tutorial.imgCoverControls = Cover(root, "CoverControls", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(1280, 200));

        tutorial.step1_LeftRight = Prompt(tutorial, 1, root, "step1_LeftRight", TextStep1);
        Icon(tutorial.step1_LeftRight, "ui/arrow_left", new Vector2(-80, -60));
        Icon(tutorial.step1_LeftRight, "ui/arrow_right", new Vector2(80, -60));

        tutorial.step2_Jump = Prompt(tutorial, 2, root, "step2_Jump", TextStep2);
        Icon(tutorial.step2_Jump, "ui/icon_jump", new Vector2(0, -60));

        // Step 3 waits for a tap on its prompt, so the prompt is a button over the jump control's spot.
        tutorial.step3_DoubleJump = Prompt(tutorial, 3, root, "step3_DoubleJump", TextStep3);
        var again = UiBuild.Button(tutorial.step3_DoubleJump, "DoubleJumpButton", "ui/button_round_normal", "ui/button_round_pressed", Centre, new Vector2(0, -80), new Vector2(136, 136));
        UiBuild.Image(again.GameObject, "Icon", "ui/icon_jump", Centre, Vector2.Zero, new Vector2(82, 82)).RaycastTarget = false;
        again.AddListener(tutorial.NextToStep4);
        tutorial.step3Button = again;

        tutorial.step4_Shot = Prompt(tutorial, 4, root, "step4_Shot", TextStep4);
        Icon(tutorial.step4_Shot, "ui/icon_throw", new Vector2(0, -60));
    }

    private static GameObject Cover(GameObject root, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiBuild.Image(root, name, "ui/screen_dim", anchor, position, size);
        image.Color = Shade;
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    /// <summary>A step's prompt; its hint starts on the touch wording, and the tutorial words it for the device in use.</summary>
    private static GameObject Prompt(Tutorial tutorial, int step, GameObject root, string name, string key)
    {
        var prompt = UiBuild.Node(root, name, Centre, new Vector2(0, 120), new Vector2(560, 220));
        // Tall enough for two lines on the plate's light board: the device-worded hints of the longer
        // languages wrap (Russian, Vietnamese). The plate ends above the step's icon or button.
        var plate = UiBuild.Image(prompt, "Plate", "ui/panel_small", Centre, new Vector2(0, 64), new Vector2(520, 150));
        plate.RaycastTarget = false;
        var hint = UiBuild.Text(prompt, "Hint", key, 30f, Centre, new Vector2(0, 50), new Vector2(430, 86));
        hint.RaycastTarget = false;
        hint.Text = Engine.Localization.Lang.Get(key);
        tutorial.hints[step - 1] = hint;
        prompt.SetActive(false);
        return prompt;
    }

    private static void Icon(GameObject prompt, string sprite, Vector2 position)
    {
        UiBuild.Image(prompt, "Icon", sprite, Centre, position, new Vector2(90, 90)).RaycastTarget = false;
    }
}
