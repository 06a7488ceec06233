using SkiaSharp;
using Svg.Skia;

namespace RescueRunner.Tools.SkeletonPreview;

/// <summary>Loads each attachment picture (art/&lt;path&gt;.svg) once for the sheet being drawn.</summary>
public sealed class PictureCache : IDisposable
{
    private readonly string root;
    private readonly Dictionary<string, SKSvg?> loaded = new(StringComparer.Ordinal);

    public PictureCache(string root)
    {
        this.root = root;
    }

    /// <summary>The picture for an attachment path, or null (reported once) when the file is missing or unreadable.</summary>
    public SKPicture? Get(string path)
    {
        if (!loaded.TryGetValue(path, out var svg))
        {
            string file = Path.Combine(root, path + ".svg");
            svg = null;
            if (File.Exists(file))
            {
                svg = new SKSvg();
                if (svg.Load(file) is null || svg.Picture is null)
                {
                    svg.Dispose();
                    svg = null;
                }
            }

            if (svg is null)
            {
                Console.Error.WriteLine("missing picture: " + file);
            }

            loaded[path] = svg;
        }

        return svg?.Picture;
    }

    public void Dispose()
    {
        foreach (var svg in loaded.Values)
        {
            svg?.Dispose();
        }

        loaded.Clear();
    }
}
