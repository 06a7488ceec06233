using System.Globalization;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Building;

/// <summary>
/// Serves the level templates from the level files: "Level/level3" is built from
/// "levels/level3.tmj" and "Level/QX/level2" from "levels/QX/level2.tmj". Registered with the asset
/// store once at start-up; the store caches each built template. A missing file yields no template;
/// a bad file fails its load with the builder's one-line message (the store logs it).
/// </summary>
public static class LevelTemplateSource
{
    public const string Prefix = "Level/";
    public const string Folder = "levels/";
    public const string Extension = ".tmj";

    public static void Register(AssetStore assets) =>
        assets.RegisterTemplateSource(Prefix, path => Load(assets, path));

    /// <summary>The asset file of a template path, e.g. "levels/level1.tmj".</summary>
    public static string FileOf(string templatePath) => Folder + templatePath[Prefix.Length..] + Extension;

    /// <summary>The template path of level template number <paramref name="number"/>.</summary>
    public static string PathOf(int number) => Prefix + "level" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds template <paramref name="path"/> and caches it in the store, as <see cref="AssetStore.LoadTemplate"/>
    /// would, but hands back why it failed: a missing file or the builder's one-line message. Called by the
    /// session start-up when it registers the level templates.
    /// </summary>
    public static GameObject? TryLoad(AssetStore assets, string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(assets);
        error = null;
        var file = FileOf(path);
        if (!assets.Exists(file))
        {
            error = file + ": no such level file";
            return null;
        }

        try
        {
            var template = LevelBuilder.LoadFile(assets, file);
            assets.RegisterTemplate(path, template);
            return template;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static GameObject? Load(AssetStore assets, string path)
    {
        var file = FileOf(path);
        return assets.Exists(file) ? LevelBuilder.LoadFile(assets, file) : null;
    }
}
