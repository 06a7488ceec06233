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
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>0..1 of the element's own rectangle, from its bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The computed rectangle in canvas pixels (y down), unscaled by the transform.</summary>
    public PixelRect Rect
    {
        get
        {
            // Read every physics step (the camera keeps the hero clear of the HUD) yet rarely changed:
            // laid out again only when a setting, the offset, the parent's rectangle, the parent or the
            // object's components changed since the last read.
            var obj = GameObject;
            var t = obj.Transform;
            var parentRect = CachedParentRect(obj, t.Parent);
            if (rectKnown && ReferenceEquals(t.Parent, rectParentT) && obj.ComponentsVersion == rectComponents
                && Same(parentRect, rectParent) && Same(t.LocalPosition, rectLocal)
                && Same(AnchorMin, rectAnchorMin) && Same(AnchorMax, rectAnchorMax)
                && Same(Pivot, rectPivot) && Same(AnchoredPosition, rectAnchored) && Same(SizeDelta, rectSize))
            {
                return rect;
            }

            rect = OwnRect(obj);

            // Only the object's first layout settings count (see OwnRect).
            rectKnown = ReferenceEquals(obj.GetComponent<UiRect>(), this);
            rectParent = parentRect;
            rectLocal = t.LocalPosition;
            rectParentT = t.Parent;
            rectComponents = obj.ComponentsVersion;
            rectAnchorMin = AnchorMin;
            rectAnchorMax = AnchorMax;
            rectPivot = Pivot;
            rectAnchored = AnchoredPosition;
            rectSize = SizeDelta;
            return rect;
        }
    }

    private bool rectKnown;
    private PixelRect rect;
    private PixelRect rectParent;
    private Vector3 rectLocal;
    private Transform? rectParentT;
    private int rectComponents;
    private Vector2 rectAnchorMin;
    private Vector2 rectAnchorMax;
    private Vector2 rectPivot;
    private Vector2 rectAnchored;
    private Vector2 rectSize;

    // The parent's layout settings, looked up again when the parent or its components change.
    private UiRect? parentUi;
    private GameObject? parentUiOf;
    private int parentUiComponents;

    // Bit for bit, so a kept rectangle is exactly the one a fresh layout would give (-0 and NaN included).
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(in PixelRect a, in PixelRect b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Width, b.Width) && Same(a.Height, b.Height);

    /// <summary>The rectangle this object lays out in, through the parent's own cached rectangle when it has one.</summary>
    private PixelRect CachedParentRect(GameObject obj, Transform? parent)
    {
        if (parent is null)
        {
            return ScreenRect(obj);
        }

        var pobj = parent.GameObject;
        if (!ReferenceEquals(pobj, parentUiOf) || pobj.ComponentsVersion != parentUiComponents)
        {
            parentUiOf = pobj;
            parentUiComponents = pobj.ComponentsVersion;
            parentUi = pobj.GetComponent<UiRect>();
        }

        return parentUi is { IsDestroyed: false } ui ? ui.Rect : OwnRect(pobj);
    }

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
