using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The four-step guided overlay of the first level: move, jump, double jump, throw. The gameplay scene
/// builds it (<see cref="TutorialPanels"/>) with a prompt and cover images per step; the session
/// controller advances steps 1, 2 and 4 from the player's input, the step-3 prompt's button calls
/// <see cref="NextToStep4"/>. While it runs the level does not count play time and the panel buttons
/// ignore touches. The save record's <c>showTutorial</c> remembers a finished tutorial.
/// </summary>
public sealed class Tutorial : Component, IUpdatable
{
    /// <summary>Scaled seconds between the step-2 jump and the freeze of step 3, so the player is in the air.</summary>
    public const float NormalJumpWait = 0.6f;

    public GameObject? step1_LeftRight;
    public GameObject? step2_Jump;
    public GameObject? step3_DoubleJump;
    public GameObject? step4_Shot;
    public List<GameObject> imgCover_step1 = [];
    public List<GameObject> imgCover_step2 = [];
    public List<GameObject> imgCover_step3 = [];
    public List<GameObject> imgCover_step4 = [];
    public GameObject? imgCoverControls;

    /// <summary>
    /// The panel buttons that ignore touches while the tutorial runs. The scene's single event system
    /// also serves the on-screen controls and the step-3 prompt, so rather than switching it off the
    /// tutorial makes these buttons non-interactable.
    /// </summary>
    public List<UiButton> panelButtons = [];

    /// <summary>
    /// Only the first level shows the tutorial. When true (the scene's choice), the tutorial starts by
    /// itself once play begins: the first frame with time running and no booster panel in view. Tests
    /// that drive the steps by hand leave it false.
    /// </summary>
    public bool autoBegin;

    /// <summary>The hint texts of steps 1 to 4, worded for the device in use (<see cref="PromptKey"/>).</summary>
    public readonly UiText?[] hints = new UiText?[4];

    /// <summary>The step-3 prompt's button, focused while it waits so Enter or the pad's south button presses it too.</summary>
    public UiButton? step3Button;


    /// <summary>Step changes in call order ("1", "2", "3", "4", "finish"), for tests.</summary>
    public List<string> Steps { get; } = [];

    private readonly List<bool> interactableBefore = [];
    private bool checkedSave;
    private bool begun;
    private bool finished;
    private bool waitingNormalJump;
    private bool frozen;
    private bool steppedAside;
    private bool panelsLocked;
    private int step;
    private int lastEventSent;
    private float waitLeft;
    private InputDevice shownDevice = (InputDevice)(-1);
    private int shownLangVersion = -1;
    private int shownBindings = -1;

    /// <summary>True from <see cref="BeginShowTut"/> until <see cref="FinishTutorial"/>.</summary>
    public bool IsRunning => begun && !finished;

    /// <summary>
    /// True while the tutorial has stepped aside for a dead hero or an open pause, win or lose panel:
    /// its prompts and covers are hidden, the panel buttons work and its steps do not advance. It comes
    /// back at the step it was on once play goes on (a revival, a resume).
    /// </summary>
    public bool SteppedAside => steppedAside;

    /// <summary>The step being taught, 1 to 4; 0 before the start.</summary>
    public int CurrentStep => step;

