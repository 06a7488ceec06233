/*
 * Turns the text of JSON definition files into SoundDefinition and MusicDefinition objects for
 * SynthRenderer. Effects take two steps: SplitSounds cuts the sounds file into one JSON text per
 * sound, and ReadSound parses such a text; a track goes straight to ReadMusic. The public readers
 * walk an object's keys through a switch and hand nested objects to ReadVariant, ReadLayer and
 * ReadChannel, while small helpers check each value's JSON type. A "where" string travels down the
 * calls so that an error can say which sound, track or instrument it concerns. No state is kept
 * between calls.
 */
using System.Text.Json;

namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// Reads the JSON definition files under assets/audio (format in assets/audio/FORMAT.md). Strict: an
/// unknown key or a wrong value throws <see cref="FormatException"/> naming it, so a typo is reported
/// rather than silently ignored. Called by <see cref="AudioLibrary"/> at start-up.
/// </summary>
public static class SynthDefinitionReader
{
    /// <summary>
    /// The parser drops comments and trailing commas itself, so they never reach the unknown-key
    /// checks in the readers below.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Splits sounds.json into each sound's own JSON text, by name, in file order.</summary>
    public static List<KeyValuePair<string, string>> SplitSounds(string json)
    {
        // The value of each sound is only required to be valid JSON here; whether it is an object
        // with known keys is left to ReadSound, so one badly written sound does not stop the
        // others from being split.
        using var doc = Parse(json);
        var root = doc.RootElement;
        // The kind of the root is tested first because TryGetProperty throws
        // InvalidOperationException on anything but an object, and callers are to see
        // FormatException.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sounds", out var sounds) || sounds.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("sounds file needs an object \"sounds\" of name → sound");
        }

        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in sounds.EnumerateObject())
        {
            // GetRawText makes a string of its own, which outlives the document disposed at the
            // end of this method; a stored JsonElement would not. A name that occurs twice gives
            // two entries.
            list.Add(new(p.Name, p.Value.GetRawText()));
        }

        return list;
    }

    /// <summary>Reads one sound from its JSON object text.</summary>
    public static SoundDefinition ReadSound(string name, string json)
    {
        using var doc = Parse(json);
        var e = doc.RootElement;
        RequireObject(e, $"sound \"{name}\"");
        var def = new SoundDefinition { Name = name };
        // Keys may come in any order. One that is repeated is read again: a later number replaces
        // the earlier one, while a second "layers" or "variants" list adds to the first.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "loudness":
                    def.Loudness = Number(p, name);
                    // Both limits are allowed values. RenderSound uses the loudness without
                    // testing it again, so this is where the range is enforced.
                    if (def.Loudness is < SynthRenderer.QuietestTarget or > SynthRenderer.LoudestTarget)
                    {
                        throw new FormatException($"sound \"{name}\": \"loudness\" must lie between {SynthRenderer.QuietestTarget} and {SynthRenderer.LoudestTarget} LUFS");
                    }

                    break;
                case "length": def.Length = Number(p, name); break;
                case "variants":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"sound \"{name}\": \"variants\" must be a list");
                    }

                    foreach (var v in p.Value.EnumerateArray())
                    {
                        // File order matters: RenderSound returns the take of the first variant as
                        // the clip that holds the rest.
                        def.Variants.Add(ReadVariant(v, $"sound \"{name}\" variant"));
                    }

                    break;
                case "layers":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"sound \"{name}\": \"layers\" must be a list");
                    }

                    foreach (var layer in p.Value.EnumerateArray())
                    {
                        // Passing false keeps the SoundLayer default for Duration, so an effect
                        // layer that names no duration is held for 0.1 s.
                        def.Layers.Add(ReadLayer(layer, $"sound \"{name}\"", false));
                    }

                    break;
                default: throw Unknown(p, $"sound \"{name}\"");
            }
        }

        // This is tested after the loop so that a missing "layers" key and an empty list are both
        // caught.
        if (def.Layers.Count == 0)
        {
            throw new FormatException($"sound \"{name}\" has no layers");
        }

        return def;
    }

    /// <summary>Reads a track from its file's JSON text.</summary>
    public static MusicDefinition ReadMusic(string name, string json)
    {
        using var doc = Parse(json);
        var e = doc.RootElement;
        string where = $"music \"{name}\"";
        RequireObject(e, where);
        var def = new MusicDefinition { Name = name };
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "bpm": def.Bpm = Number(p, where); break;
                // The cast cuts off the fraction: 2.7 becomes 2, and 0.5 becomes 0, which
                // RenderMusic rejects because a step would have no length.
                case "stepsPerBeat": def.StepsPerBeat = (int)Number(p, where); break;
                case "peak": def.Peak = Number(p, where); break;
                // A "comment" key is accepted with any value and dropped. Tracks and their
                // channels have this key; sounds, variants and layers treat it as unknown.
                case "comment": break;
                case "instruments":
                    RequireObject(p.Value, where + " instruments");
                    foreach (var i in p.Value.EnumerateObject())
                    {
                        // Assigning through the indexer means a repeated instrument name replaces
                        // the earlier one instead of throwing. Passing true makes a missing
                        // duration follow the note length.
                        def.Instruments[i.Name] = ReadLayer(i.Value, $"{where} instrument \"{i.Name}\"", true);
                    }

                    break;
                case "patterns":
                    RequireObject(p.Value, where + " patterns");
                    foreach (var pat in p.Value.EnumerateObject())
                    {
                        // Only the JSON type is checked here. The tokens inside the text are
                        // parsed by SynthRenderer.ParseChannel, so a bad note shows up when the
                        // track is rendered, and only if a channel plays the pattern.
                        def.Patterns[pat.Name] = Text(pat.Value, $"{where} pattern \"{pat.Name}\"");
                    }

                    break;
                case "channels":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"{where}: \"channels\" must be a list");
                    }

                    foreach (var c in p.Value.EnumerateArray())
                    {
                        def.Channels.Add(ReadChannel(c, where));
                    }

                    break;
                default: throw Unknown(p, where);
            }
        }

        // Channels with an empty sequence pass this test; RenderMusic throws if no channel has any
        // steps.
        if (def.Channels.Count == 0)
        {
            throw new FormatException($"{where} has no channels");
        }

        return def;
    }

    /// <summary>
    /// Starts from pitch 0 and seed 0, so an empty object {} stands for the layers as written. That
    /// makes it a natural first entry beside shifted takes such as {"pitch": 1}.
    /// </summary>
    private static SoundVariant ReadVariant(JsonElement e, string where)
    {
        RequireObject(e, where);
        float pitch = 0f;
        int seed = 0;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "pitch": pitch = Number(p, where); break;
                case "seed": seed = (int)Number(p, where); break;
                default: throw Unknown(p, where);
            }
        }

        return new SoundVariant(pitch, seed);
    }

    /// <summary>
    /// Collects names without resolving them, since "channels" may come before "instruments" or
    /// "patterns" in the file. ParseChannel looks them up once the whole track has been read and
    /// throws on an unknown one.
    /// </summary>
    private static MusicChannel ReadChannel(JsonElement e, string where)
    {
        RequireObject(e, where + " channel");
        var c = new MusicChannel();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "instrument": c.Instrument = Text(p.Value, where + " channel instrument"); break;
                case "gain": c.Gain = Number(p, where); break;
                case "pan": c.Pan = Number(p, where); break;
                case "transpose": c.Transpose = (int)Number(p, where); break;
                case "comment": break;
                case "hits":
                    RequireObject(p.Value, where + " hits");
                    foreach (var h in p.Value.EnumerateObject())
                    {
                        c.Hits[h.Name] = Text(h.Value, where + " hit");
                    }

                    break;
                case "sequence":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"{where}: \"sequence\" must be a list of pattern names");
                    }

                    foreach (var s in p.Value.EnumerateArray())
                    {
                        // An entry is stored as written, including a repeat suffix such as
                        // "intro*3", which ParseChannel splits off.
                        c.Sequence.Add(Text(s, where + " sequence"));
                    }

                    break;
                default: throw Unknown(p, where + " channel");
            }
        }

        return c;
    }

    /// <summary>
    /// Reads an effect layer or a music instrument; both take the same keys, and the flag changes
    /// only the starting Duration. Keys that are absent keep the defaults of SoundLayer.
    /// </summary>
    private static SoundLayer ReadLayer(JsonElement e, string where, bool instrument)
    {
        RequireObject(e, where);
        var l = new SoundLayer();
        if (instrument)
        {
            // Zero tells RenderMusic to derive the held time from the note's length and Legato.
            // Without this the default of 0.1 s would give every note the same short gate. It must
            // be set before the loop so that a "duration" in the file still wins.
            l.Duration = 0f;
        }

        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "wave": l.Wave = ParseEnum<Waveform>(p, where); break;
                case "duty": l.Duty = Number(p, where); break;
                case "freq": l.Frequency = Frequency(p, where); break;
                case "freqEnd": l.FrequencyEnd = Frequency(p, where); break;
                case "slide": l.Slide = ParseEnum<SlideCurve>(p, where); break;
                case "slideTime": l.SlideTime = Number(p, where); break;
                case "delay": l.Delay = Number(p, where); break;
                case "duration": l.Duration = Number(p, where); break;
                case "legato": l.Legato = Number(p, where); break;
                case "attack": l.Attack = Number(p, where); break;
                case "decay": l.Decay = Number(p, where); break;
                case "sustain": l.Sustain = Number(p, where); break;
                case "release": l.Release = Number(p, where); break;
                case "gain": l.Gain = Number(p, where); break;
                case "pan": l.Pan = Number(p, where); break;
                case "vibratoRate": l.VibratoRate = Number(p, where); break;
                case "vibratoDepth": l.VibratoDepth = Number(p, where); break;
                case "vibratoDelay": l.VibratoDelay = Number(p, where); break;
                case "arp":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException($"{where}: \"arp\" must be a list of semitones");
                    }

                    var steps = new List<float>();
                    foreach (var s in p.Value.EnumerateArray())
                    {
                        // Steps are semitones and may be fractional or negative; the renderer
                        // turns each into a frequency factor of 2^(step/12).
                        steps.Add(s.ValueKind == JsonValueKind.Number ? s.GetSingle() : throw new FormatException($"{where}: \"arp\" must hold numbers"));
                    }

                    l.Arpeggio = [.. steps];
                    break;
                case "arpStep": l.ArpeggioStep = Number(p, where); break;
                case "arpLoop": l.ArpeggioLoop = Flag(p, where); break;
                case "filter": l.Filter = ParseEnum<FilterMode>(p, where); break;
                case "cutoff": l.Cutoff = Number(p, where); break;
                case "cutoffEnd": l.CutoffEnd = Number(p, where); break;
                case "resonance": l.Resonance = Number(p, where); break;
                case "seed": l.Seed = (int)Number(p, where); break;
                default: throw Unknown(p, where);
            }
        }

        // This waits until the loop is done because "filter" and "cutoff" may come in either
        // order. The renderer divides by the cutoff when it sweeps, so zero cannot be let through;
        // without a filter the value is not used.
        if (l.Filter != FilterMode.None && l.Cutoff <= 0)
        {
            throw new FormatException($"{where}: a filter needs a positive cutoff");
        }

        return l;
    }

    /// <summary>
    /// Rewraps a syntax error as FormatException, so callers have one exception type to handle for
    /// bad syntax and bad content alike. The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"bad JSON: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Has to run before EnumerateObject, which throws InvalidOperationException on any other kind
    /// of element.
    /// </summary>
    private static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} must be an object");
        }
    }

    /// <summary>
    /// Builds the exception without throwing it; callers write "throw Unknown(...)", which lets the
    /// compiler see that the switch branch ends there.
    /// </summary>
    private static FormatException Unknown(JsonProperty p, string where) => new($"{where}: unknown key \"{p.Name}\"");

    /// <summary>
    /// Accepts JSON numbers only, not numbers in quotes. The kind is tested first because GetSingle
    /// throws on other kinds, and the finite test turns away values too large for a float, such as
    /// 1e99, which read as infinity.
    /// </summary>
    private static float Number(JsonProperty p, string where)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(p.Value.GetSingle()))
        {
            throw new FormatException($"{where}: \"{p.Name}\" must be a number");
        }

        return p.Value.GetSingle();
    }

    /// <summary>
    /// Takes the JSON literals true and false only; 0, 1 and "true" in quotes are errors.
    /// </summary>
    private static bool Flag(JsonProperty p, string where) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: \"{p.Name}\" must be true or false"),
    };

    /// <summary>
    /// Rejects null along with every other kind that is not a string, which is why the result of
    /// GetString can be taken as non-null.
    /// </summary>
    private static string Text(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{where} must be text");

    /// <summary>
    /// Takes hertz or a note name: "A4" and 440 give the same result. Text that is no note name
    /// falls through to Number, which throws because the value is not a JSON number.
    /// </summary>
    private static float Frequency(JsonProperty p, string where)
    {
        if (p.Value.ValueKind == JsonValueKind.String && NoteName.TryParse(p.Value.GetString()!, out var hz))
        {
            return hz;
        }

        return Number(p, where);
    }

    /// <summary>
    /// Matches names without regard to case, so "lowpass" gives LowPass. Enum.TryParse also accepts
    /// digits in text; the IsDefined test turns away a value such as "7" that has no member. The
    /// error lists the valid names.
    /// </summary>
    private static T ParseEnum<T>(JsonProperty p, string where) where T : struct, Enum
    {
        if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(p.Value.GetString(), true, out var value) && Enum.IsDefined(value))
        {
            return value;
        }

        throw new FormatException($"{where}: \"{p.Name}\" must be one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
