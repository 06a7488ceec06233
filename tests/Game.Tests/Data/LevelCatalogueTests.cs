/*
 * Covers how DataParam.LoadInfoLevel chooses between downloaded text and the local catalogue, and
 * how the authoring tool extends the local one. Tests put text straight into DataParam.wwwLevel,
 * so no download is involved, then load and read createLevel and the flags. Usable remote text
 * wins, otherwise the local resource is loaded and labelled with the app version, and with neither
 * the defaults stay. The harness must come first, because building it resets these shared values.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class LevelCatalogueTests
{
    /// <summary>
    /// Its prefabs read [1, 2], which none of the usable remote rows produce, so the list alone
    /// shows the source.
    /// </summary>
    private const string Local = "{\"version\":\"0.9\",\"info\":[{\"level\":1,\"prefab\":1},{\"level\":2,\"prefab\":2}]}";

    private static int[] Prefabs() => [.. DataParam.createLevel.info.Select(e => e.prefab)];

    /// <summary>
    /// Builds a runtime with no data manager, so no templates are registered. Prefab 4 is accepted
    /// here, while the test with three templates rejects it.
    /// </summary>
    private static GameRuntime RuntimeOn(DataHarness h, string appVersion = "1.4") =>
        new(new AssetStore(h.AssetsFolder)) { AppVersion = appVersion };

    /// <summary>
    /// The list keeps the order of the text, a missing version becomes "0.1", unknown keys are
    /// ignored, and an entry may leave out its level.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"2.0\",\"info\":[{\"level\":1,\"prefab\":1},{\"level\":2,\"prefab\":3},{\"level\":3,\"prefab\":2}]}", "2.0", new[] { 1, 3, 2 })]
    [InlineData("{\"info\":[{\"level\":1,\"prefab\":4}],\"extra\":true}", "0.1", new[] { 4 })]
    [InlineData("{\"version\":\"3\",\"info\":[{\"prefab\":2,\"note\":\"x\"},{\"prefab\":1}]}", "3", new[] { 2, 1 })]
    public void UsableRemoteTextBecomesTheCatalogue(string remote, string version, int[] prefabs)
    {
        using var h = new DataHarness();
        h.WriteLocalCatalogue(Local);
        DataParam.wwwLevel = remote;

        DataParam.LoadInfoLevel(RuntimeOn(h));

        Assert.Equal(version, DataParam.createLevel.version);
        Assert.Equal(prefabs, Prefabs());
        Assert.True(DataParam.loaddonelevel);
        Assert.False(DataParam.jsonError);
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("json: {", StringComparison.Ordinal));
        // Logged only when remote text is accepted; the two spaces are part of the message.
        Assert.Contains((LogLevel.Info, "ko  loi"), h.Lines);
        Assert.DoesNotContain("=======Load info level from local", h.Messages);
    }

    /// <summary>
    /// The flag separates two kinds of unusable text. Broken JSON, wrong types and lone surrogate
    /// escapes set jsonError and log "loi", while "[]", empty and null count as no catalogue and
    /// fall back without a warning.
    /// </summary>
    [Theory]
    [InlineData("loi", true)]
    [InlineData("{\"version\":\"2.0\",\"info\":[", true)]
    [InlineData("{\"version\":2,\"info\":[]}", true)]
    [InlineData("{\"info\":{\"level\":1}}", true)]
    [InlineData("{\"info\":[{\"level\":1,\"prefab\":\"2\"}]}", true)]
    [InlineData("{\"info\":[3]}", true)]
    [InlineData("[1]", true)]
    [InlineData("{\"version\":\"\\uD800\",\"info\":[{\"level\":1,\"prefab\":1}]}", true)]
    [InlineData("{\"version\":\"ok\\uDC00\",\"info\":[]}", true)]
    [InlineData("[]", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void UnusableRemoteTextFallsBackToTheLocalCatalogue(string? remote, bool logsLoi)
    {
        using var h = new DataHarness();
        h.WriteLocalCatalogue(Local);
        DataParam.wwwLevel = remote;

        DataParam.LoadInfoLevel(RuntimeOn(h));

        Assert.Equal("ver1.4", DataParam.createLevel.version);
        Assert.Equal([1, 2], Prefabs());
        Assert.True(DataParam.loaddonelevel);
        Assert.Equal(logsLoi, DataParam.jsonError);
        Assert.Equal(logsLoi, h.Lines.Contains((LogLevel.Warning, "loi")));
        Assert.DoesNotContain("ko  loi", h.Messages);
        Assert.Contains((LogLevel.Info, "=======Load info level from local"), h.Lines);
    }

    /// <summary>
    /// These texts parse, so they fail on content and log a reason in place of "loi". A missing
    /// info list counts as empty, and a missing prefab reads as 0, below the first template. One
    /// bad level rejects the whole catalogue: the second row's good level 1 is not kept.
    /// </summary>
    [Theory]
    [InlineData("{}", "it names no level")]
    [InlineData("{\"version\":\"2\",\"info\":[]}", "it names no level")]
    [InlineData("{\"info\":[{\"level\":1,\"prefab\":1},{\"level\":2,\"prefab\":4}]}", "level 2 names template 4, but templates 1 to 3 are registered")]
    [InlineData("{\"info\":[{\"level\":1}]}", "level 1 names template 0")]
    public void RemoteCatalogueNamingNoPlayableLevelFallsBackWithOneLine(string remote, string reason)
    {
        using var h = new DataHarness();
        h.WriteLocalCatalogue(Local);
        var dm = h.Start();
        // Three templates make 4 the first number out of range.
        for (int i = 0; i < 3; i++)
        {
            dm.AddLevel(new GameObject("template").AddComponent<RescueRunner.Game.Session.LevelController>());
        }

        DataParam.wwwLevel = remote;
        DataParam.LoadInfoLevel(h.Runtime);

        Assert.Equal([1, 2], Prefabs());
        Assert.Equal("ver1.4", DataParam.createLevel.version);
        // "loi" is also a warning, so a single line shows that the text was not treated as
        // malformed.
        var line = Assert.Single(h.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("ko  loi", h.Messages);
    }

    /// <summary>
    /// Bad local text has nothing further to fall back to, so it yields an empty list that still
    /// counts as loaded. The version comes from the app, even where the text gives "0.9".
    /// </summary>
    [Theory]
    [InlineData("", "ver2.1.0")]
    [InlineData("[]", "ver2.1.0")]
    [InlineData("{\"version\":\"0.9\",\"info\":\"broken\"}", "ver2.1.0")]
    [InlineData("{\"version\":\"\\uD800\",\"info\":[{\"level\":1,\"prefab\":1}]}", "ver2.1.0")]
    public void EmptyOrMalformedLocalTextGivesNoLevelsButIsLabelledAndLoaded(string local, string version)
    {
        using var h = new DataHarness();
        h.WriteLocalCatalogue(local);

        DataParam.LoadInfoLevel(RuntimeOn(h, "2.1.0"));

        Assert.Empty(DataParam.createLevel.info);
        Assert.Equal(version, DataParam.createLevel.version);
        Assert.True(DataParam.loaddonelevel);
        // After a load, path holds the text of the resource; with no resource it keeps "Level", as
        // the next test shows.
        Assert.Equal(local, DataParam.path);
    }

    [Fact]
    public void MissingLocalResourceLeavesTheEmptyDefault()
    {
        using var h = new DataHarness();

        DataParam.LoadInfoLevel(RuntimeOn(h));

        Assert.Equal("0.1", DataParam.createLevel.version);
        Assert.Empty(DataParam.createLevel.info);
        // This flag tells a missing resource from an empty one, which sets it to true.
        Assert.False(DataParam.loaddonelevel);
        Assert.Equal("Level", DataParam.path);
    }

    [Fact]
    public void AuthoringToolExtendsTheShippedCatalogueAndLogsIt()
    {
        using var h = new DataHarness();
        h.WriteLocalCatalogue("{\"version\":\"0.9\",\"info\":[{\"level\":1,\"prefab\":3},{\"level\":2,\"prefab\":1},{\"level\":3,\"prefab\":2}]}");
        var runtime = RuntimeOn(h);
        var obj = new GameObject("Authoring");
        var tool = obj.AddComponent<CreateJsonForLevel>();
        // The file holds three levels, so two are added, each with a prefab equal to its level
        // number. The shipped entries keep their own prefabs, and the version stays "0.9" with no
        // app label.
        tool.totalLevel = 5;
        runtime.AddToScene(obj);

        tool.CreateLevel();

        var expected = "{\"version\":\"0.9\",\"info\":[{\"level\":1,\"prefab\":3},{\"level\":2,\"prefab\":1},{\"level\":3,\"prefab\":2},"
            + "{\"level\":4,\"prefab\":4},{\"level\":5,\"prefab\":5}]}";
        Assert.Equal(expected, tool.LastCreatedText);
        // Only the last three lines are compared, so lines logged earlier do not matter.
        var tail = h.Lines.TakeLast(3).ToArray();
        Assert.Equal([(LogLevel.Info, "total lv: 5"), (LogLevel.Info, expected), (LogLevel.Info, "create lv++++")], tail);

        tool.ClearLevel();
        Assert.Empty(tool.createLevel.info);
        Assert.Equal("0.9", tool.createLevel.version);

        tool.totalLevel = 2;
        // The file now offers neither levels nor a version, so numbering starts again at 1 and
        // "0.9" is the version the tool kept through ClearLevel.
        h.WriteLocalCatalogue("[]");
        tool.CreateLevel();
        Assert.Equal("{\"version\":\"0.9\",\"info\":[{\"level\":1,\"prefab\":1},{\"level\":2,\"prefab\":2}]}", tool.LastCreatedText);
    }

    [Fact]
    public void ResetPutsBackTheStartOfRunDefaults()
    {
        DataParam.countShowVideo = 4;
        DataParam.wwwLevel = "x";
        DataParam.createLevel.info.Add(new InfoCreateLevel { level = 1, prefab = 1 });
        // The default is true, so the flag is turned off to make the reset visible.
        DataParam.on_hint_button = false;

        DataParam.Reset();

        Assert.Equal((0, 0, null, false, false, true), (DataParam.countShowVideo, DataParam.levelHintOrSkip, DataParam.wwwLevel, DataParam.loaddonelevel, DataParam.jsonError, DataParam.on_hint_button));
        Assert.Equal("0.1", DataParam.createLevel.version);
        Assert.Empty(DataParam.createLevel.info);
        Assert.Equal("savedata", DataParam.SAVEDATA);
    }
}
