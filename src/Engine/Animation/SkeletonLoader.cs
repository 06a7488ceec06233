/*
 * Turns a path or JSON text into a checked skeleton in three steps: Load resolves an assets path,
 * LoadFile reads the text and Parse builds the JSON document, each handing on to the next. Parse
 * gives the root element to a fresh Reader, whose lists of bones, slots and skins fill up as the
 * sections are read and serve as lookup tables for the sections after them. That makes the reading
 * order fixed: bones, slots, skins, the slots' own attachment names, then animations. Data comes
 * out only if the whole file passes, because the first problem throws.
 */
using System.Numerics;
using System.Text.Json;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// Reads skeleton files (assets/skeletons/FORMAT.md) into <see cref="SkeletonData"/>. Strict: unknown
/// keys, wrong types, missing names and dangling references all throw a
/// <see cref="SkeletonFormatException"/> naming the file and the element. Called by game code when a
/// character is first needed; touches no shared state, so any thread may call it.
/// </summary>
public static class SkeletonLoader
{
    /// <summary>
    /// Relaxes JSON syntax only: comments and a comma after the last item are accepted. The checks
    /// on keys and types in Reader stay as strict as before.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Loads "skeletons/hero.json"-style paths from the game's assets folder.</summary>
    public static SkeletonData Load(AssetStore assets, string relativePath)
    {
        string full;
        try
        {
            full = assets.FullPath(relativePath);
        }
        catch (ArgumentException ex)
        {
            // Keeps the promise that a bad path surfaces as the same exception type as a bad file.
            // Only the file name goes in front, so the message starts like the ones Reader makes.
            throw new SkeletonFormatException($"{Path.GetFileName(relativePath)}: {ex.Message}", ex);
        }

        return LoadFile(full);
    }

