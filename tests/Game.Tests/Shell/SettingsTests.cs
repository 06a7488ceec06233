/*
 * Covers the settings pop-up: sound and music switches, language choice, the maker's page button
 * and keyboard focus. Most tests open it from the home screen through ShellRig, act on the
 * pop-up's methods, and check the save record, the audio sources and the texts together. Language,
 * the settings store and the page opener are static, so a test that changes one of them puts it
 * back before it ends.
 */
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.UiTests;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Shell;

[Collection(SessionCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Opens the pop-up by clicking the home screen's gear, as a player would. It starts out
    /// hidden, hence the search that includes inactive objects.
    /// </summary>
    private static (SettingPopUp PopUp, ShellRig Rig) Open()
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        rig.Button("HomeCanvas", "BtnSetting").Click();
        rig.Runtime.Tick(0.02f);
        var popUp = rig.Runtime.Find("SettingCanvas")!.GetComponentInChildren<SettingPopUp>(includeInactive: true)!;
        Assert.True(popUp.GameObject.ActiveSelf);
        return (popUp, rig);
    }

    [Fact]
    public void SwitchesAreSavedAppliedAtOnceAndTheClickOfMutingIsSilent()
    {
        var (popUp, rig) = Open();
        var sound = SoundController.instance!;

        // The mute must already be in force when SetSound returns, as no frame is run before the
        // check.
        popUp.SetSound();
        Assert.True(rig.Save.offsound);
        Assert.True(sound.sound!.Mute, "the click of switching sound off must be muted");
        Assert.Equal((false, true), (popUp.ON_S!.ActiveSelf, popUp.OFF_S!.ActiveSelf));
        popUp.SetSound();
        Assert.Equal((false, false, true), (rig.Save.offsound, sound.sound.Mute, popUp.ON_S.ActiveSelf));

        // Music stays switched off from here into the gameplay scene, so the pause panel must come
        // up showing it off.
        popUp.SetMusic();
        Assert.Equal((true, true, true), (rig.Save.offmusic, sound.music!.Mute, popUp.OFF_M!.ActiveSelf));

        // While the pop-up is open the home buttons are out of reach; closed, they work again.
        Assert.False(rig.Button("HomeCanvas", "BtnPlay").Interactable);
        // The home buttons take clicks again once the pop-up is hidden, and the click on Play
        // depends on that.
        popUp.HideSetting();

        // The pause panel's small switches show and flip the same saved values.
        rig.Button("HomeCanvas", "BtnPlay").Click();
        rig.RunUntil("Gameplay");
        var mini = GameController.instance!.UIgameplay!.PausePanel!.GetComponentInChildren<MiniSound>(includeInactive: true)!;
        GameController.instance.UIgameplay.PausePanel.SetActive(true);
        Assert.True(mini.OFF_M!.ActiveSelf);
        mini.SetMusic();
        Assert.Equal((false, false, true), (rig.Save.offmusic, sound.music.Mute, mini.ON_M!.ActiveSelf));
    }

    [Fact]
    public void ApplyingAFlagSwitchesLanguageLiveInTheOpenPanel()
    {
        var (popUp, rig) = Open();
        var soundLabel = HudScene.Find(popUp.GameObject, "SoundLabel").GetComponent<UiText>()!;
        Assert.Equal(("English", "Sound"), (popUp.label!.Text, soundLabel.Text));
        // Looked up by name, so the test does not depend on the order of the languages.
        int german = Array.IndexOf(popUp.languageName, "Deutsch");

        // Choosing a flag moves the selection marker onto it and nothing more; closing the panel
        // without applying leaves English in use.
        popUp.BtnShowMultiLanguage();
        popUp.ClickLanguage(german);
        Assert.Same(popUp.languageIcon[german].GameObject.Transform, popUp.languageSelect!.Transform.Parent);
        popUp.BtnCloseMultiLanguage();
        Assert.Equal("en", Lang.Current);

        popUp.BtnShowMultiLanguage();
        popUp.ClickLanguage(german);
        // Applying switches the visible texts without a tick, in this panel and on the home screen
        // behind it, and leaves the language panel open.
        popUp.SelectLanguageBtn();
        Assert.Equal("de", Lang.Current);
        Assert.Equal(("Deutsch", "ui/flag_de", "Töne"), (popUp.label.Text, popUp.languageImg!.Sprite, soundLabel.Text));
        Assert.True(popUp.multiLanguagePanel!.ActiveSelf);
        Assert.Equal("Spielen", HudScene.Find(rig.Runtime.Find("HomeCanvas")!, "BtnPlay").GetComponentInChildren<UiText>()!.Text);

        // Hidden texts catch up when shown: the map opened after the switch is German too.
        popUp.BtnCloseMultiLanguage();
        popUp.HideSetting();
        rig.Button("HomeCanvas", "BtnMap").Click();
        rig.RunUntil("Map");
        Assert.Equal("Wähle ein Level", HudScene.Find(rig.Runtime.Find("MapCanvas")!, "Title").GetComponent<UiText>()!.Text);
        // Lang keeps its choice between tests, and others here expect to start in English.
        Lang.SetLanguage("en");
    }

    [Fact]
    public void UnknownLanguagesChangeOnlyTheIndex()
    {
        var (popUp, _) = Open();
        // Adds a name that no language stands behind. Applying it moves currentLanguage to the new
        // last place, while the language, label and flag stay English.
        popUp.languageName = [.. popUp.languageName, "Klingon"];
        popUp.ClickLanguage(popUp.languageName.Length - 1);
        popUp.SelectLanguageBtn();
        Assert.Equal(popUp.languageName.Length - 1, popUp.currentLanguage);
        Assert.Equal(("en", "English", "ui/flag_en"), (Lang.Current, popUp.label!.Text, popUp.languageImg!.Sprite));

        // Opening while the language in use is in no entry keeps the index and shows that entry's flag.
        popUp.languageName = ["Klingon", "Elvish"];
        // Neither name left in the list is the language in use, so OpenMe finds no match and must
        // keep 1 rather than fall back to 0.
        popUp.currentLanguage = 1;
        popUp.OpenMe();
        Assert.Equal(1, popUp.currentLanguage);
        Assert.Equal(popUp.laguageS[1], popUp.languageImg.Sprite);
    }

    /// <summary>
    /// The button appears for any setting that is not empty, while opening asks for an absolute
    /// http or https address. Outer blanks are trimmed and the address comes out normalised, with a
    /// slash after a bare host. Other schemes, inner spaces or line breaks and a missing scheme are
    /// refused at the click.
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("https://example.org/games?x=1", true, "https://example.org/games?x=1")]
    [InlineData("  http://example.org  ", true, "http://example.org/")]
    [InlineData("javascript:alert(1)", true, null)]
    [InlineData("file:///etc/passwd", true, null)]
    [InlineData("ftp://example.org", true, null)]
    [InlineData("https://exa mple.org", true, null)]
    [InlineData("https://example.org/\n--help", true, null)]
    [InlineData("example.org", true, null)]
    public void TheMakersPageOpensOnlyAbsoluteWebAddresses(string setting, bool buttonShown, string? opened)
    {
        var dir = Directory.CreateTempSubdirectory("rr-maker-");
        var store = new Engine.Storage.SettingsStore(dir.FullName);
        store.SetString(MakerPage.SettingsKey, setting);
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        Game.Data.DataManager.Store = store;
        var popUp = rig.Runtime.Find("SettingCanvas")!.GetComponentInChildren<SettingPopUp>(includeInactive: true)!;
        // The store has to be in place before this call, because opening the panel decides from
        // the setting whether the button shows.
        popUp.OpenMe();
        rig.Runtime.Tick(0.02f);
        var got = new List<string>();
        // Collects the address in a list in place of opening it.
        MakerPage.Opener = got.Add;
        using var log = new LogCapture();
        try
        {
            Assert.Equal(buttonShown, popUp.BtnMaker!.ActiveSelf);
            // Called directly, so the empty setting is tried too although its button is hidden.
            popUp.BtnMakerPage();
        }
        finally
        {
            MakerPage.Opener = null;
            Game.Data.DataManager.Store = null;
            dir.Delete(true);
        }

        Assert.Equal(opened is null ? [] : [opened], got);
        // A refusal writes exactly one line, an accepted address none.
        Assert.Equal(opened is null ? 1 : 0, log.Lines.Count(l => l.StartsWith("Maker page address refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClosingThePopUpGivesTheFocusBackToTheButtonThatOpenedIt()
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        var events = UiEventSystem.Current(rig.Runtime)!;
        var gear = rig.Button("HomeCanvas", "BtnSetting");
        var popUp = rig.Runtime.Find("SettingCanvas")!.GetComponentInChildren<SettingPopUp>(includeInactive: true)!;

        // Keyboard: submit on the gear, Escape closes; the close button by mouse works the same.
        events.Select(gear);
        rig.Press("UiSubmit");
        Assert.True(popUp.GameObject.ActiveSelf);
        // Opening moves the focus into the pop-up, so the gear can be focused afterwards only if
        // closing gives it back.
        Assert.Same(popUp.firstButton, events.Selected);
        rig.Press("UiCancel");
        Assert.False(popUp.GameObject.ActiveSelf);
        Assert.Same(gear, events.Selected);

        // Second round by mouse, with a tick after each click before the focus is read.
        gear.Click();
        rig.Runtime.Tick(0.02f);
        HudScene.Find(popUp.GameObject, "BtnClose").GetComponent<UiButton>()!.Click();
        rig.Runtime.Tick(0.02f);
        Assert.Same(gear, events.Selected);
    }
}
