/*
 * Combines map objects with the template files they refer to, giving one JSON document per
 * instance. Merge drives it: Load reads, checks and caches the template, GidOffset works out how
 * far its tile numbers must shift for this map, and MergeInto writes the combined object. The
 * cache and the map's tileset list are shared by all calls on one instance. The list is searched
 * on each merge of a template that names a tileset, so that tileset must be in it by then.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Object templates (JSON .tj files) for one map load: each template is read and checked once, then every
/// instance is merged over it (instance fields win; properties merge by name) and read as a plain object.
/// A template's tile gid is renumbered from the template's own tileset into the map's copy of that tileset.
/// </summary>
internal sealed class TiledTemplates(Func<string, string> readRelative, IReadOnlyList<TiledTileset> mapTilesets)
{
    /// <summary>
    /// The smallest instance that supplies id, x and y, the fields MergeInto does not take from a
    /// template.
    /// </summary>
    private static readonly byte[] ProbeInstance = """{ "id": 0, "x": 0, "y": 0 }"""u8.ToArray();

    /// <summary>
    /// Keyed by resolved path, not by the reference as written. A template enters only after
    /// passing its checks, so a failing one is read and reported again at its next use.
    /// </summary>
    private readonly Dictionary<string, Template> cache = new(StringComparer.Ordinal);

    /// <summary>The instance merged over its template, as a document the caller reads and disposes.</summary>
    public JsonDocument Merge(TiledScope scope, string containingFile, string reference, JsonElement instance)
    {
        var template = Load(scope, containingFile, reference);
        var gidOffset = GidOffset(scope, template);
        return MergeInto(instance, template, gidOffset);
    }

    private Template Load(TiledScope scope, string containingFile, string reference)
    {
        var path = TiledLoader.ResolveReference(scope, containingFile, reference, "template");
        if (cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (path.EndsWith(".tx", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
        {
            throw scope.Fail("template \"" + TiledJson.Shorten(reference) + "\" is XML; save templates as JSON (.tj)");
        }

        var text = TiledLoader.ReadFile(scope, path, readRelative);
        // Two scopes are in play: the caller's names the object whose reference could not be
        // followed, this one names the template file for faults in its content.
        var own = new TiledScope(path);
        Template template;
        using (var document = TiledLoader.Parse(path, text))
        {
            var root = TiledJson.RequireObject(own, document.RootElement, "the template");
            var type = TiledJson.OptionalString(own, root, "type", "template");
            if (type != "template")
            {
                throw own.Fail("expected a template, got type \"" + TiledJson.Shorten(type) + "\"");
            }

            var obj = TiledJson.RequireObject(own, TiledJson.Require(own, root, "object"), "field \"object\"");
            // Merging goes one level deep, so a nested reference is refused, not followed.
            if (TiledJson.TryGet(obj, "template", out _))
            {
                throw own.Fail("a template cannot itself use a template");
            }

            string? tilesetSource = null;
            uint firstGid = 0;
            if (TiledJson.TryGet(root, "tileset", out var tileset))
            {
                TiledJson.RequireObject(own, tileset, "field \"tileset\"");
                firstGid = TiledJson.AsUInt(own, TiledJson.Require(own, tileset, "firstgid"), "firstgid");
                // The source is resolved against the template's own path, not the map's, to give
                // the form that GidOffset compares with the map's tilesets.
                tilesetSource = TiledLoader.ResolveReference(own, path, TiledJson.RequireString(own, tileset, "source"), "tileset source");
            }

            // The object is kept as raw text because its elements become unusable once the
            // document is disposed at the end of this block.
            template = new Template(path, obj.GetRawText(), tilesetSource, firstGid);
        }

        // Check the template's own fields once, so their errors name the template file.
        using (var probeInstance = JsonDocument.Parse(ProbeInstance))
        using (var probe = MergeInto(probeInstance.RootElement, template, 0))
        {
            // The result is dropped; only the exceptions matter. Offset 0 keeps the template's own
            // gids, since the check does not depend on the map's numbering.
            TiledObjectReader.Read(own, probe.RootElement, 0);
        }

        cache[path] = template;
        return template;
    }

    /// <summary>
    /// The distance between the two first gids. If the map's copy starts at 101 and the template's
    /// at 1, the offset is 100 and template gid 5 becomes 105. It is a long because it is negative
    /// when the map's copy starts lower.
    /// </summary>
    private long GidOffset(TiledScope scope, Template template)
    {
        if (template.TilesetSource is null)
        {
            return 0;
        }

        foreach (var tileset in mapTilesets)
        {
            if (tileset.Source == template.TilesetSource)
            {
                return (long)tileset.FirstGid - template.TilesetFirstGid;
            }
        }

        throw scope.Fail("template \"" + template.Path + "\" uses tileset \"" + template.TilesetSource + "\", which the map does not list");
    }

    /// <summary>
    /// Instance fields are written first, then the template fields the instance lacks. Instance {
    /// id 7, x 10, y 20, width 32 } over template { id 1, width 16, height 16 } gives id 7, x 10, y
    /// 20, width 32, height 16. The "template" field is left out, so the result reads as a plain
    /// object.
    /// </summary>
    private static JsonDocument MergeInto(JsonElement instance, Template template, long gidOffset)
    {
        using var templateDocument = JsonDocument.Parse(template.ObjectJson);
        var fromTemplate = templateDocument.RootElement;
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // A default element has kind Undefined, which WriteProperties takes to mean that there
            // is no list.
            var instanceProperties = default(JsonElement);
            foreach (var field in instance.EnumerateObject())
            {
                if (field.NameEquals("properties"))
                {
                    instanceProperties = field.Value;
                }
                else if (!field.NameEquals("template"))
                {
                    // Copied unchanged, gid included: only fields taken from the template are
                    // renumbered.
                    field.WriteTo(writer);
                }
            }

            var templateProperties = default(JsonElement);
            foreach (var field in fromTemplate.EnumerateObject())
            {
                if (field.NameEquals("properties"))
                {
                    templateProperties = field.Value;
                }
                else if (!field.NameEquals("id") && !field.NameEquals("x") && !field.NameEquals("y") && !instance.TryGetProperty(field.Name, out _))
                {
                    WriteField(writer, field, gidOffset);
                }
            }

            WriteProperties(writer, instanceProperties, templateProperties);
            writer.WriteEndObject();
        }

        // The writer must be disposed before this point, as that flushes its last bytes into the
        // buffer. The new document reads from the buffer's memory, so the buffer is made afresh
        // per call and not written again.
        return JsonDocument.Parse(buffer.WrittenMemory);
    }

    private static void WriteField(Utf8JsonWriter writer, JsonProperty field, long gidOffset)
    {
        // Renumber only a well-formed gid; anything else is copied so the object reader reports it.
        if (field.NameEquals("gid") && gidOffset != 0 && field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetUInt32(out var raw)
            && TiledGid.Id(raw) != 0)
        {
            // Only the tile id shifts; the flag bits are taken off and put back. The clamp stops
            // the cast to uint from wrapping: id 3 with offset -10 gives -7, which is written as
            // id 0.
            var id = TiledGid.Id(raw) + gidOffset;
            writer.WriteNumber("gid", TiledGid.Compose((uint)Math.Clamp(id, 0, TiledGid.IdMask), TiledGid.Flags(raw)));
            return;
        }

        field.WriteTo(writer);
    }

    private static void WriteProperties(Utf8JsonWriter writer, JsonElement instance, JsonElement template)
    {
        var hasInstance = instance.ValueKind != JsonValueKind.Undefined;
        var hasTemplate = template.ValueKind != JsonValueKind.Undefined;
        if (!hasInstance && !hasTemplate)
        {
            return;
        }

        // Malformed lists are passed through untouched for the property reader to reject.
        if ((hasInstance && instance.ValueKind != JsonValueKind.Array) || !hasTemplate || template.ValueKind != JsonValueKind.Array)
        {
            // This also covers a list present on the instance alone. When both sides have a value
            // and either is malformed, the instance's is written.
            writer.WritePropertyName("properties");
            (hasInstance ? instance : template).WriteTo(writer);
            return;
        }

        // Names set on the instance hide the template's entries: speed 5 over a template with
        // speed 3 and hp 10 gives speed 5, hp 10. Entries without a string name cannot be matched
        // and are copied from both sides.
        var overridden = new HashSet<string>(StringComparer.Ordinal);
        writer.WriteStartArray("properties");
        if (hasInstance)
        {
            foreach (var item in instance.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                {
                    overridden.Add(name.GetString()!);
                }

                item.WriteTo(writer);
            }
        }

        foreach (var item in template.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                && overridden.Contains(name.GetString()!))
            {
                continue;
            }

            item.WriteTo(writer);
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// A checked template held as text, parsed again for each merge. TilesetFirstGid has meaning
    /// only when TilesetSource is not null.
    /// </summary>
    private sealed record Template(string Path, string ObjectJson, string? TilesetSource, uint TilesetFirstGid);
}
