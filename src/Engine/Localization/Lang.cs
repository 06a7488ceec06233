using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Engine.Localization;

/// <summary>
/// The game's texts in the player's language. How to use it:
/// <list type="bullet">
/// <item><c>Lang.Get("home.play")</c> gives the text of a key in the current language; a key the
/// language lacks gives the English text (and one log line per key); a key English lacks gives the key.</item>
/// <item><c>Lang.Format("map.page", n)</c> fills "{0}"-style holes; it allocates, so call it when the
/// value changes, not every frame.</item>
/// <item>Texts shown on screen must follow a language switch: put a <c>LocalizedText</c> component on a
/// label with a fixed key, or listen to <see cref="Changed"/> (or compare <see cref="Version"/>) and
/// set the text again.</item>
/// <item><see cref="SetLanguage"/> switches at once and keeps the choice in the settings store;
/// <see cref="HasLanguage"/> accepts a code, a region variant ("pt-BR") or a language's own name.</item>
/// </list>
/// The tables are the files <c>lang/&lt;code&gt;.json</c> in the assets, listed in <c>lang/languages.json</c>;
/// the host calls <see cref="Load"/> once at start-up. Frame-thread only.
/// </summary>
public static class Lang
{
    /// <summary>Settings key holding the chosen language's code.</summary>
    public const string SettingsKey = "language";

    /// <summary>The language every other table falls back to.</summary>
    public const string Fallback = "en";

    private static readonly List<LanguageInfo> languages = [];
    private static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private static Dictionary<string, string> current = new(StringComparer.Ordinal);
    private static Dictionary<string, string> english = current;
    private static SettingsStore? store;

    // The listeners in the order they came: a list rather than a combined delegate, so texts that listen
    // while shown (a panel's labels, each time it opens) allocate nothing.
    private static readonly List<Action> changed = [];

    /// <summary>Raised after the language changed; every visible text should be set again.</summary>
    public static event Action? Changed
    {
        add
        {
            if (value is not null)
            {
                changed.Add(value);
            }
        }

        remove
        {
            // As a combined delegate does: the latest equal listener goes.
            int i = value is null ? -1 : changed.LastIndexOf(value);
            if (i >= 0)
            {
                changed.RemoveAt(i);
            }
        }
    }

    /// <summary>The shipped languages in the order the settings show them.</summary>
    public static IReadOnlyList<LanguageInfo> Languages => languages;

    /// <summary>Code of the language in use ("en" until <see cref="Load"/>).</summary>
    public static string Current { get; private set; } = Fallback;

    /// <summary>The language in use, or null before anything was loaded.</summary>
    public static LanguageInfo? CurrentInfo => Find(Current);

    /// <summary>The current language's own name ("Deutsch").</summary>
    public static string CurrentName => CurrentInfo?.Name ?? Current;

    /// <summary>Bumped on every switch, for code that polls instead of listening.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// Reads the language list and every table, then picks the language: the one kept in
    /// <paramref name="settings"/>, else <paramref name="systemLanguage"/> when shipped, else English.
    /// A broken table is skipped with a log line (its language then shows English).
    /// </summary>
    public static void Load(AssetStore assets, SettingsStore? settings, string? systemLanguage = null)
    {
        Reset();
        store = settings;
        ReadList(assets);
        foreach (var info in languages)
        {
            tables[info.Code] = ReadTable(assets, info.Code);
        }

        english = tables.TryGetValue(Fallback, out var en) ? en : english;
        var saved = settings?.GetString(SettingsKey, string.Empty) ?? string.Empty;
        var chosen = Resolve(saved);
        if (chosen is null && saved.Length > 0)
        {
            Log.Warning($"Setting \"{SettingsKey}\" = \"{saved}\" is no language of the game; using the system's or English");
        }

        var pick = chosen ?? Resolve(systemLanguage ?? string.Empty) ?? Find(Fallback);
        Apply(pick?.Code ?? Fallback);
    }

    /// <summary>Forgets tables, choice and listeners (tests and repeated runs in one process).</summary>
    public static void Reset()
    {
        languages.Clear();
        tables.Clear();
        reportedMissing.Clear();
        current = new Dictionary<string, string>(StringComparer.Ordinal);
        english = current;
        store = null;
        Current = Fallback;
        changed.Clear();
    }

