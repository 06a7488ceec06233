/*
 * Follows the game from the loader to the home screen and on to map and gameplay. The loader tests
 * register templates or level files, tick the runtime and watch the list of levels, the progress
 * bar and the active scene; the later ones start on the home or map screen and press its buttons.
 * Static instances such as DataManager and Loading belong to the latest run, so they are read
 * after the rig is built, or inside its set-up callback, which runs before the loader's first
 * frame.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Shell;

[Collection(SessionCollection.Name)]
public class StartupFlowTests
{
    /// <summary>
    /// Registers templates under the names the loader asks for, counted from 1. The one numbered
    /// withoutController is a bare object with no LevelController; the default 0 matches none.
    /// </summary>
    private static void CodeTemplates(GameRuntime rt, int count, int withoutController = 0)
    {
        for (int n = 1; n <= count; n++)
        {
            var template = n == withoutController ? new GameObject("plain" + n) : SessionRig.LevelTemplate("T" + n).GameObject;
            rt.Assets.RegisterTemplate("Level/level" + n, template);
        }
    }

    // Registered count at the end of the frame the drop table got loaded in: on the way (9 of 20 in a
    // frame of four), or right after the loop.
    [Theory]
    [InlineData(20, 12)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void TheDropTableIsLoadedOnTheWayOrRightAfterTheLoop(int templates, int registeredWhenLoaded)
    {
        // The count is read after the tick that loaded the table, so it includes that whole frame.
        // With 20 templates at four a frame, the ninth falls in the third frame, which ends at 12.
        // With 1, 2 or 3 the full count is reached before the table is seen.
        var rig = ShellRig.AtLoader(templates, rt => CodeTemplates(rt, templates));
        int seen = -1;
        for (int i = 0; i < 200 && seen < 0; i++)
        {
            rig.Runtime.Tick(0.02f);
            if (ItemProbilitySpawn.Current is not null)
            {
                seen = DataManager.instance!.Ls_level.Count;
            }
        }

        Assert.Equal(registeredWhenLoaded, seen);
        Assert.True(rig.RunUntil("Home") >= 0);
        // The loader's instance must be gone once the home scene is up.
        var loading = Loading.instance;
        Assert.Null(loading);
        Assert.Equal(templates, DataManager.instance!.Ls_level.Count);
    }

    [Fact]
    public void TemplatesAreAskedForInOrderAFewAFrameAndTheHomeSceneWaitsForThem()
    {
        var rig = ShellRig.AtLoader(10, rt => CodeTemplates(rt, 10));
        // The first frame asks for nothing yet, so the loop below sees every request.
        rig.Runtime.Tick(0.02f);
        var loading = Loading.instance!;
        Assert.True(DataManager.instance!.saveData.FirstTimeInGame);
        Assert.Empty(loading.requested);

        int asked = 0;
        bool partWay = false;
        for (int i = 0; i < 50 && rig.Scene == "Loader"; i++)
        {
            // Read before the tick, since the tick may replace the loader scene.
            float fill = loading.LoadingImage!.FillAmount;
            rig.Runtime.Tick(0.02f);
            // The difference is what this one frame asked for; it may be nothing but never more
            // than the cap.
            Assert.InRange(loading.requested.Count - asked, 0, Loading.TemplatesPerFrame);
            asked = loading.requested.Count;
            partWay |= fill > 0.2f && fill < 0.99f;
            if (asked < 10)
            {
                Assert.Equal("Loader", rig.Scene);
            }
        }

        Assert.True(partWay, "the bar never showed the work part way");
        Assert.Equal("Home", rig.Scene);
        // The reference taken at the start is still held here, so the requests can be compared
        // after the loader has gone: level1 to level10, in that order.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "Level/level" + n), loading.requested);
        Assert.Equal(10, DataManager.instance.Ls_level.Count);
    }

    [Theory]
    [InlineData(5, 3, 0, "Level/level4")]
    [InlineData(4, 4, 2, "Level/level2")]
    public void AMissingOrControllerlessTemplateEndsTheLoopWithOneLineAndHomeStillAppears(int total, int present, int plain, string named)
    {
        // The shipped level files are left out; otherwise a template not registered in code could
        // still be found as a file.
        var assets = ShellRig.AssetsWithoutLevels();
        try
        {
            using var log = new LogCapture();
            var rig = ShellRig.AtLoader(total, rt => CodeTemplates(rt, present, plain), assets.FullName);

            Assert.True(rig.RunUntil("Home") >= 0, "the home screen did not appear");
            var lines = log.Lines.FindAll(l => l.Contains("is missing or has no LevelController", StringComparison.Ordinal));
            Assert.Single(lines);
            Assert.Contains(named, lines[0]);
            // The loop ends at the bad template, so the levels before it are what remains: level4
            // leaves 3 and level2 leaves 1. The number is the last character of the name, which
            // suits single digits.
            Assert.Equal(int.Parse(named[^1..], System.Globalization.CultureInfo.InvariantCulture) - 1, DataManager.instance!.Ls_level.Count);
            // Ending early must not skip the drop table.
            Assert.NotNull(ItemProbilitySpawn.Current);
        }
        finally
        {
            assets.Delete(true);
        }
    }

    [Fact]
    public void ALevelFileThatDoesNotBuildKeepsItsNumberAndTheLoopGoesOn()
    {
        var assets = ShellRig.AssetsWithoutLevels();
        try
        {
            // Template 2 exists only as this unreadable file; 1 and 3 are registered in code.
            File.WriteAllText(Path.Combine(assets.FullName, "levels", "level2.tmj"), "{ not a map");
            var rig = ShellRig.AtLoader(3, rt =>
            {
                rt.Assets.RegisterTemplate("Level/level1", SessionRig.LevelTemplate("T1").GameObject);
                rt.Assets.RegisterTemplate("Level/level3", SessionRig.LevelTemplate("T3").GameObject);
            }, assets.FullName);

            using var log = new LogCapture();
            Assert.True(rig.RunUntil("Home") >= 0);
            var levels = DataManager.instance!.Ls_level;
            Assert.Equal(3, levels.Count);
            // T3 at place 2 shows that the bad file kept its place and did not shift the levels
            // after it.
            Assert.Equal("T3", levels[2].GameObject.Name);

            // Registered unbuilt, it is found broken (one line naming the file) when first played, and only then.
            Assert.IsType<Game.Building.LazyLevel>(levels[1]);
            Assert.DoesNotContain(log.Lines, l => l.Contains("level2.tmj", StringComparison.Ordinal));
            // Resolve builds the entry on demand and writes the result back into the list, so the
            // next line finds the same object there.
            var broken = Assert.IsType<Game.Building.BrokenLevel>(Game.Building.LazyLevel.Resolve(levels, 1, rig.Runtime.Assets));
            Assert.Same(broken, levels[1]);
            Assert.Single(log.Lines, l => l.StartsWith("Level template 2 is broken and its levels will be skipped: levels/level2.tmj", StringComparison.Ordinal));
        }
        finally
        {
            assets.Delete(true);
        }
    }

    [Fact]
    public void WithTheTemplatesAlreadyRegisteredTheHomeSceneFollowsTheFirstWait()
    {
        // The levels are put straight into DataManager, so the loader already has the two it was
        // told to expect.
        var rig = ShellRig.AtLoader(2, rt =>
        {
            DataManager.instance!.AddLevel(SessionRig.LevelTemplate("A"));
            DataManager.instance.AddLevel(SessionRig.LevelTemplate("B"));
        });

        int frames = rig.RunUntil("Home");
        Assert.InRange(frames, 1, 3);
        // Still two, so the loader added none of them a second time.
        Assert.Equal(2, DataManager.instance!.Ls_level.Count);
    }

    [Fact]
    public async Task TheHomeScreenWaitsForTheHostsStartUpWorkAndTheBarShowsIt()
    {
        // The work is added inside the callback because AtLoader resets StartupProgress before
        // calling it.
        var rig = ShellRig.AtLoader(2, rt =>
        {
            CodeTemplates(rt, 2);
            StartupProgress.Add("atlas", 2f);
        });

        rig.Run(1f);
        Assert.Equal("Loader", rig.Scene);
        var bar = Loading.instance!.LoadingImage!;
        // The two finished templates weigh as much as the waiting atlas: 2 of 4 is 0.5. Half of
        // the atlas adds 1, and 3 of 4 gives the 0.75 below.
        Assert.Equal(0.5f, bar.FillAmount, 3);

        // Reported from a worker thread, as a background load would.
        await Task.Run(() => StartupProgress.Report("atlas", 0.5f));
        rig.Runtime.Tick(0.02f);
        Assert.Equal(0.75f, bar.FillAmount, 3);
        StartupProgress.Done("atlas");
        Assert.InRange(rig.RunUntil("Home", 5), 1, 5);
    }

    [Fact]
    public void TheHomeScreenMakesLevelOneCurrentAppliesTheMutesAndPlaysItsMusic()
    {
        // A record with both levels at 0 must come out as 1 and 1. Music alone is muted, so the
        // two switches are seen to act separately.
        var rig = ShellRig.At(GameplayScene.HomeIndex, current: 0, high: 0, save: s => s.offmusic = true);

        Assert.Equal(1, rig.Save.currentLevel);
        Assert.Equal(1, rig.Save.highLevel);
        var sound = SoundController.instance!;
        Assert.Equal("MainBG", sound.CurrentMusic);
        Assert.True(sound.music!.Mute);
        Assert.False(sound.sound!.Mute);
        Assert.False(HomeController.instance!.BtnPlayTest!.ActiveSelf);
    }

    [Fact]
    public void SixteenHacksGrantTheCheatOnce()
    {
        // With 12 levels and a record of 2, the grant shows as a jump to 12.
        var rig = ShellRig.At(GameplayScene.HomeIndex, levels: 12, high: 2);
        var home = HomeController.instance!;
        int coins = rig.Save.Coin;
        for (int i = 0; i < 15; i++)
        {
            home.Hack();
        }

        Assert.Equal((2, coins, false), (rig.Save.highLevel, rig.Save.Coin, TestFeature.instance!.HackIsOn));
        home.Hack();
        Assert.Equal((12, coins + HomeController.HackCoins, true), (rig.Save.highLevel, rig.Save.Coin, TestFeature.instance.HackIsOn));
        // The record is lowered so that a second grant would be noticed. The counter goes on, 16 +
        // 20 = 36, but neither the record nor the coins change.
        rig.Save.highLevel = 3;
        for (int i = 0; i < 20; i++)
        {
            home.Hack();
        }

        Assert.Equal((3, coins + HomeController.HackCoins, 36), (rig.Save.highLevel, rig.Save.Coin, home.testHack));
    }

    // Home changes scene at once; map and gameplay go through the loading screen's bar.
    [Theory]
    [InlineData("BtnPlay", "Gameplay")]
    [InlineData("BtnMap", "Map")]
    public void HomeButtonsChangeSceneAtOnce(string button, string scene)
    {
        var rig = ShellRig.At(GameplayScene.HomeIndex);
        rig.Button("HomeCanvas", button).Click();
        rig.Runtime.Tick(0.02f);
        Assert.Equal(scene, rig.Scene);
    }

    [Fact]
    public void MapAndGameplayChangesShowTheLoadingScreenUntilItsBarIsFull()
    {
        // A record of 3 keeps the third level open for the LoadLevel call further down.
        var rig = ShellRig.At(GameplayScene.MapIndex, high: 3);
        var loading = MapController.instance!.loading!;
        MapController.instance.BackHome();
        // After 0.2 seconds the bar is part way and the old scene is still up, so the change waits
        // for the bar.
        rig.Run(0.2f);
        Assert.Equal("Map", rig.Scene);
        Assert.True(loading.LoadingScreen!.ActiveSelf);
        Assert.InRange(loading.LoadingBarFill!.FillAmount, 0.3f, 0.7f);
        Assert.True(rig.RunUntil("Home", 30) > 0);

        rig.Button("HomeCanvas", "BtnMap").Click();
        rig.RunUntil("Map");
        rig.Runtime.Tick(0.02f);
        // Place 2 is level 3, and loading it also makes it the current level.
        rig.Get<SelectLevel>().Ls_level[2].LoadLevel();
        rig.Run(0.1f);
        Assert.Equal("Map", rig.Scene);
        Assert.True(rig.RunUntil("Gameplay", 30) > 0);
        Assert.Equal(3, rig.Save.currentLevel);

        // Escape or the pad's east button on the map goes home too.
        GameController.instance!.GoToMap();
        rig.RunUntil("Map", 40);
        // One more frame on the new map before the button is pressed.
        rig.Runtime.Tick(0.02f);
        rig.Press(Engine.UI.UiEventSystem.CancelButton);
        Assert.True(rig.RunUntil("Home", 40) > 0);
        rig.Button("HomeCanvas", "BtnPlay").Click();
        rig.RunUntil("Gameplay");

        // From gameplay back to the map, with play frozen on the booster panel: the load still runs.
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        GameController.instance!.GoToMap();
        // More than five frames shows that the loading screen really ran, so its bar must advance
        // while the time scale is 0.
        Assert.True(rig.RunUntil("Map", 40) > 5);
    }

    [Fact]
    public void EventFinishHidesItsObject()
    {
        var go = new GameObject("Puff");
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        go.AddComponent<EventFinish>();
        rt.AddToScene(go);
        // No tick is run, so Finish has to hide the object by itself.
        go.GetComponent<EventFinish>()!.Finish();
        Assert.False(go.ActiveSelf);
    }
}
