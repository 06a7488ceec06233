namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// The value type of a custom property as written in the file. Enum properties are String or Int with
/// <see cref="TiledProperty.PropertyType"/> naming the enum; class properties are Class.
/// </summary>
public enum TiledPropertyType
{
    String,
    Int,
    Float,
    Bool,
    Color,
    File,

    /// <summary>A reference to another object by id (0 means none).</summary>
    Object,

    /// <summary>A nested set of members, see <see cref="TiledProperty.Members"/>.</summary>
    Class,
}
