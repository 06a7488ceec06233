/*
 * Checks the log file sink against real files: each test makes a sink on a temporary folder,
 * writes through it or plants a file in its way, then inspects what is on disk, often while the
 * sink is still open. One sink's life from constructor to Dispose is a session, so a second sink
 * on the same folder plays the part of a restart. Rotation is decided when a sink opens, which is
 * why those tests reopen it instead of just writing more. The huge-message test alone goes through
 * the shared Log.
 */
using System.Text.RegularExpressions;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Tests.Storage;

public class FileLogSinkTests
{
    // Shared-read open, as a crash reporter or a tail would, while the sink still holds the file.
    private static string[] ReadLines(string path)
    {
        // The share flags must admit the sink's own write handle, or on Windows this open would
        // fail while the sink is alive.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the last newline, so the array length
        // equals the line count. A carriage return would stay on the line and fail the EndsWith
        // checks.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void LinesAreTimestampedTaggedFlushedAtOnceAndAppendedAcrossSessions()
    {
        using var dir = new TempFolder();
        using (var sink = new FileLogSink(dir.Path))
        {
            Assert.True(sink.IsActive);
            Assert.Equal(Path.Combine(dir.Path, "logs", "game.log"), sink.FilePath);
            sink.Write(LogLevel.Info, "level 1 loaded");
            sink.Write(LogLevel.Warning, "Zoë \"quoted\"");
            sink.Write(LogLevel.Error, "boom");

            // Still open: the lines must already be in the file.
            var lines = ReadLines(sink.FilePath);
            Assert.Equal(3, lines.Length);
            var shape = new Regex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[(INFO|WARN|ERROR)\] ");
            Assert.All(lines, l => Assert.Matches(shape, l));
            Assert.EndsWith(" [INFO] level 1 loaded", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" [WARN] Zoë \"quoted\"", lines[1], StringComparison.Ordinal);
            Assert.EndsWith(" [ERROR] boom", lines[2], StringComparison.Ordinal);
        }

        using (var next = new FileLogSink(dir.Path))
        {
            next.Write(LogLevel.Info, "second session");
            Assert.Equal(4, ReadLines(next.FilePath).Length);
        }
    }

    [Fact]
    public void OversizedLogIsRotatedAtOpenReplacingTheOlderRotation()
    {
        using var dir = new TempFolder();
        using (var sink = new FileLogSink(dir.Path, rotateBytes: 64))
        {
            // Timestamp and tag take 32 characters, so this line is 46 bytes with its newline,
            // under the limit of 64.
            sink.Write(LogLevel.Info, "small session");
        }

        // Under the limit: appended, not rotated.
        using (var sink = new FileLogSink(dir.Path, rotateBytes: 64))
        {
            Assert.False(File.Exists(sink.RotatedPath));
            // Adds 113 bytes, making 159. The file passes the limit here but stays in place until
            // the next open.
            sink.Write(LogLevel.Info, new string('a', 80));
        }

        using (var sink = new FileLogSink(dir.Path, rotateBytes: 64))
        {
            sink.Write(LogLevel.Info, "after first rotation " + new string('b', 80));
            var rotated = ReadLines(sink.RotatedPath);
            Assert.Equal(2, rotated.Length);
            Assert.Contains("small session", rotated[0], StringComparison.Ordinal);
            Assert.Single(ReadLines(sink.FilePath));
        }

        using (var sink = new FileLogSink(dir.Path, rotateBytes: 64))
        {
            sink.Write(LogLevel.Info, "third");
            // One line, not three: the second rotation replaced the earlier two-line file instead
            // of adding to it.
            Assert.Contains("after first rotation", Assert.Single(ReadLines(sink.RotatedPath)), StringComparison.Ordinal);
            Assert.Contains("third", Assert.Single(ReadLines(sink.FilePath)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void DefaultRotationLimitIsOneMegabyte()
    {
        using var dir = new TempFolder();
        var logs = Directory.CreateDirectory(Path.Combine(dir.Path, "logs")).FullName;
        var path = Path.Combine(logs, "game.log");
        File.WriteAllBytes(path, new byte[1024 * 1024]);
        using (new FileLogSink(dir.Path))
        {
            // Exactly 1,048,576 bytes must stay in place; the one byte appended next tips it over.
            Assert.False(File.Exists(Path.Combine(logs, "game.1.log")));
        }

        File.AppendAllText(path, "x");
        using (new FileLogSink(dir.Path))
        {
            Assert.Equal(1024 * 1024 + 1, new FileInfo(Path.Combine(logs, "game.1.log")).Length);
        }
    }

    [Fact]
    public void UnopenableFolderDisablesTheSinkWithoutThrowing()
    {
        using var dir = new TempFolder();
        var blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "file in the way");

        using var sink = new FileLogSink(blocked);

        // A plain file stands where the parent of the logs folder should be, so nothing can be
        // opened. The constructor must report that through IsActive.
        Assert.False(sink.IsActive);
        sink.Write(LogLevel.Error, "dropped quietly");
        // The using declaration disposes again at the end of the method, so a repeated Dispose
        // must not throw either.
        sink.Dispose();
        sink.Write(LogLevel.Error, "after dispose");
    }

    [Fact]
    public void WritesFromSeveralThreadsKeepEveryLineWhole()
    {
        using var dir = new TempFolder();
        using var sink = new FileLogSink(dir.Path);
        const int Threads = 4;
        const int PerThread = 200;
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda captures variables, not values: without this copy a thread could print an
            // id the loop has already moved on to.
            int id = t;
            workers[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    sink.Write(LogLevel.Info, $"worker {id} line {i} end");
                }
            });
            workers[t].Start();
        }

        foreach (var w in workers)
        {
            w.Join();
        }

        var lines = ReadLines(sink.FilePath);
        Assert.Equal(Threads * PerThread, lines.Length);
        // Order between threads is left open. A line spliced from two writes would break the
        // pattern or the count of 800.
        Assert.All(lines, l => Assert.Matches(@"\[INFO\] worker \d line \d+ end$", l));
    }

    [Fact]
    public void AHugeMessageReachesTheFileCutShortWithItsLength()
    {
        using var dir = new TempFolder();
        using var sink = new FileLogSink(dir.Path);
        Log.AddSink(sink);
        try
        {
            Log.Warning(dir.Path + " " + new string('x', 10_000_000));
        }
        finally
        {
            // Runs before the using disposal, so the shared log does not keep a disposed sink even
            // when the write throws.
            Log.RemoveSink(sink);
        }

        // Other tests may log at the same time, so the line is picked by folder path. The path
        // leads the message so that it survives the cut.
        var line = Assert.Single(ReadLines(sink.FilePath), l => l.Contains(dir.Path, StringComparison.Ordinal));
        // The 100 spare characters leave room for the 32-character prefix and the closing note
        // about the cut.
        Assert.InRange(line.Length, Log.MaxMessageLength, Log.MaxMessageLength + 100);
        Assert.EndsWith("more characters)", line, StringComparison.Ordinal);
    }
}
