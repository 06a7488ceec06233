using System.Text.Json;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// The health-dependent item drop table, loaded once at start-up from the resource "Data/ItemProbility"
/// (assets/Data/ItemProbility.json): row 0 while the hero has 3 health points, row 1 at 2, row 2 at 1.
/// <see cref="Current"/> is where the run keeps it (the session controller picks a row from it).
/// </summary>
[Serializable]
public sealed class ItemProbilitySpawn
{
    /// <summary>Resource path of the table, without extension.</summary>
    public const string ResourcePath = "Data/ItemProbility";

    public StateProbilitySpawn[] stateProbility = [];

    /// <summary>The table in force; set by the start-up (<see cref="Load"/>) or a test.</summary>
    public static ItemProbilitySpawn? Current { get; set; }

    /// <summary>One row of the table: the drop entries rolled on while the hero has that health.</summary>
    [Serializable]
    public sealed class StateProbilitySpawn
    {
        public ItemSpawnInfo[] ItemInfo = [];
    }

    /// <summary>
    /// Reads the table from its resource. Called by the session start-up. A missing or malformed text
    /// is logged and gives null, so boxes then drop nothing (the session keeps an empty row).
    /// </summary>
    public static ItemProbilitySpawn? Load(AssetStore assets)
    {
        var file = ResourcePath + ".json";
        var text = assets.Exists(file) ? assets.ReadText(file) : null;
        if (text is null)
        {
            Log.Error($"Item drop table \"{ResourcePath}\" is missing; boxes drop nothing.");
            return null;
        }

        var table = FromJson(text, out var error);
        if (table is null)
        {
            Log.Error($"Item drop table \"{ResourcePath}\" is malformed: {error}");
        }

        return table;
    }

    /// <summary>
    /// Parses the table's text: {"stateProbility":[{"ItemInfo":[{"type":1,"chance":40}, …]}, …]}. The
    /// type is the enumeration's number or its name. Gives null with a reason for text that is not a table.
    /// </summary>
    public static ItemProbilitySpawn? FromJson(string text, out string error)
    {
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("stateProbility", out var rowsJson)
                || rowsJson.ValueKind != JsonValueKind.Array)
            {
                error = "expected an object with a \"stateProbility\" array";
                return null;
            }

            var rows = new List<StateProbilitySpawn>();
            foreach (var rowJson in rowsJson.EnumerateArray())
            {
                var entries = new List<ItemSpawnInfo>();
                if (rowJson.ValueKind == JsonValueKind.Object && rowJson.TryGetProperty("ItemInfo", out var infoJson) && infoJson.ValueKind == JsonValueKind.Array)
                {
                    foreach (var e in infoJson.EnumerateArray())
                    {
                        entries.Add(new ItemSpawnInfo { type = ReadType(e), chance = e.TryGetProperty("chance", out var c) ? c.GetSingle() : 0f });
                    }
                }

                rows.Add(new StateProbilitySpawn { ItemInfo = entries.ToArray() });
            }

            return new ItemProbilitySpawn { stateProbility = rows.ToArray() };
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static TypeItemSpawn ReadType(JsonElement entry)
    {
        if (!entry.TryGetProperty("type", out var t))
        {
            return TypeItemSpawn.none;
        }

        if (t.ValueKind == JsonValueKind.String)
        {
            return Enum.Parse<TypeItemSpawn>(t.GetString() ?? string.Empty, ignoreCase: false);
        }

        int n = t.GetInt32();
        return Enum.IsDefined(typeof(TypeItemSpawn), n) ? (TypeItemSpawn)n : throw new FormatException("unknown item type " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
