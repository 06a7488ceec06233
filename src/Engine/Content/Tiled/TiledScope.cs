namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Where in a file the loader is reading (file, layer, tileset tile, object), so every error it raises names
/// the place. Carried by properties too, so typed getters can name the owner when the game asks wrongly.
/// </summary>
internal readonly record struct TiledScope(string File, string? Layer = null, int? TileId = null, int? ObjectId = null)
{
    public TiledFormatException Fail(string detail, string? property = null, Exception? inner = null) =>
        new(File, Layer, TileId, ObjectId, property, detail, inner);
}
