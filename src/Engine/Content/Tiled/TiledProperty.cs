using System.Globalization;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// One custom property of a map, layer, tileset, tile or object, as loaded by <see cref="TiledLoader"/>.
/// The game reads it through the typed getters, usually via <see cref="TiledProperties"/>; asking for the
/// wrong type throws a <see cref="TiledFormatException"/> naming the file, owner and property.
/// </summary>
public sealed class TiledProperty
{
    private readonly TiledScope scope;
    private readonly int intValue;
    private readonly double floatValue;
    private readonly bool boolValue;
    private readonly TiledColor colorValue;

    private TiledProperty(
        TiledScope scope, string path, string name, TiledPropertyType type, string? propertyType, bool inferred, string raw)
    {
        this.scope = scope;
        Path = path;
        Name = name;
        Type = type;
        PropertyType = propertyType;
        IsTypeInferred = inferred;
        Raw = raw;
    }

    private TiledProperty(TiledScope scope, string path, string name, TiledPropertyType type, string? propertyType, bool inferred, string raw,
        int intValue, double floatValue, bool boolValue, TiledColor colorValue, TiledProperties? members)
        : this(scope, path, name, type, propertyType, inferred, raw)
    {
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.boolValue = boolValue;
        this.colorValue = colorValue;
        Members = members;
    }

    /// <summary>Property name as in the file.</summary>
    public string Name { get; }

    /// <summary>Name used in error messages: the name, prefixed by the enclosing class members ("stats.speed").</summary>
    public string Path { get; }

    /// <summary>The value type written in the file (or inferred, see <see cref="IsTypeInferred"/>).</summary>
    public TiledPropertyType Type { get; }

    /// <summary>The custom type name: the enum for enum values, the class for class values; null otherwise.</summary>
    public string? PropertyType { get; }

    /// <summary>
    /// True for members inside a class value: the file stores those as bare JSON values without types, so a
    /// colour member reads as String and an object member as Int; the getters accept those forms for them.
    /// </summary>
    public bool IsTypeInferred { get; }

    /// <summary>The value as text in invariant form ("" for a class value or an unset colour).</summary>
    public string Raw { get; }

    /// <summary>The members of a class value; null for other types.</summary>
    public TiledProperties? Members { get; }

    internal static TiledProperty String(TiledScope scope, string path, string name, TiledPropertyType type, string? propertyType, bool inferred, string value) =>
        new(scope, path, name, type, propertyType, inferred, value);

    internal static TiledProperty Int(TiledScope scope, string path, string name, TiledPropertyType type, string? propertyType, bool inferred, int value) =>
        new(scope, path, name, type, propertyType, inferred, value.ToString(CultureInfo.InvariantCulture), value, value, false, default, null);

    internal static TiledProperty Float(TiledScope scope, string path, string name, string? propertyType, bool inferred, double value) =>
        new(scope, path, name, TiledPropertyType.Float, propertyType, inferred, value.ToString("R", CultureInfo.InvariantCulture), 0, value, false, default, null);

    internal static TiledProperty Bool(TiledScope scope, string path, string name, string? propertyType, bool inferred, bool value) =>
        new(scope, path, name, TiledPropertyType.Bool, propertyType, inferred, value ? "true" : "false", 0, 0, value, default, null);

    internal static TiledProperty Color(TiledScope scope, string path, string name, string? propertyType, string raw, TiledColor value) =>
        new(scope, path, name, TiledPropertyType.Color, propertyType, false, raw, 0, 0, false, value, null);

    internal static TiledProperty Class(TiledScope scope, string path, string name, string? propertyType, bool inferred, TiledProperties members) =>
        new(scope, path, name, TiledPropertyType.Class, propertyType, inferred, "", 0, 0, false, default, members);

    /// <summary>The value of an int property.</summary>
    public int AsInt() => Type == TiledPropertyType.Int ? intValue : throw Mismatch("int");

    /// <summary>The value of a float property; int properties widen.</summary>
    public float AsFloat() => Type switch
    {
        TiledPropertyType.Float => (float)floatValue,
        TiledPropertyType.Int => intValue,
        _ => throw Mismatch("float"),
    };

    /// <summary>The value of a bool property.</summary>
    public bool AsBool() => Type == TiledPropertyType.Bool ? boolValue : throw Mismatch("bool");

    /// <summary>The text of a string or file property (file paths as written, relative to the file holding them).</summary>
    public string AsString() => Type is TiledPropertyType.String or TiledPropertyType.File ? Raw : throw Mismatch("string");

    /// <summary>The value of a colour property; an unset colour ("") reads as transparent black.</summary>
    public TiledColor AsColor()
    {
        if (Type == TiledPropertyType.Color)
        {
            return colorValue;
        }

        if (IsTypeInferred && Type == TiledPropertyType.String && (Raw.Length == 0 || TiledColor.TryParse(Raw, out _)))
        {
            TiledColor.TryParse(Raw, out var parsed);
            return parsed;
        }

        throw Mismatch("color");
    }

    /// <summary>The id of the object an object property refers to (0 means none); look it up with <see cref="TiledMap.FindObject"/>.</summary>
    public int AsObjectRef() =>
        Type == TiledPropertyType.Object || (IsTypeInferred && Type == TiledPropertyType.Int) ? intValue : throw Mismatch("object reference");

    /// <summary>The members of a class property.</summary>
    public TiledProperties AsClass() => Members ?? throw Mismatch("class");

    /// <summary>
    /// The value of an enum property as <typeparamref name="TEnum"/>: string enums match member names exactly
    /// (comma-separated names for flag enums), int enums match member values.
    /// </summary>
    public TEnum AsEnum<TEnum>()
        where TEnum : struct, Enum
    {
        var isFlags = typeof(TEnum).IsDefined(typeof(FlagsAttribute), false);
        if (Type == TiledPropertyType.String && Raw.Length > 0 && !char.IsDigit(Raw[0]) && Raw[0] != '-'
            && Enum.TryParse<TEnum>(Raw, false, out var named) && (isFlags || Enum.IsDefined(named)))
        {
            return named;
        }

        if (Type == TiledPropertyType.Int)
        {
            var numbered = (TEnum)Enum.ToObject(typeof(TEnum), intValue);
            if (isFlags || Enum.IsDefined(numbered))
            {
                return numbered;
            }
        }

        throw Mismatch("enum " + typeof(TEnum).Name);
    }

    /// <summary>"string \"fast\"", "int 3", ...: how the value reads in error messages.</summary>
    public override string ToString() => Describe();

    private string Describe()
    {
        var shown = Raw.Length > 40 ? Raw[..40] + "..." : Raw;
        return Type switch
        {
            TiledPropertyType.String => "string \"" + shown + "\"",
            TiledPropertyType.File => "file \"" + shown + "\"",
            TiledPropertyType.Color => "color \"" + shown + "\"",
            TiledPropertyType.Int => "int " + shown,
            TiledPropertyType.Float => "float " + shown,
            TiledPropertyType.Bool => "bool " + shown,
            TiledPropertyType.Object => "object " + shown,
            _ => "class" + (PropertyType is null ? "" : " " + PropertyType),
        };
    }

    private TiledFormatException Mismatch(string expected) => scope.Fail("expected " + expected + ", got " + Describe(), Path);
}
