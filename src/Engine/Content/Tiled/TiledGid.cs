namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Splits a raw gid as stored in the file into the tile id and its <see cref="TiledTileFlags"/>. Used by the
/// loader for every cell and tile object; available to the game for gids it reads itself (e.g. from properties).
/// </summary>
public static class TiledGid
{
    public const uint FlipHorizontalBit = 0x80000000u;
    public const uint FlipVerticalBit = 0x40000000u;
    public const uint FlipDiagonalBit = 0x20000000u;
    public const uint RotateHex120Bit = 0x10000000u;

    /// <summary>Mask of the bits that hold the tile id.</summary>
    public const uint IdMask = 0x0FFFFFFFu;

    /// <summary>The tile id without flag bits (0 means no tile).</summary>
    public static uint Id(uint raw) => raw & IdMask;

    /// <summary>The flag bits of a raw gid.</summary>
    public static TiledTileFlags Flags(uint raw) => (TiledTileFlags)(raw >> 28);

    /// <summary>Builds a raw gid from an id and flags (the inverse of <see cref="Id"/> and <see cref="Flags"/>).</summary>
    public static uint Compose(uint id, TiledTileFlags flags) => (id & IdMask) | ((uint)flags << 28);
}
