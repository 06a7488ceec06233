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

    private static GameObject? Load(AssetStore assets, string path)
    {
        var file = FileOf(path);
        return assets.Exists(file) ? LevelBuilder.LoadFile(assets, file) : null;
    }
}
