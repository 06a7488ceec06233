using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Data;

/// <summary>
/// Values shared across scenes for one app run: the save key, the level catalogue in use, the remote
/// catalogue text and the count of watched rewarded videos. Nothing here is saved; every run starts from
/// the defaults below. Read and written on the frame thread only.
/// </summary>
public static class DataParam
{
    /// <summary>Key of the save record in the stored-settings store.</summary>
    public const string SAVEDATA = "savedata";

    /// <summary>Folder of text resources; the local catalogue is this followed by <see cref="LocalLevelName"/>.</summary>
    public const string TextAssetFolder = "TextAsset/";

    /// <summary>Name of the local catalogue resource inside <see cref="TextAssetFolder"/>.</summary>
    public const string LocalLevelName = "Level";

    /// <summary>
    /// Text resources carry no extension in their names; on disk they are JSON files in the assets
    /// folder, so "TextAsset/Level" is read from "TextAsset/Level.json".
    /// </summary>
    public const string TextAssetExtension = ".json";

    /// <summary>Rewarded videos watched to the reward in this run (the ads controller counts them).</summary>
    public static int countShowVideo;

    /// <summary>Level number reported with skip and hint video events; nothing sets it.</summary>
    public static int levelHintOrSkip;

    /// <summary>The catalogue in use; empty until <see cref="LoadInfoLevel"/> has run.</summary>
    public static CreateLevel createLevel = new();

    /// <summary>Body of the remote catalogue download; set by the data manager when it succeeds.</summary>
    public static string? wwwLevel;

    /// <summary>True once a catalogue (remote or local) has been taken.</summary>
    public static bool loaddonelevel;

    /// <summary>Set when the remote text could not be used as a catalogue.</summary>
    public static bool jsonError;

    /// <summary>The parsed remote text.</summary>
    public static JsonElement? json;

    /// <summary>The local resource name, then the local resource's text.</summary>
    public static string? path;

    /// <summary>The local catalogue resource's text once loaded.</summary>
    public static string? textAsset;

    public static bool warningInternetRunTime;

    public static bool on_hint_button = true;

    /// <summary>The asset path that holds the local catalogue.</summary>
    public static string LocalCataloguePath => TextAssetFolder + LocalLevelName + TextAssetExtension;

    /// <summary>
    /// Puts every value back to its start-of-run default. Called by tests and by a host that starts a new
    /// run inside the same process.
    /// </summary>
    public static void Reset()
    {
        countShowVideo = 0;
        levelHintOrSkip = 0;
        createLevel = new CreateLevel();
        wwwLevel = null;
        loaddonelevel = false;
        jsonError = false;
        json = null;
        path = null;
        textAsset = null;
        warningInternetRunTime = false;
        on_hint_button = true;
    }

    /// <summary>
    /// Chooses the catalogue for this run: the remote text when one arrived and has the catalogue's
    /// shape, else the local resource. Called once by the start-up loader after every level template is
    /// registered; <paramref name="runtime"/> gives the assets and the app version for the local label.
    /// </summary>
    public static void LoadInfoLevel(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var remote = wwwLevel;
        if (string.IsNullOrEmpty(remote) || remote == "[]")
        {
            ReadFromLocal(runtime);
            return;
        }

        CreateLevel? parsed = null;
        try
        {
            using var doc = JsonDocument.Parse(remote);
            var root = doc.RootElement.Clone();
            json = root;
            Log.Info("json: " + TextOf(root));

            // Text that is JSON but not shaped as a catalogue is not trusted either: it takes the same
            // path as text that is not JSON ("loi", then the local catalogue), since a half-read catalogue
            // would send players to the wrong templates.
            parsed = CreateLevel.FromJson(root, out _);
            if (parsed is null)
            {
                jsonError = true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            jsonError = true;
        }

        if (jsonError || parsed is null)
        {
            Log.Warning("loi");
            ReadFromLocal(runtime);
            return;
        }

        var unusable = Unusable(parsed);
        if (unusable is not null)
        {
            Log.Warning("Remote level catalogue not used (" + unusable + "); using the local one.");
            ReadFromLocal(runtime);
            return;
        }

        Log.Info("ko  loi");
        createLevel = parsed;
        loaddonelevel = true;
    }

    // A downloaded catalogue must name levels this build can play: at least one entry, and every entry a
    // registered template (when templates are registered), or players would meet missing levels.
    private static string? Unusable(CreateLevel catalogue)
    {
        if (catalogue.info.Count == 0)
        {
            return "it names no level";
        }

        // Without registered templates (a tool reading the text on its own) only the numbering is checked.
        var registered = DataManager.instance?.Ls_level.Count ?? 0;
        for (int i = 0; i < catalogue.info.Count; i++)
        {
            int prefab = catalogue.info[i].prefab;
            if (prefab < 1 || (registered > 0 && prefab > registered))
            {
                return "level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " names template "
                    + prefab.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", but templates 1 to "
                    + Math.Max(registered, 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " are registered";
            }
        }

        return null;
    }

    // The parsed value written back as compact JSON, as the "json: " line shows it.
    private static string TextOf(JsonElement value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            value.WriteTo(w);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void ReadFromLocal(GameRuntime runtime)
    {
        path = LocalLevelName;
        var file = TextAssetFolder + path + TextAssetExtension;
        if (!runtime.Assets.Exists(file))
        {
            Log.Error($"Local level catalogue \"{TextAssetFolder}{path}\" is missing; no levels can be loaded.");
            return;
        }

        textAsset = runtime.Assets.ReadText(file);
        if (textAsset is null)
        {
            return;
        }

        path = textAsset;
        if (!string.IsNullOrEmpty(path) && path != "[]")
        {
            // A malformed local text is treated like an empty one: there is nothing else to fall back
            // to, so the run goes on with no entries, still labelled and marked as loaded.
            var local = CreateLevel.FromJson(path, out var error);
            if (local is null)
            {
                Log.Error($"Local level catalogue \"{TextAssetFolder}{LocalLevelName}\" is malformed: {error}");
            }
            else
            {
                createLevel = local;
            }
        }

        createLevel.version = "ver" + runtime.AppVersion;
        Log.Info("=======Load info level from local");
        loaddonelevel = true;
    }
}
