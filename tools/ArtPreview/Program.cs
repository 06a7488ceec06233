using System.Globalization;
using SkiaSharp;
using Svg.Skia;

namespace RescueRunner.Tools.ArtPreview;

/// <summary>
/// Renders SVG art to PNG so artists can look at it. Called from the command line:
/// <c>ArtPreview out.png a.svg b.svg ...</c> makes a labelled contact sheet on a grey checker;
/// options: <c>--cell N</c> (max cell size in px, default 256), <c>--cols N</c>,
/// <c>--repeat N</c> (draw each file N times side by side, to check seamless tiling),
/// <c>--compose WxH x,y=file.svg ...</c> (place files at exact pixel positions, to check tile sets; <c>--scale F</c> shrinks it),
/// <c>--edges files...</c> (print how far the left and right pixel columns differ, to check seams).
/// </summary>
public static class Program
{
    /// <summary>Entry point; returns a non-zero code on bad arguments or unreadable files.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: ArtPreview out.png [--cell N] [--cols N] [--repeat N] [--scale F] files... | out.png --compose WxH x,y=file ...");
            return 1;
        }

        string output = args[0];
        int cell = 256;
        int cols = 0;
        int repeat = 1;
        float scale = 1f;
        bool label = true;
        string? compose = null;
        var files = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cell": cell = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cols": cols = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--repeat": repeat = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scale": scale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--nolabel": label = false; break;
                case "--compose": compose = args[++i]; break;
                case "--edges": return Edges(args, i + 1);
                default: files.Add(args[i]); break;
            }
        }

        return compose != null ? Compose(output, compose, files, scale) : Sheet(output, files, cell, cols, repeat, label);
    }

    private static SKSvg Load(string path)
    {
        var svg = new SKSvg();
        if (svg.Load(path) == null || svg.Picture == null)
        {
            throw new InvalidDataException("cannot render " + path);
        }

        return svg;
    }

    private static void DrawChecker(SKCanvas canvas, int w, int h, int size)
    {
        using var a = new SKPaint { Color = new SKColor(0x80, 0x80, 0x80) };
        using var b = new SKPaint { Color = new SKColor(0x9a, 0x9a, 0x9a) };
        canvas.DrawRect(0, 0, w, h, a);
        for (int y = 0; y < h; y += size)
        {
            for (int x = (y / size % 2) * size; x < w; x += size * 2)
            {
                canvas.DrawRect(x, y, size, size, b);
            }
        }
    }

    private static int Compose(string output, string size, List<string> placements, float scale)
    {
        string[] wh = size.Split('x');
        int w = int.Parse(wh[0], CultureInfo.InvariantCulture);
        int h = int.Parse(wh[1], CultureInfo.InvariantCulture);
        int sw = (int)(w * scale);
        int sh = (int)(h * scale);
        using var surface = SKSurface.Create(new SKImageInfo(sw, sh));
        var canvas = surface.Canvas;
        DrawChecker(canvas, sw, sh, 20);
        canvas.Scale(scale);
        foreach (string p in placements)
        {
            int eq = p.IndexOf('=');
            string[] xy = p.Substring(0, eq).Split(',');
            using var svg = Load(p.Substring(eq + 1));
            canvas.Save();
            canvas.Translate(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            // The game rasterises each file to its own box, so shapes past the edge must not show here either.
            canvas.ClipRect(svg.Picture!.CullRect);
            canvas.DrawPicture(svg.Picture);
            canvas.Restore();
        }

        Save(surface, output);
        return 0;
    }

    private static int Sheet(string output, List<string> files, int cell, int cols, int repeat, bool label)
    {
        const int pad = 12;
        int labelH = label ? 18 : 0;
        var svgs = new List<SKSvg>();
        var cellW = new List<float>();
        var cellH = new List<float>();
        foreach (string f in files)
        {
            var svg = Load(f);
            svgs.Add(svg);
            var r = svg.Picture!.CullRect;
            float s = Math.Min(1f, cell / Math.Max(r.Width * repeat, r.Height));
            cellW.Add(r.Width * repeat * s);
            cellH.Add(r.Height * s);
        }

        float biggest = 1f;
        for (int i = 0; i < cellW.Count; i++)
        {
            biggest = Math.Max(biggest, Math.Max(cellW[i], cellH[i]));
        }

        cell = Math.Min(cell, (int)Math.Ceiling(biggest));
        if (cols <= 0)
        {
            cols = Math.Max(1, Math.Min(files.Count, 1600 / (cell + pad)));
        }

        int rows = (files.Count + cols - 1) / cols;
        int w = pad + cols * (cell + pad);
        int h = pad + rows * (cell + pad + labelH);
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        var canvas = surface.Canvas;
        DrawChecker(canvas, w, h, 16);
        using var font = new SKFont(LabelTypeface(), 12);
        using var textPaint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var framePaint = new SKPaint { Color = new SKColor(0, 0, 0, 60), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        for (int i = 0; i < svgs.Count; i++)
        {
            int cx = pad + (i % cols) * (cell + pad);
            int cy = pad + (i / cols) * (cell + pad + labelH);
            var r = svgs[i].Picture!.CullRect;
            float s = cellW[i] / (r.Width * repeat);
            canvas.DrawRect(cx - 0.5f, cy - 0.5f, cellW[i] + 1, cellH[i] + 1, framePaint);
            for (int k = 0; k < repeat; k++)
            {
                canvas.Save();
                canvas.Translate(cx + k * r.Width * s, cy);
                canvas.Scale(s);
                canvas.ClipRect(r);
                canvas.DrawPicture(svgs[i].Picture);
                canvas.Restore();
            }

            if (label)
            {
                string name = Path.GetFileNameWithoutExtension(files[i]);
                canvas.DrawText(name, cx, cy + cell + 14, SKTextAlign.Left, font, textPaint);
            }
        }

        Save(surface, output);
        foreach (var svg in svgs)
        {
            svg.Dispose();
        }

        return 0;
    }

    /// <summary>
    /// Prints, per file, how different the left and right pixel columns are (0 = seamless),
    /// so horizontally tiling art can be checked without eyeballing. The output path is ignored.
    /// </summary>
    private static int Edges(string[] args, int first)
    {
        for (int i = first; i < args.Length; i++)
        {
            using var svg = Load(args[i]);
            var r = svg.Picture!.CullRect;
            int w = (int)Math.Round(r.Width);
            int h = (int)Math.Round(r.Height);
            using var bitmap = new SKBitmap(w, h);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawPicture(svg.Picture);
            }

            double sum = 0;
            int worst = 0;
            for (int y = 0; y < h; y++)
            {
                SKColor a = bitmap.GetPixel(0, y);
                SKColor b = bitmap.GetPixel(w - 1, y);
                int d = Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) + Math.Abs(a.Alpha - b.Alpha);
                sum += d;
                worst = Math.Max(worst, d);
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} mean {1,6:0.0} worst {2,4}", Path.GetFileName(args[i]), sum / h, worst));
        }

        return 0;
    }

    private static SKTypeface LabelTypeface()
    {
        // Font lookup by family name can fail on bare machines; a known file is more reliable.
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejaVu) ? SKTypeface.FromFile(dejaVu) : SKTypeface.Default;
    }

    private static void Save(SKSurface surface, string output)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(output);
        data.SaveTo(stream);
        Console.WriteLine("wrote " + output);
    }
}
