namespace RescueRunner.Engine.Content.Tiled;

/// <summary>One tile layer cell: the tile's global id (0 = empty) and its flip flags. Returned by <see cref="TiledTileLayer.GetTile"/>.</summary>
public readonly record struct TiledCell(uint Gid, TiledTileFlags Flags)
{
    public bool IsEmpty => Gid == 0;

    public bool FlipHorizontal => (Flags & TiledTileFlags.FlipHorizontal) != 0;

    public bool FlipVertical => (Flags & TiledTileFlags.FlipVertical) != 0;

    public bool FlipDiagonal => (Flags & TiledTileFlags.FlipDiagonal) != 0;
}
