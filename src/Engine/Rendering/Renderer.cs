namespace RescueRunner.Engine.Rendering;

using RescueRunner.Engine.Core;

/// <summary>
/// Anything drawn in the world. Each renderer reports its world bounds; the runtime compares them with
/// every camera's view after LateUpdate and tells <see cref="IVisibilityListener"/> components on the
/// same object when it comes into view or leaves every view. Works headless.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Drawn over lower layers (sorting layer order).</summary>
    public int SortingLayer;

    /// <summary>Order inside the sorting layer.</summary>
    public int SortingOrder;

    /// <summary>Whether a camera sees this renderer now.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World bounds; false when there is nothing to draw.</summary>
    public abstract bool TryGetWorldBounds(out Bounds2 bounds);
}
