/*
 * Turns the JSON "properties" array of an owner element into typed TiledProperty values. Read
 * walks the array and hands each entry to ReadDeclared, which picks the value kind from the
 * entry's "type" text. A class value goes on to ReadMembers, which recurses through nested objects
 * and goes by the JSON kind instead. Nothing is kept between calls: the scope and a dotted path
 * travel down as arguments so that a failure can name its place. Values are copied out as strings,
 * numbers and flags, so the result does not need the JsonDocument to stay open.
 */
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>Reads a "properties" array (and class values inside it) into <see cref="TiledProperties"/>.</summary>
internal static class TiledPropertyReader
{
    /// <summary>
    /// Entries keep their file order. When two share a name, both stay in the list and lookup by
    /// name finds the later one.
    /// </summary>
    public static TiledProperties Read(TiledScope scope, JsonElement owner)
    {
        if (!TiledJson.TryGetArray(scope, owner, "properties", out var array) || array.GetArrayLength() == 0)
        {
            return TiledProperties.Empty;
        }

        var list = new List<TiledProperty>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            TiledJson.RequireObject(scope, item, "a property");
            var name = TiledJson.RequireString(scope, item, "name");
            // At the top level the path equals the name; class members extend it, so "speed"
            // inside "stats" is reported as "stats.speed".
            list.Add(ReadDeclared(scope, item, name, name));
        }

        return new TiledProperties(list);
    }

    /// <summary>
    /// The declared type must agree with the JSON kind: an "int" whose value is the string "3"
    /// throws and is not converted. Properties made here are marked as not inferred, so AsColor
    /// refuses a declared string that it could accept from a class member.
    /// </summary>
    private static TiledProperty ReadDeclared(TiledScope scope, JsonElement item, string name, string path)
    {
        // Very old files leave out "type" for strings.
        var type = TiledJson.OptionalString(scope, item, "type", "string");
        var custom = TiledJson.OptionalString(scope, item, "propertytype", "");
        var propertyType = custom.Length == 0 ? null : custom;
        if (!TiledJson.TryGet(item, "value", out var value))
        {
            // A class entry without a value is legal and has no members; for other types a missing
            // value is an error.
            if (type == "class")
            {
                return TiledProperty.Class(scope, path, name, propertyType, false, TiledProperties.Empty);
            }

            throw scope.Fail("missing value", path);
        }

        switch (type)
        {
            case "string":
                return TiledProperty.String(scope, path, name, TiledPropertyType.String, propertyType, false, Text(scope, value, path, type));
            case "file":
                return TiledProperty.String(scope, path, name, TiledPropertyType.File, propertyType, false, Text(scope, value, path, type));
            case "int":
                return TiledProperty.Int(scope, path, name, TiledPropertyType.Int, propertyType, false, Integer(scope, value, path, type));
            case "object":
                return TiledProperty.Int(scope, path, name, TiledPropertyType.Object, propertyType, false, Integer(scope, value, path, type));
            case "float":
                // The range is tested after narrowing because AsFloat casts to float: 1e39 is a
                // finite double but becomes infinity as a float, so it is refused here.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && float.IsFinite((float)number))
                {
                    return TiledProperty.Float(scope, path, name, propertyType, false, number);
                }

                throw BadValue(scope, value, path, type);
            case "bool":
                return value.ValueKind switch
                {
                    JsonValueKind.True => TiledProperty.Bool(scope, path, name, propertyType, false, true),
                    JsonValueKind.False => TiledProperty.Bool(scope, path, name, propertyType, false, false),
                    _ => throw BadValue(scope, value, path, type),
                };
            case "color":
                var raw = Text(scope, value, path, type);
                // An empty string means an unset colour, so it skips TryParse and stores the
                // default colour instead of failing.
                if (raw.Length == 0)
                {
                    return TiledProperty.Color(scope, path, name, propertyType, raw, default);
                }

                return TiledColor.TryParse(raw, out var color)
                    ? TiledProperty.Color(scope, path, name, propertyType, raw, color)
                    : throw BadValue(scope, value, path, type);
            case "class":
                if (value.ValueKind != JsonValueKind.Object)
                {
                    throw BadValue(scope, value, path, type);
                }

                return TiledProperty.Class(scope, path, name, propertyType, false, ReadMembers(scope, value, path));
            default:
                throw scope.Fail("unknown property type \"" + TiledJson.Shorten(type) + "\"", path);
        }
    }

    // Class values hold bare JSON values: the member types live in the editor's project file, so infer them.
    private static TiledProperties ReadMembers(TiledScope scope, JsonElement value, string path)
    {
        var list = new List<TiledProperty>();
        foreach (var member in value.EnumerateObject())
        {
            var name = member.Name;
            var memberPath = path + "." + name;
            var v = member.Value;
            // Order matters: a number is tried as Int before Float, so 3 becomes Int, while 2.5
            // and 3000000000 (too large for an int) become Float. A float member written as 3
            // still works because AsFloat widens Int. Nulls and arrays reach the last arm and
            // throw.
            list.Add(v.ValueKind switch
            {
                JsonValueKind.String => TiledProperty.String(scope, memberPath, name, TiledPropertyType.String, null, true, v.GetString()!),
                JsonValueKind.Number when v.TryGetInt32(out var i) => TiledProperty.Int(scope, memberPath, name, TiledPropertyType.Int, null, true, i),
                JsonValueKind.Number when v.TryGetDouble(out var d) && float.IsFinite((float)d) => TiledProperty.Float(scope, memberPath, name, null, true, d),
                JsonValueKind.True => TiledProperty.Bool(scope, memberPath, name, null, true, true),
                JsonValueKind.False => TiledProperty.Bool(scope, memberPath, name, null, true, false),
                JsonValueKind.Object => TiledProperty.Class(scope, memberPath, name, null, true, ReadMembers(scope, v, memberPath)),
                _ => throw scope.Fail("unsupported class member value " + TiledJson.Kind(v), memberPath),
            });
        }

        return list.Count == 0 ? TiledProperties.Empty : new TiledProperties(list);
    }

    /// <summary>
    /// Checking the kind first also rules out JSON null, so GetString cannot return null here.
    /// </summary>
    private static string Text(TiledScope scope, JsonElement value, string path, string type) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw BadValue(scope, value, path, type);

    /// <summary>
    /// TryGetInt32 throws on a non-number, so the kind is checked first; it returns false for
    /// fractions and for values outside the int range.
    /// </summary>
    private static int Integer(TiledScope scope, JsonElement value, string path, string type) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw BadValue(scope, value, path, type);

    private static TiledFormatException BadValue(TiledScope scope, JsonElement value, string path, string type) =>
        scope.Fail("declared " + type + " but the value is " + TiledJson.Kind(value), path);
}
