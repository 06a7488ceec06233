using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Xml;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Natural sizes of sprites, read from the root &lt;svg&gt; of "art/&lt;name&gt;.svg" (width/height, else
/// the viewBox; 100 px of SVG user space = 1 world unit) and cached per name. A missing or unreadable
/// picture counts as <see cref="FallbackSize"/> with one log line. Renderers ask it when their sprite
/// changes (frame thread); one catalog per asset store (<see cref="For"/>).
/// </summary>
public sealed class SpriteInfoCatalog
{
    /// <summary>Pixels of SVG user space per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Size used for a sprite whose picture cannot be read.</summary>
    public static readonly Vector2 FallbackSize = new(0.64f, 0.64f);

    private static readonly ConditionalWeakTable<AssetStore, SpriteInfoCatalog> PerStore = new();

    private readonly AssetStore assets;
    private readonly Dictionary<string, Vector2> sizes = new(StringComparer.Ordinal);
    private Task<Dictionary<string, Vector2>>? preload;

    public SpriteInfoCatalog(AssetStore assets)
    {
        this.assets = assets;
    }

    /// <summary>The shared catalog of an asset store (made on first use).</summary>
    public static SpriteInfoCatalog For(AssetStore assets) => PerStore.GetValue(assets, static a => new SpriteInfoCatalog(a));

    /// <summary>
    /// Reads every picture's size on a worker, so a sprite first seen in play costs no file read (and no
    /// allocation) on the frame thread. Pictures that cannot be read are left to the normal path, which logs.
    /// </summary>
    public void PreloadInBackground()
    {
        if (preload is not null)
        {
            return;
        }

        string art = assets.FullPath("art");
        preload = Task.Run(() => ReadAll(art));
    }

    /// <summary>The worker's read while it is not merged yet (tests wait on it).</summary>
    internal Task? Preloading => preload;

    private static Dictionary<string, Vector2> ReadAll(string artFolder)
    {
        var found = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (!Directory.Exists(artFolder))
        {
            return found;
        }

        foreach (var file in Directory.EnumerateFiles(artFolder, "*.svg", SearchOption.AllDirectories))
        {
            try
            {
                using var stream = File.OpenRead(file);
                if (ReadSvgSize(stream) is { } px)
                {
                    var name = Path.GetRelativePath(artFolder, file).Replace('\\', '/');
                    found[name[..^4]] = px / PixelsPerUnit;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException)
            {
                // Read again (and logged) on the frame thread if the game ever asks for it.
            }
        }

        return found;
    }

    // Frame thread: merges the worker's sizes once they are ready; true when something was merged.
    private bool TakePreloaded()
    {
        if (preload is null || !preload.IsCompleted)
        {
            return false;
        }

        var task = preload;
        preload = null;
        if (task.IsCompletedSuccessfully)
        {
            foreach (var pair in task.Result)
            {
                sizes.TryAdd(pair.Key, pair.Value);
            }
        }

        return true;
    }

    /// <summary>Relative asset path of a sprite's picture.</summary>
    public static string PathOf(string sprite) => "art/" + sprite + ".svg";

    /// <summary>Natural size in world units; cached after the first read.</summary>
    public Vector2 GetSize(string sprite)
    {
        if (string.IsNullOrEmpty(sprite))
        {
            return FallbackSize;
        }

        if (sizes.TryGetValue(sprite, out var size))
        {
            return size;
        }

        if (TakePreloaded() && sizes.TryGetValue(sprite, out size))
        {
            return size;
        }

        size = Read(sprite);
        sizes[sprite] = size;
        return size;
    }

    private Vector2 Read(string sprite)
    {
        var path = PathOf(sprite);
        if (!assets.Exists(path))
        {
            Log.Warning($"Sprite \"{sprite}\" has no picture at \"{path}\"; using 0.64 x 0.64 units.");
            return FallbackSize;
        }

        try
        {
            using var stream = File.OpenRead(assets.FullPath(path));
            var px = ReadSvgSize(stream);
            if (px is { } p)
            {
                return p / PixelsPerUnit;
            }

            Log.Warning($"Picture \"{path}\" has no usable width/height or viewBox; using 0.64 x 0.64 units.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException)
        {
            Log.Warning($"Picture \"{path}\" could not be read ({ex.Message}); using 0.64 x 0.64 units.");
        }

        return FallbackSize;
    }

    /// <summary>
    /// Size in SVG pixels of the document's root element: width/height when both are plain or "px"
    /// lengths, else the viewBox's size; null when neither is usable.
    /// </summary>
    public static Vector2? ReadSvgSize(Stream svg)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
        };
        using var reader = XmlReader.Create(svg, settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            if (reader.LocalName != "svg")
            {
                return null;
            }

            var w = ParseLength(reader.GetAttribute("width"));
            var h = ParseLength(reader.GetAttribute("height"));
            if (w > 0f && h > 0f)
            {
                return new Vector2(w, h);
            }

            var box = reader.GetAttribute("viewBox");
            if (box is not null)
            {
                var parts = box.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4
                    && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float vw)
                    && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float vh)
                    && vw > 0f && vh > 0f)
                {
                    return new Vector2(vw, vh);
                }
            }

            return null;
        }

        return null;
    }

    private static float ParseLength(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return 0f;
        }

        var s = value.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
        {
            s = s[..^2];
        }

        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }
}
