namespace RescueRunner.Engine.Content.Tiled;

/// <summary>A layer showing a single image (backdrops); the game draws it with the layer's parallax.</summary>
public sealed class TiledImageLayer : TiledLayer
{
    internal TiledImageLayer()
    {
    }

    /// <summary>The image path as written, relative to the map file ("" when the layer has no image).</summary>
    public string Image { get; internal set; } = "";

    /// <summary>The image path relative to the asset root, '/' separated ("" when none).</summary>
    public string ImagePath { get; internal set; } = "";

    public bool RepeatX { get; internal set; }

    public bool RepeatY { get; internal set; }

    /// <summary>The colour drawn as transparent, or null.</summary>
    public TiledColor? TransparentColor { get; internal set; }
}
