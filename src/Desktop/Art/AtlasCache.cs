using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Disk cache of built atlases: &lt;root&gt;/&lt;content hash&gt;/ holds one file per page (<see cref="PageCodec"/>) and index.json.
/// Used by <see cref="AtlasBuilder"/> at start-up. A damaged entry is reported and ignored (the builder
/// then rebuilds and replaces it); entries are written into a temporary folder and renamed into place,
/// so a crash never leaves a half-written entry under the real name.
/// </summary>
public sealed class AtlasCache
{
    /// <summary>Name of the index file inside an entry folder.</summary>
    public const string IndexFileName = "index.json";

    /// <summary>How many entries stay on disk (one per recent window scale or art version); older ones are deleted.</summary>
    public const int KeptEntries = 4;

    // 2: page checksums are over the page files, so pages can be checked without decoding them.
    // 3: pages are deflated rows (read a band at a time), not PNG.
    private const int IndexFormat = 3;

    // A temp folder this old belongs to a start that crashed mid-write, not to one still running.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    /// <summary>Creates a cache over <paramref name="rootFolder"/> (created on first save).</summary>
    public AtlasCache(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootFolder);
        RootFolder = rootFolder;
    }

    /// <summary>Folder that holds one sub-folder per content hash.</summary>
    public string RootFolder { get; }

    /// <summary>Folder of the entry for <paramref name="hash"/>.</summary>
    public string EntryFolder(string hash) => Path.Combine(RootFolder, hash);

    /// <summary>
    /// SHA-256 (lower-case hex) over the pipeline version, the pixels-per-unit and, in name order, every
    /// sprite name and its file bytes. Any change to art, scale or pipeline gives a new hash.
    /// </summary>
    public static string ComputeHash(IReadOnlyList<ArtSource> sources, float pixelsPerUnit, int textAreaHeight = 0)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var ordered = new ArtSource[sources.Count];
        for (var i = 0; i < ordered.Length; i++)
        {
            ordered[i] = sources[i];
        }

        Array.Sort(ordered, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(number, AtlasBuilder.PipelineVersion);
        sha.AppendData(number[..4]);
        BinaryPrimitives.WriteSingleLittleEndian(number, pixelsPerUnit);
        sha.AppendData(number[..4]);
        BinaryPrimitives.WriteInt32LittleEndian(number, ordered.Length);
        sha.AppendData(number[..4]);
        if (textAreaHeight > 0)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, textAreaHeight);
            sha.AppendData(number[..4]);
        }

        foreach (var s in ordered)
        {
            // Length prefixes keep ("ab","c") and ("a","bc") apart.
            var name = Encoding.UTF8.GetBytes(s.Name);
            BinaryPrimitives.WriteInt32LittleEndian(number, name.Length);
            sha.AppendData(number[..4]);
            sha.AppendData(name);
            BinaryPrimitives.WriteInt64LittleEndian(number, s.Bytes is null ? -1 : s.Bytes.LongLength);
            sha.AppendData(number);
            if (s.Bytes is not null)
            {
                sha.AppendData(s.Bytes);
            }
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>
    /// Loads the entry for <paramref name="hash"/>, or returns null when there is none or it is damaged
    /// (a damaged entry writes one warning). Rasterises nothing. Placeholder sprites recorded in the entry
    /// get their warning line again, so broken art is reported on every start.
    /// </summary>
    public Atlas? TryLoad(string hash, float pixelsPerUnit)
    {
        var folder = EntryFolder(hash);
        var indexPath = Path.Combine(folder, IndexFileName);
        if (!File.Exists(indexPath))
        {
            return null;
        }

        try
        {
            var atlas = Read(folder, indexPath, hash, pixelsPerUnit, out var problem);
            if (atlas is null)
            {
                Log.Warning($"Art cache \"{folder}\": {problem}; rebuilding");
                return null;
            }

            Touch(indexPath);
            foreach (var (name, reason) in atlas.PlaceholderReasons)
            {
                Log.Warning($"Art \"{name}\": {reason}; showing placeholder");
            }

            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            Log.Warning($"Art cache \"{folder}\": unreadable ({e.Message}); rebuilding");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="atlas"/> as the entry for its content hash, replacing any existing one.
    /// Returns false (after one warning) when the disk refuses; the game keeps running uncached.
    /// </summary>
    public bool Save(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var writer = BeginEntry(atlas.ContentHash);
        if (writer is null)
        {
            return false;
        }

        for (var p = 0; p < atlas.Pages.Count && writer.Write(p, atlas.Pages[p]); p++)
        {
        }

        return writer.Commit(atlas);
    }

    /// <summary>
    /// Starts the entry for <paramref name="hash"/> in a temporary folder, to be filled page by page;
    /// null (after one warning) when the folder cannot be made.
    /// </summary>
    internal AtlasEntryWriter? BeginEntry(string hash)
    {
        var temp = Path.Combine(RootFolder, hash + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(temp);
            return new AtlasEntryWriter(this, hash, temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Warning($"Art cache \"{EntryFolder(hash)}\": cannot write ({e.Message}); continuing without cache");
            return null;
        }
    }

    private static Atlas? Read(string folder, string indexPath, string hash, float pixelsPerUnit, out string problem)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(indexPath));
        var root = doc.RootElement;
        if (root.GetProperty("format").GetInt32() != IndexFormat || root.GetProperty("pipelineVersion").GetInt32() != AtlasBuilder.PipelineVersion)
        {
            problem = "written by another pipeline version";
            return null;
        }

        if (root.GetProperty("hash").GetString() != hash || root.GetProperty("pixelsPerUnit").GetSingle() != pixelsPerUnit)
        {
            problem = "index does not match its folder";
            return null;
        }

        var pageList = root.GetProperty("pages");
        var count = pageList.GetArrayLength();
        var files = new string[count];
        var sizes = new (int Width, int Height)[count];
        var sums = new string[count];
        var index = 0;
        foreach (var page in pageList.EnumerateArray())
        {
            var file = page.GetProperty("file").GetString() ?? string.Empty;
            if (file.Length == 0 || file != Path.GetFileName(file))
            {
                problem = "bad page file name";
                return null;
            }

            files[index] = file;
            sizes[index] = (page.GetProperty("width").GetInt32(), page.GetProperty("height").GetInt32());
            sums[index] = page.GetProperty("sha256").GetString() ?? string.Empty;
            index++;
        }

        // Pages are checked against their file checksums now and decoded only when first drawn from.
        var readers = new PageFile[count];
        for (int i = 0; i < count; i++)
        {
            var path = Path.Combine(folder, files[i]);
            if (!PageCodec.HasSize(path, sizes[i]))
            {
                problem = $"page \"{files[i]}\" is missing or damaged";
                return null;
            }

            if (Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) != sums[i])
            {
                // Only on the way to a rebuild: say whether the file is broken or just another picture.
                var image = PageCodec.Read(path, sizes[i]);
                problem = image is null
                    ? $"page \"{files[i]}\" is missing or damaged"
                    : $"page \"{files[i]}\" does not match its checksum";
                return null;
            }

            readers[i] = new PageFile(path, sizes[i]);
        }

        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        var reasons = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in root.GetProperty("regions").EnumerateArray())
        {
            var name = r.GetProperty("name").GetString() ?? string.Empty;
            var region = new AtlasRegion(
                r.GetProperty("page").GetInt32(),
                r.GetProperty("x").GetInt32(),
                r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(),
                r.GetProperty("height").GetInt32(),
                r.GetProperty("worldWidth").GetSingle(),
                r.GetProperty("worldHeight").GetSingle(),
                r.GetProperty("pivotX").GetSingle(),
                r.GetProperty("pivotY").GetSingle(),
                r.GetProperty("placeholder").GetBoolean());
            if (name.Length == 0 || region.Page < 0 || region.Page >= count || region.Width <= 0 || region.Height <= 0
                || region.X < 0 || region.Y < 0 || region.X + region.Width > sizes[region.Page].Width || region.Y + region.Height > sizes[region.Page].Height)
            {
                problem = $"region \"{name}\" lies outside its page";
                return null;
            }

            regions[name] = region;
            if (r.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String)
            {
                reasons[name] = reason.GetString()!;
            }
        }

        if (!regions.ContainsKey(Atlas.PlaceholderName))
        {
            problem = "placeholder region missing";
            return null;
        }

        var text = default(TextArea);
        if (root.TryGetProperty("textArea", out var area))
        {
            text = new TextArea(area.GetProperty("page").GetInt32(), area.GetProperty("x").GetInt32(), area.GetProperty("y").GetInt32(), area.GetProperty("width").GetInt32(), area.GetProperty("height").GetInt32());
            if (text.Page < 0 || text.Page >= count || text.X < 0 || text.Y < 0 || text.X + text.Width > sizes[text.Page].Width || text.Y + text.Height > sizes[text.Page].Height)
            {
                problem = "text area lies outside its page";
                return null;
            }
        }

        problem = string.Empty;
        return new Atlas(sizes, readers, regions, reasons, pixelsPerUnit, hash, rasterizedCount: 0, loadedFromCache: true) { TextArea = text };
    }

    internal static byte[] WriteIndex(Atlas atlas, string[] pageFiles, string[] sums)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", IndexFormat);
            json.WriteNumber("pipelineVersion", AtlasBuilder.PipelineVersion);
            json.WriteString("hash", atlas.ContentHash);
            json.WriteNumber("pixelsPerUnit", atlas.PixelsPerUnit);
            json.WriteStartArray("pages");
            for (var p = 0; p < atlas.PageSizes.Count; p++)
            {
                var (width, height) = atlas.PageSizes[p];
                json.WriteStartObject();
                json.WriteString("file", pageFiles[p]);
                json.WriteNumber("width", width);
                json.WriteNumber("height", height);
                json.WriteString("sha256", sums[p]);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            if (!atlas.TextArea.IsEmpty)
            {
                json.WriteStartObject("textArea");
                json.WriteNumber("page", atlas.TextArea.Page);
                json.WriteNumber("x", atlas.TextArea.X);
                json.WriteNumber("y", atlas.TextArea.Y);
                json.WriteNumber("width", atlas.TextArea.Width);
                json.WriteNumber("height", atlas.TextArea.Height);
                json.WriteEndObject();
            }

            json.WriteStartArray("regions");
            var names = new List<string>(atlas.Regions.Keys);
            names.Sort(StringComparer.Ordinal);
            foreach (var name in names)
            {
                var r = atlas.Regions[name];
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteNumber("page", r.Page);
                json.WriteNumber("x", r.X);
                json.WriteNumber("y", r.Y);
                json.WriteNumber("width", r.Width);
                json.WriteNumber("height", r.Height);
                json.WriteNumber("worldWidth", r.WorldWidth);
                json.WriteNumber("worldHeight", r.WorldHeight);
                json.WriteNumber("pivotX", r.PivotX);
                json.WriteNumber("pivotY", r.PivotY);
                json.WriteBoolean("placeholder", r.IsPlaceholder);
                if (atlas.PlaceholderReasons.TryGetValue(name, out var reason))
                {
                    json.WriteString("reason", reason);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>File name of page <paramref name="index"/> in an entry.</summary>
    internal static string PageFileName(int index) => string.Create(CultureInfo.InvariantCulture, $"page{index}{PageCodec.Extension}");

    /// <summary>
    /// Deletes all but the <see cref="KeptEntries"/> most recently used entries (the one just written
    /// always stays) and temp folders left by crashed starts. Best effort: a file in use is skipped.
    /// </summary>
    internal void Prune(string keepHash)
    {
        try
        {
            var entries = new List<(DateTime Used, string Folder)>();
            var now = DateTime.UtcNow;
            foreach (var folder in Directory.GetDirectories(RootFolder))
            {
                var name = Path.GetFileName(folder);
                if (name.Contains(".tmp-", StringComparison.Ordinal))
                {
                    if (now - Directory.GetLastWriteTimeUtc(folder) > StaleTempAge)
                    {
                        TryDelete(folder);
                    }
                }
                else if (name != keepHash && IsHash(name))
                {
                    var index = Path.Combine(folder, IndexFileName);
                    entries.Add((File.Exists(index) ? File.GetLastWriteTimeUtc(index) : DateTime.MinValue, folder));
                }
            }

            entries.Sort(static (a, b) => a.Used != b.Used ? b.Used.CompareTo(a.Used) : string.CompareOrdinal(a.Folder, b.Folder));
            for (var i = KeptEntries - 1; i < entries.Count; i++)
            {
                TryDelete(entries[i].Folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pruning only saves disk space; never let it fail a start.
        }
    }

    private static bool IsHash(string name)
    {
        if (name.Length != 64)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void Touch(string indexPath)
    {
        try
        {
            // Marks the entry as recently used for pruning.
            File.SetLastWriteTimeUtc(indexPath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftover temp folders are harmless; they never carry the real entry name.
        }
    }
}
