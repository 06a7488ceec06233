/*
 * Draws a list of posed cells into one image and saves it as a PNG. Render makes two passes over
 * the cells: the first poses each to grow a common world box, which fixes the cell and image size,
 * and the second poses each again and draws it. Both passes share one mutable skeleton, so
 * whatever is read from it belongs to the latest Pose call. DrawQuad maps each region's picture
 * onto its world quad, taking pictures from the cache that the caller owns and disposes.
 */
using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Animation;
using SkiaSharp;

namespace RescueRunner.Tools.SkeletonPreview;

/// <summary>
/// Lays poses out in equal cells (one shared world box so sizes compare), draws a ground line at y = 0,
/// every region picture stretched over its quad with the slot tint, optional bone lines and labels.
/// </summary>
public sealed class Sheet
{
    private const int Pad = 10;
    private const int LabelHeight = 18;
    private readonly Options options;
    private readonly PictureCache pictures;
    /// <summary>
    /// Handed to GetRegionQuads for each cell and read straight afterwards, so one list serves the
    /// whole sheet.
    /// </summary>
    private readonly List<RegionQuad> quads = [];

    public Sheet(Options options, PictureCache pictures)
    {
        this.options = options;
        this.pictures = pictures;
    }

    /// <summary>Poses every cell, draws the sheet and writes it to the output PNG.</summary>
    public void Render(SkeletonData data, Skeleton skeleton, List<Cell> cells, int columns)
    {
        // Starting box in world units. It only grows, so a cell without bounds still gets a
        // visible area and y = 0 stays inside.
        var min = new Vector2(-0.4f, 0f);
        var max = new Vector2(0.4f, 0.6f);
        foreach (var cell in cells)
        {
            Pose(data, skeleton, cell);
            if (skeleton.TryGetBounds(out var b))
            {
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }
        }

        // A margin on each side. If no pose exceeds the starting box it becomes 0.96 by 0.76
        // units, about 192 by 152 pixels at 200 pixels per unit.
        min -= new Vector2(0.08f);
        max += new Vector2(0.08f);
        float ppu = options.PixelsPerUnit;
        int cellW = (int)MathF.Ceiling((max.X - min.X) * ppu);
        int cellH = (int)MathF.Ceiling((max.Y - min.Y) * ppu);
        int labelH = options.Labels ? LabelHeight : 0;
        if (columns <= 0)
        {
            // Fits the columns into roughly 2400 pixels: a 192 pixel cell gives 2400 / 202 = 11.
            // The lower limit of 1 covers very wide cells and an empty list, and keeps the
            // division below valid.
            columns = Math.Max(1, Math.Min(cells.Count, 2400 / (cellW + Pad)));
        }

        // Rounds up, so 7 cells in 3 columns take (7 + 2) / 3 = 3 rows.
        int rows = (cells.Count + columns - 1) / columns;
        int width = Pad + columns * (cellW + Pad);
        int height = Pad + rows * (cellH + labelH + Pad);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xee, 0xf3, 0xf6));
        using var cellPaint = new SKPaint { Color = new SKColor(0xfb, 0xfc, 0xfd) };
        using var groundPaint = new SKPaint { Color = new SKColor(0x7a, 0x8c, 0x66), StrokeWidth = 2, IsAntialias = true };
        using var groundFill = new SKPaint { Color = new SKColor(0xd9, 0xe4, 0xcc) };
        using var originPaint = new SKPaint { Color = new SKColor(0xc0, 0x40, 0x40), StrokeWidth = 1, IsAntialias = true };
        using var bonePaint = new SKPaint { Color = new SKColor(0x20, 0x80, 0xff, 0xc0), StrokeWidth = 2, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        using var textPaint = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true };
        using var font = new SKFont(LabelTypeface(), 12);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            int cx = Pad + (i % columns) * (cellW + Pad);
            int cy = Pad + (i / columns) * (cellH + labelH + Pad);
            canvas.DrawRect(cx, cy, cellW, cellH, cellPaint);
            // Pixel position of the world origin in this cell. World y points up and canvas y
            // down, so a point (x, y) lands at (ox + x * ppu, oy - y * ppu).
            float ox = cx - min.X * ppu;
            float oy = cy + max.Y * ppu;
            canvas.Save();
            canvas.ClipRect(new SKRect(cx, cy, cx + cellW, cy + cellH));
            canvas.DrawRect(cx, oy, cellW, cy + cellH - oy, groundFill);
            canvas.DrawLine(cx, oy, cx + cellW, oy, groundPaint);
            canvas.DrawLine(ox, oy - 6, ox, oy + 6, originPaint);
            // The sizing pass left the skeleton in the last cell's pose, so it must be posed again
            // before its quads and bones are read.
            Pose(data, skeleton, cell);
            skeleton.GetRegionQuads(quads);
            foreach (var q in quads)
            {
                DrawQuad(canvas, q, ox, oy, ppu);
            }

            if (options.Bones)
            {
                foreach (var bone in skeleton.Bones)
                {
                    // Bones with no drawn length show as a link from their parent plus a joint dot.
                    var a = bone.WorldPosition;
                    // A zero-length bone without a parent ends where it starts, leaving just its
                    // dot.
                    var e = bone.Data.Length > 0f ? bone.LocalToWorld(new Vector2(bone.Data.Length, 0f)) : bone.Parent?.WorldPosition ?? a;
                    canvas.DrawLine(ox + a.X * ppu, oy - a.Y * ppu, ox + e.X * ppu, oy - e.Y * ppu, bonePaint);
                    canvas.DrawCircle(ox + a.X * ppu, oy - a.Y * ppu, 3f, bonePaint);
                }
            }

            // Lifts the cell clip first, because the label strip lies below the cell and would be
            // cut away.
            canvas.Restore();
            if (options.Labels)
            {
                // Skin "A" with clip "walk", overlay "wave" and time 0.5 reads "A walk+wave
                // 0.50s"; a setup pose shows no time.
                string label = cell.Clip is null
                    ? (cell.Skin.Length == 0 ? "setup" : cell.Skin)
                    : string.Format(CultureInfo.InvariantCulture, "{0} {1}{2} {3:0.00}s", cell.Skin, cell.Clip.Name, cell.Overlay is null ? string.Empty : "+" + cell.Overlay.Name, cell.Time);
                canvas.Save();
                canvas.ClipRect(new SKRect(cx, cy + cellH, cx + cellW, cy + cellH + labelH));
                canvas.DrawText(label, cx + 2, cy + cellH + 13, SKTextAlign.Left, font, textPaint);
                canvas.Restore();
            }
        }

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 90);
        // Replaces an existing file, but is reached only after all cells are drawn, so an unknown
        // skin name leaves the earlier output untouched.
        using var stream = File.Create(options.Output);
        png.SaveTo(stream);
        Console.WriteLine("wrote " + options.Output);
    }

    /// <summary>
    /// Builds the cell's whole state on the shared skeleton. The reset to the setup pose keeps the
    /// previous cell's animation from leaking in, the overlay is applied after the base, and world
    /// transforms are updated last so that they reflect both.
    /// </summary>
    private static void Pose(SkeletonData data, Skeleton skeleton, Cell cell)
    {
        var skin = new Skin("preview");
        // An empty skin name yields no parts, so the skeleton is given a skin with nothing added.
        foreach (var name in cell.Skin.Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            var part = data.FindSkin(name);
            if (part is null)
            {
                throw new ArgumentException("no skin \"" + name + "\"");
            }

            skin.AddSkin(part);
        }

        skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
        cell.Clip?.Apply(skeleton, cell.Time, cell.Overlay is not null);
        cell.Overlay?.Apply(skeleton, cell.Time, false);
        skeleton.UpdateWorldTransform();
    }

    private void DrawQuad(SKCanvas canvas, in RegionQuad q, float ox, float oy, float ppu)
    {
        var picture = pictures.Get(q.Region.Path);
        if (picture is null)
        {
            return;
        }

        var r = picture.CullRect;
        // The matrix below divides by both sizes, so an empty picture is skipped.
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        // Picture space is y-down from its top-left; map (0,0) to the top-left corner, x to the top edge, y to the left edge.
        var tl = new SKPoint(ox + q.TopLeft.X * ppu, oy - q.TopLeft.Y * ppu);
        var tr = new SKPoint(ox + q.TopRight.X * ppu, oy - q.TopRight.Y * ppu);
        var bl = new SKPoint(ox + q.BottomLeft.X * ppu, oy - q.BottomLeft.Y * ppu);
        // Three corners fix the mapping; the fourth follows as a parallelogram. The translation
        // cancels a picture origin other than zero: on an upright quad with r.Left 10, r.Width
        // 100, tl.X 50 and tr.X 250, ScaleX is 2 and TransX is 50 - 20 = 30, so x = 10 lands on
        // 50.
        var m = new SKMatrix
        {
            ScaleX = (tr.X - tl.X) / r.Width,
            SkewX = (bl.X - tl.X) / r.Height,
            TransX = tl.X - r.Left * (tr.X - tl.X) / r.Width - r.Top * (bl.X - tl.X) / r.Height,
            SkewY = (tr.Y - tl.Y) / r.Width,
            ScaleY = (bl.Y - tl.Y) / r.Height,
            TransY = tl.Y - r.Left * (tr.Y - tl.Y) / r.Width - r.Top * (bl.Y - tl.Y) / r.Height,
            Persp2 = 1f,
        };
        var c = q.Color;
        // With every channel at 1 or more the picture is drawn directly, without the extra layer.
        bool tinted = c.R < 1f || c.G < 1f || c.B < 1f || c.A < 1f;
        canvas.Save();
        canvas.Concat(m);
        canvas.ClipRect(r);
        if (tinted)
        {
            float[] matrix =
            [
                c.R, 0, 0, 0, 0,
                0, c.G, 0, 0, 0,
                0, 0, c.B, 0, 0,
                0, 0, 0, c.A, 0,
            ];
            using var filter = SKColorFilter.CreateColorMatrix(matrix);
            using var paint = new SKPaint { ColorFilter = filter };
            // The filter acts on the finished layer when it is restored, so overlapping shapes
            // inside a half-transparent picture fade as one image. The inner Restore closes this
            // layer, the outer one drops the matrix and clip.
            canvas.SaveLayer(r, paint);
            canvas.DrawPicture(picture);
            canvas.Restore();
        }
        else
        {
            canvas.DrawPicture(picture);
        }

        canvas.Restore();
    }

    private static SKTypeface LabelTypeface()
    {
        // Font lookup by family name can fail on bare machines; a known file is more reliable.
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejaVu) ? SKTypeface.FromFile(dejaVu) : SKTypeface.Default;
    }
}
