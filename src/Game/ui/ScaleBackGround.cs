using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Ui;

/// <summary>Fits its own sprite over the whole view of a camera (stretched if the shapes differ).</summary>
public sealed class ScaleBackGround : Component
{
    /// <summary>The camera whose view the sprite covers.</summary>
    public Camera? cam;

    private SpriteRenderer? sr;

    /// <summary>Bound in scene data; also called by whoever changes the sprite.</summary>
    public void SetScale()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (cam is null || sr is null)
        {
            return;
        }

        var size = sr.DrawSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            // Nothing to fit; a zero size would give an infinite scale.
            return;
        }

        Transform.LocalScale = BackgroundFit.LocalScale(cam.OrthographicSize, Runtime.ScreenWidth, Runtime.ScreenHeight, size);
    }
}
