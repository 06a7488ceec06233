using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>One active UI object in draw order, with its layout rectangle and its drawing transform.</summary>
internal struct UiNode
{
    public GameObject Object;

    /// <summary>Layout rectangle in canvas pixels (y down), before the transform.</summary>
    public PixelRect Rect;

    /// <summary>Maps layout pixels to screen pixels (scale and rotation of this object and its parents).</summary>
    public Matrix3x2 ToScreen;

    public UiCanvas Canvas;
}
