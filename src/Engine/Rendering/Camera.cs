using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the depth axis from its object's position. Its view is
/// <see cref="OrthographicSize"/> half-height by the aspect of the screen (or a fixed aspect).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize = 3.6f;

    /// <summary>Width / height of the view; 0 follows the screen.</summary>
    public float FixedAspect;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth;

    /// <summary>A passing shift of the view (world units), e.g. a screen shake; the object's position stays put.</summary>
    public Vector2 ShakeOffset;

    public float Aspect => FixedAspect > 0f ? FixedAspect : GameObject.Runtime?.ScreenAspect ?? 16f / 9f;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The world rectangle this camera shows.</summary>
    public Bounds2 ViewBounds
    {
        get
        {
            var p = Transform.Position2D + ShakeOffset;
            var half = new Vector2(HalfWidth, OrthographicSize);
            return new Bounds2(p - half, p + half);
        }
    }

    /// <summary>Screen pixels (origin top-left) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var rt = Runtime;
        var view = ViewBounds;
        float x = (world.X - view.Min.X) / (view.Max.X - view.Min.X) * rt.ScreenWidth;
        float y = (view.Max.Y - world.Y) / (view.Max.Y - view.Min.Y) * rt.ScreenHeight;
        return new Vector2(x, y);
    }

    /// <summary>World point (depth 0) under a screen pixel (origin top-left).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var rt = Runtime;
        var view = ViewBounds;
        float x = view.Min.X + screen.X / Math.Max(1, rt.ScreenWidth) * (view.Max.X - view.Min.X);
        float y = view.Max.Y - screen.Y / Math.Max(1, rt.ScreenHeight) * (view.Max.Y - view.Min.Y);
        return new Vector3(x, y, 0f);
    }
}
