/*
 * Starts whole sessions through GameSession.Start on the shipped assets, and smaller rigs for the
 * test switches and events. The full runs go from Start, which prepares the managers and
 * catalogue, to a first tick, after which the level and its controller can be inspected through
 * their static instances. They cover restarting, a catalogue fetched over HTTP and a damaged level
 * file. Because those instances are shared, the class belongs to the session collection and does
 * not run in parallel with it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;
using RescueRunner.Game.DevTools;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class GameSessionTests
{
    [Fact]
    public void StartRegistersEveryShippedTemplateAndPlaysTheChosenLevel()
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, null, level: 6);
        rt.Tick(0.02f);

        // Counted from disk, so adding a level file does not break the test.
        int shipped = Directory.GetFiles(Path.Combine(SessionRig.AssetRoot(), "levels"), "level*.tmj").Length;
        Assert.Equal(shipped, DataManager.instance!.Ls_level.Count);
        Assert.Equal("ver" + rt.AppVersion, DataParam.createLevel.version);
        Assert.Equal(GameplayScene.Index, rt.Scenes.ActiveSceneIndex);
        Assert.Equal("level6", GameController.instance!.CurrentLevel!.GameObject.Name);
        Assert.Same(GameController.instance.CurrentPlayer, rt.Find("Player")!.GetComponent<RescueRunner.Game.Player.PlayerController>());
        Assert.Equal(TypeMap.Cave, GameController.instance.UIgameplay!.Background);
    }

    [Fact]
    public void RestartRebuildsTheSceneAroundTheSameManagers()
    {
        var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));
        GameSession.Start(rt, null, level: 1);
        rt.Tick(0.02f);
        var first = GameController.instance!;
        var data = DataManager.instance;

        first.Restart();
        // The scene is not expected to be rebuilt inside Restart itself; these 40 ticks give it
        // 0.8 seconds.
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.NotSame(first, GameController.instance);
        Assert.True(first.IsDestroyed);
        Assert.Same(data, DataManager.instance);
        Assert.Equal("level1", GameController.instance!.CurrentLevel!.GameObject.Name);
        Assert.NotNull(GameController.instance.CurrentPlayer);
        // One event comes from the first start and one from the rebuilt scene, so a restart counts
        // as another play.
        Assert.Equal(2, EventController.Sent.Count(e => e.Value == "play_level_001"));
    }

    [Fact]
    public async Task ACatalogueServedFromTheConfiguredAddressDecidesTheOrder()
    {
        int port;
        // Port 0 makes the system choose a free port. The probe is closed again before the HTTP
        // listener, whose prefix needs a definite number, takes that port over.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // Answers a single request and runs in the background, since Start has to fetch the
        // catalogue while the test method is busy calling it.
        var serve = Task.Run(async () =>
        {
            var context = await server.GetContextAsync();
            var body = Encoding.UTF8.GetBytes("""{"version":"7.7","info":[{"level":1,"prefab":3},{"level":2,"prefab":1}]}""");
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

        var dir = Directory.CreateTempSubdirectory("session-remote-");
        try
        {
            var store = new SettingsStore(dir.FullName);
            store.SetString(GameSession.CatalogueUrlKey, $"http://127.0.0.1:{port}/levels.json");
            var rt = new GameRuntime(new AssetStore(SessionRig.AssetRoot()));

            GameSession.Start(rt, store, level: 1);
            rt.Tick(0.02f);

            // Surfaces an error from the server task, and fails after five seconds instead of
            // hanging if no request ever came.
            await serve.WaitAsync(TimeSpan.FromSeconds(5));
            Assert.Equal("7.7", DataParam.createLevel.version);
            // The served catalogue maps level 1 to prefab 3, so level3 plays although level 1 was
            // asked for. Its version also becomes the prefix of the event name.
            Assert.Equal("level3", GameController.instance!.CurrentLevel!.GameObject.Name);
            Assert.Equal("7.7_play_level_event", EventController.Sent[0].Name);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Either switch bypasses the catalogue and builds a path from IndexLoadlevel; QX_test adds the
    /// QX folder. The label shows the test level 2, while the saved level stays 1 and no play event
    /// is sent.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Level/QX/level2")]
    [InlineData(false, true, "Level/level2")]
    public void TestSwitchesLoadTheTemplateByPathWithoutTouchingTheRecord(bool qx, bool loadLv, string path)
    {
        var rig = SessionRig.Managers();
        rig.Runtime.Assets.RegisterTemplate(path, SessionRig.LevelTemplate("Test").GameObject);
        SessionRig.Catalogue(1, 1);
        TestFeature.instance!.QX_test = qx;
        TestFeature.instance.loadLv = loadLv;
        TestFeature.instance.IndexLoadlevel = 2;
        rig.Save.currentLevel = 1;

        rig.Gameplay();

        Assert.Equal("Test", rig.Controller.levelclone!.Name);
        Assert.Same(rig.Controller.CurrentLevel, rig.Controller.levelclone.GetComponent<LevelController>());
        Assert.Equal("Level 2", Ui.ItemDisplay.instance!.TextIndexLevel);
        Assert.Equal(1, rig.Save.currentLevel);
        Assert.Empty(EventController.Sent);
    }

    [Fact]
    public void ATestPathWithNoTemplateLoadsNothing()
    {
        var rig = SessionRig.Managers();
        // No template is registered for the path, and the loader must not fall back to the
        // catalogue or the saved level.
        TestFeature.instance!.QX_test = true;
        TestFeature.instance.IndexLoadlevel = 0;

        rig.Gameplay();

        Assert.Null(rig.Controller.CurrentLevel);
        Assert.Null(rig.Controller.levelclone);
    }

    /// <summary>
    /// Numbers are padded to three digits, so 7 becomes 007 and 120 stays as it is. Of these four
    /// levels just 25 sends the additional milestone event.
    /// </summary>
    [Theory]
    [InlineData(7, "play_level_007", false)]
    [InlineData(42, "play_level_042", false)]
    [InlineData(25, "play_level_025", true)]
    [InlineData(120, "play_level_120", false)]
    public void LevelEventsZeroFillAndMarkMilestones(int level, string value, bool milestone)
    {
        EventController.Clear();
        // A new CreateLevel supplies the version 0.1 expected in the event name, replacing
        // whatever catalogue an earlier test left in this static.
        DataParam.createLevel = new CreateLevel();

        EventController.PLAY_LEVEL_EVENT(level);

        Assert.Equal(new AnalyticsEvent("0.1_play_level_event", "play_level_para", value), EventController.Sent[0]);
        Assert.Equal(milestone, EventController.Sent.Any(e => e.Name == "ab_play_level_" + EventController.ZeroFill(level)));
    }

    [Fact]
    public void ABrokenLevelFileKeepsItsNumberAndNoOtherLevelPlaysUnderIt()
    {
        // The shipped assets with level 1's file replaced by a broken one.
        var root = Directory.CreateTempSubdirectory("rr-broken-level-");
        try
        {
            var shipped = SessionRig.AssetRoot();
            foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
            {
                if (Path.GetFileName(entry) != "levels")
                {
                    Directory.CreateSymbolicLink(Path.Combine(root.FullName, Path.GetFileName(entry)), entry);
                }
            }

            // The levels folder is a real directory holding links file by file, because a link to
            // the whole folder would make the change below hit the shipped assets.
            var levels = Directory.CreateDirectory(Path.Combine(root.FullName, "levels")).FullName;
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "levels")))
            {
                Directory.CreateSymbolicLink(Path.Combine(levels, Path.GetFileName(entry)), entry);
            }

            // The link has to go before the write: writing through it would overwrite the shipped
            // level1.tmj. Deleting it removes the link and leaves its target.
            File.Delete(Path.Combine(levels, "level1.tmj"));
            File.WriteAllText(Path.Combine(levels, "level1.tmj"), "{ \"type\": \"map\", ");
            using var log = new LogCapture();

            // Asked for by number, the broken level is refused with its file named.
            var refused = Assert.Throws<LevelChoiceException>(() => GameSession.Start(new GameRuntime(new AssetStore(root.FullName)), null, level: 1));
            Assert.Contains("Level 1 cannot be played: levels/level1.tmj", refused.Message, StringComparison.Ordinal);

            // Level 2 is still level 2.
            var rt = new GameRuntime(new AssetStore(root.FullName));
            GameSession.Start(rt, null, level: 2);
            rt.Tick(0.02f);
            // The broken file still counts and keeps slot 0 as a BrokenLevel. Dropping it would
            // shift the later levels down, and level 2 would then play under number 1.
            Assert.Equal(Directory.GetFiles(levels, "level*.tmj").Length, DataManager.instance!.Ls_level.Count);
            Assert.IsType<RescueRunner.Game.Building.BrokenLevel>(RescueRunner.Game.Building.LazyLevel.Resolve(DataManager.instance.Ls_level, 0, rt.Assets));
            Assert.Equal("level2", GameController.instance!.CurrentLevel!.GameObject.Name);

            // The saved level 1 is skipped, and what plays is shown and saved as level 2.
            rt = new GameRuntime(new AssetStore(root.FullName));
            // With no level given, the saved one is used, and here a broken level is passed over
            // rather than refused with an exception as in the first start.
            GameSession.Start(rt, null);
            rt.Tick(0.02f);
            Assert.Equal("level2", GameController.instance!.CurrentLevel!.GameObject.Name);
            Assert.Equal(2, DataManager.instance!.saveData.currentLevel);
            Assert.Equal("Level 2", RescueRunner.Game.Ui.ItemDisplay.instance!.TextIndexLevel);
            Assert.Contains(log.Lines, l => l.StartsWith("Level 1 is skipped: levels/level1.tmj", StringComparison.Ordinal));
        }
        finally
        {
            // The recursive delete removes the links themselves and does not follow them into the
            // shipped assets.
            root.Delete(true);
        }
    }
}