    protected override void OnEnable()
    {
        // Only the first activation decides: a finished tutorial, the developers' hack switch or their
        // test levels (the truck's, which the hero's steps would cover) keep it out of the way for the
        // whole scene.
        if (checkedSave)
        {
            return;
        }

        checkedSave = true;
        bool done = DataManager.instance?.saveData.showTutorial ?? false;
        bool hack = TestFeature.instance is { IsDestroyed: false } tf && (tf.HackIsOn || tf.QX_test);
        if (done || hack)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Starts step 1 if the tutorial object is active: stops play-time counting, locks the panel buttons, shows the step-1 prompt and covers.</summary>
    public void BeginShowTut()
    {
        if (begun || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        begun = true;
        step = 1;
        Steps.Add("1");
        SetCountTime(false);
        SetPanelTouch(false);
        step1_LeftRight?.SetActive(true);
        SetActiveImgCover(1, true);
    }

    /// <summary>Called by the session controller 3 s after the player first moves during step 1.</summary>
    public void NextToStep2()
    {
        if (MustStepAside())
        {
            // The hero died (or a panel opened) while the timer ran: step 1 stays, and moving again after the revival restarts the timer.
            return;
        }

        step = 2;
        Steps.Add("2");
        step1_LeftRight?.SetActive(false);
        step2_Jump?.SetActive(true);
        SetActiveImgCover(1, false);
        SetActiveImgCover(2, true);
        SendStepEvent(1);
    }

    /// <summary>Called by the session controller when Jump is pressed during step 2; freezes time 0.6 s later.</summary>
    public void NextToStep3()
    {
        if (MustStepAside())
        {
            return;
        }

        step = 3;
        Steps.Add("3");
        step2_Jump?.SetActive(false);
        waitingNormalJump = true;
        waitLeft = NormalJumpWait;
        SetActiveImgCover(2, false);
        imgCoverControls?.SetActive(true);
        SendStepEvent(2);
    }

    /// <summary>The step-3 prompt's button: unfreezes time, double-jumps the player and shows step 4.</summary>
    public void NextToStep4()
    {
        // The prompt's button and the jump key may both answer in one frame: one double jump only.
        if (MustStepAside() || step >= 4)
        {
            return;
        }

        step = 4;
        Steps.Add("4");
        waitingNormalJump = false;
        frozen = false;
        Runtime.Time.TimeScale = 1f;
        DoubleJumpTut();
        step3_DoubleJump?.SetActive(false);
        step4_Shot?.SetActive(true);
        SetActiveImgCover(3, false);
        SetActiveImgCover(4, true);
        SendStepEvent(3);
    }

    /// <summary>Called by the session controller when Throw is pressed during step 4: remembers the tutorial as done and hides it.</summary>
    public void FinishTutorial()
    {
        if (MustStepAside())
        {
            return;
        }

        Steps.Add("finish");
        finished = true;
        if (DataManager.instance is { } data)
        {
            data.saveData.showTutorial = true;
        }

        SetCountTime(true);
        step4_Shot?.SetActive(false);
        SetActiveImgCover(4, false);
        SetPanelTouch(true);
        GameObject.SetActive(false);
        SendStepEvent(4);
    }

    /// <summary>Makes the player jump; in the air this is the double jump.</summary>
    public void DoubleJumpTut()
    {
        var player = GameController.instance?.CurrentPlayer;
        if (player is not null && !player.IsDestroyed)
        {
            player.Jump_();
        }
    }

    /// <summary>Shows or hides every cover image of step <paramref name="index"/> (1 to 4); other indices do nothing.</summary>
    public void SetActiveImgCover(int index, bool active)
    {
        var covers = index switch
        {
            1 => imgCover_step1,
            2 => imgCover_step2,
            3 => imgCover_step3,
            4 => imgCover_step4,
            _ => null,
        };
        if (covers is null)
        {
            return;
        }

        for (int i = 0; i < covers.Count; i++)
        {
            covers[i]?.SetActive(active);
        }
    }

    /// <summary>Runs the auto start, steps aside for deaths and panels, and runs the scaled-time wait of step 3.</summary>
    public void Update()
    {
        if (autoBegin && !begun && PlayHasBegun())
        {
            int level = DataManager.instance?.saveData.currentLevel ?? 1;
            if (level > 1)
            {
                // Later levels never show it; hiding it also tells the session it is unavailable.
                GameObject.SetActive(false);
                return;
            }

            BeginShowTut();
        }

        if (!IsRunning)
        {
            return;
        }

        bool aside = MustStepAside();
        if (aside != steppedAside)
        {
            if (aside)
            {
                StepAside();
            }
            else
            {
                StepBack();
            }
        }

        RefreshHints();
        if (steppedAside)
        {
            return;
        }

        // Step 3 goes on with the control it teaches: the jump key, the pad's jump, the on-screen jump or Enter.
        if (frozen && step == 3 && JumpPressed(Runtime.Input))
        {
            NextToStep4();
            return;
        }

        if (!waitingNormalJump)
        {
            return;
        }

        waitLeft -= Runtime.Time.DeltaTime;
        if (waitLeft > 0f)
        {
            return;
        }

        waitingNormalJump = false;
        frozen = true;
        Runtime.Time.TimeScale = 0f;
        imgCoverControls?.SetActive(false);
        step3_DoubleJump?.SetActive(true);
        SetActiveImgCover(3, true);
        FocusStep3();
    }

    /// <summary>The language key of a step's hint for a device: touch keeps the tap wording, keys and pads name their control.</summary>
    public static string PromptKey(int step, InputDevice device) => device switch
    {
        InputDevice.Touch => "tutorial.step" + (char)('0' + step),
        InputDevice.Gamepad when step == 1 => "tutorial.pad.step1",
        _ => "tutorial.key.step" + (char)('0' + step),
    };

    /// <summary>A step's hint as shown now for the device in use.</summary>
    public string PromptText(int step, InputDevice device)
    {
        string key = PromptKey(step, device);
        if (device == InputDevice.Touch || (device == InputDevice.Gamepad && step == 1))
        {
            return Lang.Get(key);
        }

        // The bound key or button, as the player set them.
        bool pad = device == InputDevice.Gamepad;
        return step switch
        {
            1 => Lang.Format(key, Name(KeyBindings.Action.MoveLeft), Name(KeyBindings.Action.MoveRight)),
            2 or 3 => Lang.Format(key, pad ? KeyBindings.PadName(KeyBindings.PadJump) : Name(KeyBindings.Action.Jump)),
            _ => Lang.Format(key, pad ? KeyBindings.PadName(KeyBindings.PadThrow) : Name(KeyBindings.Action.Throw)),
        };
    }

    private static string Name(KeyBindings.Action action) => KeyBindings.KeyName(KeyBindings.KeyFor(action));

    private static InputDevice CurrentDevice() =>
        ItemDisplay.instance?.GetComponent<OnScreenControls>()?.LastDevice ?? InputDevice.Keyboard;

    // Texts are rebuilt only when the device or the language changes.
    private void RefreshHints()
    {
        var device = CurrentDevice();
        if (device == shownDevice && Lang.Version == shownLangVersion && KeyBindings.Version == shownBindings)
        {
            return;
        }

        shownDevice = device;
        shownLangVersion = Lang.Version;
        shownBindings = KeyBindings.Version;
        for (int i = 0; i < hints.Length; i++)
        {
            if (hints[i] is { IsDestroyed: false } hint)
            {
                hint.Text = PromptText(i + 1, device);
            }
        }
    }

    private static bool JumpPressed(InputState input) =>
        input.GetButtonDown(GameController.ButtonJump) || input.GetKeyDown(KeyBindings.KeyFor(KeyBindings.Action.Jump)) || input.GetKeyDown(Key.Space)
        || input.GetKeyDown(Key.Enter);

    private void FocusStep3()
    {
        if (step3Button is not null && UiEventSystem.Current(Runtime) is { } events)
        {
            events.Select(step3Button);
        }
    }

    // A dead hero or an open panel must never find its buttons locked or covered by the tutorial.
    private bool MustStepAside()
    {
        var controller = GameController.instance;
        if (controller is null || controller.IsDestroyed)
        {
            return false;
        }

        if (controller.CurrentPlayer is { IsDestroyed: false, isDead: true })
        {
            return true;
        }

        var ui = controller.UIgameplay;
        return ui is not null && (ui.LoseShown || IsUp(ui.LosePanel) || IsUp(ui.WinPanel) || IsUp(ui.PausePanel));
    }

    private static bool IsUp(GameObject? panel) => panel is { IsDestroyed: false, ActiveSelf: true };

    private void StepAside()
    {
        steppedAside = true;
        ShowStep(false);
        SetPanelTouch(true);

        // A death in the 0.6 s before the freeze: the jump is taught again after the revival, and no
        // freeze may hold up the lose panel meanwhile.
        if (waitingNormalJump && GameController.instance?.CurrentPlayer is { isDead: true })
        {
            waitingNormalJump = false;
            step = 2;
        }
    }

    private void StepBack()
    {
        steppedAside = false;
        SetPanelTouch(false);
        ShowStep(true);
        if (frozen)
        {
            // Whatever changed the time scale meanwhile, step 3 stays frozen until its prompt is tapped.
            Runtime.Time.TimeScale = 0f;
            FocusStep3();
        }
    }

    private void ShowStep(bool show)
    {
        switch (step)
        {
            case 1:
                step1_LeftRight?.SetActive(show);
                break;
            case 2:
                step2_Jump?.SetActive(show);
                break;
            case 3 when frozen:
                step3_DoubleJump?.SetActive(show);
                break;
            case 3:
                imgCoverControls?.SetActive(show);
                break;
            case 4:
                step4_Shot?.SetActive(show);
                break;
        }

        if (step != 3 || frozen)
        {
            SetActiveImgCover(step, show);
        }
    }

    // A step taught again after a revival is not reported twice.
    private void SendStepEvent(int value)
    {
        if (value > lastEventSent)
        {
            lastEventSent = value;
            EventController.TUTORIAL_EVENT(value);
        }
    }

    private bool PlayHasBegun()
    {
        var controller = GameController.instance;
        if (controller is null || controller.IsDestroyed || controller.CurrentLevel is null || Runtime.Time.TimeScale <= 0f)
        {
            return false;
        }

        var booster = controller.UIgameplay?.BoosterPanel;
        return booster is null || !booster.ActiveInHierarchy;
    }

    private static void SetCountTime(bool allow)
    {
        var level = GameController.instance?.CurrentLevel;
        if (level is not null && !level.IsDestroyed)
        {
            level.AllowCountTimePlay = allow;
        }
    }

    // Unlocking gives each button back the state it had when locked, so a button disabled for its own
    // reasons stays disabled.
    private void SetPanelTouch(bool on)
    {
        if (on == !panelsLocked)
        {
            return;
        }

        panelsLocked = !on;
        if (!on)
        {
            interactableBefore.Clear();
        }

        for (int i = 0; i < panelButtons.Count; i++)
        {
            var button = panelButtons[i];
            if (on)
            {
                button.Interactable = i >= interactableBefore.Count || interactableBefore[i];
            }
            else
            {
                interactableBefore.Add(button.Interactable);
                button.Interactable = false;
            }
        }
    }
}
