namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// A grid of tiles, row by row from the top-left (Tiled's order). <see cref="Gids"/> holds the global tile ids
/// with the flag bits already split off into <see cref="Flags"/>; every non-zero gid belongs to one of the
/// map's tilesets (the loader checks). Read by the game when it builds tilemaps and colliders.
/// </summary>
public sealed class TiledTileLayer : TiledLayer
{
    internal TiledTileLayer(int width, int height, uint[] gids, TiledTileFlags[] flags)
    {
        Width = width;
        Height = height;
        Gids = gids;
        Flags = flags;
    }

    /// <summary>Width in tiles.</summary>
    public int Width { get; }

    /// <summary>Height in tiles.</summary>
    public int Height { get; }

    /// <summary>Global tile ids without flag bits, index = y * Width + x; 0 is an empty cell.</summary>
    public uint[] Gids { get; }

    /// <summary>Flip flags per cell, same indexing as <see cref="Gids"/>.</summary>
    public TiledTileFlags[] Flags { get; }

    /// <summary>The cell at column x, row y (row 0 is the top); an empty cell outside the layer.</summary>
    public TiledCell GetTile(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return default;
        }

        var i = y * Width + x;
        return new TiledCell(Gids[i], Flags[i]);
    }

    /// <summary>The flip flags at column x, row y; none outside the layer.</summary>
    public TiledTileFlags GetFlags(int x, int y) => GetTile(x, y).Flags;
}
