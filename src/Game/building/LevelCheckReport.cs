using System.Text;
using System.Text.Json;
using System.Text.Encodings.Web;

namespace RescueRunner.Game.Building;

/// <summary>The level check's findings: one entry per catalogue level and the catalogue's own problems.</summary>
public sealed class LevelCheckReport
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>One entry per catalogue level, in level order.</summary>
    public List<LevelCheckEntry> Levels { get; } = [];

    /// <summary>Problems of the catalogue itself (missing, malformed, empty).</summary>
    public List<string> CatalogueProblems { get; } = [];

    /// <summary>Every problem found, the catalogue's and the levels'.</summary>
    public int ProblemCount
    {
        get
        {
            int count = CatalogueProblems.Count;
            foreach (var level in Levels)
            {
                count += level.Problems.Count;
            }

            return count;
        }
    }

    /// <summary>The report as JSON: <c>ok</c>, <c>problems</c> (count), <c>catalogue</c> (its problems), <c>levels</c>.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", ProblemCount == 0);
            w.WriteNumber("problems", ProblemCount);
            w.WriteStartArray("catalogue");
            foreach (var problem in CatalogueProblems)
            {
                w.WriteStringValue(problem);
            }

            w.WriteEndArray();
            w.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                level.WriteTo(w);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
