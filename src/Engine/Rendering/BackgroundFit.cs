using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// The background scaler's fit: stretches a background sprite so it fills the camera view at any
/// window shape. Called by the game's background component whenever the screen size changes.
/// </summary>
public static class BackgroundFit
{
    /// <summary>
    /// Local scale = ((2h / H) × W / bx, 2h / by, 1), with h the camera's orthographic size, W×H the
    /// screen in pixels and (bx, by) the sprite's unscaled bounds size in world units. Zero sizes give
    /// a scale of 1 on that axis.
    /// </summary>
    public static Vector3 LocalScale(float orthographicSize, float screenWidth, float screenHeight, Vector2 spriteSize)
    {
        float twoH = 2f * orthographicSize;
        float sx = screenHeight > 0f && spriteSize.X > 0f ? twoH / screenHeight * screenWidth / spriteSize.X : 1f;
        float sy = spriteSize.Y > 0f ? twoH / spriteSize.Y : 1f;
        return new Vector3(sx, sy, 1f);
    }
}
