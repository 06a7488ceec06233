using System.Numerics;
using System.Text.Json;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Building;

/// <summary>
/// What the level check found for one catalogue entry: the file, what the level holds and every
/// problem. Further per-level figures are added as fields here and written in <see cref="WriteTo"/>;
/// the built template (<see cref="Built"/>) stays available to such checks.
/// </summary>
public sealed class LevelCheckEntry
{
    /// <summary>Level number (catalogue position counted from 1).</summary>
    public int Level { get; init; }

    /// <summary>Template number named by the catalogue entry.</summary>
    public int Template { get; init; }

    /// <summary>Asset path of the level file.</summary>
    public string File { get; init; } = string.Empty;

    /// <summary>Map theme, when the file built.</summary>
    public string? Theme { get; set; }

    /// <summary>Player start in world units, when the file built.</summary>
    public Vector2? Start { get; set; }

    /// <summary>Every exit (object of class "TriggerWin"), world units.</summary>
    public List<Vector2> Exits { get; } = [];

    public int Hostages { get; set; }

    public int Enemies { get; set; }

    public int Checkpoints { get; set; }

    /// <summary>Projectile hits the enemies with health take to beat (frogs, the mini-boss).</summary>
    public int ProjectilesNeeded { get; set; }

    /// <summary>Projectiles the level offers: the hero's start, the projectile pickups and projectile reward items.</summary>
    public int ProjectilesOnOffer { get; set; }

    /// <summary>Health pickups and health reward items in the level.</summary>
    public int HealthPickups { get; set; }

    /// <summary>Every problem, one line each naming the file (and the object when one is at fault).</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The built template, when it built.</summary>
    public GameObject? Built { get; set; }

    /// <summary>Writes the entry as one JSON object.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject();
        w.WriteNumber("level", Level);
        w.WriteNumber("template", Template);
        w.WriteString("file", File);
        if (Theme is null)
        {
            w.WriteNull("theme");
        }
        else
        {
            w.WriteString("theme", Theme);
        }

        if (Start is { } start)
        {
            WritePoint(w, "start", start);
        }
        else
        {
            w.WriteNull("start");
        }

        w.WriteStartArray("exits");
        foreach (var exit in Exits)
        {
            WritePoint(w, null, exit);
        }

        w.WriteEndArray();
        w.WriteNumber("hostages", Hostages);
        w.WriteNumber("enemies", Enemies);
        w.WriteNumber("checkpoints", Checkpoints);
        w.WriteNumber("projectilesNeeded", ProjectilesNeeded);
        w.WriteNumber("projectilesOnOffer", ProjectilesOnOffer);
        w.WriteNumber("healthPickups", HealthPickups);
        w.WriteStartArray("problems");
        foreach (var problem in Problems)
        {
            w.WriteStringValue(problem);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePoint(Utf8JsonWriter w, string? name, Vector2 p)
    {
        if (name is null)
        {
            w.WriteStartObject();
        }
        else
        {
            w.WriteStartObject(name);
        }

        w.WriteNumber("x", Math.Round(p.X, 2));
        w.WriteNumber("y", Math.Round(p.Y, 2));
        w.WriteEndObject();
    }
}
