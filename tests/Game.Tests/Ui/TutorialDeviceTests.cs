/*
 * Checks that the tutorial follows the input device in use: its prompts name that device's
 * control, and the frozen double-jump step accepts each device's jump as well as Enter. Key_ and
 * Button send a short press from the keyboard or from a numbered source, where 1 stands for touch
 * and 3 for the pad. AtStep3 plays the first level up to the freeze, which two of the tests start
 * from.
 */
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class TutorialDeviceTests
{
    /// <summary>
    /// Both the press and the release are given time to run, so the game sees a complete key stroke
    /// before the next check.
    /// </summary>
    private static void Key_(HudScene s, Key key)
    {
        s.Runtime.Input.SetKey(key, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(key, false);
        s.Run(0.04f);
    }

    /// <summary>
    /// The source tells the game which device the button came from, and the prompts change with it.
    /// </summary>
    private static void Button(HudScene s, string name, int source)
    {
        s.Runtime.Input.SetButton(name, true, source);
        s.Run(0.04f);
        s.Runtime.Input.SetButton(name, false, source);
        s.Run(0.04f);
    }

    /// <summary>The first level up to the frozen double-jump step.</summary>
    private static (HudScene S, Tutorial Tut) AtStep3()
    {
        var s = HudScene.Start(1, tutorial: true);
        var tut = s.Controller.myTutorial!;
        s.Click.PlayFromPrePopUp();
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.D, true);
        // The order and times matter: a short run finishes step 1 without reaching the first pit,
        // the wait lets step 2 open, L moves to step 3, and the freeze falls within the last 0.7
        // s.
        s.Run(0.6f);
        s.Runtime.Input.SetKey(Key.D, false);
        s.Run(2.6f);
        Key_(s, Key.L);
        s.Run(0.7f);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.True(tut.step3_DoubleJump!.ActiveSelf);
        return (s, tut);
    }

    [Theory]
    [InlineData("key L")]
    [InlineData("key Space")]
    [InlineData("key Enter")]
    [InlineData("touch Jump")]
    [InlineData("pad Jump")]
    public void TheDoubleJumpStepGoesOnWithTheJumpOfEveryDeviceAndEnter(string how)
    {
        var (s, tut) = AtStep3();
        switch (how)
        {
            case "key L": Key_(s, Key.L); break;
            case "key Space": Key_(s, Key.Space); break;
            case "key Enter": Key_(s, Key.Enter); break;
            case "touch Jump": Button(s, GameController.ButtonJump, 1); break;
            default: Button(s, GameController.ButtonJump, 3); break;
        }

        Assert.Equal(["1", "2", "3", "4"], tut.Steps);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.True(tut.step4_Shot!.ActiveSelf);
        Assert.False(tut.step3_DoubleJump!.ActiveSelf);
        // The press has to do two things, move the tutorial on and make the hero jump, so the
        // upward speed is checked as well.
        Assert.True(s.Player.GetComponent<PhysicsBody>()!.Velocity.Y > 0f, "the hero double-jumped");
    }

    [Fact]
    public void PromptsNameTheControlOfTheDeviceInUse()
    {
        var s = HudScene.Start(1, tutorial: true);
        var tut = s.Controller.myTutorial!;
        var hint = tut.hints[1]!;
        s.Click.PlayFromPrePopUp();
        s.Run(0.04f);

        // A desktop starts on the keyboard; the step-1 hint names the move keys.
        Assert.Equal("Hold A or D to run", tut.hints[0]!.Text);
        Assert.Equal("Press L to jump", hint.Text);

        // Any button of a device is enough to switch the prompts: here throw, not jump, turns the
        // jump hint to the pad's wording.
        Button(s, GameController.ButtonThrow, 3);
        Assert.Equal("Press A to jump", hint.Text);
        Assert.Equal("Tilt the stick to run", tut.hints[0]!.Text);

        Button(s, GameController.ButtonMoveLeft, 1);
        Assert.Equal("Tap to jump", hint.Text);

        // An arrow key brings back the keyboard wording, although the prompts themselves name
        // other keys.
        Key_(s, Key.Up);
        Assert.Equal("Press L to jump", hint.Text);
        Assert.Equal("Press J to throw", tut.hints[3]!.Text);
    }

    [Fact]
    public void TheWaitingDoubleJumpPromptHasTheFocus()
    {
        var (s, tut) = AtStep3();
        // With the focus on the prompt's button, a plain submit can answer it while the game
        // stands still.
        Assert.Same(tut.step3Button, RescueRunner.Engine.UI.UiEventSystem.Current(s.Runtime)?.Selected);
    }
}
