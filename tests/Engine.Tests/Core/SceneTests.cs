/*
 * Checks scene loading by name and by index: holding back the switch to a loaded scene, carrying
 * an object over, and refusing unknown scenes. WithScenes registers two scenes whose builders add
 * one probe each, and a test then loads the first before asking for another. The shared journal
 * shows which objects the switch destroyed.
 */
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers the scenes without loading one, so a test has to call LoadImmediately before it
    /// can rely on an active scene.
    /// </summary>
    private static GameRuntime WithScenes(List<string> journal)
    {
        var rt = new GameRuntime();
        rt.Scenes.Register(0, "Loader", r => r.AddToScene(Probe.Make("loader", journal)));
        rt.Scenes.Register(1, "Home", r => r.AddToScene(Probe.Make("home", journal)));
        return rt;
    }

    [Fact]
    public void HeldBackActivationWaitsAtNinetyPercentUntilAllowed()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal);
        rt.Scenes.LoadImmediately(0);
        var kept = rt.AddToScene(Probe.Make("manager", journal));
        // Marks the manager to outlive its scene. The loader probe has no such mark, so the switch
        // destroys it while the manager stays.
        rt.DontDestroyOnLoad(kept);
        var op = rt.Scenes.LoadSceneAsync("Home")!;
        // Set before the first tick, so the load cannot switch scenes on its own.
        op.AllowSceneActivation = false;

        for (int i = 0; i < 5; i++)
        {
            rt.Tick(0.02f);
        }

        // However many frames pass, the load rests at 0.9, not done, and the old scene stays
        // active.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Loader", rt.Scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        // One tick after permission is given is enough to finish the load and make Home the active
        // scene.
        rt.Tick(0.02f);

        Assert.True(op.IsDone);
        Assert.Equal("Home", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.Contains("loader.OnDestroy", journal);
        Assert.DoesNotContain("manager.OnDestroy", journal);
        Assert.NotNull(rt.Find("home"));
        Assert.NotNull(rt.Find("manager"));
        Assert.Null(rt.Find("loader"));
    }

    [Fact]
    public void UnknownSceneIsRefusedWithoutChangingScene()
    {
        var journal = new List<string>();
        var rt = WithScenes(journal);
        rt.Scenes.LoadImmediately(0);
        // An unknown name or index gives null instead of an operation, and the tick after it shows
        // that no switch was queued.
        Assert.Null(rt.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(rt.Scenes.LoadSceneAsync(9));
        rt.Tick(0.02f);
        Assert.Equal("Loader", rt.Scenes.ActiveSceneName);
    }
}