    /// <summary>
    /// Takes a path as it stands, without an AssetStore. The folder is dropped before calling
    /// Parse, so errors and the skeleton's name depend on the file name alone.
    /// </summary>
    public static SkeletonData LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here too, since those exceptions derive from
            // IOException. Other exception types, such as one for a malformed path, pass through
            // unwrapped.
            throw new SkeletonFormatException($"{Path.GetFileName(path)}: cannot be read: {ex.Message}", ex);
        }

        return Parse(json, Path.GetFileName(path));
    }

    /// <summary>Parses skeleton JSON; <paramref name="fileName"/> names the file in errors and gives the data its name.</summary>
    public static SkeletonData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            throw new SkeletonFormatException($"{fileName}: not valid JSON (line {line}): {ex.Message}", ex);
        }

        // The elements are views into the document and become unusable once it is disposed, so
        // reading must finish inside this block. Reader takes strings and numbers out of them and
        // stores no JsonElement in its results.
        using (doc)
        {
            return new Reader(fileName).Read(doc.RootElement);
        }
    }

    /// <summary>
    /// Holds the state of one parse. The lists are only appended to, and an item's position in its
    /// list is also its index, which attachments and timelines use to refer to it. Use a new
    /// instance per file, or names from an earlier file would count as duplicates and valid
    /// targets.
    /// </summary>
    private sealed class Reader
    {
        private readonly string file;
        private readonly List<BoneData> bones = [];
        private readonly List<SlotData> slots = [];
        private readonly List<Skin> skins = [];

        public Reader(string file)
        {
            this.file = file;
        }

        /// <summary>
        /// Only "bones" is required; a missing section leaves its list empty. Skins come after
        /// slots because their entries are stored by slot index, and animations come last because
        /// they refer to bones, slots and skin attachments.
        /// </summary>
        public SkeletonData Read(JsonElement root)
        {
            const string ctx = "top level";
            RequireObject(root, ctx);
            CheckKeys(root, ctx, "info", "bones", "slots", "skins", "animations");
            ReadBones(Required(root, "bones", ctx));
            if (root.TryGetProperty("slots", out var slotsEl))
            {
                ReadSlots(slotsEl);
            }

            if (root.TryGetProperty("skins", out var skinsEl))
            {
                ReadSkins(skinsEl);
            }

            // Slots are read before skins, so the attachment a slot starts with can't be checked
            // in ReadSlots. This pass does it once the skins are known. In a file without skins, a
            // slot that names an attachment fails here.
            foreach (var s in slots)
            {
                if (s.AttachmentName is not null && !AnyAttachmentNamed(s.Index, s.AttachmentName))
                {
                    Fail($"slot \"{s.Name}\"", $"attachment \"{s.AttachmentName}\" is in no skin");
                }
            }

            var animations = new List<AnimationClip>();
            if (root.TryGetProperty("animations", out var animsEl))
            {
                RequireObject(animsEl, "animations");
                foreach (var a in animsEl.EnumerateObject())
                {
                    animations.Add(ReadAnimation(a.Name, a.Value));
                }
            }

            // The spreads copy the lists into arrays of their own, so the result does not share
            // storage with this reader. A file called "hero.json" gives the name "hero".
            return new SkeletonData(Path.GetFileNameWithoutExtension(file), [.. bones], [.. slots], [.. skins], [.. animations]);
        }

        /// <summary>
        /// Builds the bone tree in file order and guarantees its shape: index 0 is the single root,
        /// and a parent's index is lower than its child's. Code that walks the bones in order
        /// therefore meets a parent before its children.
        /// </summary>
        private void ReadBones(JsonElement arr)
        {
            RequireArray(arr, "bones");
            if (arr.GetArrayLength() == 0)
            {
                Fail("bones", "at least one bone is needed");
            }

            int i = 0;
            foreach (var el in arr.EnumerateArray())
            {
                // Until the name has been read, errors can point to the element only by position,
                // as in bones[2]. After that the name takes over.
                string ctx = $"bones[{i}]";
                RequireObject(el, ctx);
                string name = RequiredString(el, "name", ctx);
                ctx = $"bone \"{name}\"";
                CheckKeys(el, ctx, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
                if (bones.Exists(b => b.Name == name))
                {
                    Fail(ctx, "defined twice");
                }

                BoneData? parent = null;
                string? parentName = OptionalString(el, "parent", ctx);
                if (parentName is not null)
                {
                    // Searches only the bones read so far. A bone that names itself or a later
                    // bone is therefore not found, which also rules out cycles.
                    parent = bones.Find(b => b.Name == parentName);
                    if (parent is null)
                    {
                        Fail(ctx, $"parent \"{parentName}\" not found (parents must come first)");
                    }
                }
                else if (i > 0)
                {
                    // The first bone can't have a parent, as the list is still empty then, and
                    // later ones must have one. An explicit null parent counts as missing.
                    Fail(ctx, "only the first bone may have no parent");
                }

                // Scales default to 1, which leaves size unchanged, while the other values default
                // to 0. A bone with just a name and a parent thus adds no offset, turn or scaling.
                bones.Add(new BoneData(i, name, parent)
                {
                    X = Number(el, "x", 0f, ctx),
                    Y = Number(el, "y", 0f, ctx),
                    Rotation = Number(el, "rotation", 0f, ctx),
                    ScaleX = Number(el, "scaleX", 1f, ctx),
                    ScaleY = Number(el, "scaleY", 1f, ctx),
                    Length = Number(el, "length", 0f, ctx),
                });
                i++;
            }
        }

        /// <summary>
        /// Needs the bones in place, as a slot must sit on a known one. An empty array is fine
        /// here, unlike for bones. The attachment name is only stored; Read verifies it after the
        /// skins are loaded.
        /// </summary>
        private void ReadSlots(JsonElement arr)
        {
            RequireArray(arr, "slots");
            int i = 0;
            foreach (var el in arr.EnumerateArray())
            {
                string ctx = $"slots[{i}]";
                RequireObject(el, ctx);
                string name = RequiredString(el, "name", ctx);
                ctx = $"slot \"{name}\"";
                CheckKeys(el, ctx, "name", "bone", "attachment", "color");
                if (slots.Exists(s => s.Name == name))
                {
                    Fail(ctx, "defined twice");
                }

                string boneName = RequiredString(el, "bone", ctx);
                var bone = bones.Find(b => b.Name == boneName) ?? throw Error(ctx, $"bone \"{boneName}\" not found");
                slots.Add(new SlotData(i, name, bone)
                {
                    AttachmentName = OptionalString(el, "attachment", ctx),
                    Color = Color(el, "color", SkeletonColor.White, ctx),
                });
                i++;
            }
        }

        /// <summary>
        /// The nesting is skin name, slot name, attachment name, with the names as JSON keys. Slot
        /// names are turned into indices here, so a skin is searched by slot index plus attachment
        /// name, as AnyAttachmentNamed does.
        /// </summary>
        private void ReadSkins(JsonElement obj)
        {
            RequireObject(obj, "skins");
            foreach (var skinProp in obj.EnumerateObject())
            {
                string skinCtx = $"skin \"{skinProp.Name}\"";
                RequireObject(skinProp.Value, skinCtx);
                var skin = new Skin(skinProp.Name);
                foreach (var slotProp in skinProp.Value.EnumerateObject())
                {
                    string slotCtx = $"{skinCtx}: slot \"{slotProp.Name}\"";
                    var slot = slots.Find(s => s.Name == slotProp.Name) ?? throw Error(skinCtx, $"slot \"{slotProp.Name}\" not found");
                    RequireObject(slotProp.Value, slotCtx);
                    foreach (var attProp in slotProp.Value.EnumerateObject())
                    {
                        skin.SetAttachment(slot.Index, attProp.Name, ReadAttachment(attProp.Name, attProp.Value, $"{slotCtx}: attachment \"{attProp.Name}\""));
                    }
                }

                skins.Add(skin);
            }
        }

        /// <summary>
        /// Picks the attachment class by "type", which may be left out for a region. Allowed keys
        /// are checked inside each case because they differ: "width" is valid on a region but an
        /// unknown key on a bounding box.
        /// </summary>
        private Attachment ReadAttachment(string name, JsonElement el, string ctx)
        {
            RequireObject(el, ctx);
            string type = OptionalString(el, "type", ctx) ?? "region";
            switch (type)
            {
                case "region":
                {
                    CheckKeys(el, ctx, "type", "path", "x", "y", "rotation", "scaleX", "scaleY", "width", "height");
                    // NaN marks a missing size. It can't come from the file, because AsNumber
                    // accepts finite numbers only.
                    float width = Number(el, "width", float.NaN, ctx);
                    float height = Number(el, "height", float.NaN, ctx);
                    // Written as a negated "greater than" because comparisons with NaN are false.
                    // One test thus rejects missing, zero and negative sizes, whereas "width <= 0"
                    // would let the NaN through.
                    if (!(width > 0f) || !(height > 0f))
                    {
                        Fail(ctx, "width and height must be given and above 0");
                    }

                    return new RegionAttachment(
                        name,
                        OptionalString(el, "path", ctx) ?? name,
                        Number(el, "x", 0f, ctx),
                        Number(el, "y", 0f, ctx),
                        Number(el, "rotation", 0f, ctx),
                        Number(el, "scaleX", 1f, ctx),
                        Number(el, "scaleY", 1f, ctx),
                        width,
                        height);
                }

                case "boundingbox":
                {
                    CheckKeys(el, ctx, "type", "vertices");
                    var arr = Required(el, "vertices", ctx);
                    RequireArray(arr, $"{ctx}: vertices");
                    int n = arr.GetArrayLength();
                    // Six numbers make a triangle, the smallest accepted shape. Seven fail because
                    // the last x would have no y.
                    if (n < 6 || n % 2 != 0)
                    {
                        Fail(ctx, "vertices must be x, y pairs of at least 3 points");
                    }

                    var pts = new Vector2[n / 2];
                    int i = 0;
                    foreach (var v in arr.EnumerateArray())
                    {
                        float f = AsNumber(v, $"{ctx}: vertices[{i}]");
                        // Even positions hold x and odd ones y, and i / 2 is the point:
                        // vertices[2] goes to pts[1].X and vertices[3] to pts[1].Y.
                        if (i % 2 == 0)
                        {
                            pts[i / 2].X = f;
                        }
                        else
                        {
                            pts[i / 2].Y = f;
                        }

                        i++;
                    }

                    return new BoundingBoxAttachment(name, pts);
                }

                default:
                    throw Error(ctx, $"unknown type \"{type}\" (expected \"region\" or \"boundingbox\")");
            }
        }

        /// <summary>
        /// Gathers the timelines of bones first and slots second, then the events. Sections left
        /// out add nothing, so an animation may be empty.
        /// </summary>
        private AnimationClip ReadAnimation(string name, JsonElement el)
        {
            string ctx = $"animation \"{name}\"";
            RequireObject(el, ctx);
            CheckKeys(el, ctx, "duration", "bones", "slots", "events");
            var timelines = new List<Timeline>();
            // Latest key time seen so far. It is passed by ref through the timeline readers and
            // also raised by events, then serves as the duration when the file gives none.
            float lastKey = 0f;

            if (el.TryGetProperty("bones", out var bonesEl))
            {
                RequireObject(bonesEl, $"{ctx}: bones");
                foreach (var bp in bonesEl.EnumerateObject())
                {
                    var bone = bones.Find(b => b.Name == bp.Name) ?? throw Error(ctx, $"bone \"{bp.Name}\" not found");
                    string bctx = $"{ctx}: bone \"{bp.Name}\"";
                    RequireObject(bp.Value, bctx);
                    CheckKeys(bp.Value, bctx, "rotate", "translate", "scale");
                    if (bp.Value.TryGetProperty("rotate", out var r))
                    {
                        // KeyCount runs while the timeline is being constructed, before ReadCurves
                        // loops over the keys. A value that isn't an array, or is empty, is thus
                        // rejected before it is used, and the timeline is sized for exactly the
                        // keys that follow.
                        timelines.Add(ReadCurves(new RotateTimeline(bone.Index, KeyCount(r, $"{bctx}: rotate")), r, $"{bctx}: rotate", ["value"], 0f, ref lastKey));
                    }

                    if (bp.Value.TryGetProperty("translate", out var t))
                    {
                        timelines.Add(ReadCurves(new TranslateTimeline(bone.Index, KeyCount(t, $"{bctx}: translate")), t, $"{bctx}: translate", ["x", "y"], 0f, ref lastKey));
                    }

                    if (bp.Value.TryGetProperty("scale", out var s))
                    {
                        // An omitted scale value means 1, not 0 as for rotate and translate, so a
                        // key that gives only "x" leaves y unscaled.
                        timelines.Add(ReadCurves(new ScaleTimeline(bone.Index, KeyCount(s, $"{bctx}: scale")), s, $"{bctx}: scale", ["x", "y"], 1f, ref lastKey));
                    }
                }
            }

            if (el.TryGetProperty("slots", out var slotsEl))
            {
                RequireObject(slotsEl, $"{ctx}: slots");
                foreach (var sp in slotsEl.EnumerateObject())
                {
                    var slot = slots.Find(x => x.Name == sp.Name) ?? throw Error(ctx, $"slot \"{sp.Name}\" not found");
                    string sctx = $"{ctx}: slot \"{sp.Name}\"";
                    RequireObject(sp.Value, sctx);
                    CheckKeys(sp.Value, sctx, "attachment", "color");
                    if (sp.Value.TryGetProperty("attachment", out var a))
                    {
                        timelines.Add(ReadAttachmentKeys(slot, a, $"{sctx}: attachment", ref lastKey));
                    }

                    if (sp.Value.TryGetProperty("color", out var c))
                    {
                        timelines.Add(ReadColorKeys(slot, c, $"{sctx}: color", ref lastKey));
                    }
                }
            }

            var events = new List<EventData>();
            if (el.TryGetProperty("events", out var eventsEl))
            {
                RequireArray(eventsEl, $"{ctx}: events");
                int i = 0;
                // Events follow the same order rule as keys, but against each other only; they
                // need not line up with the timelines' keys.
                float previous = 0f;
                foreach (var ev in eventsEl.EnumerateArray())
                {
                    string ectx = $"{ctx}: events[{i}]";
                    RequireObject(ev, ectx);
                    CheckKeys(ev, ectx, "name", "time", "int", "float", "string");
                    string evName = RequiredString(ev, "name", ectx);
                    float time = KeyTime(ev, ectx, previous);
                    previous = time;
                    lastKey = MathF.Max(lastKey, time);
                    int intValue = 0;
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. A missing "int" leaves 0, while 1.5, a value beyond 32 bits or an
                    // explicit null fails.
                    if (ev.TryGetProperty("int", out var iv) && !(iv.ValueKind == JsonValueKind.Number && iv.TryGetInt32(out intValue)))
                    {
                        Fail(ectx, "\"int\" must be a whole number");
                    }

                    events.Add(new EventData(evName, time, intValue, Number(ev, "float", 0f, ectx), OptionalString(ev, "string", ectx)));
                    i++;
                }
            }

            // A given duration replaces the computed one as it stands, whether longer or shorter:
            // with a last key at 0.8, "duration": 1 gives 1 and leaving it out gives 0.8. With no
            // keys or events it is 0.
            float duration = lastKey;
            if (el.TryGetProperty("duration", out var d))
            {
                duration = AsNumber(d, $"{ctx}: duration");
                if (duration < 0f)
                {
                    Fail(ctx, "duration must not be negative");
                }
            }

            return new AnimationClip(name, [.. timelines], [.. events], duration, bones.Count, slots.Count);
        }

        /// <summary>
        /// Ensures that a timeline has at least one key, so the readers can ask for LastTime after
        /// their loop.
        /// </summary>
        private int KeyCount(JsonElement arr, string ctx)
        {
            RequireArray(arr, ctx);
            int n = arr.GetArrayLength();
            if (n == 0)
            {
                Fail(ctx, "needs at least one key");
            }

            return n;
        }

        /// <summary>
        /// Shared by rotate, translate and scale, which differ only in their value keys and
        /// default. It fills the given timeline in place and returns it so that the call can sit
        /// inside Add.
        /// </summary>
        private CurveTimeline ReadCurves(CurveTimeline timeline, JsonElement arr, string ctx, string[] valueKeys, float defaultValue, ref float lastKey)
        {
            string[] allowed = ["time", "curve", .. valueKeys];
            int i = 0;
            float previous = 0f;
            foreach (var key in arr.EnumerateArray())
            {
                string kctx = $"{ctx}[{i}]";
                RequireObject(key, kctx);
                CheckKeys(key, kctx, allowed);
                float time = KeyTime(key, kctx, previous);
                previous = time;
                float v0 = Number(key, valueKeys[0], defaultValue, kctx);
                // A timeline with a single value, such as rotate, gets 0 in the second place.
                float v1 = valueKeys.Length > 1 ? Number(key, valueKeys[1], defaultValue, kctx) : 0f;
                timeline.SetKey(i, time, v0, v1);
                ReadCurve(timeline, i, key, kctx);
                i++;
            }

            lastKey = MathF.Max(lastKey, timeline.LastTime);
            return timeline;
        }

        /// <summary>
        /// Sets how the key at this index blends. A missing "curve" means linear, but an explicit
        /// null or an unknown string does not: both reach the Fail at the end, the string because
        /// the switch has no matching case.
        /// </summary>
        private void ReadCurve(CurveTimeline timeline, int index, JsonElement key, string ctx)
        {
            if (!key.TryGetProperty("curve", out var c))
            {
                timeline.SetCurve(index, CurveKind.Linear);
                return;
            }

            if (c.ValueKind == JsonValueKind.String)
            {
                switch (c.GetString())
                {
                    case "linear":
                        timeline.SetCurve(index, CurveKind.Linear);
                        return;
                    case "stepped":
                        timeline.SetCurve(index, CurveKind.Stepped);
                        return;
                }
            }
            else if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
            {
                Span<float> p = stackalloc float[4];
                int j = 0;
                foreach (var v in c.EnumerateArray())
                {
                    p[j++] = AsNumber(v, $"{ctx}: curve");
                }

                // Only the x controls, p[0] and p[2], are limited. Within 0..1 the curve never
                // runs backwards in time, so a moment has one value. The y controls may overshoot:
                // [0.3, 1.4, 0.7, 1] is accepted.
                if (p[0] < 0f || p[0] > 1f || p[2] < 0f || p[2] > 1f)
                {
                    Fail(ctx, "bezier curve x controls must be within 0..1");
                }

                timeline.SetCurve(index, CurveKind.Bezier, p[0], p[1], p[2], p[3]);
                return;
            }

            Fail(ctx, "curve must be \"linear\", \"stepped\" or [cx1, cy1, cx2, cy2]");
        }

        /// <summary>
        /// Attachment keys switch by name and take no "curve"; CheckKeys rejects one.
        /// </summary>
        private AttachmentTimeline ReadAttachmentKeys(SlotData slot, JsonElement arr, string ctx, ref float lastKey)
        {
            var timeline = new AttachmentTimeline(slot.Index, KeyCount(arr, ctx));
            int i = 0;
            float previous = 0f;
            foreach (var key in arr.EnumerateArray())
            {
                string kctx = $"{ctx}[{i}]";
                RequireObject(key, kctx);
                CheckKeys(key, kctx, "time", "name");
                float time = KeyTime(key, kctx, previous);
                previous = time;
                // Null is a valid value here and means no attachment, so the key must be present
                // to show intent. OptionalString would treat missing and null alike, which is why
                // the element is inspected directly.
                if (!key.TryGetProperty("name", out var nameEl) || (nameEl.ValueKind != JsonValueKind.String && nameEl.ValueKind != JsonValueKind.Null))
                {
                    Fail(kctx, "\"name\" must be an attachment name or null");
                }

                string? name = nameEl.ValueKind == JsonValueKind.Null ? null : nameEl.GetString();
                if (name is not null && !AnyAttachmentNamed(slot.Index, name))
                {
                    Fail(kctx, $"attachment \"{name}\" is in no skin");
                }

                timeline.SetKey(i, time, name);
                i++;
            }

            lastKey = MathF.Max(lastKey, timeline.LastTime);
            return timeline;
        }

        private ColorTimeline ReadColorKeys(SlotData slot, JsonElement arr, string ctx, ref float lastKey)
        {
            var timeline = new ColorTimeline(slot.Index, KeyCount(arr, ctx));
            int i = 0;
            float previous = 0f;
            foreach (var key in arr.EnumerateArray())
            {
                string kctx = $"{ctx}[{i}]";
                RequireObject(key, kctx);
                CheckKeys(key, kctx, "time", "color", "curve");
                float time = KeyTime(key, kctx, previous);
                previous = time;
                // Must come before the Color call, which would otherwise quietly return white for
                // a key without a colour.
                if (!key.TryGetProperty("color", out _))
                {
                    Fail(kctx, "\"color\" is required");
                }

                timeline.SetKey(i, time, Color(key, "color", SkeletonColor.White, kctx));
                ReadCurve(timeline, i, key, kctx);
                i++;
            }

            lastKey = MathF.Max(lastKey, timeline.LastTime);
            return timeline;
        }

        /// <summary>
        /// One skin having the name for this slot is enough; the others may lack it. Gives a true
        /// answer only after ReadSkins has run, and is false when there are no skins.
        /// </summary>
        private bool AnyAttachmentNamed(int slotIndex, string name)
        {
            foreach (var s in skins)
            {
                if (s.GetAttachment(slotIndex, name) is not null)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// A missing time counts as 0, so it can be left out only while the previous time is 0 as
        /// well. Equal times pass: 0, 0.5, 0.5 is accepted and 0, 0.5, 0.4 is not. Callers start
        /// with a previous time of 0 and pass the last result back in.
        /// </summary>
        private float KeyTime(JsonElement key, string ctx, float previous)
        {
            float time = Number(key, "time", 0f, ctx);
            if (time < 0f)
            {
                Fail(ctx, "time must not be negative");
            }

            if (time < previous)
            {
                Fail(ctx, "keys must be in time order");
            }

            return time;
        }

        /// <summary>
        /// The fallback applies only when the key is absent. An explicit null goes to AsNumber and
        /// fails, unlike in OptionalString.
        /// </summary>
        private float Number(JsonElement obj, string key, float fallback, string ctx) =>
            obj.TryGetProperty(key, out var v) ? AsNumber(v, $"{ctx}: {key}") : fallback;

        /// <summary>
        /// The kind is tested first because TryGetSingle throws on other kinds. The finite test
        /// catches numbers too large for a float, such as 1e99, which can parse to infinity and
        /// would spread through later arithmetic.
        /// </summary>
        private float AsNumber(JsonElement v, string ctx)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                throw Error(ctx, "must be a number");
            }

            return f;
        }

        /// <summary>
        /// Absent gives the fallback; anything present must parse, including null, which fails. Six
        /// digits are accepted too and come out opaque.
        /// </summary>
        private SkeletonColor Color(JsonElement obj, string key, SkeletonColor fallback, string ctx)
        {
            if (!obj.TryGetProperty(key, out var v))
            {
                return fallback;
            }

            if (v.ValueKind != JsonValueKind.String || !SkeletonColor.TryParse(v.GetString(), out var c))
            {
                throw Error(ctx, $"\"{key}\" must be an \"RRGGBBAA\" hex string");
            }

            return c;
        }

        private string RequiredString(JsonElement obj, string key, string ctx) =>
            OptionalString(obj, key, ctx) ?? throw Error(ctx, $"\"{key}\" is required");

        /// <summary>
        /// Missing and null both give null, while an empty string is an error. Callers can
        /// therefore use ?? for defaults and RequiredString needs no further test.
        /// </summary>
        private string? OptionalString(JsonElement obj, string key, string ctx)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            {
                throw Error(ctx, $"\"{key}\" must be a non-empty string");
            }

            return v.GetString();
        }

        /// <summary>
        /// Tests presence only and may return an element of any kind, even null, so callers check
        /// the kind next.
        /// </summary>
        private JsonElement Required(JsonElement obj, string key, string ctx) =>
            obj.TryGetProperty(key, out var v) ? v : throw Error(ctx, $"\"{key}\" is required");

        /// <summary>
        /// Has to run before CheckKeys, TryGetProperty or EnumerateObject, which throw
        /// InvalidOperationException on other kinds. That exception would escape without naming the
        /// file or element.
        /// </summary>
        private void RequireObject(JsonElement el, string ctx)
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                Fail(ctx, "must be an object");
            }
        }

        private void RequireArray(JsonElement el, string ctx)
        {
            if (el.ValueKind != JsonValueKind.Array)
            {
                Fail(ctx, "must be an array");
            }
        }

        /// <summary>
        /// Without this, a misspelt optional key would silently give its default. The comparison is
        /// case-sensitive, so "scalex" on a bone fails instead of leaving the scale at 1. A new key
        /// in the format must be added to the matching call.
        /// </summary>
        private void CheckKeys(JsonElement obj, string ctx, params string[] allowed)
        {
            foreach (var p in obj.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    Fail(ctx, $"unknown key \"{p.Name}\"");
                }
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so it fits after ?? and where the compiler
        /// must see a throw, as in AsNumber with its out variable. A result reads: hero.json: bone
        /// "armL": defined twice.
        /// </summary>
        private SkeletonFormatException Error(string ctx, string message) => new($"{file}: {ctx}: {message}");

        /// <summary>
        /// The attribute lets null analysis treat code after a call as unreachable. It does not
        /// count for definite assignment or missing returns, so those places use "throw Error"
        /// instead.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        private void Fail(string ctx, string message) => throw Error(ctx, message);
    }
}
