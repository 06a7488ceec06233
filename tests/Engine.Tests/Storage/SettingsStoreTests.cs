/*
 * Exercises the settings store through real files: a test saves with one store and opens another
 * on the same folder to see what a restart would find. The path under test runs from memory to a
 * temp file, then by rename to the main file, with the previous main file kept as a backup.
 * Loading goes the other way, main file first and backup second, and moves unusable content aside
 * under a stamped name instead of deleting it. Tests that count log lines create a LogCapture
 * before the store, because loading itself may log. BoundedFile, the size-limited reader, is
 * tested here as well.
 */
using System.Text;
using System.Text.Json;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Engine.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Passed as the store's clock, so that stamped names are predictable and several loads fall in
    /// the same second. File names carry it as 14 digits, stamped keys with a T and a Z.
    /// </summary>
    private static readonly DateTime Pinned = new(2026, 12, 22, 21, 30, 5, DateTimeKind.Utc);

    /// <summary>
    /// The pattern needs ".corrupt-" right after the prefix, so asking for the main file's copies
    /// does not return those of the ".bak" file. GetFiles leaves out folders.
    /// </summary>
    private static string[] CorruptFiles(TempFolder dir, string prefix) =>
        Directory.GetFiles(dir.Path, prefix + ".corrupt-*");

    [Fact]
    public void RoundTripKeepsUnicodeQuotesControlCharactersAndInsertionOrder()
    {
        using var dir = new TempFolder();
        var tricky = new (string Key, string Value)[]
        {
            ("player.name", "Zoë \"the\" Rescuer"),
            ("path", @"C:\games\rescue\save ""1"""),
            ("lines", "first\nsecond\r\n\ttabbed\u0001"),
            ("emoji", "🚒 fire 火事 пожар"),
            ("", "empty key"),
            ("empty value", ""),
            ("html", "<b>&amp;</b> 'single'"),
        };

        var first = new SettingsStore(dir.Path);
        // This key goes in first although it would sort last, so a store that sorted its keys
        // would fail the order checks.
        first.SetString("z-first", "placeholder");
        foreach (var (key, value) in tricky)
        {
            first.SetString(key, value);
        }

        // Overwriting keeps the original place; deleting drops it.
        first.SetString("z-first", "replaced");
        first.SetString("doomed", "x");
        Assert.True(first.DeleteKey("doomed"));
        // The return value tells whether a key was removed, so the second delete of the same key
        // gives false.
        Assert.False(first.DeleteKey("doomed"));
        Assert.True(first.Save());
        Assert.False(first.HasUnsavedChanges);

        var second = new SettingsStore(dir.Path);
        // Compares sequences, so order counts as well as content.
        Assert.Equal(first.Keys, second.Keys);
        Assert.Equal("z-first", second.Keys.First());
        Assert.Equal("replaced", second.GetString("z-first"));
        foreach (var (key, value) in tricky)
        {
            Assert.True(second.HasKey(key));
            Assert.Equal(value, second.GetString(key));
        }

        Assert.False(second.HasKey("doomed"));
        Assert.Equal("fallback", second.GetString("doomed", "fallback"));

        // The file is BOM-less UTF-8 with readable text, one JSON object of strings, in insertion order.
        var bytes = File.ReadAllBytes(second.FilePath);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains("Zoë", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var names = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            names.Add(p.Name);
        }

        Assert.Equal(second.Keys, names);
        // A finished save has renamed its temp file, so none may be left.
        Assert.False(File.Exists(second.TempPath));
    }

    [Fact]
    public void NothingReachesDiskUntilSaveAndDeleteAllIsSavedToo()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("a", "1");
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));
        // A second store sees only the disk, so a count of 0 shows that the first one has written
        // nothing.
        Assert.Equal(0, new SettingsStore(dir.Path).Count);

        Assert.True(store.Save());
        store.DeleteAll();
        // DeleteAll changes memory alone; the saved value lives on until the next Save.
        Assert.Equal("1", new SettingsStore(dir.Path).GetString("a"));
        Assert.True(store.Save());
        // The backup still holds "1" at this point. A count of 0 shows that an empty but valid
        // main file is believed and does not trigger the fallback.
        Assert.Equal(0, new SettingsStore(dir.Path).Count);
    }

    [Fact]
    public void WriteInterruptedBeforeTheRenameLeavesThePreviousValueReadable()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("volume", "old");
        Assert.True(store.Save());

        store.SetString("volume", "new");
        string? tempSeen = null;
        // The hook is called with the temp file's path before the rename. Returning false abandons
        // the save there, as a crash would, and Save returns false.
        store.BeforeRename = path =>
        {
            tempSeen = path;
            return false;
        };
        Assert.False(store.Save());

        // The dead save left a complete, valid temp file: it still must not be trusted.
        Assert.Equal(store.TempPath, tempSeen);
        Assert.Contains("new", File.ReadAllText(store.TempPath), StringComparison.Ordinal);

        var reopened = new SettingsStore(dir.Path);
        Assert.Equal("old", reopened.GetString("volume"));
        // Opening a store also clears away the leftover temp file.
        Assert.False(File.Exists(reopened.TempPath));

        // The in-memory value survives, so the next save (without the interruption) lands.
        store.BeforeRename = null;
        Assert.True(store.Save());
        Assert.Equal("new", new SettingsStore(dir.Path).GetString("volume"));
    }

    [Fact]
    public void BackupHoldsThePreviousSaveAndIsUsedWhenTheMainFileIsMissing()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("level", "1");
        Assert.True(store.Save());
        // The first save had no earlier main file to keep, so there is no backup until the second
        // one.
        Assert.False(File.Exists(store.BackupPath));
        store.SetString("level", "2");
        Assert.True(store.Save());

        File.Delete(store.FilePath);
        var fromBackup = new SettingsStore(dir.Path);
        Assert.Equal("1", fromBackup.GetString("level"));

        // Saving from the backup's values writes a new main file and leaves the backup as it was.
        fromBackup.SetString("level", "3");
        Assert.True(fromBackup.Save());
        Assert.Equal("3", new SettingsStore(dir.Path).GetString("level"));
        // With the main file gone there was nothing to move into the backup, so it still holds "1"
        // and neither "2" nor "3".
        Assert.Contains("\"1\"", File.ReadAllText(store.BackupPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry must be rejected as a whole: plain text, an empty file, an object cut short, two
    /// roots that are not objects, and text after the object. The last two are broken UTF-8, in a
    /// key (0xC3 must be followed by a continuation byte, and 0x28 is none) and in a value (0xFF
    /// occurs nowhere in UTF-8).
    /// </summary>
    public static TheoryData<byte[]> CorruptContents => new()
    {
        Encoding.UTF8.GetBytes("this is not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"volume\": \"0.5\""),
        Encoding.UTF8.GetBytes("[\"volume\", \"0.5\"]"),
        Encoding.UTF8.GetBytes("\"volume\""),
        Encoding.UTF8.GetBytes("{\"a\":\"b\"} trailing"),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'x', (byte)'"', (byte)'}' },
        new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void UnreadableFileIsKeptAsideWithOneWarningAndTheStoreStartsEmpty(byte[] content)
    {
        using var dir = new TempFolder();
        // Must exist before the store is built, since the warning is raised in the store's
        // constructor.
        using var log = new LogCapture(dir.Path);
        var main = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(main, content);

        var store = new SettingsStore(dir.Path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(main));
        var kept = Assert.Single(CorruptFiles(dir, SettingsStore.FileName));
        // Byte for byte, because the content may not be valid text.
        Assert.Equal(content, File.ReadAllBytes(kept));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(main, line.Message, StringComparison.Ordinal);
        // The one warning has to name both the original path and the kept copy, so that the
        // player's data can be found again.
        Assert.Contains(kept, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoCorruptLoadsInTheSameSecondKeepDifferentFilesAndOverwriteNone()
    {
        using var dir = new TempFolder();
        var main = dir.File(SettingsStore.FileName);
        var garbage = new[] { "garbage one", "garbage two", "garbage three" };
        var stamp = main + ".corrupt-20261222213005";

        // Something already using one of the names (here a folder) is stepped over, not replaced.
        Directory.CreateDirectory(stamp + "-1");
        // Round one takes the bare stamp. Round two finds that taken and a folder at "-1", so it
        // gets "-2"; round three gets "-3".
        foreach (var text in garbage)
        {
            File.WriteAllText(main, text);
            var store = new SettingsStore(dir.Path, () => Pinned);
            Assert.Equal(0, store.Count);

            // A good save in between must not touch the kept files either.
            store.SetString("after", text);
            Assert.True(store.Save());
            // A backup left here would be loaded in the next round, and its Count would not be 0.
            // File.Delete accepts a missing file.
            File.Delete(store.BackupPath);
        }

        // The folder at "-1" is absent because CorruptFiles lists files only; it is checked
        // separately below.
        Assert.Equal([stamp, stamp + "-2", stamp + "-3"], CorruptFiles(dir, SettingsStore.FileName).Order());
        Assert.Equal(garbage[0], File.ReadAllText(stamp));
        Assert.Equal(garbage[1], File.ReadAllText(stamp + "-2"));
        Assert.Equal(garbage[2], File.ReadAllText(stamp + "-3"));
        Assert.True(Directory.Exists(stamp + "-1"));
    }

    [Fact]
    public void CorruptMainFileFallsBackToTheBackupAndACorruptBackupIsKeptAsideToo()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("coins", "10");
        Assert.True(store.Save());
        store.SetString("coins", "20");
        Assert.True(store.Save());

        File.WriteAllText(store.FilePath, "{ broken");
        var recovered = new SettingsStore(dir.Path);
        // The backup holds the save before last, so 10 comes back and 20 is lost.
        Assert.Equal("10", recovered.GetString("coins"));
        Assert.Single(CorruptFiles(dir, SettingsStore.FileName));

        File.WriteAllText(store.BackupPath, "also broken");
        // The broken main file was moved aside by the previous load and nothing has been saved
        // since, so this load has just the backup to try.
        var empty = new SettingsStore(dir.Path);
        Assert.Equal(0, empty.Count);
        Assert.Equal("also broken", File.ReadAllText(Assert.Single(CorruptFiles(dir, SettingsStore.FileName + ".bak"))));
    }

    [Fact]
    public void NonStringValuesAreKeptAsideAsTextUnderTheirOwnKeysWithOneWarning()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture(dir.Path);
        // Six of the eight values are not usable strings. "skin" looks like one, but its escape is
        // a lone surrogate, which no valid text can contain.
        File.WriteAllText(
            dir.File(SettingsStore.FileName),
            "{\"name\":\"Ada\",\"savedata\":{\"Coin\":5},\"volume\":0.5,\"muted\":true,\"none\":null,\"list\":[1],\"skin\":\"a\\uD800\",\"last\":\"ok\"}");

        var store = new SettingsStore(dir.Path, () => Pinned);

        const string Stamp = ".corrupt-20261222T213005Z";
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Equal("ok", store.GetString("last"));
        // The plain key is absent, so code reading it gets its default and never the raw JSON.
        Assert.False(store.HasKey("savedata"));
        Assert.Equal("{\"Coin\":5}", store.GetString("savedata" + Stamp));
        Assert.Equal("0.5", store.GetString("volume" + Stamp));
        Assert.Equal("true", store.GetString("muted" + Stamp));
        Assert.Equal("null", store.GetString("none" + Stamp));
        Assert.Equal("[1]", store.GetString("list" + Stamp));
        // The raw JSON is kept, with its quotes and the undecoded escape; the other values keep
        // their source text in the same way.
        Assert.Equal("\"a\\uD800\"", store.GetString("skin" + Stamp));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("savedata" + Stamp, line.Message, StringComparison.Ordinal);

        // Saved as text, they survive the next start untouched.
        Assert.True(store.Save());
        // They are ordinary strings by now, so the second load finds them under the same key and
        // does not stamp them again.
        Assert.Equal("{\"Coin\":5}", new SettingsStore(dir.Path).GetString("savedata" + Stamp));
    }

    [Fact]
    public void FileThatCannotBeReadIsNeverReplaced()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture(dir.Path);
        var main = dir.File(SettingsStore.FileName);
        File.WriteAllText(main, "{\"savedata\":\"precious\"}");
        // Stands in for the store's file reader and fails like a permission error, with no need to
        // change real permissions.
        static (bool, byte[], string) Denied(string path) => (false, [], "cannot be read: Access to the path is denied.");

        // Kept aside under a new name; the fresh store's save cannot touch it.
        var store = new SettingsStore(dir.Path, () => Pinned, Denied);
        Assert.Equal(0, store.Count);
        var kept = Assert.Single(CorruptFiles(dir, SettingsStore.FileName));
        store.SetString("k", "v");
        Assert.True(store.Save());
        // The rename works without reading the content, so the original text sits whole in the
        // kept file while Save wrote a new main file.
        Assert.Equal("{\"savedata\":\"precious\"}", File.ReadAllText(kept));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(kept, StringComparison.Ordinal));

        // Where it cannot even be moved (a folder stands under the name), every save is refused instead.
        using var second = new TempFolder();
        using var log2 = new LogCapture(second.Path);
        Directory.CreateDirectory(second.File(SettingsStore.FileName));
        // With something inside, the folder could not be removed by a plain, non-recursive delete
        // either.
        File.WriteAllText(Path.Combine(second.File(SettingsStore.FileName), "inside"), "x");
        var refused = new SettingsStore(second.Path, () => Pinned, Denied);
        refused.SetString("k", "v");
        // Refusal is decided while loading and lasts for the store's life: both saves below return
        // false.
        Assert.True(refused.WritesRefused);
        Assert.False(refused.Save());
        Assert.False(refused.Save());
        Assert.True(Directory.Exists(second.File(SettingsStore.FileName)));
        // The total for one load and two refused saves.
        Assert.Equal(2, log2.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public async Task FifosAndEndlessDevicesAreRefusedAtOnceWithOneLine()
    {
        // mkfifo and /dev/zero belong to Unix, so on Windows the test ends here and passes.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var make in new Func<string, bool>[] { MakeFifo, static p => { File.CreateSymbolicLink(p, "/dev/zero"); return true; } })
        {
            using var dir = new TempFolder();
            using var log = new LogCapture(dir.Path);
            var main = dir.File(SettingsStore.FileName);
            Assert.True(make(main));

            // Opening a FIFO blocks until a writer appears, and /dev/zero has no end. Loading on
            // another thread lets the test fail after ten seconds instead of hanging.
            var load = Task.Run(() => new SettingsStore(dir.Path, () => Pinned));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));

            // The task has finished by now; awaiting it rethrows any exception from the
            // constructor.
            var store = await load;
            Assert.Equal(0, store.Count);
            var line = Assert.Single(log.Lines);
            Assert.Contains("not a regular file", line.Message, StringComparison.Ordinal);
            Assert.Single(CorruptFiles(dir, SettingsStore.FileName));
            store.SetString("k", "v");
            // The odd file was moved out of the way, so a regular one can take its name.
            Assert.True(store.Save());
        }
    }

    [Fact]
    public void HugeFilesAreRefusedWithoutBeingRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("big.txt");
        using (var f = File.Create(path))
        {
            // Sets a length of 1 GiB without writing any content.
            f.SetLength(1L << 30);
        }

        Assert.False(BoundedFile.TryReadText(path, 16 * 1024 * 1024, out _, out var error));
        Assert.Contains("over the 16 MB limit", error, StringComparison.Ordinal);
        // A length check alone would not stop a device, which has no meaningful size, so the error
        // must speak of the device.
        Assert.False(BoundedFile.TryReadText("/dev/zero", 1024, out _, out error));
        Assert.Contains("device", error, StringComparison.Ordinal);
        File.WriteAllText(path, "small");
        // The limit is inclusive: "small" is 5 bytes, so 5 passes and 4, tried below, fails.
        Assert.True(BoundedFile.TryReadText(path, 5, out var text, out _));
        Assert.Equal("small", text);
        Assert.False(BoundedFile.TryReadText(path, 4, out _, out _));
    }

    private static bool MakeFifo(string path)
    {
        // The argument list hands the path over as a single argument, so spaces in it need no
        // quoting. ExitCode can be read only after the process has ended.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void SaveThatCannotWriteLogsOneErrorReturnsFalseAndKeepsTheValues()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture(dir.Path);

        // A plain file where the data folder should be makes every write fail.
        var blocked = dir.File("data");
        File.WriteAllText(blocked, "in the way");
        var store = new SettingsStore(blocked);
        store.SetString("volume", "0.8");

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("0.8", store.GetString("volume"));
        // One line covers both the constructor and the save, so loading from the blocked path must
        // log nothing itself.
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);

        File.Delete(blocked);
        // No new SetString was needed: the failed save kept the value and the unsaved flag. This
        // save also creates the missing data folder.
        Assert.True(store.Save());
        Assert.Equal("0.8", new SettingsStore(blocked).GetString("volume"));
    }

    [Fact]
    public void NumbersAreStoredWithTheInvariantCultureAndBadTextGivesTheDefault()
    {
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetFloat("volume", 0.1f);
        store.SetInt("best", -12345);
        store.SetString("commaFloat", "0,5");
        store.SetString("notANumber", "NaN");
        store.SetString("word", "loud");
        Assert.True(store.Save());

        var reopened = new SettingsStore(dir.Path);
        Assert.Equal("0.1", reopened.GetString("volume"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(-12345, reopened.GetInt("best"));
        // A parser that allowed thousands separators would read "0,5" as 5, so the default also
        // proves that commas are refused.
        Assert.Equal(7f, reopened.GetFloat("commaFloat", 7f));
        // .NET parses "NaN" as a valid float, so the store has to turn it down itself.
        Assert.Equal(7f, reopened.GetFloat("notANumber", 7f));
        Assert.Equal(3, reopened.GetInt("word", 3));
        Assert.Equal(3, reopened.GetInt("missing", 3));
    }
}
