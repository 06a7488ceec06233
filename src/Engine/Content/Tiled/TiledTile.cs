namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Extra data for one tile of a tileset (only tiles with class, properties, collision shapes, animation or
/// their own image have an entry). Looked up by the game with <see cref="TiledTileset.FindTile"/>.
/// </summary>
public sealed class TiledTile
{
    internal TiledTile()
    {
    }

    /// <summary>Id local to the tileset (gid minus the tileset's first gid).</summary>
    public int Id { get; internal set; }

    /// <summary>The custom class ("type" or "class" in the file), "" when none.</summary>
    public string Class { get; internal set; } = "";

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>Collision shapes drawn in the tile collision editor (pixels relative to the tile's top-left), or null.</summary>
    public TiledObjectLayer? ObjectGroup { get; internal set; }

    /// <summary>The tile's own image in an image collection tileset, as written ("" otherwise).</summary>
    public string Image { get; internal set; } = "";

    /// <summary>The tile's own image relative to the asset root ("" otherwise).</summary>
    public string ImagePath { get; internal set; } = "";

    public int ImageWidth { get; internal set; }

    public int ImageHeight { get; internal set; }

    /// <summary>Animation frames, empty when the tile is not animated.</summary>
    public IReadOnlyList<TiledAnimationFrame> Animation { get; internal set; } = [];
}
