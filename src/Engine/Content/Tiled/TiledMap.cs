namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// A loaded level map: size, tilesets and layers, in Tiled's pixel coordinates (y down). Built by
/// <see cref="TiledLoader"/>; read by the game's level builder, which turns layers into tilemaps and objects.
/// </summary>
public sealed class TiledMap
{
    private readonly Dictionary<int, TiledObject> objectsById;

    internal TiledMap(string fileName, List<TiledLayer> layers, List<TiledTileset> tilesets, Dictionary<int, TiledObject> objectsById)
    {
        FileName = fileName;
        Layers = layers;
        Tilesets = tilesets;
        this.objectsById = objectsById;
    }

    /// <summary>The map's path relative to the asset root, as used in error messages.</summary>
    public string FileName { get; }

    /// <summary>Width in tiles.</summary>
    public int Width { get; internal set; }

    /// <summary>Height in tiles.</summary>
    public int Height { get; internal set; }

    public int TileWidth { get; internal set; }

    public int TileHeight { get; internal set; }

    public int PixelWidth => Width * TileWidth;

    public int PixelHeight => Height * TileHeight;

    /// <summary>Always "orthogonal": the loader refuses other orientations.</summary>
    public string Orientation { get; internal set; } = "orthogonal";

    /// <summary>"right-down", "right-up", "left-down" or "left-up".</summary>
    public string RenderOrder { get; internal set; } = "right-down";

    public string Class { get; internal set; } = "";

    /// <summary>The editor version that saved the file ("" if absent).</summary>
    public string TiledVersion { get; internal set; } = "";

    public TiledColor? BackgroundColor { get; internal set; }

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>Top-level layers in drawing order; groups hold the rest.</summary>
    public IReadOnlyList<TiledLayer> Layers { get; }

    /// <summary>Tilesets by ascending first gid.</summary>
    public IReadOnlyList<TiledTileset> Tilesets { get; }

    /// <summary>The object with this id anywhere in the map (resolves object properties), or null.</summary>
    public TiledObject? FindObject(int id) => objectsById.GetValueOrDefault(id);

    /// <summary>The tileset a gid (flags already removed) belongs to, or null for 0 or an unknown gid.</summary>
    public TiledTileset? FindTileset(uint gid)
    {
        for (var i = Tilesets.Count - 1; i >= 0; i--)
        {
            var tileset = Tilesets[i];
            if (gid >= tileset.FirstGid)
            {
                return tileset.ContainsGid(gid) ? tileset : null;
            }
        }

        return null;
    }

    /// <summary>
    /// The tileset tile data for a gid (flags already removed), or null when the tile has none. Tile objects
    /// show their tile's class and properties in the editor when they have none of their own; the game can fall
    /// back to this the same way.
    /// </summary>
    public TiledTile? FindTile(uint gid) =>
        FindTileset(gid) is { } tileset ? tileset.FindTile((int)(gid - tileset.FirstGid)) : null;

    /// <summary>The first layer called <paramref name="name"/>, searching groups depth-first, or null.</summary>
    public TiledLayer? FindLayer(string name) => FindLayer(Layers, name);

    /// <summary>Every layer, groups included, depth-first in drawing order. Load-time use only (allocates).</summary>
    public List<TiledLayer> AllLayers()
    {
        var result = new List<TiledLayer>();
        Collect(Layers, result);
        return result;
    }

    private static TiledLayer? FindLayer(IReadOnlyList<TiledLayer> layers, string name)
    {
        foreach (var layer in layers)
        {
            if (layer.Name == name)
            {
                return layer;
            }

            if (layer is TiledGroupLayer group && FindLayer(group.Layers, name) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }

    private static void Collect(IReadOnlyList<TiledLayer> layers, List<TiledLayer> result)
    {
        foreach (var layer in layers)
        {
            result.Add(layer);
            if (layer is TiledGroupLayer group)
            {
                Collect(group.Layers, result);
            }
        }
    }
}
