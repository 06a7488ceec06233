using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle (the parent's <see cref="UiRect"/>, or the
/// canvas). Layout values use the familiar convention, measured from the parent's bottom-left with y UP:
/// anchors are 0..1 of the parent, size = (AnchorMax − AnchorMin) × parentSize + <see cref="SizeDelta"/>,
/// and <see cref="AnchoredPosition"/> is the pivot's offset in pixels from the anchor point (the anchors'
/// rectangle interpolated by the pivot). The computed <see cref="Rect"/> is in canvas pixels, y DOWN.
/// The object's Transform local scale and z rotation turn the drawing (and hit testing) about the pivot,
/// for children too; its local x/y position adds a pixel offset (x right, y up), which tweens can move.
/// </summary>
public sealed class UiRect : Component
{
    [Setting]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Setting]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Setting]
    private Vector2 pivot = new(0.5f, 0.5f);

    [Setting]
    private Vector2 anchoredPosition;

    [Setting]
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>0..1 of the element's own rectangle, from its bottom-left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    // A kept rectangle is good while nothing it is laid out from changed: its transform (whose version
    // follows every ancestor's move and any re-parenting), the screen, any object's components (a rectangle
    // or a canvas may have come or gone: counted for all objects at once), and its own and its ancestors'
    // layout settings (each element counts its own changes; the counts only grow, so their sum along the
    // chain changes whenever one of them does).
    private static int componentGeneration;

    private int layoutVersion;

    /// <summary>Called when some object's components change.</summary>
    internal static void ComponentsChanged() => Interlocked.Increment(ref componentGeneration);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!Same(field, value))
        {
            field = value;
            layoutVersion++;
        }
    }

    /// <summary>The computed rectangle in canvas pixels (y down), unscaled by the transform.</summary>
    public PixelRect Rect
    {
        get
        {
            // Read every physics step (the camera keeps the hero clear of the HUD) yet rarely changed.
            var obj = GameObject;
            int generation = Volatile.Read(ref componentGeneration);
            var rt = obj.Runtime;
            int w = rt?.ScreenWidth ?? 0;
            int h = rt?.ScreenHeight ?? 0;
            long settings = SettingsSum(generation);
            if (rectKnown && generation == rectGeneration && obj.Transform.Version == rectVersion && settings == rectSettings
                && ReferenceEquals(rt, rectRuntime) && w == rectWidth && h == rectHeight)
            {
                return rect;
            }

            rect = OwnRect(obj);

            // Only the object's first layout settings count (see OwnRect).
            rectKnown = ReferenceEquals(obj.GetComponent<UiRect>(), this);
            rectGeneration = generation;
            rectVersion = obj.Transform.Version;
            rectSettings = settings;
            rectRuntime = rt;
            rectWidth = w;
            rectHeight = h;
            return rect;
        }
    }

    private bool rectKnown;
    private PixelRect rect;
    private int rectGeneration;
    private int rectVersion;
    private long rectSettings;
    private GameRuntime? rectRuntime;
    private int rectWidth;
    private int rectHeight;

    // The nearest ancestor's layout settings (the first UiRect up the chain), found again when this
    // object's transform version or any object's components changed.
    private UiRect? above;
    private int aboveGeneration = -1;
    private int aboveVersion;

    private long SettingsSum(int generation)
    {
        long sum = 0;
        for (var ui = this; ui is not null; ui = ui.Above(generation))
        {
            sum += ui.layoutVersion;
        }

        return sum;
    }

    private UiRect? Above(int generation)
    {
        var t = GameObject.Transform;
        if (generation != aboveGeneration || t.Version != aboveVersion)
        {
            above = null;
            for (var p = t.Parent; p is not null && above is null; p = p.Parent)
            {
                above = p.GameObject.GetComponent<UiRect>();
            }

            aboveGeneration = generation;
            aboveVersion = t.Version;
        }

        return above;
    }

    // Bit for bit, so setting the same value again keeps what was laid out (-0 and NaN included).
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The pivot's position in canvas pixels (y down).</summary>
    public Vector2 PivotPosition
    {
        get
        {
            var r = Rect;
            return r.PointFromBottom(Pivot);
        }
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no size delta).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Moves the element so its pivot sits on a canvas pixel (y down), whatever its anchors. Used by
    /// <see cref="WorldSpaceFollower"/> each LateUpdate.
    /// </summary>
    public void SetPivotPosition(Vector2 canvasPixel)
    {
        var parent = ParentRect(GameObject);
        var zero = Layout(parent, AnchorMin, AnchorMax, Pivot, Offset(Transform), SizeDelta).PointFromBottom(Pivot);
        var d = canvasPixel - zero;
        AnchoredPosition = new Vector2(d.X, -d.Y);
    }

    /// <summary>
    /// The layout rule: a child's rectangle (y down) from its parent's and its settings. Pure; used by
    /// the draw collector, the event system and tests.
    /// </summary>
    public static PixelRect Layout(in PixelRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Work in the parent's y-up space (origin at its bottom-left), then flip.
        var psize = parent.Size;
        var aMin = anchorMin * psize;
        var aMax = anchorMax * psize;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        float left = parent.X + min.X;
        float top = parent.Bottom - (min.Y + size.Y);
        return new PixelRect(left, top, size.X, size.Y);
    }

    /// <summary>The rectangle children of <paramref name="obj"/> lay out in.</summary>
    internal static PixelRect ParentRect(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent is null ? ScreenRect(obj) : OwnRect(parent.GameObject);
    }

    /// <summary>
    /// An object's own rectangle, the same way the draw collector computes it: a root canvas covers the
    /// screen, an object without a <see cref="UiRect"/> covers its parent (shifted by its offset).
    /// </summary>
    internal static PixelRect OwnRect(GameObject obj)
    {
        var parentRect = ParentRect(obj);
        var ui = obj.GetComponent<UiRect>();
        if (obj.Transform.Parent is null && (ui is null || obj.GetComponent<UiCanvas>() is not null))
        {
            return parentRect;
        }

        var offset = Offset(obj.Transform);
        return ui is not null
            ? Layout(parentRect, ui.AnchorMin, ui.AnchorMax, ui.Pivot, ui.AnchoredPosition + offset, ui.SizeDelta)
            : new PixelRect(parentRect.X + offset.X, parentRect.Y - offset.Y, parentRect.Width, parentRect.Height);
    }

    /// <summary>Pixel offset from the transform's local position (x right, y up).</summary>
    internal static Vector2 Offset(Transform t)
    {
        var p = t.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private static PixelRect ScreenRect(GameObject obj)
    {
        var rt = obj.Runtime;
        return rt is null ? new PixelRect(0f, 0f, UiCanvas.ReferenceSize.X, UiCanvas.ReferenceSize.Y) : new PixelRect(0f, 0f, rt.ScreenWidth, rt.ScreenHeight);
    }
}
