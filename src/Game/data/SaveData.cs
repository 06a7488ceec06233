using System.Text.Encodings.Web;
using System.Text.Json;

namespace RescueRunner.Game.Data;

/// <summary>
/// The player's persistent record: settings switches, progress, pack and coin counts, skins and rescued
/// hostages. Owned by <see cref="DataManager"/>, which loads it at start and writes it as JSON under
/// "savedata"; every other part reads and changes its fields in memory on the frame thread. A fresh
/// record holds the defaults: every flag false, every count 0, no skin, both lists empty (never null).
/// </summary>
[Serializable]
public sealed class SaveData
{
    [ThreadStatic]
    private static System.Buffers.ArrayBufferWriter<byte>? jsonBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? jsonWriter;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Skin names stay readable in the stored text; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public bool offmusic;
    public bool offsound;
    public bool offvibra;
    public bool showIntro;
    public bool rated;
    public bool requestLoadLevel;
    public bool FirstTimeInGame;
    public bool showTutorial;
    public bool NewbieReward;
    public int currentLevel;
    public int session;
    public int highLevel;
    public int Coin;
    public int HpPack;
    public int BulletPack;
    public int ShieldPack;
    public int Hostage;
    public bool SetDefault_skin;
    public string? current_NameSkin;
    public List<string> purchased_skins = [];
    public List<int> ls_ID_hostage = [];

    /// <summary>
    /// Largest value of a coin, pack or hostage counter: nine digits, what the HUD shows. Counters
    /// saturate here instead of wrapping to negative numbers.
    /// </summary>
    public const int MaxCount = 999_999_999;

    /// <summary>
    /// <paramref name="current"/> plus <paramref name="amount"/>, kept within 0 and <see cref="MaxCount"/>.
    /// A negative stored count (an old or edited record) counts as 0, so it can neither be spent nor
    /// dig a deeper hole. Every change of a counter goes through here.
    /// </summary>
    public static int AddCount(int current, int amount)
    {
        long sum = (long)Math.Max(current, 0) + amount;
        return (int)Math.Clamp(sum, 0L, MaxCount);
    }

    /// <summary>A stored count as a balance to spend from: negative counts as 0.</summary>
    public static int Balance(int count) => Math.Max(count, 0);

    /// <summary>
    /// Best stars won per level (entry n − 1 for level n, 0 to 3). Written only once a level has stars,
    /// so a record from before stars existed reads as none and a record without stars looks the same.
    /// </summary>
    public List<int> starsLevel = [];

    /// <summary>The most stars ever won on a level (0 for none or an unknown level). For the map's level buttons.</summary>
    public int StarsFor(int level) => level >= 1 && level <= starsLevel.Count ? Math.Clamp(starsLevel[level - 1], 0, 3) : 0;

    /// <summary>Keeps <paramref name="stars"/> for a level if it beats the best so far; true when it did.</summary>
    public bool KeepStars(int level, int stars)
    {
        if (level < 1 || stars <= StarsFor(level))
        {
            return false;
        }

        while (starsLevel.Count < level)
        {
            starsLevel.Add(0);
        }

        starsLevel[level - 1] = stars;
        return true;
    }

