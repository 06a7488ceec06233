/*
 * Draws one frame's UI list through a QuadBatch in two steps: Collect fills the list, then Draw
 * walks it in order and sends text items to DrawText and the rest to DrawImage. CoversView reads
 * the same list, so its answer holds only after Collect. An image becomes one quad, or a fan of
 * triangles for a radial fill, with corners taken from canvas to window pixels by Map. Text
 * layouts are cached by label: Relayout rebuilds them, and DropUnusedText removes those long
 * undrawn, dated by the counter that Draw advances.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list (canvas pixels, y down) scaled into the letterboxed view. Text is laid out
/// and encoded again only when a label's version or rectangle changes.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Triangles in a full turn; a partial fill takes its share, so 0.25 uses 12.
    /// </summary>
    private const int RadialSegments = 48;

    private readonly QuadBatch batch;
    private readonly FontBank fonts;
    private readonly ITextMeasurer measurer;
    private readonly UiDrawList list = new(256);
    /// <summary>
    /// Keyed by object identity, so two labels showing equal text still have their own entries.
    /// </summary>
    private readonly Dictionary<UiText, TextEntry> texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> stale = [];
    private readonly List<TextLine> scratchLines = [];
    private int frame;

    public UiRenderer(QuadBatch batch, FontBank fonts, ITextMeasurer measurer)
    {
        this.batch = batch;
        this.fonts = fonts;
        this.measurer = measurer;
    }

    /// <summary>Takes the frame's UI draw list; call before <see cref="Draw"/> and before the world is drawn.</summary>
    public void Collect(GameRuntime runtime) => UiDrawCollector.Collect(runtime, list);

    /// <summary>Whether an opaque UI element hides the whole view this frame (the world need not be drawn).</summary>
    public bool CoversView => list.CoverIndex >= 0;

    /// <summary>Draws the list <see cref="Collect"/> took, from the last element that hides the whole view on.</summary>
    public void Draw(GameRuntime runtime, Rectangle view)
    {
        frame++;
        // One factor, taken from the width, serves both axes: a 960 pixel view of a 1920 pixel
        // canvas gives 0.5. Max keeps a zero screen width from dividing by zero.
        float scale = view.Width / Math.Max(runtime.ScreenWidth, 1);
        var origin = new Vector2(view.X, view.Y);
        var items = list.Items;
        // The flag outlives this call on the batch, so it is switched off again after the loop.
        batch.PreferInterfaceCopies = true;
        // A CoverIndex below zero means no cover, so drawing starts at the first item.
        for (int i = Math.Max(list.CoverIndex, 0); i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Kind == UiDrawItemKind.Text)
            {
                DrawText(in it, origin, scale);
            }
            else
            {
                DrawImage(in it, origin, scale);
            }
        }

        batch.PreferInterfaceCopies = false;
        // True on every 128th frame, which keeps the sweep of the cache off most frames.
        if ((frame & 127) == 0)
        {
            DropUnusedText();
        }
    }

    private void DrawImage(in UiDrawItem it, Vector2 origin, float scale)
    {
        var tint = WorldRenderer.ToColor(it.Color);
        if (tint.A == 0)
        {
            return;
        }

        var rect = it.Rect;
        if (it.PreserveAspect)
        {
            // Fitted before any fill is worked out, so a partial fill cuts the fitted picture and
            // not the item's full box.
            rect = FitAspect(rect, batch.Region(it.Sprite));
        }

        if (it.FillMethod == UiFillMethod.Radial360)
        {
            DrawRadial(in it, rect, origin, scale, tint);
            return;
        }

        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (it.FillMethod is UiFillMethod.Horizontal or UiFillMethod.Vertical)
        {
            // The item is read-only here, so the fitted rectangle goes into a copy for
            // GetFilledRect to cut.
            var copy = it;
            copy.Rect = rect;
            rect = copy.GetFilledRect(out uvMin, out uvMax);
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                return;
            }
        }

        var m = it.Transform;
        batch.Quad(
            it.Sprite,
            Map(new Vector2(rect.Left, rect.Top), m, origin, scale),
            Map(new Vector2(rect.Right, rect.Top), m, origin, scale),
            Map(new Vector2(rect.Right, rect.Bottom), m, origin, scale),
            Map(new Vector2(rect.Left, rect.Bottom), m, origin, scale),
            tint,
            uvMin,
            uvMax);
    }

    private void DrawRadial(in UiDrawItem it, PixelRect rect, Vector2 origin, float scale, Color tint)
    {
        float amount = Math.Clamp(it.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        // Origins: 0 bottom, 1 right, 2 top, 3 left; the fill runs clockwise on screen.
        float start = (it.FillOrigin & 3) switch
        {
            0 => -MathF.PI * 0.5f,
            1 => 0f,
            2 => MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        var m = it.Transform;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        // Rounding up gives even a tiny positive amount one triangle.
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        // Negative because angles are measured with y up, where a falling angle runs clockwise on
        // screen.
        float sweep = -MathF.Tau * amount;
        var prev = EdgePoint(start, half);
        for (int s = 1; s <= segments; s++)
        {
            // Worked out from the start rather than added up, so rounding errors do not build
            // along the fan.
            float a = start + sweep * s / segments;
            var next = EdgePoint(a, half);
            batch.Triangle(
                it.Sprite,
                Map(centre, m, origin, scale), new Vector2(0.5f, 0.5f),
                Map(centre + prev, m, origin, scale), Uv(prev, half),
                Map(centre + next, m, origin, scale), Uv(next, half),
                tint);
            prev = next;
        }

        // Angles measured with y up, drawn with y down.
        static Vector2 EdgePoint(float angle, Vector2 half)
        {
            var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
            // Distance along the direction to the box's side; the nearer of tx and ty wins. With
            // half (50, 20) at 45 degrees, tx is about 70.7 and ty 28.3, giving the point (20,
            // -20). A direction nearly parallel to a side never meets it, hence MaxValue.
            float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
            float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
            return dir * MathF.Min(tx, ty);
        }

        // Turns an offset from the centre into 0..1 picture coordinates: (20, -20) with half (50,
        // 20) gives (0.7, 0).
        static Vector2 Uv(Vector2 offset, Vector2 half) =>
            new(0.5f + offset.X / (2f * half.X), 0.5f + offset.Y / (2f * half.Y));
    }

    private void DrawText(in UiDrawItem it, Vector2 origin, float scale)
    {
        var label = it.Text;
        if (label is null || label.Text.Length == 0)
        {
            return;
        }

        if (!texts.TryGetValue(label, out var entry))
        {
            entry = new TextEntry();
            texts[label] = entry;
        }

        // Stamped before the size check below, so text too small to draw still keeps its cached
        // layout.
        entry.LastFrame = frame;
        // The line count also catches a new entry, whatever version the item carries.
        if (entry.Version != it.TextVersion || entry.Rect != it.Rect || entry.Lines.Count == 0)
        {
            Relayout(entry, label, it.Rect, it.TextVersion);
        }

        var itemScale = it.Scale;
        // Glyph size follows the vertical scale alone, while line positions go through the whole
        // transform.
        float size = label.FontSize * scale * itemScale.Y;
        if (size < 1f)
        {
            return;
        }

        var color = WorldRenderer.ToColor(it.Color);
        var outline = label.Outline ? WorldRenderer.ToColor(label.OutlineColor) : default;
        var shadow = label.Shadow ? WorldRenderer.ToColor(label.ShadowColor) : default;
        var shadowOffset = label.ShadowOffset * scale * itemScale.Y;
        float outlineWidth = label.OutlineWidth * scale * itemScale.Y;
        for (int i = 0; i < entry.Lines.Count; i++)
        {
            var line = entry.Lines[i];
            var pos = Map(line.Position, it.Transform, origin, scale);
            fonts.Draw(batch, entry.Text, line.Start, line.Length, entry.Utf8[i], pos, size, color, outline, outlineWidth, shadow, shadowOffset);
        }
    }

    private void Relayout(TextEntry entry, UiText label, PixelRect rect, int version)
    {
        entry.Version = version;
        entry.Rect = rect;
        UiTextLayout.Layout(label, rect, measurer, scratchLines);
        entry.Lines.Clear();
        var text = label.Text;
        // The lines hold start and length into this very string, so text and lines must be
        // replaced together.
        entry.Text = text;
        for (int i = 0; i < scratchLines.Count; i++)
        {
            var line = scratchLines[i];
            entry.Lines.Add(line);

            // Each line keeps its zero-ended buffer, so a clock ticking every second lays out in place.
            var span = text.AsSpan(line.Start, line.Length);
            // The extra byte is for the closing zero.
            int need = Encoding.UTF8.GetByteCount(span) + 1;
            if (i == entry.Utf8.Count)
            {
                entry.Utf8.Add(new byte[Math.Max(need, 16)]);
            }
            else if (entry.Utf8[i].Length < need)
            {
                // Doubling limits how often growing text allocates: a 16 byte buffer that needs 20
                // becomes 32. Buffers beyond the current line count stay for later layouts.
                entry.Utf8[i] = new byte[Math.Max(need, entry.Utf8[i].Length * 2)];
            }

            int n = Encoding.UTF8.GetBytes(span, entry.Utf8[i]);
            // A reused buffer may still hold a longer old line, so the end must be marked again.
            entry.Utf8[i][n] = 0;
        }
    }

    private void DropUnusedText()
    {
        stale.Clear();
        foreach (var (label, entry) in texts)
        {
            // Checked only on sweeps: at frame 128 a label last drawn at frame 7 goes, while one
            // last drawn at frame 10 stays until a later sweep.
            if (frame - entry.LastFrame > 120)
            {
                stale.Add(label);
            }
        }

        // Removed in a second pass, so the dictionary is not changed while it is being walked.
        foreach (var label in stale)
        {
            texts.Remove(label);
        }
    }

    private static PixelRect FitAspect(PixelRect rect, in Art.AtlasRegion region)
    {
        // Sizes of zero or less have no usable aspect, so the rectangle comes back unchanged.
        if (region.WorldWidth <= 0 || region.WorldHeight <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        float aspect = region.WorldWidth / region.WorldHeight;
        float w = rect.Width;
        float h = w / aspect;
        // Width is tried first. A square picture in a 100 by 50 box would be 100 high, so it
        // becomes 50 by 50, centred with 25 free on either side.
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new PixelRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// The item's transform works in canvas pixels, so it must come before the view's scale and
    /// offset.
    /// </summary>
    private static Vector2 Map(Vector2 canvas, in Matrix3x2 m, Vector2 origin, float scale) =>
        origin + Vector2.Transform(canvas, m) * scale;

    private sealed class TextEntry
    {
        public readonly List<TextLine> Lines = [];
        public readonly List<byte[]> Utf8 = [];
        public string Text = "";
        public int Version = -1;
        public PixelRect Rect;
        public int LastFrame;
    }
}
