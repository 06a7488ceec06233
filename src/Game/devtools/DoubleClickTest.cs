using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// The developer buttons of the gameplay interface, built by <see cref="DevPanel.Build"/>. At its
/// first-frame start it deactivates its own object unless <see cref="TestFeature.HackIsOn"/> is set;
/// otherwise it shows its buttons and binds them: a double click on <see cref="btnHack"/> fades and
/// hides the interface groups <see cref="Img"/> and <see cref="Obj"/>, one on
/// <see cref="btnHackBtnControl"/> fades <see cref="imgControl"/>, and <see cref="btnHackHostage"/>
/// adds 30 rescued hostages.
/// </summary>
public sealed class DoubleClickTest : Component
{
    public UiButton? btnHack;
    public UiButton? btnHackBtnControl;
    public UiButton? btnHackHostage;

    /// <summary>Frame-rate text shown with the buttons; nothing here writes into it.</summary>
    public UiText? Fps_text;

    /// <summary>Longest gap, in scaled seconds, between two clicks that makes a double click.</summary>
    public float doubleClickTime = 0.2f;

    /// <summary>Game clock at the last click on either toggle button; both share it.</summary>
    public float lastClickTime;

    public UiImage[] Img = [];
    public GameObject[] Obj = [];
    public UiImage[] imgControl = [];

    /// <summary>Whether the <see cref="Img"/>/<see cref="Obj"/> group is shown.</summary>
    public bool OnUI = true;

    /// <summary>Whether the <see cref="imgControl"/> group is shown.</summary>
    public bool OnUIControl = true;

    protected override void Start()
    {
        if (TestFeature.instance is not { HackIsOn: true })
        {
            GameObject.SetActive(false);
            return;
        }

        Fps_text?.GameObject.SetActive(true);
        Bind(btnHack, GetUIClick);
        Bind(btnHackBtnControl, GetUIClick2);
        Bind(btnHackHostage, Add30Hostage);
    }

    private static void Bind(UiButton? button, Action handler)
    {
        if (button is null)
        {
            return;
        }

        button.GameObject.SetActive(true);
        button.AddListener(handler);
    }

    /// <summary>Click handler of <see cref="btnHack"/>: a double click toggles <see cref="Img"/> and <see cref="Obj"/>.</summary>
    public void GetUIClick()
    {
        if (IsDoubleClick())
        {
            OnUI = !OnUI;
            SetAlpha(Img, OnUI);
            foreach (var go in Obj)
            {
                go?.SetActive(OnUI);
            }
        }
    }

    /// <summary>Click handler of <see cref="btnHackBtnControl"/>: a double click toggles <see cref="imgControl"/>.</summary>
    public void GetUIClick2()
    {
        if (IsDoubleClick())
        {
            OnUIControl = !OnUIControl;
            SetAlpha(imgControl, OnUIControl);
        }
    }

    /// <summary>Click handler of <see cref="btnHackHostage"/>: 30 more rescued hostages, shown on the HUD.</summary>
    public void Add30Hostage()
    {
        GameController.instance?.PlaySoundClick();
        if (DataManager.instance is not { } data)
        {
            return;
        }

        data.AddHostage(30);
        ItemDisplay.instance?.DisplayTotalHostage(data.saveData.Hostage);
    }

    /// <summary>The shared test: compares the scaled game clock with the last click on either toggle, then records this one.</summary>
    private bool IsDoubleClick()
    {
        float clock = Runtime.Time.Time;
        bool isDouble = doubleClickTime >= clock - lastClickTime;
        Log.Info(isDouble ? "Double click" : "Normal click");
        lastClickTime = clock;
        return isDouble;
    }

    private static void SetAlpha(UiImage[] images, bool shown)
    {
        var colour = new Color4(1f, 1f, 1f, shown ? 1f : 0f);
        foreach (var image in images)
        {
            if (image is not null)
            {
                image.Color = colour;
            }
        }
    }
}
