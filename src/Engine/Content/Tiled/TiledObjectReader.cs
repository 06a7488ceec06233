/*
 * Turns JSON object entries into TiledObject instances, for map object layers and for the
 * collision shapes of tiles. ReadObjects walks the array, merges a template instance with its
 * template when needed, and passes the resulting element to Read, which fills the common fields
 * and settles on one shape. ReadObjects then links the object to its layer and enters it in the
 * map-wide index, if one was given.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>Reads the "objects" array of an object layer or of a tile's collision group.</summary>
internal static class TiledObjectReader
{
    /// <summary>
    /// Reads every object of <paramref name="group"/>; map objects are added to <paramref name="index"/>
    /// (duplicate ids fail) and may use <paramref name="templates"/>; tile collision shapes pass null for both.
    /// </summary>
    public static List<TiledObject> ReadObjects(
        TiledScope scope, JsonElement group, TiledObjectLayer layer, string containingFile, Dictionary<int, TiledObject>? index, TiledTemplates? templates)
    {
        var result = new List<TiledObject>();
        // A group without an "objects" array is treated as empty, not as an error.
        if (!TiledJson.TryGetArray(scope, group, "objects", out var array))
        {
            return result;
        }

        foreach (var item in array.EnumerateArray())
        {
            TiledJson.RequireObject(scope, item, "an object");
            // The id is read from the instance before any merge, so template failures can already
            // name the object and a template cannot supply the id.
            var id = TiledJson.RequireInt(scope, item, "id");
            var objectScope = scope with { ObjectId = id };
            TiledObject obj;
            if (TiledJson.TryGet(item, "template", out var templateValue))
            {
                var reference = TiledJson.AsString(objectScope, templateValue, "template");
                if (templates is null)
                {
                    throw objectScope.Fail("templates are not supported in tile collision shapes (\"" + TiledJson.Shorten(reference) + "\")");
                }

                // The merged document is disposed at the end of this block, so Read must copy what
                // it needs out of the element.
                using var merged = templates.Merge(objectScope, containingFile, reference, item);
                obj = Read(objectScope, merged.RootElement, id);
            }
            else
            {
                obj = Read(objectScope, item, id);
            }

            obj.Layer = layer;
            // The index is shared by the map's object layers, so the same id in two different
            // layers fails too. Collision shapes pass null and are not checked for repeated ids.
            if (index is not null && !index.TryAdd(id, obj))
            {
                throw objectScope.Fail("object id " + id.ToString(CultureInfo.InvariantCulture) + " is used twice in the map");
            }

            result.Add(obj);
        }

        return result;
    }

    /// <summary>Reads one object's fields (a template instance arrives already merged).</summary>
    internal static TiledObject Read(TiledScope scope, JsonElement item, int id)
    {
        // Only x and y are required; the rest falls back to defaults. The shape starts as a
        // rectangle, which is what remains if no marker below applies.
        var obj = new TiledObject
        {
            Id = id,
            Name = TiledJson.OptionalString(scope, item, "name", ""),
            Class = TiledJson.ClassName(scope, item, allowType: true),
            X = TiledJson.RequireFloat(scope, item, "x"),
            Y = TiledJson.RequireFloat(scope, item, "y"),
            Width = TiledJson.OptionalFloat(scope, item, "width", 0f),
            Height = TiledJson.OptionalFloat(scope, item, "height", 0f),
            Rotation = TiledJson.OptionalFloat(scope, item, "rotation", 0f),
            Visible = TiledJson.OptionalBool(scope, item, "visible", true),
            Properties = TiledPropertyReader.Read(scope, item),
            Shape = TiledObjectShape.Rectangle,
        };

        if (TiledJson.TryGet(item, "gid", out var gidValue))
        {
            var raw = TiledJson.AsUInt(scope, gidValue, "gid");
            obj.Gid = TiledGid.Id(raw);
            obj.Flags = TiledGid.Flags(raw);
            // The raw value holds the tile id and the flip flags together. If the id part is 0 the
            // object is not a tile, and the shape markers below still decide.
            if (obj.Gid != 0)
            {
                obj.Shape = TiledObjectShape.Tile;
            }
        }

        // A tile object ends here, so a point, polygon or text field beside its gid is ignored.
        if (obj.Shape == TiledObjectShape.Tile)
        {
            return obj;
        }

        // The first marker that applies wins, in this order. A "point" or "ellipse" that is
        // present but false counts as absent, so the search goes on.
        if (TiledJson.OptionalBool(scope, item, "point", false))
        {
            obj.Shape = TiledObjectShape.Point;
        }
        else if (TiledJson.OptionalBool(scope, item, "ellipse", false))
        {
            obj.Shape = TiledObjectShape.Ellipse;
        }
        else if (TiledJson.TryGetArray(scope, item, "polygon", out var polygon))
        {
            obj.Shape = TiledObjectShape.Polygon;
            obj.Points = ReadPoints(scope, polygon, "polygon");
        }
        else if (TiledJson.TryGetArray(scope, item, "polyline", out var polyline))
        {
            obj.Shape = TiledObjectShape.Polyline;
            obj.Points = ReadPoints(scope, polyline, "polyline");
        }
        else if (TiledJson.TryGet(item, "text", out var text))
        {
            obj.Shape = TiledObjectShape.Text;
            obj.Text = ReadText(scope, text);
        }

        return obj;
    }

    /// <summary>
    /// The parameter what both names the list in messages and selects the minimum length.
    /// </summary>
    private static List<Vector2> ReadPoints(TiledScope scope, JsonElement array, string what)
    {
        var points = new List<Vector2>(array.GetArrayLength());
        foreach (var point in array.EnumerateArray())
        {
            TiledJson.RequireObject(scope, point, "a " + what + " point");
            points.Add(new Vector2(TiledJson.RequireFloat(scope, point, "x"), TiledJson.RequireFloat(scope, point, "y")));
        }

        // A polygon needs an area and a polyline a segment: two points fail as a polygon but pass
        // as a polyline. The count is checked after reading, so a malformed point is reported
        // first.
        var minimum = what == "polygon" ? 3 : 2;
        return points.Count >= minimum
            ? points
            : throw scope.Fail(what + " needs at least " + minimum.ToString(CultureInfo.InvariantCulture) + " points, has "
                + points.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Every field is optional, so an empty "text" object gives an empty string in 16 pixel
    /// sans-serif, aligned left and top. Alignment names are kept as written and not checked here.
    /// </summary>
    private static TiledText ReadText(TiledScope scope, JsonElement element)
    {
        TiledJson.RequireObject(scope, element, "field \"text\"");
        return new TiledText
        {
            Text = TiledJson.OptionalString(scope, element, "text", ""),
            FontFamily = TiledJson.OptionalString(scope, element, "fontfamily", "sans-serif"),
            PixelSize = TiledJson.OptionalInt(scope, element, "pixelsize", 16),
            Wrap = TiledJson.OptionalBool(scope, element, "wrap", false),
            Color = TiledJson.OptionalColor(scope, element, "color") ?? new TiledColor(255, 0, 0, 0),
            Bold = TiledJson.OptionalBool(scope, element, "bold", false),
            Italic = TiledJson.OptionalBool(scope, element, "italic", false),
            HorizontalAlign = TiledJson.OptionalString(scope, element, "halign", "left"),
            VerticalAlign = TiledJson.OptionalString(scope, element, "valign", "top"),
        };
    }
}
