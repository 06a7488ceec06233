namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// The one error the map loader and the typed property getters throw for bad input. The message is a
/// single line naming the file and, where known, the layer, object and property, e.g.
/// <c>level3.tmj: object 17: property "speedMove": expected float, got string "fast"</c>.
/// Thrown by <see cref="TiledLoader"/> while loading and by <see cref="TiledProperties"/> and
/// <see cref="TiledProperty"/> when the game asks for a property as the wrong type.
/// </summary>
public sealed class TiledFormatException : Exception
{
    internal TiledFormatException(string file, string? layer, int? tileId, int? objectId, string? property, string detail, Exception? inner = null)
        : base(Compose(file, layer, tileId, objectId, property, detail), inner)
    {
        File = file;
        Layer = layer;
        TileId = tileId;
        ObjectId = objectId;
        Property = property;
        Detail = detail;
    }

    /// <summary>The map or tileset file (as given to the loader, relative to the asset root) that is at fault.</summary>
    public string File { get; }

    /// <summary>Name of the layer at fault, when the fault is inside one.</summary>
    public string? Layer { get; }

    /// <summary>Local id of the tileset tile at fault, when the fault is inside a tileset's tile entry.</summary>
    public int? TileId { get; }

    /// <summary>Id of the object at fault, when the fault is inside one.</summary>
    public int? ObjectId { get; }

    /// <summary>Name of the property at fault (dotted for class members, e.g. "stats.speed").</summary>
    public string? Property { get; }

    /// <summary>The message without the file/layer/object/property prefix.</summary>
    public string Detail { get; }

    private static string Compose(string file, string? layer, int? tileId, int? objectId, string? property, string detail)
    {
        var text = file;
        if (layer is not null)
        {
            text += ": layer \"" + layer + "\"";
        }

        if (tileId is { } tile)
        {
            text += ": tile " + tile.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (objectId is { } id)
        {
            text += ": object " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (property is not null)
        {
            text += ": property \"" + property + "\"";
        }

        // Keep the message on one line whatever the file contained.
        return (text + ": " + detail).Replace('\r', ' ').Replace('\n', ' ');
    }
}
