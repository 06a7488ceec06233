namespace RescueRunner.Engine.Content.Tiled;

/// <summary>A folder of layers; its visibility, opacity, offset, parallax and tint apply to everything inside.</summary>
public sealed class TiledGroupLayer : TiledLayer
{
    internal TiledGroupLayer()
    {
    }

    /// <summary>The layers inside, in drawing order (first is drawn first).</summary>
    public IReadOnlyList<TiledLayer> Layers { get; internal set; } = [];
}
