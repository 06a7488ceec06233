using System.Text.Json;

namespace RescueRunner.Game.Data;

/// <summary>
/// The level catalogue: a version label and one entry per playable level in level order (entry 0 is
/// level 1). Built once per run by <see cref="DataParam.LoadInfoLevel"/> from the remote text or the local
/// resource, and by the authoring tool <see cref="CreateJsonForLevel"/>; read on the frame thread.
/// </summary>
[Serializable]
public sealed class CreateLevel
{
    /// <summary>Version label used when a catalogue text has no <c>version</c> key.</summary>
    public const string DefaultVersion = "0.1";

    public string version = DefaultVersion;
    public List<InfoCreateLevel> info = [];

    /// <summary>The catalogue as compact JSON: <c>version</c>, then <c>info</c> with <c>level</c> and <c>prefab</c>.</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("version", version);
            w.WriteStartArray("info");
            foreach (var entry in info)
            {
                w.WriteStartObject();
                w.WriteNumber("level", entry.level);
                w.WriteNumber("prefab", entry.prefab);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Maps a parsed JSON value onto a fresh catalogue; unknown keys are ignored, missing ones keep their
    /// defaults. Returns null and the reason when the value does not have the catalogue's shape: not an
    /// object, a <c>version</c> that is not a string, an <c>info</c> that is not an array of objects, or
    /// an entry field that is not a whole number.
    /// </summary>
    public static CreateLevel? FromJson(JsonElement root, out string? error)
    {
        try
        {
            return Read(root, out error);
        }
        catch (InvalidOperationException ex)
        {
            // Valid JSON that is not valid Unicode (a lone surrogate escape) only fails when a string is read.
            error = "the text is not valid Unicode: " + ex.Message;
            return null;
        }
    }

    private static CreateLevel? Read(JsonElement root, out string? error)
    {
        error = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "expected an object, found " + root.ValueKind;
            return null;
        }

        var result = new CreateLevel();
        foreach (var p in root.EnumerateObject())
        {
            if (p.NameEquals("version"))
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    error = "\"version\" is not a string";
                    return null;
                }

                result.version = p.Value.GetString()!;
            }
            else if (p.NameEquals("info"))
            {
                if (p.Value.ValueKind != JsonValueKind.Array)
                {
                    error = "\"info\" is not an array";
                    return null;
                }

                result.info.Clear();
                foreach (var item in p.Value.EnumerateArray())
                {
                    var entry = ReadEntry(item);
                    if (entry is null)
                    {
                        error = $"entry {result.info.Count} of \"info\" is not an object of whole numbers";
                        return null;
                    }

                    result.info.Add(entry);
                }
            }
        }

        return result;
    }

    /// <summary>Parses catalogue text; null and the reason when it is not JSON or not shaped as a catalogue.</summary>
    public static CreateLevel? FromJson(string text, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return FromJson(doc.RootElement, out error);
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    private static InfoCreateLevel? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var entry = new InfoCreateLevel();
        foreach (var f in item.EnumerateObject())
        {
            if (f.NameEquals("level"))
            {
                if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out entry.level))
                {
                    return null;
                }
            }
            else if (f.NameEquals("prefab"))
            {
                if (f.Value.ValueKind != JsonValueKind.Number || !f.Value.TryGetInt32(out entry.prefab))
                {
                    return null;
                }
            }
        }

        return entry;
    }
}
