/*
 * Plays level goals against a hero in a small scene: torches, hostages, ad items and the exit.
 * Most tests write a few map fields as JSON, let Built turn them into an object through the real
 * level builder, and use Place to put it into a PlayerScene and run one frame. They then walk the
 * hero or call the object directly, advance the scene by frames or seconds, and read flags,
 * animations, sounds and saved data. Two tests use shipped levels instead, one of them playing a
 * scripted run to the exit. Static hooks and the save store are put back in finally blocks.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Building;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.LevelObjects;

/// <summary>Torches, hostages, ad items and the exit, built from level data and played against the hero.</summary>
[Collection(PlayerCollection.Name)]
public class GoalsTests
{
    /// <summary>Builds one level object from its level-data entry (given without an id: it gets 2) and detaches it from the level.</summary>
    private static GameObject Built(string type, string fields)
    {
        // With two dollar signs only doubled braces are filled in, so the JSON braces can stay
        // single. Object 1 exists because PlayerStartPos must point at something, and the all-zero
        // tile data leaves the map without ground.
        var json = $$"""
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 2, "height": 2,
              "tilewidth": 100, "tileheight": 100, "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                              "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": 2, "height": 2, "data": [0,0, 0,0] },
                { "type": "objectgroup", "id": 2, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 50, "point": true },
                  { "id": 2, "type": "{{type}}", {{fields}} } ] } ] }
            """;
        // The loader's callback for other files throws, so a map that reached outside this text
        // would fail the test.
        var root = LevelBuilder.Build(TiledLoader.LoadMap("levels/goals.tmj", json, _ => throw new IOException("no other files")));
        // The object has no name in the map, so it is found by its type followed by its id, for
        // example "CheckPoint2".
        var go = root.Transform.FindDeep(type + "2")!.GameObject;
        go.Transform.SetParent(null, false);
        return go;
    }

    /// <summary>
    /// The position comes from the last argument, not from the x and y in the fields. One frame
    /// runs before the component is returned, so callers see it after its start-up.
    /// </summary>
    private static T Place<T>(PlayerScene s, string type, string fields, Vector2 at)
        where T : Component
    {
        var go = s.Place(Built(type, fields), at);
        s.Frames(1);
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// The condition is checked before each frame, and the walk order is repeated for each one.
    /// Running out of frames is not reported, so callers assert the outcome themselves. The hero is
    /// told to stop in either case.
    /// </summary>
    private static void WalkRightUntil(PlayerScene s, Func<bool> done, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        s.Player.Move(0);
    }

    /// <summary>
    /// Gives null when the animator, its state or the entry on track 0 is absent, so a comparison
    /// with a name then fails instead of throwing.
    /// </summary>
    private static string? Playing(RescueRunner.Engine.Animation.SkeletonAnimator? animator) =>
        animator?.State?.GetCurrent(0)?.Animation.Name;

    [Fact]
    public void TorchLightsWhenTheHeroWalksThroughAndKeepsBurning()
    {
        var s = PlayerScene.Create();
        var torch = Place<CheckPoint>(s, "CheckPoint", """
            "x": 0, "y": 0, "point": true, "properties": [ { "name": "index", "type": "int", "value": 1 } ]
            """, new Vector2(3f, 0f));
        Assert.Equal(Tags.CheckPoint, torch.GameObject.Tag);
        Assert.Equal("Idle", Playing(torch.sk_a));

        WalkRightUntil(s, () => torch.IsLit);
        // Two more seconds pass after the torch lights, so the checks below show a lasting flame
        // and a fire sound that was played once.
        s.Seconds(2);

        Assert.True(torch.IsLit);
        Assert.Equal(1, s.Player.CurrentIndexCheckPoint);
        Assert.Equal("Fire", Playing(torch.sk_a));
        Assert.True(torch.sk_a!.State!.GetCurrent(0)!.Loop);
        Assert.Single(s.Sounds, c => c == SoundCues.TorchFire);
    }

    [Fact]
    public void HostageBreaksOnceCheersAndLeavesWhenItsJumpEnds()
    {
        var s = PlayerScene.Create();
        var hostage = Place<Hostage>(s, "Hostage", """
            "x": 0, "y": 0, "width": 100, "height": 100, "properties": [ { "name": "myID", "type": "int", "value": 77 } ]
            """, new Vector2(5f, 2f));
        Assert.Equal("Idle", Playing(hostage.mySkeletonAnim));
        // The saved count is taken as a baseline, so the test does not depend on what the save
        // starts with.
        int saved = s.Data.saveData.Hostage;

        hostage.BreakMe();
        s.Frames(5);
        // The second break comes while the first is still playing out and must change nothing: the
        // count rises by one, the id is stored once and the break sound is heard once.
        hostage.BreakMe();

        Assert.True(hostage.isBroken);
        Assert.Equal(saved + 1, s.Data.saveData.Hostage);
        Assert.Single(s.Data.saveData.ls_ID_hostage, id => id == 77);
        Assert.Equal("Jump", Playing(hostage.mySkeletonAnim));
        Assert.True(hostage.GameObject.ActiveSelf);
        // The collider is off as soon as the hostage breaks, although the object stays active to
        // show its jump.
        Assert.False(hostage.GetComponent<BoxCollider>()!.Enabled);
        Assert.Single(s.Sounds, c => c == SoundCues.BreakBrick);
        // The rescue sound is delayed: it is absent after these five frames and present once 0.3 s
        // later.
        Assert.DoesNotContain(SoundCues.Hotage, s.Sounds);

        s.Seconds(0.3);
        Assert.Single(s.Sounds, c => c == SoundCues.Hotage);
        Assert.True(hostage.GameObject.ActiveSelf);
        Assert.Equal(0, s.Hud.HostagePops);

        // The object is hidden and the HUD pops only when the jump is over, roughly 1.4 s after
        // the break.
        s.Seconds(1.1);
        Assert.True(hostage.Gone);
        Assert.False(hostage.GameObject.ActiveSelf);
        Assert.Equal(1, s.Hud.HostagePops);
    }

    [Fact]
    public void HostagesRescuedInAnEarlierRunDoNotShow()
    {
        var s = PlayerScene.Create();
        // The id is saved before the objects are placed, because they compare it with their own
        // during start-up. A hostage and an ad item that carry the same id both hide.
        s.Data.saveData.ls_ID_hostage.Add(78);
        var hostage = Place<Hostage>(s, "Hostage", """
            "x": 0, "y": 0, "width": 100, "height": 100, "properties": [ { "name": "myID", "type": "int", "value": 78 } ]
            """, new Vector2(5f, 2f));
        var item = Place<ItemAds>(s, "ItemAds", """
            "x": 0, "y": 0, "width": 100, "height": 100, "properties": [ { "name": "type", "type": "string", "value": "Hostage" },
              { "name": "ID_hostage", "type": "int", "value": 78 } ]
            """, new Vector2(7f, 2f));

        Assert.False(hostage.GameObject.ActiveSelf);
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Bullet", false)]
    [InlineData("Bullet", true)]
    [InlineData("Hp", false)]
    [InlineData("Hp", true)]
    [InlineData("Shield", false)]
    public void AdItemRewardsOnceOnContactWhetherOrNotAVideoIsReady(string type, bool videoReady)
    {
        var s = PlayerScene.Create();
        // Takes one health away so that a health reward can be seen: the hero is left with 2, and
        // the Hp item brings him to 3.
        s.Player.SetHealth(-1);
        int bullets = s.Player.myBullet;
        // Earlier events are dropped, so the count of ad events below covers this item alone.
        EventController.Clear();
        var videos = new List<string>();
        // The delegate notes the video's name, grants the reward at once and reports success. Null
        // means that no video is ready, and the reward has to arrive all the same.
        EventClick.ShowVideo = videoReady
            ? (reward, name) =>
            {
                videos.Add(name);
                reward();
                return true;
            }
            : null;
        try
        {
            var item = Place<ItemAds>(s, "ItemAds", $$"""
                "x": 0, "y": 0, "width": 100, "height": 100, "properties": [ { "name": "type", "type": "string", "value": "{{type}}" } ]
                """, new Vector2(2.5f, 0.5f));
            WalkRightUntil(s, () => item.rewarded);
            // Ten more frames pass at the item, so a reward given twice would show in the counts
            // below.
            s.Frames(10);

            Assert.True(item.rewarded);
            Assert.False(item.GameObject.ActiveSelf);
            Assert.False(item.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(type == "Bullet" ? bullets + 3 : bullets, s.Player.myBullet);
            Assert.Equal(type == "Hp" ? 3 : 2, s.Player.myHealth);
            Assert.Equal(type == "Shield", s.Player.OnShield);
            Assert.Equal(videoReady ? [ItemAds.VideoName] : [], videos);
            Assert.Single(EventController.Sent, e => e.Name.EndsWith("_sum_native_ads", StringComparison.Ordinal));
        }
        finally
        {
            // The hook is static, so it is cleared for the tests that follow.
            EventClick.ShowVideo = null;
        }
    }

    [Fact]
    public void HostageAdItemTurnsItsLightThenFreesTheHostage()
    {
        var s = PlayerScene.Create();
        var item = Place<ItemAds>(s, "ItemAds", """
            "x": 0, "y": 0, "width": 100, "height": 100, "properties": [ { "name": "type", "type": "string", "value": "Hostage" },
              { "name": "ID_hostage", "type": "int", "value": 79 } ]
            """, new Vector2(8f, 2f));
        float before = item.lightSprite!.Transform.LocalEulerAngles.Z;
        s.Frames(3);
        // The angles must differ when rounded to one decimal, so a tiny numeric drift would not
        // count as turning.
        Assert.NotEqual(before, item.lightSprite.Transform.LocalEulerAngles.Z, 1);
        int saved = s.Data.saveData.Hostage;

        item.Collect();
        // A second collect straight after the first must not save the hostage or its id again.
        item.Collect();

        Assert.True(item.rewarded);
        Assert.Equal(saved + 1, s.Data.saveData.Hostage);
        Assert.Single(s.Data.saveData.ls_ID_hostage, id => id == 79);
        Assert.False(item.lightSprite.ActiveSelf);
        Assert.False(item.parentSprite!.ActiveSelf);
        Assert.Equal("Jump", Playing(item.hostageSkeleton));
        // The item's sprites vanish at once but the item stays active, since it still has to show
        // the hostage's jump. It goes inactive when that ends, within the 1.4 s below.
        Assert.True(item.GameObject.ActiveSelf);

        s.Seconds(1.4);
        Assert.Single(s.Sounds, c => c == SoundCues.Hotage);
        Assert.Equal(1, s.Hud.HostagePops);
        Assert.True(item.Gone);
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void ExitOutOfViewIgnoresTheHeroThenWinsOnceInView()
    {
        var s = PlayerScene.Create();
        var exit = Place<TriggerWin>(s, "TriggerWin", """
            "x": 0, "y": 0, "width": 120, "height": 200
            """, new Vector2(4f, 1f));
        // Visibility is set by hand: the exit is declared out of view before the hero walks into
        // it, and has to ignore him.
        exit.VisibleInCam!.OnBecameInvisible();
        WalkRightUntil(s, () => s.Position.X > 4f);
        s.Frames(10);
        Assert.False(exit.isCall);
        Assert.False(s.Player.isWin || s.Player.fallingToRunToWin);

        // The hero gets no new walk order, so the exit must react to one who is already there, not
        // just to a fresh entry.
        exit.VisibleInCam.OnBecameVisible();
        s.Frames(1);
        Assert.True(exit.isCall);
        // The win may start as a fall that turns into a run, so either flag counts.
        Assert.True(s.Player.isWin || s.Player.fallingToRunToWin);

        s.Runner.RunUntil(() => exit.Closed, 300);
        Assert.Equal("Win", Playing(exit.SA));
        // The two waits bracket the moment of the win: 0.15 s before the full delay there is none,
        // and 0.3 s later, 0.15 s after it, there is exactly one.
        s.Seconds(exit.timeWaitWin + TriggerWin.ExtraWait - 0.15);
        Assert.Equal(0, s.WinCount);
        s.Seconds(0.3);
        Assert.Equal(1, s.WinCount);
    }

    [Fact]
    public void EveryTestLevelHasATorchOnTheGroundLevelOnesNearX24()
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        for (int n = 1; n <= 3; n++)
        {
            // The loop number is the last digit of the file name, so 1 to 3 load level11 to
            // level13.
            var root = LevelBuilder.LoadFile(assets, "levels/QX/level1" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmj");
            var torch = root.GetComponentInChildren<CheckPoint>();
            Assert.NotNull(torch);
            Assert.True(torch.index_ >= 1);
            Assert.Equal(Tags.CheckPoint, torch.GameObject.Tag);
            Assert.True(torch.GetComponent<BoxCollider>()!.IsTrigger);
            // The first of these levels alone has its torch position pinned; the others just need
            // a usable torch.
            if (n == 1)
            {
                Assert.InRange(torch.Transform.Position.X, 23.5f, 25f);
                Assert.Equal(3f, torch.Transform.Position.Y, 2);
            }
        }
    }

    [Fact]
    public void TheLevelOneRunToTheExitLightsBothTorchesOnTheWay()
    {
        // The input script is found relative to this source file, so it need not be copied to the
        // build output.
        var here = Path.GetDirectoryName(Here())!;
        var script = Path.Combine(here, "..", "Player", "Scripts", "play_level1_to_exit.txt");
        var dir = Path.Combine(Path.GetTempPath(), "goals-play-" + Guid.NewGuid().ToString("N"));

        // The session points the save store at the run's folder; the hero scenes after this one must not read it.
        var store = RescueRunner.Game.Data.DataManager.Store;
        try
        {
            // The run ends after 16 s of game time, so the script has to light both torches and
            // finish within that. The static GameController.instance still holds the level
            // afterwards.
            var play = HeadlessPlay.Run(
                new HeadlessPlayOptions { Level = 1, TestLevel = 11, InputText = File.ReadAllText(script), InputName = "play_level1_to_exit.txt", Seconds = 16, DataDir = dir },
                new AssetStore(SessionRig.AssetRoot()));
            var torches = new List<CheckPoint>();
            GameController.instance!.CurrentLevel!.GameObject.GetComponentsInChildren(torches);
            // The hero hides itself at the exit, so it is reached through the session.
            var player = GameController.instance!.CurrentPlayer;

            Assert.Equal(2, torches.Count);
            Assert.All(torches, torch => Assert.True(torch.IsLit));
            Assert.All(torches, torch => Assert.Equal("Fire", Playing(torch.sk_a)));
            // The later torch is the revival point.
            Assert.Equal(2, player!.CurrentIndexCheckPoint);
            // The revival position must lie near the second torch, which shows that the first did
            // not keep it.
            Assert.InRange(player.CheckPoint.X, 44.5f, 47f);
        }
        finally
        {
            RescueRunner.Game.Data.DataManager.Store = store;
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so call it without an argument.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => path;
}
