using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Root of a UI tree. Its rectangle is the whole screen in canvas pixels: the runtime's
/// <see cref="GameRuntime.ScreenWidth"/> × <see cref="GameRuntime.ScreenHeight"/> virtual pixels, origin
/// at the top-left, y DOWN (layouts are designed at the 1280×720 reference). Children place themselves
/// with <see cref="UiRect"/>. Canvases draw in order: world-space ones first, then ascending
/// <see cref="SortOrder"/>, then the order they were enabled. A canvas under another canvas is drawn
/// as part of its parent.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The layout reference resolution.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    public UiCanvasMode Mode = UiCanvasMode.ScreenSpace;

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortOrder;

    /// <summary>The canvas rectangle (the whole screen) in canvas pixels.</summary>
    public PixelRect Rect
    {
        get
        {
            var rt = GameObject.Runtime;
            return rt is null ? new PixelRect(0f, 0f, ReferenceSize.X, ReferenceSize.Y) : new PixelRect(0f, 0f, rt.ScreenWidth, rt.ScreenHeight);
        }
    }

    /// <summary>Screen height over the reference height: how much bigger the screen is than the layout reference.</summary>
    public float ReferenceScale
    {
        get
        {
            var r = Rect;
            return r.Height > 0f ? r.Height / ReferenceSize.Y : 1f;
        }
    }

    protected internal override void OnEnable() => UiRegistry.For(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UiRegistry.For(Runtime).RemoveCanvas(this);
}
