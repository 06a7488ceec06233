using System.Numerics;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// A tileset used by a map, embedded or loaded from a .tsj file. Either one atlas image cut into a grid
/// (<see cref="ImagePath"/>, <see cref="Columns"/>, margin, spacing) or a collection of per-tile images
/// (<see cref="TiledTile.ImagePath"/>). The game maps a gid to it with <see cref="TiledMap.FindTileset"/>.
/// </summary>
public sealed class TiledTileset
{
    private readonly Dictionary<int, TiledTile> tilesById = [];

    internal TiledTileset()
    {
    }

    /// <summary>The gid of this tileset's tile 0 in the map that uses it.</summary>
    public uint FirstGid { get; internal set; }

    /// <summary>The .tsj file relative to the asset root, or null for a tileset embedded in the map.</summary>
    public string? Source { get; internal set; }

    public string Name { get; internal set; } = "";

    public string Class { get; internal set; } = "";

    public int TileWidth { get; internal set; }

    public int TileHeight { get; internal set; }

    public int TileCount { get; internal set; }

    /// <summary>Tiles per atlas row (0 for an image collection).</summary>
    public int Columns { get; internal set; }

    /// <summary>Atlas image path as written, relative to the file holding the tileset ("" for a collection).</summary>
    public string Image { get; internal set; } = "";

    /// <summary>Atlas image path relative to the asset root ("" for a collection).</summary>
    public string ImagePath { get; internal set; } = "";

    public int ImageWidth { get; internal set; }

    public int ImageHeight { get; internal set; }

    /// <summary>Pixels around the tile grid in the atlas.</summary>
    public int Margin { get; internal set; }

    /// <summary>Pixels between atlas tiles.</summary>
    public int Spacing { get; internal set; }

    /// <summary>Drawing offset for this tileset's tiles, pixels (y down).</summary>
    public Vector2 TileOffset { get; internal set; }

    /// <summary>Which point of a tile object sits at its x, y ("unspecified" means bottom-left on orthogonal maps).</summary>
    public string ObjectAlignment { get; internal set; } = "unspecified";

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>The tiles that carry extra data, in file order.</summary>
    public IReadOnlyList<TiledTile> Tiles { get; private set; } = [];

    /// <summary>True when <paramref name="gid"/> (without flags) falls inside this tileset.</summary>
    public bool ContainsGid(uint gid)
    {
        if (gid < FirstGid || FirstGid == 0)
        {
            return false;
        }

        var local = gid - FirstGid;
        return Columns == 0 && Tiles.Count > 0 ? tilesById.ContainsKey((int)local) : local < (uint)TileCount;
    }

    /// <summary>The extra data for a tileset-local tile id, or null when the tile has none.</summary>
    public TiledTile? FindTile(int localId) => tilesById.GetValueOrDefault(localId);

    /// <summary>
    /// The atlas rectangle (pixels, top-left origin) of a tileset-local tile; false for image collections or ids
    /// outside the tileset.
    /// </summary>
    public bool TryGetSourceRect(int localId, out int x, out int y, out int width, out int height)
    {
        width = TileWidth;
        height = TileHeight;
        if (Columns <= 0 || localId < 0 || localId >= TileCount)
        {
            x = 0;
            y = 0;
            return false;
        }

        x = Margin + localId % Columns * (TileWidth + Spacing);
        y = Margin + localId / Columns * (TileHeight + Spacing);
        return true;
    }

    internal void SetTiles(List<TiledTile> tiles)
    {
        Tiles = tiles;
        foreach (var tile in tiles)
        {
            tilesById[tile.Id] = tile;
        }
    }
}
