/*
 * Exercises the options screen from the pause panel and from the home screen: navigation, saving,
 * reading back and the play assists. Tests that need a level call Paused, which starts one on a
 * store in a private directory and stops behind the pause panel; the home screen tests use
 * ShellRig instead. Choices land both in the store and in static state such as GameOptions and
 * GameFeel. Dispose therefore resets those statics after each test, and a test that expects no
 * assists depends on that.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Storage;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.Shell;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public sealed class OptionsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own directory and
    /// finds no settings from another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "options-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The statics outlive the test instance, so they are let go before the directory is deleted.
    /// The existence check covers tests that never put a store there.
    /// </summary>
    public void Dispose()
    {
        GameOptions.Load(null, null);
        GameFeel.SetReduceMotion(false);
        DataManager.Store = null;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The first level behind its pause panel, on a settings store in <see cref="dir"/>.</summary>
    private (GameRuntime Rt, UIGamePlay Panels, SettingsStore Store) Paused()
    {
        var store = new SettingsStore(dir);
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, store, 1);
        GameController.instance!.myTutorial?.GameObject.SetActive(false);
        rt.Tick(0.02f);
        // Play has to leave the opening booster panel first, so that the pause is laid over a
        // running level. The tick after each step lets the change settle before the next one.
        EventClick.instance!.PlayFromPrePopUp();
        rt.Tick(0.02f);
        EventClick.instance.ShowPausePanel();
        rt.Tick(0.02f);
        return (rt, GameController.instance.UIgameplay!, store);
    }

    /// <summary>
    /// One frame down and one frame up, so that repeated calls with the same button count as
    /// separate presses. The release names the same input source as the press.
    /// </summary>
    private static void Press(GameRuntime rt, string button)
    {
        rt.Input.SetButton(button, true, 2);
        rt.Tick(0.02f);
        rt.Input.SetButton(button, false, 2);
        rt.Tick(0.02f);
    }

    [Fact]
    public void FromThePausePanelKeyboardNavigationStaysInsideAndEscapeClosesOnlyTheOptions()
    {
        var (rt, panels, _) = Paused();
        // Kept for the end of the test, where closing the options must hand the selection back to
        // this very button.
        var open = HudScene.Find(panels.PausePanel!, "BtnOptions").GetComponent<UiButton>()!;
        UiEventSystem.Current(rt)!.Select(open);
        Press(rt, "UiSubmit");
        var options = panels.Options!;
        Assert.True(options.IsOpen);
        Assert.Same(options.firstButton, UiEventSystem.Current(rt)!.Selected);

        // Sixteen presses, starting upwards and ending with eight downs in a row, try to push the
        // selection past the panel's edges. It may stop or move, but it must not become null or
        // land on the pause panel behind.
        foreach (var dir in new[] { "UiUp", "UiUp", "UiRight", "UiRight", "UiDown", "UiDown", "UiDown", "UiLeft", "UiDown", "UiDown", "UiDown", "UiDown", "UiDown", "UiDown", "UiDown", "UiDown" })
        {
            Press(rt, dir);
            var selected = UiEventSystem.Current(rt)!.Selected;
            Assert.NotNull(selected);
            Assert.True(selected!.Transform.IsChildOf(options.Transform), selected.GameObject.Name + " is behind the options");
        }

        // A single Escape must be used up by the options. If it also reached the pause panel, the
        // game would resume and the time scale would no longer be 0.
        rt.Input.SetKey(Key.Escape, true);
        rt.Tick(0.02f);
        rt.Input.SetKey(Key.Escape, false);
        rt.Tick(0.02f);
        Assert.False(options.IsOpen);
        Assert.True(panels.PausePanel!.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.Same(open, UiEventSystem.Current(rt)!.Selected);
    }

    [Fact]
    public void EveryChoiceIsKeptAndReadBackAfterARestart()
    {
        var (_, panels, store) = Paused();
        var options = panels.Options!;
        options.Open();
        // The second argument is a direction, not a value. Volumes and speed move in steps of 10
        // %, so two steps down from 100 % give 80 % and the single step on the effects gives 90 %.
        options.Change("options.music", -1);
        options.Change("options.music", -1);
        options.Change("options.effects", -1);
        options.Change("options.fullscreen", 1);
        options.Change("options.window", 1);
        options.Change("options.onscreen", 1);
        options.Change("options.comfort", 1);
        options.Change("options.speed", -1);
        options.Change("options.speed", -1);
        options.Change("options.invincible", 1);
        options.Change("options.notimelimit", 1);
        Assert.Equal("80 %", options.ValueOf("options.music"));
        Assert.Equal("80 %", options.ValueOf("options.speed"));
        Assert.Equal("On", options.ValueOf("options.onscreen"));
        options.Close();

        // The next start reads everything back from the file.
        var again = new SettingsStore(dir);
        // A fresh store on the same directory has to read what was written, so values held only in
        // memory by the first store would not pass. No runtime is given, so the statics are what
        // gets checked.
        GameOptions.Load(again, null);
        Assert.Equal((0.8f, 0.9f, 0.8f, true, true), (GameOptions.MusicVolume, GameOptions.EffectsVolume, GameOptions.GameSpeed, GameOptions.Invincible, GameOptions.NoTimeLimit));
        Assert.Equal(("1", "1600x900", "on", "1"), (again.GetString(OptionsPanel.FullscreenKey), again.GetString(OptionsPanel.WindowSizeKey), again.GetString(OnScreenControls.SettingKey), again.GetString(GameFeel.ComfortKey)));
        Assert.Equal(0.8f, RescueRunner.Game.Audio.SoundController.instance!.music!.Volume, 3);

        // And the options screen of the next start's home screen shows them, before any level ran.
        GameFeel.SetReduceMotion(false);
        // The comfort flag was just cleared, so the "On" expected in its row has to come from the
        // stored settings and not from the static left by the first session.
        var home = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(home, new SettingsStore(dir), loadGameplay: false);
        home.Scenes.LoadImmediately(GameplayScene.HomeIndex);
        home.Tick(0.02f);
        var shown = home.Find("SettingCanvas")!.GetComponentInChildren<OptionsPanel>(includeInactive: true)!;
        shown.Open();
        // Rows and values are matched by index, so a new row needs an entry at the same place in
        // both arrays.
        string[] rows = ["options.music", "options.effects", "options.fullscreen", "options.window", "options.onscreen", "options.comfort", "options.speed", "options.invincible", "options.notimelimit"];
        string[] values = ["80 %", "90 %", "On", "1600x900", "On", "On", "80 %", "On", "On"];
        Assert.Equal(values, Array.ConvertAll(rows, shown.ValueOf));
    }

    /// <summary>
    /// The range is 0.5 to 1: "0.2" is raised to 0.5 and "7" lowered to 1, each with one warning.
    /// Text that is no number gives 1. "NaN" has its own case because it parses as a float yet
    /// fails every range comparison.
    /// </summary>
    [Theory]
    [InlineData("0.2", 0.5f, 1)]
    [InlineData("7", 1f, 1)]
    [InlineData("slow", 1f, 1)]
    [InlineData("NaN", 1f, 1)]
    [InlineData("0.75", 0.75f, 0)]
    public void AStoredGameSpeedOutsideItsRangeIsHeldInIt(string stored, float speed, int warnings)
    {
        var store = new SettingsStore(dir);
        store.SetString(GameOptions.GameSpeedKey, stored);
        var rt = new GameRuntime();
        using var log = new LogCapture();
        GameOptions.Load(store, rt);
        Assert.Equal(speed, GameOptions.GameSpeed);
        Assert.Equal(speed, rt.Time.Speed);
        Assert.Equal(warnings, log.Lines.Count(l => l.Contains(GameOptions.GameSpeedKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void AssistsWorkInPlayAndTheWinPanelSaysTheyWereUsed()
    {
        var (rt, panels, _) = Paused();
        EventClick.instance!.Resume();
        GameOptions.SetInvincible(true);
        GameOptions.SetNoTimeLimit(true);
        GameOptions.SetGameSpeed(0.5f, rt);

        var player = GameController.instance!.CurrentPlayer!;
        // Health stays at its full 3, because invincibility is on when the hit arrives.
        player.PlayerTakeDamage(Vector2.Zero, player.Transform.Position2D + Vector2.UnitX, false);
        Assert.Equal(3, player.myHealth);

        var level = GameController.instance.CurrentLevel!;
        // Starts the clock 0.01 s short of the limit. One 0.02 s frame at half speed adds 0.01 s,
        // so nearly all of the 50 frames run beyond the point where the level would be lost.
        level.timeCounter = level.timePlay - 0.01f;
        float before = level.timeCounter;
        for (int i = 0; i < 50; i++)
        {
            rt.Tick(0.02f);
        }

        // One second of frames at half speed: half a second on the level clock, and no time-out.
        Assert.False(level.isLose);
        Assert.InRange(level.timeCounter - before, 0.45f, 0.55f);

        GameController.instance.ShowWin();
        Assert.True(panels.AssistsUsed!.ActiveSelf);
    }

    /// <summary>
    /// Guards the opposite case, so that the note cannot simply be on the win panel all the time.
    /// </summary>
    [Fact]
    public void WithoutAssistsTheWinPanelSaysNothing()
    {
        var (_, panels, _) = Paused();
        EventClick.instance!.Resume();
        GameController.instance!.ShowWin();
        Assert.False(panels.AssistsUsed!.ActiveSelf);
    }

    [Fact]
    public void TheHomeSettingsPopUpOpensTheOptions()
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        rig.Button("HomeCanvas", "BtnSetting").Click();
        var canvas = rig.Runtime.Find("SettingCanvas")!;
        HudScene.Find(canvas, "BtnOptions").GetComponent<UiButton>()!.Click();
        // Inactive objects are included so that the panel is found even if the click failed to
        // open it; the IsOpen check then reports the failure.
        var options = canvas.GetComponentInChildren<OptionsPanel>(includeInactive: true)!;
        Assert.True(options.IsOpen);
        Assert.Same(options.firstButton, UiEventSystem.Current(rig.Runtime)!.Selected);
    }

    [Fact]
    public void LeftAndRightStayOnTheRowOnTheOptionsAndKeyScreens()
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        rig.Button("HomeCanvas", "BtnSetting").Click();
        var canvas = rig.Runtime.Find("SettingCanvas")!;
        HudScene.Find(canvas, "BtnOptions").GetComponent<UiButton>()!.Click();
        var options = canvas.GetComponentInChildren<OptionsPanel>(includeInactive: true)!;
        var keys = canvas.GetComponentInChildren<KeyBindingPanel>(includeInactive: true)!;
        var events = UiEventSystem.Current(rig.Runtime)!;
        rig.Runtime.Tick(0.02f);

        // The options come first because the button that opens the key screen sits inside them.
        foreach (var screen in new Component[] { options, keys })
        {
            if (screen == keys)
            {
                HudScene.Find(options.GameObject, "BtnKeys").GetComponent<UiButton>()!.Click();
                rig.Runtime.Tick(0.02f);
            }

            var buttons = new List<UiButton>();
            HudScene.Find(screen.GameObject, "Window").GetComponentsInChildren(buttons);
            int rows = 0;
            foreach (var b in buttons)
            {
                string name = b.GameObject.Name;
                // Only buttons that belong to a setting or key row are tried; others in the
                // window, such as the one that closes it, may lead elsewhere.
                if (name is not ("Less" or "More" or "BtnKey"))
                {
                    continue;
                }

                rows++;
                float y = b.GameObject.GetComponent<UiRect>()!.AnchoredPosition.Y;
                foreach (var dir in new[] { "UiLeft", "UiRight", "UiRight" })
                {
                    // Selecting the button again before every press makes each direction start
                    // from it, not from wherever the previous press led.
                    events.Select(b);
                    Press(rig.Runtime, dir);
                    var now = events.Selected!;
                    // The "or" parts belong to the name pattern, so both conditions must hold: the
                    // same height, which identifies the row, and the name of a row button.
                    Assert.True(now.GameObject.GetComponent<UiRect>()!.AnchoredPosition.Y == y && now.GameObject.Name is "Less" or "More" or "BtnKey",
                        $"{screen.GameObject.Name}: {dir} from {name} at {y} went to {now.GameObject.Name}");
                }
            }

            // Without this floor, a renamed button would leave the loop with nothing to check and
            // the test would still pass. It counts buttons, so a row with Less and More adds two.
            Assert.True(rows >= 6, $"{screen.GameObject.Name}: only {rows} row buttons");
            Assert.True(screen.GameObject.ActiveSelf);
        }
    }
}
