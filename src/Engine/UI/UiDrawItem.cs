using System.Numerics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>
/// One UI element to draw, in canvas pixels (y down). The host maps the corners of <see cref="Rect"/>
/// through <see cref="Transform"/> to get the quad on screen (scale and rotation about pivots are in it).
/// Images carry a sprite and fill settings; texts carry the <see cref="UiText"/> and its
/// <see cref="TextVersion"/>, so the host re-lays-out only when the version changes.
/// </summary>
public struct UiDrawItem
{
    public UiDrawItemKind Kind;

    /// <summary>Layout rectangle in canvas pixels, before <see cref="Transform"/>.</summary>
    public PixelRect Rect;

    /// <summary>Layout pixels to screen pixels (identity for an unscaled, unrotated element).</summary>
    public Matrix3x2 Transform;

    /// <summary>Sprite id (<see cref="SpriteId"/>); 0 for a flat colour rectangle or a text.</summary>
    public int Sprite;

    /// <summary>Final colour: the graphic's colour times its button state tint.</summary>
    public Color4 Color;

    public UiFillMethod FillMethod;

    public float FillAmount;

    public int FillOrigin;

    public bool PreserveAspect;

    /// <summary>The label to draw (texts only).</summary>
    public UiText? Text;

    /// <summary>The label's <see cref="UiText.Version"/> when collected.</summary>
    public int TextVersion;

    /// <summary>Sort order of the canvas the element belongs to.</summary>
    public int CanvasSortOrder;

    /// <summary>The element belongs to a world-space canvas (drawn before screen-space ones).</summary>
    public bool WorldSpace;

    /// <summary>Screen-pixel corners of the element's quad.</summary>
    public readonly void GetCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        topLeft = Vector2.Transform(new Vector2(Rect.Left, Rect.Top), Transform);
        topRight = Vector2.Transform(new Vector2(Rect.Right, Rect.Top), Transform);
        bottomRight = Vector2.Transform(new Vector2(Rect.Right, Rect.Bottom), Transform);
        bottomLeft = Vector2.Transform(new Vector2(Rect.Left, Rect.Bottom), Transform);
    }

    /// <summary>Overall scale of the element (lengths of the transform's axes).</summary>
    public readonly Vector2 Scale => new(new Vector2(Transform.M11, Transform.M12).Length(), new Vector2(Transform.M21, Transform.M22).Length());

    /// <summary>Turn of the element on screen in degrees, clockwise as seen (canvas y points down).</summary>
    public readonly float ScreenRotationDegrees => MathF.Atan2(Transform.M12, Transform.M11) * (180f / MathF.PI);

    /// <summary>
    /// For Horizontal and Vertical fills: the shown part of <see cref="Rect"/> and its texture
    /// coordinates (0..1, v down). Other methods return the whole rectangle.
    /// </summary>
    public readonly PixelRect GetFilledRect(out Vector2 uvMin, out Vector2 uvMax)
    {
        float a = Math.Clamp(FillAmount, 0f, 1f);
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        var r = Rect;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                if (FillOrigin == 1)
                {
                    uvMin.X = 1f - a;
                    return new PixelRect(r.Right - r.Width * a, r.Y, r.Width * a, r.Height);
                }

                uvMax.X = a;
                return new PixelRect(r.X, r.Y, r.Width * a, r.Height);
            case UiFillMethod.Vertical:
                if (FillOrigin == 1)
                {
                    uvMax.Y = a;
                    return new PixelRect(r.X, r.Y, r.Width, r.Height * a);
                }

                uvMin.Y = 1f - a;
                return new PixelRect(r.X, r.Bottom - r.Height * a, r.Width, r.Height * a);
            default:
                return r;
        }
    }
}
