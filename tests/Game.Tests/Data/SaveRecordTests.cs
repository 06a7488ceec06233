/*
 * Covers the stored form of the save record: the exact JSON written, a full round trip through the
 * disk, and what a start makes of old, partial or corrupt text. Most tests put text in the store
 * before Start, since the record is loaded during the manager's first frame. Readable text fills
 * in defaults for missing keys, while unreadable text is moved to a separate key and the run
 * begins with a fresh record.
 */
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class SaveRecordTests
{
    /// <summary>
    /// The comparison is on exact text, so key order counts, and so does writing an unset skin as
    /// null and empty lists as [].
    /// </summary>
    private const string DefaultText =
        "{\"offmusic\":false,\"offsound\":false,\"offvibra\":false,\"showIntro\":false,\"rated\":false,"
        + "\"requestLoadLevel\":false,\"FirstTimeInGame\":false,\"showTutorial\":false,\"NewbieReward\":false,"
        + "\"currentLevel\":0,\"session\":0,\"highLevel\":0,\"Coin\":0,\"HpPack\":0,\"BulletPack\":0,"
        + "\"ShieldPack\":0,\"Hostage\":0,\"SetDefault_skin\":false,\"current_NameSkin\":null,"
        + "\"purchased_skins\":[],\"ls_ID_hostage\":[]}";

    [Fact]
    public void FreshRecordWritesEveryKeyInTheStoredOrder()
    {
        Assert.Equal(DefaultText, new SaveData().ToJson());
    }

    [Fact]
    public void SavedRecordLoadsBackEveryFieldOnTheNextStart()
    {
        using var h = new DataHarness();
        var dm = h.Start();
        // The values include -3 and int.MaxValue to show that loading keeps counts as stored and
        // leaves limiting to the methods that change them.
        var r = dm.saveData;
        (r.offmusic, r.offsound, r.offvibra, r.showIntro, r.rated) = (true, false, true, false, true);
        (r.requestLoadLevel, r.FirstTimeInGame, r.showTutorial, r.NewbieReward, r.SetDefault_skin) = (true, true, false, true, true);
        (r.currentLevel, r.highLevel, r.Coin, r.HpPack) = (7, 9, -3, 2);
        (r.BulletPack, r.ShieldPack, r.Hostage) = (int.MaxValue, 1, 31);
        // Quotes and an accented letter put the escaping to the test.
        r.purchased_skins.AddRange(["Ninja", "ninja", "Skin \"Q\" é"]);
        r.ls_ID_hostage.AddRange([7, 0, -2]);
        var written = r.ToJson();

        // Focus loss writes the record, and reopening drops the store held in memory, so the next
        // start can read only the disk.
        h.Runtime.SetFocus(false);
        h.ReopenStore();
        var again = h.Start().saveData;

        Assert.NotSame(r, again);
        Assert.Null(again.current_NameSkin);
        Assert.Equal(2, again.session);
        // The second start raised session from 1 to 2; putting it back lets the rest be compared
        // as one text.
        again.session = r.session;
        Assert.Equal(written, again.ToJson());

        again.current_NameSkin = "Ninja";
        Assert.Equal("Ninja", SaveData.FromJson(System.Text.Json.JsonDocument.Parse(again.ToJson()).RootElement, out _)!.current_NameSkin);
    }

    /// <summary>
    /// Missing keys take defaults, unknown keys are skipped, and null lists become empty ones.
    /// Empty text and "[]" count as no record, not as corrupt.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, false)]
    [InlineData("[]", 0, 0, false)]
    [InlineData("{\"Coin\":12,\"currentLevel\":3}", 12, 3, false)]
    [InlineData("{\"Coin\":12,\"newerKey\":{\"a\":[1,2]},\"offsound\":true,\"current_NameSkin\":null}", 12, 0, true)]
    [InlineData("{\"purchased_skins\":null,\"ls_ID_hostage\":null,\"Coin\":5}", 5, 0, false)]
    public void OlderShorterOrEmptyRecordsFillInDefaults(string stored, int coin, int currentLevel, bool offsound)
    {
        using var h = new DataHarness();
        h.StoreRecord(stored);

        var r = h.Start().saveData;

        Assert.Equal(coin, r.Coin);
        Assert.Equal(currentLevel, r.currentLevel);
        Assert.Equal(offsound, r.offsound);
        Assert.Equal(1, r.session);
        Assert.Equal(0, r.highLevel);
        Assert.Null(r.current_NameSkin);
        Assert.NotNull(r.purchased_skins);
        Assert.Empty(r.ls_ID_hostage);
        // No second key means that nothing was set aside as corrupt.
        Assert.Equal([DataParam.SAVEDATA], h.Store.Keys);
        Assert.DoesNotContain(h.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// One bad field rejects the whole record: the readable Coin of 5 beside a lone surrogate is
    /// not rescued. A fraction is no count, 1 is no boolean, and a filled array is corrupt although
    /// "[]" is accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"Coin\":12,")]
    [InlineData("not json at all")]
    [InlineData("{\"Coin\":\"lots\"}")]
    [InlineData("{\"Coin\":2.5}")]
    [InlineData("{\"offmusic\":1}")]
    [InlineData("{\"purchased_skins\":[\"a\",3]}")]
    [InlineData("{\"ls_ID_hostage\":\"7\"}")]
    [InlineData("{\"current_NameSkin\":false}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Coin\":5,\"current_NameSkin\":\"\\uD800\"}")]
    [InlineData("{\"purchased_skins\":[\"Miner\",\"x\\uDFFFy\"]}")]
    public void UnreadableStoredTextIsKeptAsideAndTheRunStartsFresh(string stored)
    {
        using var h = new DataHarness();
        h.StoreRecord(stored);

        var r = h.Start().saveData;

        Assert.Equal(new SaveData { session = 1 }.ToJson(), r.ToJson());
        // The suffix is the harness's fixed clock in compact form, which makes the key
        // predictable.
        const string kept = "savedata.corrupt-20261222T213005Z";
        Assert.Equal(stored, h.Store.GetString(kept));
        Assert.False(h.Store.HasKey(DataParam.SAVEDATA));
        Assert.Single(h.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(kept, StringComparison.Ordinal));

        // The copy is on disk at once, and a later corrupt text never overwrites it.
        h.StoreRecord("{{");
        h.ReopenStore();
        Assert.Equal(stored, h.Store.GetString(kept));
        h.Start();
        Assert.Equal(stored, h.Store.GetString(kept));
        // The clock has not moved, so the second copy would get the same name and takes "-1"
        // instead.
        Assert.Equal("{{", h.Store.GetString(kept + "-1"));
    }
}
