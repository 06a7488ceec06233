namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Flip and rotate bits Tiled stores in the top four bits of a gid. The loader splits them off every tile
/// layer cell and tile object; the game applies them when it draws or builds the tile.
/// </summary>
[Flags]
public enum TiledTileFlags : byte
{
    // Values are the gid's top four bits shifted down by 28, so splitting is one shift.
    None = 0,

    /// <summary>Mirrored left-right (gid bit 0x80000000).</summary>
    FlipHorizontal = 8,

    /// <summary>Mirrored top-bottom (gid bit 0x40000000).</summary>
    FlipVertical = 4,

    /// <summary>Mirrored across the top-left/bottom-right diagonal, i.e. x and y swapped (gid bit 0x20000000).</summary>
    FlipDiagonal = 2,

    /// <summary>Hexagonal 120-degree rotation (gid bit 0x10000000); only meaningful on hex maps.</summary>
    RotateHex120 = 1,
}
