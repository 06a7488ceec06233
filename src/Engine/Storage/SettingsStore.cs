using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Storage;

/// <summary>
/// The game's stored settings: string values by key, held in memory and written to
/// <c>settings.json</c> in the user data folder only when <see cref="Save"/> is called. The host creates
/// one at start-up (loading happens in the constructor) and game code reads and writes it from the frame
/// thread; it is not thread-safe. Neither loading nor saving throws for disk problems: they log and carry on,
/// because lost settings must never stop the game.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file inside the data folder.</summary>
    public const string FileName = "settings.json";

    private const string TempSuffix = ".tmp";
    private const string BackupSuffix = ".bak";
    private const string CorruptInfix = ".corrupt-";

    /// <summary>Largest settings file read (the save record is a few kilobytes; this leaves ample room).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // Keeps non-ASCII text readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly OrderedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> utcNow;
    private readonly Func<string, (bool Ok, byte[] Bytes, string Error)> readFile;

    // Set when a file exists that could neither be read nor kept aside: writing would replace it, so
    // every save is refused for this run (one line at load, one at the first refused save).
    private string? writeRefusal;
    private bool refusalLogged;

    // False while settings.json holds bytes that did not load and could not be kept aside: such a file
    // must not be copied over a good backup.
    private bool mainFileTrusted = true;

    /// <summary>
    /// Opens the store for <paramref name="folder"/> and loads what is there: the main file, else its backup,
    /// else nothing. A leftover temp file from an interrupted save is deleted unread; an unreadable file is
    /// renamed aside (never deleted) with one warning. Called by the host once the data folder is known.
    /// </summary>
    public SettingsStore(string folder)
        : this(folder, static () => DateTime.UtcNow)
    {
    }

    /// <summary>Tests pin <paramref name="utcNow"/>, the clock that names files kept aside.</summary>
    internal SettingsStore(string folder, Func<DateTime> utcNow)
        : this(folder, utcNow, null)
    {
    }

    /// <summary>Tests also replace <paramref name="readFile"/>, to stand for a file the user may not read.</summary>
    internal SettingsStore(string folder, Func<DateTime> utcNow, Func<string, (bool Ok, byte[] Bytes, string Error)>? readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(utcNow);
        this.utcNow = utcNow;
        this.readFile = readFile ?? ReadBounded;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The data folder this store reads and writes.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>settings.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Path of the copy of the previous good file kept by each save.</summary>
    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>Path of the file each save writes before renaming it into place.</summary>
    public string TempPath => FilePath + TempSuffix;

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Test hook: called with the temp file's path after it is written and flushed and the backup is kept,
    /// just before the rename. Returning false stops the save there, as if the process died at that moment.
    /// </summary>
    internal Func<string, bool>? BeforeRename { get; set; }

    /// <summary>Keys in the order they were first set (the file keeps that order).</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Returns the value for <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>
    /// Sets <paramref name="key"/> in memory; a key already present keeps its place in the order. Text that
    /// is not valid UTF-16 (a lone surrogate) is written to the file with U+FFFD in its place.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        HasUnsavedChanges = true;
    }

    /// <summary>
    /// Reads an integer stored with <see cref="SetInt"/> (invariant culture); a missing or unparsable value
    /// gives <paramref name="defaultValue"/>.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : defaultValue;
    }

    /// <summary>Stores an integer as invariant-culture text.</summary>
    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads a number stored with <see cref="SetFloat"/> (invariant culture); a missing, unparsable or
    /// non-finite value gives <paramref name="defaultValue"/>.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && float.IsFinite(parsed)
            ? parsed
            : defaultValue;
    }

    /// <summary>Stores a number as round-trip invariant-culture text.</summary>
    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> in memory; returns false when it was absent.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key))
        {
            return false;
        }

        HasUnsavedChanges = true;
        return true;
    }

    /// <summary>Removes every key in memory (the file changes on the next <see cref="Save"/>).</summary>
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>
    /// Writes every value to disk and flushes it: temp file, flush to the device, copy the previous good
    /// file to the backup, rename the temp over the main file. Called by game code when settings change
    /// and by the host at exit. Never throws for disk problems: logs one error and returns false, keeping the
    /// values in memory so a later save can succeed.
    /// </summary>
    public bool Save()
    {
        if (writeRefusal is not null)
        {
            if (!refusalLogged)
            {
                refusalLogged = true;
                Log.Error($"Settings not saved: {writeRefusal}");
            }

            return false;
        }

        var temp = TempPath;
        bool tempOpened = false;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempOpened = true;
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }

            // Copying (not moving) leaves a good main file on disk at every step of the save.
            if (mainFileTrusted && File.Exists(FilePath))
            {
                File.Copy(FilePath, BackupPath, overwrite: true);
            }

            if (BeforeRename != null && !BeforeRename(temp))
            {
                return false;
            }

            File.Move(temp, FilePath, overwrite: true);
            mainFileTrusted = true;
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception ex) when (IsDiskProblem(ex))
        {
            Log.Error($"Saving settings to \"{FilePath}\" failed: {ex.Message}");

            // A temp file this save did not open may belong to another running copy of the game.
            if (tempOpened)
            {
                TryDelete(temp);
            }

            return false;
        }
    }

    private static bool IsDiskProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsDiskProblem(ex))
        {
            // Nothing to do: a leftover temp file is ignored and removed by the next load.
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        foreach (var pair in values)
        {
            writer.WriteString(pair.Key, pair.Value);
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private void Load()
    {
        values.Clear();
        HasUnsavedChanges = false;

        // A temp file means a save died before its rename; its content may be partial, so it is never read.
        if (File.Exists(TempPath))
        {
            Log.Info($"Discarding the unfinished settings save \"{TempPath}\".");
            TryDelete(TempPath);
        }

        if (TryLoadFile(FilePath))
        {
            return;
        }

        mainFileTrusted = !File.Exists(FilePath);

        TryLoadFile(BackupPath);
    }

    /// <summary>True when a settings file could neither be read nor kept aside, so saving is refused this run.</summary>
    public bool WritesRefused => writeRefusal is not null;

    private static (bool Ok, byte[] Bytes, string Error) ReadBounded(string path) =>
        BoundedFile.TryReadBytes(path, MaxFileBytes, out var bytes, out var error) ? (true, bytes, string.Empty) : (false, bytes, error);

    // True when the file existed and its values were taken; false means "try the next source".
    private bool TryLoadFile(string path)
    {
        // A FIFO, a device or a folder under the name counts as present: it is refused, not replaced.
        if (!Path.Exists(path))
        {
            return false;
        }

        var (ok, bytes, readError) = readFile(path);
        if (!ok)
        {
            // Never replace what could not be read: move it aside, or refuse to write this run.
            var aside = KeepAside(path, quiet: true);
            if (aside is null)
            {
                writeRefusal = $"\"{path}\" {readError}, and it could not be kept aside, so it is left as it is";
                Log.Error($"Settings file \"{path}\" {readError}, and it could not be moved aside; this run will not save settings, so the file is not replaced.");
            }
            else
            {
                Log.Warning($"Settings file \"{path}\" {readError}; kept it as \"{aside}\".");
            }

            return false;
        }

        var error = Parse(bytes, path);
        if (error == null)
        {
            return true;
        }

        values.Clear();
        var kept = KeepAside(path, quiet: false);
        if (kept != null)
        {
            Log.Warning($"Settings file \"{path}\" could not be read ({error}); kept it as \"{kept}\".");
        }
        else
        {
            writeRefusal = $"\"{path}\" could not be read ({error}) and could not be kept aside, so it is left as it is";
        }

        return false;
    }

    // Fills the values from the file's bytes; returns why the file is unusable, or null when it loaded.
    private string? Parse(byte[] bytes, string path)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            json = json[3..];
        }

        // Bytes that are not UTF-8 are kept aside whole, exactly as found.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
        {
            return "the file is not valid UTF-8 text";
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"expected an object of strings, found {doc.RootElement.ValueKind}";
            }

            // The game writes valid strings only; anything else is not ours to read, but it is not thrown away
            // either: its JSON text is kept as a string under a key of its own, saved with the rest.
            List<string>? keptAside = null;
            var nonStrings = new List<(string Name, string Raw)>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String && TryGetText(property.Value, out var text))
                {
                    values[property.Name] = text;
                }
                else
                {
                    // Not text, or text that is not valid Unicode (a lone surrogate escape).
                    nonStrings.Add((property.Name, property.Value.GetRawText()));
                }
            }

            var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            foreach (var (name, raw) in nonStrings)
            {
                var key = name + CorruptInfix + stamp;
                for (int n = 1; values.ContainsKey(key); n++)
                {
                    key = name + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                }

                values[key] = raw;
                (keptAside ??= []).Add($"\"{name}\" as \"{key}\"");
            }

            if (keptAside != null)
            {
                Log.Warning($"Settings file \"{path}\": values that are not text were kept aside: {string.Join(", ", keptAside)}.");
            }

            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            // Invalid UTF-8 inside a key or value only surfaces when the text is read out.
            return ex.Message;
        }
    }

    private static bool TryGetText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    // Renames an unreadable file to a fresh name so it is neither trusted nor overwritten; returns that name.
    private string? KeepAside(string path, bool quiet)
    {
        var stamp = utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = path + CorruptInfix + stamp;
        for (int n = 0; n < 1000; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Another process took this name between the check and the move; try the next one.
            }
            catch (Exception ex) when (IsDiskProblem(ex))
            {
                if (!quiet)
                {
                    Log.Error($"Settings file \"{path}\" could not be read and could not be kept aside: {ex.Message}");
                }

                return null;
            }
        }

        if (!quiet)
        {
            Log.Error($"Settings file \"{path}\" could not be read and no free name was left to keep it aside.");
        }

        return null;
    }
}
