using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Data;

/// <summary>
/// One wearable skin of the hero, read from a file of assets/Data/Skins (files in name order, the
/// default skin first): its identifier (kept in the save record), the hero skeleton's skin it shows,
/// its picture in the shop's list and its price in coins.
/// </summary>
public sealed class Data_skin
{
    public const string Folder = "Data/Skins";

    public string Name = string.Empty;
    public string Name_skin_skeleton = string.Empty;
    public string Icon = string.Empty;
    public int Price;

    /// <summary>
    /// Every skin file of the assets in file-name order. A file that is not a skin (bad JSON, no name,
    /// a negative price, a name already taken) is logged and left out; with none usable, the one default
    /// skin, free, so the shop always has an entry 0.
    /// </summary>
    public static List<Data_skin> LoadAll(AssetStore assets)
    {
        var skins = new List<Data_skin>();
        var dir = assets.FullPath(Folder);
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Folder + "/" + Path.GetFileName(file);
            var skin = Parse(assets.ReadText(rel), out var error);
            if (skin is null)
            {
                Log.Warning(rel + ": skin file left out: " + error);
                continue;
            }

            if (Find(skins, skin.Name) is not null)
            {
                Log.Warning(rel + ": skin file left out: the name " + skin.Name + " is already taken");
                continue;
            }

            skins.Add(skin);
        }

        if (skins.Count == 0)
        {
            Log.Warning(Folder + ": no usable skin file; only the default skin is offered");
            skins.Add(new Data_skin { Name = "Default", Name_skin_skeleton = "Default" });
        }

        return skins;
    }

    /// <summary>Reads one skin file's text; null with the reason when it is not a usable skin.</summary>
    public static Data_skin? Parse(string? text, out string error)
    {
        error = string.Empty;
        if (text is null)
        {
            error = "could not be read";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }

            var skin = new Data_skin
            {
                Name = Str(root, "Name"),
                Name_skin_skeleton = Str(root, "Name_skin_skeleton"),
                Icon = Str(root, "Icon"),
            };
            if (skin.Name.Length == 0)
            {
                error = "no Name";
                return null;
            }

            if (skin.Name_skin_skeleton.Length == 0)
            {
                skin.Name_skin_skeleton = skin.Name;
            }

            if (root.TryGetProperty("Price", out var price))
            {
                if (price.ValueKind != JsonValueKind.Number || !price.TryGetInt32(out skin.Price) || skin.Price < 0)
                {
                    error = "Price must be a whole number of coins, 0 or more";
                    return null;
                }
            }

            return skin;
        }
        catch (JsonException ex)
        {
            error = "not valid JSON (" + ex.Message + ")";
            return null;
        }
    }

    /// <summary>The first skin named exactly <paramref name="name"/>, or null.</summary>
    public static Data_skin? Find(List<Data_skin> skins, string? name)
    {
        for (int i = 0; i < skins.Count; i++)
        {
            if (string.Equals(skins[i].Name, name, StringComparison.Ordinal))
            {
                return skins[i];
            }
        }

        return null;
    }

    private static string Str(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
