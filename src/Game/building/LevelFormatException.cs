namespace RescueRunner.Game.Building;

/// <summary>
/// A level file whose content the level builder cannot use (a missing or dangling object reference, a
/// required setting left out). One line naming the file, the object id and the property, in the same
/// form as the map loader's own errors. Thrown by <see cref="LevelBuilder"/> at load time only.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int? objectId, string? property, string detail, string? layer = null)
        : base(Compose(file, layer, objectId, property, detail))
    {
        File = file;
        ObjectId = objectId;
        Property = property;
    }

    public string File { get; }

    public int? ObjectId { get; }

    public string? Property { get; }

    private static string Compose(string file, string? layer, int? objectId, string? property, string detail)
    {
        var text = file;
        if (layer is not null)
        {
            text += ": layer \"" + layer + "\"";
        }

        if (objectId is { } id)
        {
            text += ": object " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (property is not null)
        {
            text += ": property \"" + property + "\"";
        }

        return (text + ": " + detail).Replace('\r', ' ').Replace('\n', ' ');
    }
}
