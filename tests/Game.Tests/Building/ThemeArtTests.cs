/*
 * Checks that the art fits the themes: each theme has its own platform and bridge pictures, and
 * shipped levels use the set of their own theme. The first test asks the object factory and the
 * hazard templates for names and compares the files behind them. The second builds each level in
 * the catalogue and looks at the finished objects, then reads the same map file again for the
 * settings of its decorations.
 */
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Building;

public class ThemeArtTests
{
    /// <summary>
    /// Sprite names are relative to the art folder and have no extension, so "items/spike" becomes
    /// art/items/spike.svg under the asset root.
    /// </summary>
    private static string ArtFile(string sprite) => Path.Combine(SessionRig.AssetRoot(), "art", sprite + ".svg");

    [Fact]
    public void EachThemeHasItsOwnMovingPlatformAndTheKillingAndHurtingHazardsDiffer()
    {
        // Keyed by the file's text, so two themes with differently named but identical pictures
        // are caught: TryAdd returns false for the second one.
        var seen = new Dictionary<string, TypeMap>();
        // Goes over the enum itself, so a theme added later fails here until it has a platform
        // picture of its own.
        foreach (var theme in Enum.GetValues<TypeMap>())
        {
            var sprite = LevelObjectFactory.ThemedPlatformSprite(theme);
            Assert.True(File.Exists(ArtFile(sprite)), sprite);
            Assert.Contains("/" + theme.ToString().ToLowerInvariant() + "/", sprite);
            Assert.True(seen.TryAdd(File.ReadAllText(ArtFile(sprite)), theme), theme + " draws the same platform as another theme");
        }

        // Bridges: only the jungle one may carry jungle grass; every block picture it names exists.
        var bridges = new HashSet<string>();
        foreach (var theme in Enum.GetValues<TypeMap>())
        {
            var skeleton = File.ReadAllText(Path.Combine(SessionRig.AssetRoot(), HazardTemplates.BridgeSkeletonFor(theme)));
            Assert.True(bridges.Add(skeleton), theme + " shares another theme's bridge");
            // The skeleton is searched as plain text; group 1 is the sprite name between the
            // quotes after "path".
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(skeleton, "\"path\": *\"([^\"]+)\""))
            {
                // Reading the file also proves that it exists, since a missing picture throws
                // here.
                var block = File.ReadAllText(ArtFile(m.Groups[1].Value));
                Assert.True(theme == TypeMap.Jungle || !block.Contains("#6cc84a", StringComparison.Ordinal), theme + ": grass on " + m.Groups[1].Value);
            }
        }

        Assert.True(File.Exists(ArtFile(LevelObjectFactory.HurtingAreaSprite)));
        Assert.True(File.Exists(ArtFile(LevelObjectFactory.PitShadeSprite)));
        // Compares the drawings and not the names, so a copy of the spike under another name would
        // fail.
        Assert.NotEqual(File.ReadAllText(ArtFile("items/spike")), File.ReadAllText(ArtFile(LevelObjectFactory.HurtingAreaSprite)));
    }

    // In every shipped level: platforms wear the level's theme, decorations come from its theme's set
    // and never borrow a hazard's picture, and the kill zone carries a pit shade drawn behind the ground.
    [Fact]
    public void ShippedLevelsDrawTheirObjectsForTheirTheme()
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        var catalogue = CreateLevel.FromJson(assets.ReadText(DataParam.LocalCataloguePath)!, out _)!;
        foreach (var entry in catalogue.info)
        {
            var file = LevelTemplateSource.FileOf(LevelTemplateSource.PathOf(entry.prefab));
            var root = LevelBuilder.LoadFile(assets, file);
            var level = root.GetComponent<LevelController>()!;
            // For a Cave level this is "tiles/cave/"; the closing slash keeps a folder that merely
            // begins with the same word from matching.
            string themeFolder = "tiles/" + level.typeMap.ToString().ToLowerInvariant() + "/";

            foreach (var platform in level.Ls_Platform)
            {
                var sprite = platform!.GameObject.GetComponent<SpriteRenderer>()!.Sprite;
                Assert.StartsWith(themeFolder, sprite);
                Assert.True(File.Exists(ArtFile(sprite)), file + ": " + sprite);
            }

            var bridges = new List<StoneBridge>();
            root.GetComponentsInChildren(bridges, includeInactive: true);
            // A level without bridges passes, because Assert.All accepts an empty list.
            Assert.All(bridges, b => Assert.Equal(HazardTemplates.BridgeSkeletonFor(level.typeMap), b.skeletonPath));

            var sprites = new List<SpriteRenderer>();
            root.GetComponentsInChildren(sprites, includeInactive: true);
            // Set when a shade is found, so a level without one fails after the loop instead of
            // passing with nothing checked.
            bool shade = false;
            foreach (var sr in sprites)
            {
                if (sr.GameObject.Name == "PitShade")
                {
                    shade = true;
                    Assert.True(sr.SortingLayer < 0, file + ": the pit shade must sit behind the ground");
                    // The shade must hang directly under the kill zone, so the two move together.
                    Assert.True(sr.Transform.Parent!.GameObject.CompareTag(Tags.DeadZone));
                }
            }

            Assert.True(shade, file + ": no pit shade");
            // The map is loaded again as plain Tiled data because the class and the sprite setting
            // are checked as written in the file, not as built.
            var map = TiledLoader.LoadMap(assets.FullPath(file), assets.Root);
            foreach (var layer in map.AllLayers())
            {
                if (layer is not TiledObjectLayer objects)
                {
                    continue;
                }

                foreach (var obj in objects.Objects)
                {
                    if (obj.Class == "Decoration")
                    {
                        var sprite = obj.Properties.GetString("sprite");
                        // Both parts are needed: the folder ties the picture to the theme, and
                        // "/deco_" keeps out other tiles in that folder, such as ground_top.
                        Assert.True(sprite.StartsWith(themeFolder, StringComparison.Ordinal) && sprite.Contains("/deco_", StringComparison.Ordinal), file + ": decoration " + sprite);
                    }
                }
            }
        }
    }
}
