using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The settings pop-up of the home screen: the sound and music switches (kept in the save record and
/// applied at once), the language in use with its flag, the language panel of flags (mark one, then
/// apply) and the maker's page button, hidden while the <c>makerPageUrl</c> setting is empty. Built
/// by <see cref="ShellScreens"/>; every operation is bound to a button there.
/// </summary>
public sealed class SettingPopUp : Component
{
    public GameObject? ON_S;
    public GameObject? OFF_S;
    public GameObject? ON_M;
    public GameObject? OFF_M;

    /// <summary>Shows the current language's name.</summary>
    public UiText? label;

    /// <summary>Shows the current language's flag.</summary>
    public UiImage? languageImg;

    /// <summary>Flag sprites, in the order of <see cref="languageName"/>.</summary>
    public string[] laguageS = [];

    /// <summary>The language names as the language facility knows them.</summary>
    public string[] languageName = [];

    /// <summary>The flags of the language panel, same order.</summary>
    public readonly List<UiImage> languageIcon = [];

    /// <summary>The selection marker of the language panel.</summary>
    public GameObject? languageSelect;

    public GameObject? multiLanguagePanel;

    /// <summary>The maker's page button.</summary>
    public GameObject? BtnMaker;

    /// <summary>The maker's page address (the <c>makerPageUrl</c> setting).</summary>
    public string makerPageUrl = string.Empty;

    /// <summary>Buttons of the screen behind the pop-up: keyboard and gamepad stay off them while it is open.</summary>
    public readonly List<UiButton> behind = [];

    /// <summary>The pop-up's own buttons: off limits while the language panel is open.</summary>
    public readonly List<UiButton> own = [];

    /// <summary>Selected when the pop-up opens (the sound switch) and when the language panel closes.</summary>
    public UiButton? firstButton;
    public UiButton? languageButton;

    // The screen's button that had the focus when the pop-up opened; it gets it back on closing.
    private UiButton? opener;

    /// <summary>Index in <see cref="languageName"/> of the language in use.</summary>
    public int currentLanguage;

    /// <summary>Index marked in the open language panel, not applied yet.</summary>
    public int currentLanguageTemp;

    private bool refreshed;

    protected override void Start()
    {
        ReadMakerPage();
        if (!refreshed)
        {
            Refresh();
        }
    }

    /// <summary>Shows both switches as saved.</summary>
    public void Refresh()
    {
        refreshed = true;
        SoundSwitches.Show(SoundSwitches.SoundOn, ON_S, OFF_S);
        SoundSwitches.Show(SoundSwitches.MusicOn, ON_M, OFF_M);
    }

    public void SetSound() => SoundSwitches.Show(SoundSwitches.FlipSound(), ON_S, OFF_S);

    public void SetMusic() => SoundSwitches.Show(SoundSwitches.FlipMusic(), ON_M, OFF_M);

    /// <summary>Refreshes the language display and shows the pop-up.</summary>
    public void OpenMe()
    {
        DisplaySetting();
        for (int j = 0; j < languageName.Length; j++)
        {
            if (j < languageIcon.Count && j < laguageS.Length)
            {
                languageIcon[j].Sprite = laguageS[j];
            }

            if (languageName[j] == Lang.CurrentName)
            {
                currentLanguage = j;
            }
        }

        ShowFlag();
        multiLanguagePanel?.SetActive(false);
        ReadMakerPage();
        Refresh();
        var events = Runtime is { } rt ? UiEventSystem.Current(rt) : null;
        if (events?.Selected is { } selected && !own.Contains(selected))
        {
            opener = selected;
        }

        GameObject.SetActive(true);
        SetInteractable(behind, false);
        SetInteractable(own, true);
        Select(firstButton);
    }

    public void HideSetting()
    {
        GameObject.SetActive(false);
        SetInteractable(behind, true);

        // Keyboard and gamepad find the focus where they left it, not on nothing.
        var events = Runtime is { } rt ? UiEventSystem.Current(rt) : null;
        var back = opener is { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: true } ? opener : events?.FirstSelected;
        opener = null;
        Select(back);
    }

    public void CloseMe() => SoundController.instance?.SoundClickButton();

    public void PlaySoundClick() => SoundController.instance?.SoundClickButton();

    /// <summary>The label shows the current language's name.</summary>
    public void DisplaySetting()
    {
        if (label is not null)
        {
            label.Text = Lang.CurrentName;
        }
    }

    /// <summary>Opens the language panel with the marker on the language in use.</summary>
    public void BtnShowMultiLanguage()
    {
        currentLanguageTemp = currentLanguage;
        multiLanguagePanel?.SetActive(true);
        MoveMarker(currentLanguageTemp);
        SetInteractable(own, false);
        if (currentLanguageTemp >= 0 && currentLanguageTemp < languageIcon.Count)
        {
            Select(languageIcon[currentLanguageTemp].GameObject.GetComponent<UiButton>());
        }
    }

    /// <summary>Marks language <paramref name="index"/>. Each flag of the panel.</summary>
    public void ClickLanguage(int index)
    {
        currentLanguageTemp = index;
        MoveMarker(index);
    }

    /// <summary>Applies the marked language when the facility has it; otherwise only the index changes.</summary>
    public void SelectLanguageBtn()
    {
        currentLanguage = currentLanguageTemp;
        if (currentLanguage < 0 || currentLanguage >= languageName.Length)
        {
            return;
        }

        var name = languageName[currentLanguage];
        if (Lang.HasLanguage(name) && Lang.SetLanguage(name))
        {
            DisplaySetting();
            ShowFlag();
        }
    }

    public void BtnCloseMultiLanguage()
    {
        multiLanguagePanel?.SetActive(false);
        SetInteractable(own, true);
        Select(languageButton);
    }

    /// <summary>Opens the maker's page (an absolute http or https address only), then clicks.</summary>
    public void BtnMakerPage()
    {
        MakerPage.Open(makerPageUrl);
        SoundController.instance?.SoundClickButton();
    }

    /// <summary>Shows <paramref name="On"/> when <paramref name="condition"/> is 1, else <paramref name="Off"/>.</summary>
    public void ON_or_OFF(int condition, GameObject? On, GameObject? Off) => SoundSwitches.Show(condition == 1, On, Off);

    public void TestDot() => Engine.Diagnostics.Log.Info("rewind");

    public void DisplayBtn()
    {
    }

    private static void SetInteractable(List<UiButton> buttons, bool on)
    {
        foreach (var b in buttons)
        {
            if (!b.IsDestroyed)
            {
                b.Interactable = on;
            }
        }
    }

    private void Select(UiButton? button)
    {
        if (Runtime is { } rt && UiEventSystem.Current(rt) is { } events)
        {
            events.Select(button);
        }
    }

    // The address may change in the settings file between openings; empty hides the button.
    private void ReadMakerPage()
    {
        makerPageUrl = DataManager.Store?.GetString(MakerPage.SettingsKey, makerPageUrl) ?? makerPageUrl;
        BtnMaker?.SetActive(makerPageUrl.Trim().Length > 0);
    }

    private void ShowFlag()
    {
        if (languageImg is not null && currentLanguage >= 0 && currentLanguage < laguageS.Length)
        {
            languageImg.Sprite = laguageS[currentLanguage];
        }
    }

    private void MoveMarker(int i)
    {
        if (languageSelect is null || i < 0 || i >= languageIcon.Count)
        {
            return;
        }

        var t = languageSelect.Transform;
        t.SetParent(languageIcon[i].GameObject.Transform, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalScale = System.Numerics.Vector3.One;
        if (languageSelect.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
