using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// Stands in the registered template list for a level file that is there but not built yet. The
/// start-up registers one per level file, in order, without building it (twenty levels cost start-up
/// time and memory that a run playing one level never needs); the first use builds it, and the entry
/// becomes the level component, or a <see cref="BrokenLevel"/> with one error line naming the file.
/// Registered by the start-up loader and the session start-up; resolved by the session controller.
/// </summary>
public sealed class LazyLevel : Component
{
    /// <summary>The template path to build, e.g. "Level/level2".</summary>
    public string templatePath = string.Empty;

    /// <summary>The template number, for the error line of a file that does not build.</summary>
    public int number;

    /// <summary>A detached placeholder object for template <paramref name="templateNumber"/>.</summary>
    public static LazyLevel Make(string templatePath, int templateNumber)
    {
        var go = new GameObject("Unbuilt " + templatePath);
        var lazy = go.AddComponent<LazyLevel>();
        lazy.templatePath = templatePath;
        lazy.number = templateNumber;
        return lazy;
    }

    /// <summary>
    /// Entry <paramref name="index"/> of <paramref name="levels"/>, built first when it is still a
    /// <see cref="LazyLevel"/> (the entry is then replaced by what was built, so it is built once).
    /// </summary>
    public static Component Resolve(List<Component> levels, int index, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels[index] is LazyLevel lazy)
        {
            levels[index] = lazy.Build(assets);
        }

        return levels[index];
    }

    /// <summary>Builds the template now: its level component, or the broken stand-in with one error line.</summary>
    public Component Build(AssetStore assets)
    {
        var template = LevelTemplateSource.TryLoad(assets, templatePath, out var error);
        if (template?.GetComponent<LevelController>() is { } level)
        {
            return level;
        }

        error ??= LevelTemplateSource.FileOf(templatePath) + ": no level in the file";
        Log.Error($"Level template {number.ToString(CultureInfo.InvariantCulture)} is broken and its levels will be skipped: {error}");
        return BrokenLevel.Make(templatePath, error);
    }
}