    /// <summary>
    /// The record as one compact JSON object, keys in the stored order. Called by the data manager each
    /// time it saves (focus loss, quit, after a win, a purchase or a rescue).
    /// </summary>
    public string ToJson()
    {
        // The buffer and the writer are kept (one pair per thread), so a save in play makes only its text.
        var buffer = jsonBuffer ??= new System.Buffers.ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var w = jsonWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteBoolean("offmusic", offmusic);
        w.WriteBoolean("offsound", offsound);
        w.WriteBoolean("offvibra", offvibra);
        w.WriteBoolean("showIntro", showIntro);
        w.WriteBoolean("rated", rated);
        w.WriteBoolean("requestLoadLevel", requestLoadLevel);
        w.WriteBoolean("FirstTimeInGame", FirstTimeInGame);
        w.WriteBoolean("showTutorial", showTutorial);
        w.WriteBoolean("NewbieReward", NewbieReward);
        w.WriteNumber("currentLevel", currentLevel);
        w.WriteNumber("session", session);
        w.WriteNumber("highLevel", highLevel);
        w.WriteNumber("Coin", Coin);
        w.WriteNumber("HpPack", HpPack);
        w.WriteNumber("BulletPack", BulletPack);
        w.WriteNumber("ShieldPack", ShieldPack);
        w.WriteNumber("Hostage", Hostage);
        w.WriteBoolean("SetDefault_skin", SetDefault_skin);
        if (current_NameSkin is null)
        {
            w.WriteNull("current_NameSkin");
        }
        else
        {
            w.WriteString("current_NameSkin", current_NameSkin);
        }

        w.WriteStartArray("purchased_skins");
        foreach (var skin in purchased_skins)
        {
            w.WriteStringValue(skin);
        }

        w.WriteEndArray();
        w.WriteStartArray("ls_ID_hostage");
        foreach (var id in ls_ID_hostage)
        {
            w.WriteNumberValue(id);
        }

        w.WriteEndArray();
        if (starsLevel.Count > 0)
        {
            w.WriteStartArray("starsLevel");
            foreach (var stars in starsLevel)
            {
                w.WriteNumberValue(stars);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
        w.Flush();

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Maps a parsed JSON value onto a fresh record. Keys the record does not have are ignored and
    /// missing keys keep their defaults. Returns null and the reason when the value is not an object or a
    /// known key holds the wrong type. Called by the data manager when it reads the stored text.
    /// </summary>
    public static SaveData? FromJson(JsonElement root, out string? error)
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

    private static SaveData? Read(JsonElement root, out string? error)
    {
        error = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "expected an object, found " + root.ValueKind;
            return null;
        }

        var r = new SaveData();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            bool ok = p.Name switch
            {
                "offmusic" => ReadBool(v, ref r.offmusic),
                "offsound" => ReadBool(v, ref r.offsound),
                "offvibra" => ReadBool(v, ref r.offvibra),
                "showIntro" => ReadBool(v, ref r.showIntro),
                "rated" => ReadBool(v, ref r.rated),
                "requestLoadLevel" => ReadBool(v, ref r.requestLoadLevel),
                "FirstTimeInGame" => ReadBool(v, ref r.FirstTimeInGame),
                "showTutorial" => ReadBool(v, ref r.showTutorial),
                "NewbieReward" => ReadBool(v, ref r.NewbieReward),
                "currentLevel" => ReadInt(v, ref r.currentLevel),
                "session" => ReadInt(v, ref r.session),
                "highLevel" => ReadInt(v, ref r.highLevel),
                "Coin" => ReadInt(v, ref r.Coin),
                "HpPack" => ReadInt(v, ref r.HpPack),
                "BulletPack" => ReadInt(v, ref r.BulletPack),
                "ShieldPack" => ReadInt(v, ref r.ShieldPack),
                "Hostage" => ReadInt(v, ref r.Hostage),
                "SetDefault_skin" => ReadBool(v, ref r.SetDefault_skin),
                "current_NameSkin" => ReadNullableString(v, ref r.current_NameSkin),
                "purchased_skins" => ReadStrings(v, r.purchased_skins),
                "ls_ID_hostage" => ReadInts(v, r.ls_ID_hostage),

                // Stars are a later addition: a broken list costs the stars, never the whole record.
                "starsLevel" => ReadInts(v, r.starsLevel) || ClearStars(r),
                _ => true,
            };
            if (!ok)
            {
                error = $"key \"{p.Name}\" holds {v.ValueKind}, not the expected type";
                return null;
            }
        }

        return r;
    }

    private static bool ClearStars(SaveData r)
    {
        r.starsLevel.Clear();
        return true;
    }

    private static bool ReadBool(JsonElement v, ref bool field)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.True:
                field = true;
                return true;
            case JsonValueKind.False:
                field = false;
                return true;
            default:
                return false;
        }
    }

    // Only whole numbers that fit an int are counts; 2.5 or 1e10 mean the text is not ours.
    private static bool ReadInt(JsonElement v, ref int field) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out field);

    private static bool ReadNullableString(JsonElement v, ref string? field)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                field = null;
                return true;
            case JsonValueKind.String:
                field = v.GetString();
                return true;
            default:
                return false;
        }
    }

    // A null list reads as empty: the record's lists are never null, and nothing is lost by it.
    private static bool ReadStrings(JsonElement v, List<string> list)
    {
        list.Clear();
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            list.Add(item.GetString()!);
        }

        return true;
    }

    private static bool ReadInts(JsonElement v, List<int> list)
    {
        list.Clear();
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var id))
            {
                return false;
            }

            list.Add(id);
        }

        return true;
    }
}
