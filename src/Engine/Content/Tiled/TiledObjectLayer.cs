namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// A layer of free-placed objects (spawn points, triggers, enemies). Also used for a tileset tile's
/// collision shapes, see <see cref="TiledTile.ObjectGroup"/>.
/// </summary>
public sealed class TiledObjectLayer : TiledLayer
{
    internal TiledObjectLayer()
    {
    }

    public IReadOnlyList<TiledObject> Objects { get; internal set; } = [];

    /// <summary>"topdown" (draw by y) or "index" (draw in list order).</summary>
    public string DrawOrder { get; internal set; } = "topdown";

    /// <summary>The editor's display colour for the layer's objects, or null.</summary>
    public TiledColor? Color { get; internal set; }
}