    /// <summary>Whether a language is shipped and enabled; "pt-BR", "pt_PT" and "Português" all find "pt".</summary>
    public static bool HasLanguage(string nameOrCode) => Resolve(nameOrCode) is not null;

    /// <summary>Switches to a shipped language and keeps the choice; false (nothing changes) when unknown.</summary>
    public static bool SetLanguage(string nameOrCode)
    {
        var info = Resolve(nameOrCode);
        if (info is null)
        {
            Log.Warning($"Language \"{nameOrCode}\" is not available");
            return false;
        }

        store?.SetString(SettingsKey, info.Code);
        if (info.Code != Current)
        {
            Apply(info.Code);
        }

        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(string key)
    {
        if (current.TryGetValue(key, out var text))
        {
            return text;
        }

        if (reportedMissing.Add(Current + "\n" + key))
        {
            Log.Warning($"Text \"{key}\" is missing in language \"{Current}\"");
        }

        return english.TryGetValue(key, out var en) ? en : key;
    }

    /// <summary>Whether the current language (or English) has <paramref name="key"/>.</summary>
    public static bool Has(string key) => current.ContainsKey(key) || english.ContainsKey(key);

    public static string Format(string key, object? arg0) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), arg0);

    public static string Format(string key, object? arg0, object? arg1) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), arg0, arg1);

    /// <summary>The raw table of a language (content checks and the fit tests).</summary>
    public static IReadOnlyDictionary<string, string> Table(string code) =>
        tables.TryGetValue(code, out var t) ? t : new Dictionary<string, string>();

    /// <summary>"pt-BR" → "pt", "de_DE.UTF-8" → "de".</summary>
    public static string BaseCode(string tag)
    {
        var s = tag.Trim();
        int cut = s.IndexOfAny(['-', '_', '.', '@']);
        return (cut >= 0 ? s[..cut] : s).ToLowerInvariant();
    }

    private static LanguageInfo? Find(string code)
    {
        foreach (var info in languages)
        {
            if (info.Code == code)
            {
                return info;
            }
        }

        return null;
    }

    private static LanguageInfo? Resolve(string nameOrCode)
    {
        if (string.IsNullOrWhiteSpace(nameOrCode))
        {
            return null;
        }

        var code = BaseCode(nameOrCode);

        // A name may carry its region in brackets: "Português (Brasil)".
        var name = nameOrCode.Trim();
        int bracket = name.IndexOf(" (", StringComparison.Ordinal);
        if (bracket > 0)
        {
            name = name[..bracket];
        }

        foreach (var info in languages)
        {
            if (info.Enabled && (info.Code == code || string.Equals(info.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                return info;
            }
        }

        return null;
    }

    private static void Apply(string code)
    {
        Current = code;
        current = tables.TryGetValue(code, out var t) ? t : english;
        Version++;

        // Those listening when the change happened, even if one stops or starts listening meanwhile.
        foreach (var listener in changed.ToArray())
        {
            listener();
        }
    }

    private static void ReadList(AssetStore assets)
    {
        var text = assets.ReadText("lang/languages.json");
        if (text is null)
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var item in doc.RootElement.GetProperty("languages").EnumerateArray())
            {
                var code = item.GetProperty("code").GetString() ?? string.Empty;
                var name = item.TryGetProperty("name", out var n) ? n.GetString() ?? code : code;
                var flag = item.TryGetProperty("flag", out var f) ? f.GetString() ?? string.Empty : "ui/flag_" + code;
                bool enabled = !item.TryGetProperty("enabled", out var e) || e.ValueKind != JsonValueKind.False;
                if (code.Length > 0 && Find(code) is null)
                {
                    languages.Add(new LanguageInfo(code, name, flag, enabled));
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Language list \"lang/languages.json\" not used: {ex.Message}");
            languages.Clear();
        }
    }

    private static Dictionary<string, string> ReadTable(AssetStore assets, string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = "lang/" + code + ".json";
        var text = assets.ReadText(path);
        if (text is null)
        {
            return table;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    table[entry.Name] = entry.Value.GetString()!;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            Log.Error($"Language table \"{path}\" not used: {ex.Message}");
            table.Clear();
        }

        return table;
    }
}
