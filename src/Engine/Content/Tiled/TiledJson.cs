/*
 * Reads typed values out of parsed JSON in two steps. A lookup decides whether a field is present,
 * then an As* converter checks its kind and range; the Require* and Optional* readers combine the
 * two and differ only in what absence means. Failures are thrown as exceptions built by the
 * caller's scope, with Kind and Shorten describing the offending value. Nothing is kept between
 * calls.
 */
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Strict field readers over a JSON object: a missing required field or a field of the wrong JSON kind fails
/// with a <see cref="TiledFormatException"/> naming the place. Unknown fields are ignored so newer editor
/// versions still load.
/// </summary>
internal static class TiledJson
{
    /// <summary>
    /// Run this before the field readers: JsonElement.TryGetProperty throws
    /// InvalidOperationException on a value that is not an object. The element is returned so the
    /// check can be used inline.
    /// </summary>
    public static JsonElement RequireObject(TiledScope scope, JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw scope.Fail(what + " must be a JSON object, got " + Kind(element));
        }

        return element;
    }

    /// <summary>
    /// An explicit JSON null counts as absent, so it yields the fallback in Optional* readers and
    /// the missing-field error in Require*.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        value = default;
        return false;
    }

    public static JsonElement Require(TiledScope scope, JsonElement obj, string name) =>
        TryGet(obj, name, out var value) ? value : throw scope.Fail("missing required field \"" + name + "\"");

    public static int RequireInt(TiledScope scope, JsonElement obj, string name) => AsInt(scope, Require(scope, obj, name), name);

    /// <summary>
    /// The fallback covers only an absent or null field; a present value of the wrong kind still
    /// throws, as in the other Optional* readers.
    /// </summary>
    public static int OptionalInt(TiledScope scope, JsonElement obj, string name, int fallback) =>
        TryGet(obj, name, out var value) ? AsInt(scope, value, name) : fallback;

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. It returns false for
    /// 1.5 or 3000000000, so those fail here rather than being rounded or wrapped.
    /// </summary>
    public static int AsInt(TiledScope scope, JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var result)
            ? result
            : throw scope.Fail("field \"" + name + "\": expected an integer, got " + Kind(value));

    /// <summary>
    /// Covers values above int.MaxValue, such as a raw gid with the top flip bit set: 0x80000001 is
    /// 2147483649, which AsInt would refuse.
    /// </summary>
    public static uint AsUInt(TiledScope scope, JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetUInt32(out var result)
            ? result
            : throw scope.Fail("field \"" + name + "\": expected an unsigned integer, got " + Kind(value));

    public static float RequireFloat(TiledScope scope, JsonElement obj, string name) => AsFloat(scope, Require(scope, obj, name), name);

    public static float OptionalFloat(TiledScope scope, JsonElement obj, string name, float fallback) =>
        TryGet(obj, name, out var value) ? AsFloat(scope, value, name) : fallback;

    /// <summary>
    /// Finiteness is tested after narrowing to float: 1e39 fits a double but becomes infinity as a
    /// float, so it is rejected.
    /// </summary>
    public static float AsFloat(TiledScope scope, JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var result) && float.IsFinite((float)result)
            ? (float)result
            : throw scope.Fail("field \"" + name + "\": expected a number, got " + Kind(value));

    public static bool OptionalBool(TiledScope scope, JsonElement obj, string name, bool fallback)
    {
        if (!TryGet(obj, name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw scope.Fail("field \"" + name + "\": expected true or false, got " + Kind(value)),
        };
    }

    public static string RequireString(TiledScope scope, JsonElement obj, string name) => AsString(scope, Require(scope, obj, name), name);

    public static string OptionalString(TiledScope scope, JsonElement obj, string name, string fallback) =>
        TryGet(obj, name, out var value) ? AsString(scope, value, name) : fallback;

    public static string AsString(TiledScope scope, JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw scope.Fail("field \"" + name + "\": expected a string, got " + Kind(value));

    /// <summary>
    /// Has three outcomes: false when absent or null, true for an array (even an empty one), and an
    /// exception for any other kind.
    /// </summary>
    public static bool TryGetArray(TiledScope scope, JsonElement obj, string name, out JsonElement array)
    {
        if (!TryGet(obj, name, out array))
        {
            return false;
        }

        return array.ValueKind == JsonValueKind.Array
            ? true
            : throw scope.Fail("field \"" + name + "\": expected an array, got " + Kind(array));
    }

    public static JsonElement RequireArray(TiledScope scope, JsonElement obj, string name) =>
        TryGetArray(scope, obj, name, out var array) ? array : throw scope.Fail("missing required field \"" + name + "\"");

    /// <summary>An optional colour field; null when absent or empty.</summary>
    public static TiledColor? OptionalColor(TiledScope scope, JsonElement obj, string name)
    {
        // The empty fallback lets an absent field and an empty string share the null result below;
        // other unparsable text throws.
        var text = OptionalString(scope, obj, name, "");
        if (text.Length == 0)
        {
            return null;
        }

        return TiledColor.TryParse(text, out var color)
            ? color
            : throw scope.Fail("field \"" + name + "\": expected a colour like \"#AARRGGBB\", got \"" + Shorten(text) + "\"");
    }

    /// <summary>The class name: "class" or, for objects and tiles, "type" (editors since 1.9 write either).</summary>
    public static string ClassName(TiledScope scope, JsonElement obj, bool allowType)
    {
        // A non-empty "class" wins. "type" is consulted only when allowType is set, and must then
        // be a string or the read fails.
        var value = OptionalString(scope, obj, "class", "");
        if (value.Length == 0 && allowType && TryGet(obj, "type", out var type))
        {
            value = AsString(scope, type, "type");
        }

        return value;
    }

    /// <summary>
    /// Describes a value for the "got ..." part of error messages, quoting strings and numbers in
    /// shortened form.
    /// </summary>
    public static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "string \"" + Shorten(value.GetString()!) + "\"",
        JsonValueKind.Number => "number " + Shorten(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps error messages short: 41 or more characters become the first 40 plus three dots, while
    /// exactly 40 pass unchanged.
    /// </summary>
    public static string Shorten(string text) => text.Length > 40 ? text[..40] + "..." : text;
}
