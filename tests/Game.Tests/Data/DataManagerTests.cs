/*
 * Covers the data manager as a single instance kept across scenes, the saving of its record, and
 * the methods that change counters, lists and level templates. Tests start a manager through the
 * harness, change the record in memory, then inspect the record, the log or a store reopened from
 * the same folder. Changes reach the disk only on focus loss, quit or SaveNow, so one of these
 * must come before a look at the disk.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Storage;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class DataManagerTests
{
    private sealed class LevelMarker : Component
    {
    }

    [Fact]
    public void FirstStartCountsOneSessionAsksForTheFrameRateAndSurvivesSceneChanges()
    {
        using var h = new DataHarness();
        var dm = h.Start();
        // The scene's setup does nothing, so a manager found after the load was kept and not built
        // again.
        h.Runtime.Scenes.Register(1, "Home", static _ => { });

        Assert.Same(dm, DataManager.instance);
        // The default session is 0 and a start adds one.
        Assert.Equal(1, dm.saveData.session);
        Assert.Equal(0, dm.saveData.currentLevel);
        Assert.Equal(0, dm.saveData.highLevel);
        Assert.Equal(300, h.Runtime.TargetFrameRate);
        Assert.Equal(string.Empty, dm.StoredText);

        h.Runtime.Scenes.LoadImmediately(1);
        h.Runner!.Step();
        Assert.False(dm.IsDestroyed);
        Assert.True(dm.GameObject.KeptAcrossScenes);
    }

    [Fact]
    public void SecondManagerIsDestroyedAndTheFirstRecordStaysInUse()
    {
        using var h = new DataHarness();
        var first = h.Start();
        first.saveData.Coin = 40;
        var record = first.saveData;

        // Added to the running scene by hand, because the harness's Start clears
        // DataManager.instance and would make this manager the first one.
        var late = new GameObject("Late DataManager");
        var second = late.AddComponent<DataManager>();
        h.Runtime.AddToScene(late);
        h.Runner!.Step();

        Assert.True(late.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, DataManager.instance);
        Assert.Same(record, first.saveData);
        // Still 1, so the rejected manager did not count a session of its own on the record.
        Assert.Equal(1, first.saveData.session);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("quit")]
    [InlineData("now")]
    public void RecordReachesTheDiskOnFocusLossQuitAndSaveNow(string how)
    {
        using var h = new DataHarness();
        var dm = h.Start();
        dm.SetCoin(25);
        dm.SaveIDHostage(4);

        // Gaining focus must not save. The check opens a new store on the folder because h.Store
        // would show what is in memory.
        h.Runtime.SetFocus(true);
        Assert.False(new SettingsStore(h.StoreFolder).HasKey(DataParam.SAVEDATA));

        switch (how)
        {
            case "focus":
                h.Runtime.SetFocus(false);
                break;
            case "quit":
                h.Runtime.NotifyQuit();
                break;
            default:
                Assert.True(dm.SaveNow());
                break;
        }

        var onDisk = new SettingsStore(h.StoreFolder).GetString(DataParam.SAVEDATA);
        Assert.Equal(dm.saveData.ToJson(), onDisk);
        Assert.Equal(onDisk, dm.LastSavedText);
        Assert.Contains("\"Coin\":25", onDisk, StringComparison.Ordinal);
        Assert.Contains("\"ls_ID_hostage\":[4]", onDisk, StringComparison.Ordinal);
    }

    [Fact]
    public void ChangesSinceTheLastSaveAreLostWhenTheAppIsKilled()
    {
        using var h = new DataHarness();
        var dm = h.Start();
        dm.SetCoin(5);
        h.Runtime.SetFocus(false);
        // SetCoin adds to the count, so memory now holds 105 while the disk still holds 5.
        dm.SetCoin(100);

        // Reopening with no focus loss or quit in between plays the part of the kill.
        h.ReopenStore();
        Assert.Equal(5, h.Start().saveData.Coin);
    }

    [Fact]
    public void WithoutAStoreTheRecordStartsFreshAndSavingReportsFailure()
    {
        using var h = new DataHarness();
        // The harness sets a store in its constructor and Start leaves it alone, so it has to be
        // cleared between the two.
        DataManager.Store = null;
        var dm = h.Start();

        Assert.Equal(1, dm.saveData.session);
        Assert.False(dm.SaveNow());
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No settings store", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows follow one rule: raise a negative stored count to 0, add the amount, then hold the
    /// result between 0 and MaxCount. So -40 plus 1 gives 1, not -39, and MaxCount plus
    /// int.MaxValue stays at MaxCount without wrapping round.
    /// </summary>
    [Theory]
    [InlineData(50, -30, 20)]
    [InlineData(50, 1, 51)]
    [InlineData(50, -51, 0)]
    [InlineData(SaveData.MaxCount - 1, 5, SaveData.MaxCount)]
    [InlineData(SaveData.MaxCount, int.MaxValue, SaveData.MaxCount)]
    [InlineData(int.MaxValue, 1, SaveData.MaxCount)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(-40, 1, 1)]
    [InlineData(-40, -1, 0)]
    public void CountersSaturateAndANegativeStoredCountSpendsAsZero(int stored, int amount, int expected)
    {
        using var h = new DataHarness();
        var dm = h.Start();
        // The fields are written directly, past the methods under test, so that out-of-range
        // starting values such as -40 can be set up.
        var r = dm.saveData;
        (r.Coin, r.HpPack, r.BulletPack, r.ShieldPack, r.Hostage) = (stored, stored, stored, stored, stored);

        dm.SetCoin(amount);
        dm.SetHpPack(amount);
        dm.SetBulletPack(amount);
        dm.SetShieldPack(amount);
        dm.AddHostage(amount);

        Assert.Equal((expected, expected, expected, expected, expected), (r.Coin, r.HpPack, r.BulletPack, r.ShieldPack, r.Hostage));
        // The trailing comma makes the whole number match; without it an expected 20 would also
        // accept 200.
        Assert.Contains("\"Coin\":" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",", r.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void HostageIdsAndSkinsAreRecordedOnce()
    {
        using var h = new DataHarness();
        var dm = h.Start();

        // The second 7 is refused and logged, and the list keeps the order of first rescue. Skin
        // names compare by exact case, so "Ninja" and "ninja" are two entries.
        dm.SaveIDHostage(7);
        dm.SaveIDHostage(3);
        dm.SaveIDHostage(7);
        dm.AddSkinPurchase("Ninja");
        dm.AddSkinPurchase("ninja");
        dm.AddSkinPurchase("Ninja");

        Assert.Equal([7, 3], dm.saveData.ls_ID_hostage);
        Assert.Equal(["Ninja", "ninja"], dm.saveData.purchased_skins);
        Assert.Equal(["add ID: 7", "add ID: 3", "already rescue"], h.Messages.Where(m => m.StartsWith("add ID", StringComparison.Ordinal) || m == "already rescue"));
    }

    [Fact]
    public void LevelTemplatesRegisterInOrderAndNullIsSkipped()
    {
        using var h = new DataHarness();
        var dm = h.Start();
        var one = new GameObject("level1").AddComponent<LevelMarker>();
        var three = new GameObject("level3").AddComponent<LevelMarker>();

        dm.AddLevel(one);
        // The null sits between two real templates to show that it leaves no gap in the list.
        dm.AddLevel(null);
        dm.AddLevel(three);

        Assert.Equal<Component>([one, three], dm.Ls_level);
    }

    /// <summary>
    /// "ground" rules out matching without case and "Groun" rules out matching by prefix.
    /// </summary>
    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Box", true)]
    [InlineData("ground", false)]
    [InlineData("Groun", false)]
    [InlineData("", false)]
    public void ObstacleTagsMatchExactly(string tag, bool expected)
    {
        using var h = new DataHarness();
        // "Ground" is listed twice to show that a duplicate tag does no harm.
        var dm = h.Start(d => d.tagCollision = new TagCollision { tag_s = ["Ground", "Box", "Ground"] });

        Assert.Equal(expected, dm.CheckTagCollison(tag));
        dm.tagCollision.tag_s = [];
        Assert.False(dm.CheckTagCollison(tag));
    }

    [Fact]
    public void DebugSwitchTurnsTheWholeLogOff()
    {
        using var h = new DataHarness();
        h.Start(d => d.enableDebug = false);

        Assert.False(Log.Enabled);
        // The sink is still attached, so the line is missing because of the switch, which holds
        // back even errors.
        Log.Error("hidden line");
        Assert.DoesNotContain("hidden line", h.Messages);
    }
}
