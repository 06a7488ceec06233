using System.Runtime.InteropServices;
using RescueRunner.Engine.Diagnostics;
using SkiaSharp;
using Svg.Skia;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Turns one SVG into a padded straight-alpha RGBA picture at a given pixels-per-unit. Called by
/// <see cref="AtlasBuilder"/> at start-up (possibly from several worker threads at once; every call is
/// independent). Never throws for bad art: a missing or broken file gives the placeholder picture and
/// exactly one warning line.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Pixels of extruded edge around every picture, on each side.</summary>
    public const int Padding = 1;

    /// <summary>Edge length, in reference (100 px per unit) pixels, of the placeholder when no size is known.</summary>
    public const float PlaceholderReferenceSize = 64f;

    /// <summary>Largest picture side (padding included); bigger art is drawn at a lower resolution to fit.</summary>
    public const int MaxImageSide = AtlasPacker.LargePageSize;

    // Float products like 30 * 1.3333 land a hair above a whole number; don't let that add a pixel.
    private const float CeilingSlack = 1e-3f;

    /// <summary>Reads and rasterises a file; an unreadable file gives the placeholder.</summary>
    public static RasterizedSprite RasterizeFile(string name, string path, float pixelsPerUnit)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Placeholder(name, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read file (" + e.Message + ")", pixelsPerUnit);
        }

        return Rasterize(name, bytes, pixelsPerUnit);
    }

    /// <summary>Rasterises SVG bytes; <paramref name="name"/> is only used for the log line.</summary>
    public static RasterizedSprite Rasterize(string name, byte[] svgBytes, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            pixelsPerUnit = ArtScale.ReferencePixelsPerUnit;
        }

        using var art = Prepare(name, svgBytes, pixelsPerUnit);
        if (art.IsPlaceholder)
        {
            return QuietPlaceholder(name, art.PlaceholderReason!, pixelsPerUnit);
        }

        var image = Draw(art, pixelsPerUnit);
        return new RasterizedSprite(name, image, Padding, art.WorldWidth, art.WorldHeight, null);
    }

    /// <summary>
    /// Reads and measures SVG bytes without drawing them. Broken art gives a placeholder entry and its
    /// one warning line now, so a later <see cref="Draw"/> never reports it again.
    /// </summary>
    internal static PreparedArt Prepare(string name, byte[] svgBytes, float pixelsPerUnit)
    {
        if (svgBytes.Length == 0)
        {
            return Broken(name, "file is empty");
        }

        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(svgBytes, writable: false);
            var picture = svg.Load(stream);
            if (picture is null)
            {
                return Broken(name, "not a drawable SVG");
            }

            // Without its own size the renderer would fall back to the drawing's bounds, which moves
            // the pivot whenever the art changes; the art must say how big it is.
            var doc = svg.SourceDocument;
            var sized = doc is not null
                && ((doc.Width.Type != Svg.SvgUnitType.Percentage && doc.Height.Type != Svg.SvgUnitType.Percentage)
                    || (doc.ViewBox.Width > 0f && doc.ViewBox.Height > 0f));
            var cull = picture.CullRect;
            if (!sized || !(cull.Width > 0f && cull.Height > 0f) || float.IsInfinity(cull.Width) || float.IsInfinity(cull.Height))
            {
                return Broken(name, "SVG has no width/height or viewBox");
            }

            var scale = ArtScale.SvgToPixels(pixelsPerUnit);
            var contentW = PixelSize(cull.Width * scale);
            var contentH = PixelSize(cull.Height * scale);
            var limit = MaxImageSide - (2 * Padding);
            if (contentW > limit || contentH > limit)
            {
                var shrink = (float)limit / Math.Max(contentW, contentH);
                contentW = Math.Clamp(PixelSize(contentW * shrink), 1, limit);
                contentH = Math.Clamp(PixelSize(contentH * shrink), 1, limit);
                Log.Warning($"Art \"{name}\": too big at {pixelsPerUnit.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} px/unit; drawn at lower resolution");
            }

            // The document and its model go with the parser; a re-recorded picture keeps only the drawing.
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(cull).DrawPicture(picture);
            var kept = recorder.EndRecording();
            return new PreparedArt(name, kept, cull, contentW, contentH, cull.Width / ArtScale.ReferencePixelsPerUnit, cull.Height / ArtScale.ReferencePixelsPerUnit);
        }
        catch (Exception e)
        {
            // The SVG parser and renderer can throw nearly anything on hand-edited files; bad art must
            // never stop the game, so every failure becomes the placeholder.
            return Broken(name, "cannot load SVG (" + FirstLine(e.Message) + ")");
        }
    }

    /// <summary>
    /// Draws prepared art into a padded straight-alpha picture of its measured size. A drawing that
    /// fails now (it was read fine) gives the placeholder pattern at that size, with one warning.
    /// </summary>
    internal static RasterImage Draw(PreparedArt art, float pixelsPerUnit)
    {
        if (art.Picture is { } picture)
        {
            try
            {
                return Render(picture, art.Cull, art.ContentWidth, art.ContentHeight);
            }
            catch (Exception e)
            {
                Log.Warning($"Art \"{art.Name}\": cannot draw SVG ({FirstLine(e.Message)}); showing placeholder");
            }
        }

        var fill = CreatePlaceholder(art.Name, art.ContentWidth / pixelsPerUnit, art.ContentHeight / pixelsPerUnit, pixelsPerUnit, string.Empty).Image;
        if (fill.Width == art.Width && fill.Height == art.Height)
        {
            return fill;
        }

        // Rounding gave the pattern another size: an empty picture keeps the packed layout.
        return new RasterImage(art.Width, art.Height);
    }

    /// <summary>The entry for art that cannot be drawn, with its one warning line.</summary>
    internal static PreparedArt Broken(string name, string reason)
    {
        Log.Warning($"Art \"{name}\": {reason}; showing placeholder");
        return new PreparedArt(name, reason);
    }

    // The placeholder for art whose warning was already written.
    private static RasterizedSprite QuietPlaceholder(string name, string reason, float pixelsPerUnit)
    {
        var world = PlaceholderReferenceSize / ArtScale.ReferencePixelsPerUnit;
        return CreatePlaceholder(name, world, world, pixelsPerUnit, reason);
    }

    /// <summary>
    /// Writes the one warning line for <paramref name="name"/> and returns the placeholder at the
    /// default size. Used for broken art; the atlas also calls it for its shared placeholder (with a null reason, no log).
    /// </summary>
    public static RasterizedSprite Placeholder(string name, string? reason, float pixelsPerUnit)
    {
        if (reason is not null)
        {
            Log.Warning($"Art \"{name}\": {reason}; showing placeholder");
        }

        return QuietPlaceholder(name, reason ?? string.Empty, pixelsPerUnit);
    }

    /// <summary>
    /// Draws the placeholder (magenta/dark checker with a white border) for a sprite of the given world
    /// size. Writes no log line; callers decide whether the substitution is worth reporting.
    /// </summary>
    public static RasterizedSprite CreatePlaceholder(string name, float worldWidth, float worldHeight, float pixelsPerUnit, string reason)
    {
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            pixelsPerUnit = ArtScale.ReferencePixelsPerUnit;
        }

        var limit = MaxImageSide - (2 * Padding);
        var cw = Math.Clamp(PixelSize(worldWidth * pixelsPerUnit), 1, limit);
        var ch = Math.Clamp(PixelSize(worldHeight * pixelsPerUnit), 1, limit);
        var image = new RasterImage(cw + (2 * Padding), ch + (2 * Padding));
        var cell = Math.Max(2, (int)MathF.Round(8f * ArtScale.SvgToPixels(pixelsPerUnit)));
        var border = Math.Max(1, (int)MathF.Round(2f * ArtScale.SvgToPixels(pixelsPerUnit)));
        var p = image.Pixels;
        for (var y = 0; y < ch; y++)
        {
            for (var x = 0; x < cw; x++)
            {
                var i = ((((y + Padding) * image.Width) + x + Padding) * 4);
                var onBorder = x < border || y < border || x >= cw - border || y >= ch - border;
                var light = ((x / cell) + (y / cell)) % 2 == 0;
                var (r, g, b) = onBorder ? ((byte)255, (byte)255, (byte)255) : light ? ((byte)255, (byte)0, (byte)255) : ((byte)48, (byte)0, (byte)48);
                p[i] = r;
                p[i + 1] = g;
                p[i + 2] = b;
                p[i + 3] = 255;
            }
        }

        PixelOps.ExtrudeEdges(image, Padding);
        return new RasterizedSprite(name, image, Padding, worldWidth, worldHeight, reason);
    }

    private static RasterImage Render(SKPicture picture, SKRect cull, int contentW, int contentH)
    {
        var width = contentW + (2 * Padding);
        var height = contentH + (2 * Padding);
        var image = new RasterImage(width, height);

        // Drawn straight into the picture's own (cleared) bytes: no second copy of every pixel.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pin = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, pin.AddrOfPinnedObject(), width * 4))
            {
                throw new InvalidOperationException("the picture's pixels cannot be drawn into");
            }

            using var canvas = new SKCanvas(bitmap);
            canvas.Translate(Padding, Padding);

            // Stretch to the whole-pixel content box so the pixel rect maps exactly onto the world size.
            canvas.Scale(contentW / cull.Width, contentH / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            pin.Free();
        }

        // The canvas draws premultiplied; the texture upload wants straight alpha.
        PixelOps.Unpremultiply(image.Pixels);
        PixelOps.BleedIntoTransparent(image);
        PixelOps.ExtrudeEdges(image, Padding);
        return image;
    }

    private static int PixelSize(float pixels) => Math.Max(1, (int)MathF.Ceiling(pixels - CeilingSlack));

    private static string FirstLine(string message)
    {
        var cut = message.IndexOfAny(['\r', '\n']);
        return cut < 0 ? message : message[..cut];
    }
}
