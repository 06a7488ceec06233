/*
 * Runs the catalogue download against an HTTP server on loopback and checks which catalogue the
 * game ends up with. A test sets urlLevelAndroid before the first frame, then steps frames until a
 * text or an error line appears. The text passes from the request to DataParam.wwwLevel on a
 * frame, and from there to DataParam.createLevel when LoadInfoLevel runs, so the order of stepping
 * and loading decides the result.
 */
using System.Diagnostics;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class CatalogueDownloadTests
{
    /// <summary>
    /// Local and Remote differ in version, level count and first prefab, so a check can tell which
    /// one was used. The local "0.9" is not what tests expect back: loading relabels local text
    /// with the app version, giving "ver1.4" under the harness default.
    /// </summary>
    private const string Local = "{\"version\":\"0.9\",\"info\":[{\"level\":1,\"prefab\":1}]}";
    private const string Remote = "{\"version\":\"7.5\",\"info\":[{\"level\":1,\"prefab\":2},{\"level\":2,\"prefab\":1}]}";

    private static bool Logged(DataHarness h, string prefix) =>
        h.Lines.Any(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void EmptyAddressMakesNoRequestAndTheLocalCatalogueIsUsed()
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(Remote);
        h.WriteLocalCatalogue(Local);

        var dm = h.Start();
        // The frames and the pause give a request time to reach the server if one were started, so
        // the zero count below carries weight.
        h.Runner!.RunFrames(20);
        Thread.Sleep(50);
        DataParam.LoadInfoLevel(h.Runtime);

        Assert.Null(dm.CatalogueRequest);
        Assert.Equal(string.Empty, dm.RequestedUrl);
        Assert.Equal(0, server.Requests);
        Assert.Null(DataParam.wwwLevel);
        Assert.Equal("ver1.4", DataParam.createLevel.version);
        Assert.False(Logged(h, "======WWW Error Level: "));
    }

    [Fact]
    public void GoodAnswerIsHandedToTheFrameThreadAndBecomesTheCatalogue()
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(Remote);
        h.WriteLocalCatalogue(Local);

        var dm = h.Start(d => d.urlLevelAndroid = server.Url);
        var request = dm.CatalogueRequest!;
        // Waits without stepping frames, so that completion and publication can be observed
        // separately.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 3000));

        // Finished on a worker, but nothing is published until the next frame runs the routine.
        Assert.Null(DataParam.wwwLevel);
        h.Runner!.Step();

        Assert.Equal(Remote, DataParam.wwwLevel);
        Assert.Equal(server.Url, dm.RequestedUrl);
        Assert.Equal(1, server.Requests);
        Assert.Contains((LogLevel.Info, "=====WWW Level!: " + Remote), h.Lines);

        DataParam.LoadInfoLevel(h.Runtime);
        Assert.Equal("7.5", DataParam.createLevel.version);
        Assert.Equal([2, 1], DataParam.createLevel.info.Select(e => e.prefab));
    }

    /// <summary>
    /// Text that is not JSON logs "loi" and falls back, "[]" falls back without that line, and an
    /// object with no version is used under the default "0.1".
    /// </summary>
    [Theory]
    [InlineData("loi", "ver1.4", true)]
    [InlineData("[]", "ver1.4", false)]
    [InlineData("{\"info\":[{\"level\":1,\"prefab\":3}]}", "0.1", false)]
    public void DownloadedTextGoesThroughTheCatalogueRules(string body, string version, bool logsLoi)
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(body);
        h.WriteLocalCatalogue(Local);

        h.Start(d => d.urlLevelAndroid = server.Url);
        // The body is stored in wwwLevel before it is judged, so even "loi" ends this wait.
        Assert.True(h.StepUntil(() => DataParam.wwwLevel is not null));
        DataParam.LoadInfoLevel(h.Runtime);

        Assert.Equal(body, DataParam.wwwLevel);
        Assert.Equal(version, DataParam.createLevel.version);
        Assert.Equal(logsLoi, h.Lines.Contains((LogLevel.Warning, "loi")));
    }

    /// <summary>
    /// Remote is 72 bytes, under the 1024 cap and over the 16 one. The last two rows differ only in
    /// whether the server declares a length, and the expected wording differs with it.
    /// </summary>
    [Theory]
    [InlineData("404 Not Found", true, 1024, "HTTP/1.1 404")]
    [InlineData("500 Internal Server Error", true, 1024, "HTTP/1.1 500")]
    [InlineData("200 OK", true, 16, "response of")]
    [InlineData("200 OK", false, 16, "response is over the 16 byte limit")]
    public void ServerErrorsAndOversizeAnswersAreOneLogLineAndNoText(string status, bool sendLength, int cap, string reason)
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(Remote, status, sendLength: sendLength);
        h.WriteLocalCatalogue(Local);

        h.Start(d =>
        {
            d.urlLevelAndroid = server.Url;
            d.catalogueMaxBytes = cap;
        });
        Assert.True(h.StepUntil(() => Logged(h, "======WWW Error Level: ")));
        // The extra frames let a repeated or late line show up before the lines are counted.
        h.Runner!.RunFrames(3);

        // The error prefix has six equals signs and the success prefix five, so both are matched
        // and a success line would fail the check too.
        var line = Assert.Single(h.Lines, l => l.Message.StartsWith("======WWW", StringComparison.Ordinal) || l.Message.StartsWith("=====WWW", StringComparison.Ordinal));
        Assert.StartsWith("======WWW Error Level: " + reason, line.Message, StringComparison.Ordinal);
        Assert.Null(DataParam.wwwLevel);
        DataParam.LoadInfoLevel(h.Runtime);
        Assert.Equal("ver1.4", DataParam.createLevel.version);
    }

    /// <summary>
    /// Covers text that is no URI, a scheme other than HTTP, and a port where no server is expected
    /// to listen.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/catalogue.json")]
    [InlineData("http://127.0.0.1:1/catalogue.json")]
    public void UnusableOrUnreachableAddressesFailQuietlyToTheLocalCatalogue(string url)
    {
        using var h = new DataHarness();

        h.Start(d => d.urlLevelAndroid = url);

        Assert.True(h.StepUntil(() => Logged(h, "======WWW Error Level: ")));
        Assert.Null(DataParam.wwwLevel);
    }

    [Fact]
    public void StalledServerIsCutOffAtTheDeadline()
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(Remote, stall: true);
        // Started before the first frame, so the measured time covers the whole request.
        var clock = Stopwatch.StartNew();

        h.Start(d =>
        {
            d.urlLevelAndroid = server.Url;
            d.catalogueDeadlineSeconds = 0.3f;
        });
        Assert.True(h.StepUntil(() => Logged(h, "======WWW Error Level: "), seconds: 1.8));

        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 1.8);
        // The server counts a request before it stalls, so 1 shows that the connection worked and
        // the deadline ended the wait.
        Assert.Equal(1, server.Requests);
        Assert.Contains("======WWW Error Level: no complete answer within 0.3 s", h.Messages);
        Assert.Null(DataParam.wwwLevel);
    }

    [Fact]
    public void AnswerArrivingAfterTheCatalogueWasChosenIsStoredButNotUsed()
    {
        using var h = new DataHarness();
        using var server = new LoopbackServer(Remote);
        h.WriteLocalCatalogue(Local);

        h.Start(d => d.urlLevelAndroid = server.Url);
        // Only the first frame has run, so nothing is published yet and the local catalogue is
        // chosen. The later text must not replace that choice.
        DataParam.LoadInfoLevel(h.Runtime);
        Assert.True(h.StepUntil(() => DataParam.wwwLevel is not null));

        Assert.Equal("ver1.4", DataParam.createLevel.version);
        Assert.Single(DataParam.createLevel.info);
    }
}
