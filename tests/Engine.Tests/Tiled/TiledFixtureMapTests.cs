/*
 * Checks the Tiled loader against a small level stored on disk, from the map file down to single
 * tiles and objects. Most tests call LoadTiny, which parses the level afresh, so they share
 * nothing but the fixture path and can run in any order. The expected values repeat what the
 * fixture files contain, so an edit to a fixture needs a matching edit here. Two tests go around
 * LoadTiny: one hands tileset text straight to the loader, the other writes a broken map to a
 * temporary folder.
 */
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

/// <summary>Loads the on-disk fixture level (external tileset, embedded collection, nested groups, every object shape).</summary>
public class TiledFixtureMapTests
{
    /// <summary>
    /// Points into the test output folder, so the build has to copy the fixtures there or the loads
    /// fail before any assertion runs.
    /// </summary>
    private static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Tiled", "Fixtures");

    /// <summary>
    /// The second argument is the content root. Paths in the loaded map come out relative to it
    /// with forward slashes, which is why FileName is "levels/tiny.tmj" and not an absolute path.
    /// </summary>
    private static TiledMap LoadTiny() => TiledLoader.LoadMap(Path.Combine(FixtureRoot, "levels", "tiny.tmj"), FixtureRoot);

    [Fact]
    public void MapHeaderAndPropertiesAreRead()
    {
        var map = LoadTiny();

        Assert.Equal("levels/tiny.tmj", map.FileName);
        // Pixel size is derived from the tile counts: 3 * 16 = 48 wide and 2 * 16 = 32 high.
        Assert.Equal((3, 2, 16, 16, 48, 32), (map.Width, map.Height, map.TileWidth, map.TileHeight, map.PixelWidth, map.PixelHeight));
        Assert.Equal("Level", map.Class);
        Assert.Equal("1.11.2", map.TiledVersion);
        Assert.Equal(new TiledColor(255, 0x20, 0x30, 0x40), map.BackgroundColor);
        // A file property keeps the text as written. Unlike ImagePath, it is not rewritten
        // relative to the content root.
        Assert.Equal("../audio/level1.ogg", map.Properties.GetString("music"));
        Assert.Equal(TiledPropertyType.File, map.Properties.Find("music")!.Type);
    }

    [Fact]
    public void ExternalTilesetResolvesRelativeToTheMapAndKeepsTileData()
    {
        var map = LoadTiny();
        var ground = map.Tilesets[0];

        Assert.Equal("tilesets/ground.tsj", ground.Source);
        Assert.Equal(1u, ground.FirstGid);
        // ImagePath is resolved from the tileset's own folder, so "../images/ground.png" seen from
        // "tilesets/" becomes "images/ground.png". Image keeps the raw text.
        Assert.Equal("images/ground.png", ground.ImagePath);
        Assert.Equal("../images/ground.png", ground.Image);
        Assert.Equal("Terrain", ground.Class);
        Assert.Equal(new Vector2(0, 4), ground.TileOffset);
        Assert.Equal("grass", ground.Properties.GetString("surface"));

        // Atlas cut with margin 1 and spacing 2: tile 5 is column 1, row 1.
        Assert.True(ground.TryGetSourceRect(5, out var sx, out var sy, out var sw, out var sh));
        // A step from tile to tile is 16 + 2 = 18 pixels, so both x and y are 1 + 1 * 18 = 19.
        Assert.Equal((19, 19, 16, 16), (sx, sy, sw, sh));
        // The tileset has 8 tiles with ids 0 to 7, so 8 is the first id past the end.
        Assert.False(ground.TryGetSourceRect(8, out _, out _, out _, out _));

        var spike = ground.FindTile(1)!;
        Assert.Equal("Spike", spike.Class);
        Assert.Equal(2, spike.Properties.GetInt("damage"));
        Assert.Equal(2, spike.ObjectGroup!.Objects.Count);
        Assert.Equal(TiledObjectShape.Polygon, spike.ObjectGroup.Objects[1].Shape);
        Assert.Equal(new Vector2(8, 0), spike.ObjectGroup.Objects[1].Points[1]);
        // Tile 0 exists in the atlas but carries no extra data, so null here does not mean that
        // the id is invalid.
        Assert.Null(ground.FindTile(0));
        Assert.Equal([new TiledAnimationFrame(3, 100), new TiledAnimationFrame(4, 150)], ground.FindTile(3)!.Animation);
    }

    [Fact]
    public void GidsMapToTheRightTilesetIncludingSparseCollections()
    {
        var map = LoadTiny();
        var props = map.Tilesets[1];

        // An embedded tileset has no source file, so its images are resolved from the map's
        // folder, "levels/".
        Assert.Null(props.Source);
        Assert.Equal("levels/props/barrel.png", props.FindTile(1)!.ImagePath);
        Assert.Same(map.Tilesets[0], map.FindTileset(1));
        // Both ends of each range are probed: ground owns gids 1 to 8, the collection owns 9 and
        // 10, and 11 belongs to neither. Gid 0 means an empty cell and has no tileset.
        Assert.Same(map.Tilesets[0], map.FindTileset(8));
        Assert.Same(props, map.FindTileset(9));
        Assert.Same(props, map.FindTileset(10));
        Assert.Null(map.FindTileset(11));
        Assert.Null(map.FindTileset(0));
        // The local id is the gid minus the tileset's first gid, so gid 2 is ground tile 1, the
        // spike.
        Assert.Equal("Spike", map.FindTile(2)!.Class);
        Assert.Equal("props/crate.png", map.FindTile(9)!.Image);
        // Null has two causes: gid 1 is a real tile without data of its own, while gid 50 lies
        // outside both tilesets.
        Assert.Null(map.FindTile(1));
        Assert.Null(map.FindTile(50));
    }

    [Fact]
    public void StandaloneTilesetLoadsWithoutAMap()
    {
        var text = File.ReadAllText(Path.Combine(FixtureRoot, "tilesets", "ground.tsj"));
        var tileset = TiledLoader.LoadTileset("tilesets/ground.tsj", text);

        Assert.Equal(("ground", "tilesets/ground.tsj", 0u, 8), (tileset.Name, tileset.Source, tileset.FirstGid, tileset.TileCount));
        // A tileset loaded without a map has first gid 0, which marks it as unplaced, so it claims
        // no gid even though it holds 8 tiles.
        Assert.False(tileset.ContainsGid(1));
        var ex = Assert.Throws<TiledFormatException>(() => TiledLoader.LoadTileset("tilesets/x.tsj", "{ \"name\": \"x\" }"));
        Assert.Equal("tilesets/x.tsj: missing required field \"tilewidth\"", ex.Message);
    }

    [Fact]
    public void FlipFlagsAreSplitOffTheGids()
    {
        var ground = (TiledTileLayer)LoadTiny().FindLayer("Ground")!;

        // Tiled stores the flips in the top bits of each gid; Gids holds what is left once they
        // are masked off. Cells run row by row, so in this 3-wide map (1, 1) is index 1 * 3 + 1 =
        // 4.
        Assert.Equal([1u, 2, 0, 4, 1, 2], ground.Gids);
        Assert.Equal(new TiledCell(2, TiledTileFlags.FlipHorizontal), ground.GetTile(1, 0));
        Assert.True(ground.GetTile(0, 1).FlipVertical);
        Assert.Equal(TiledTileFlags.FlipDiagonal, ground.GetFlags(1, 1));
        Assert.Equal(TiledTileFlags.FlipHorizontal | TiledTileFlags.FlipVertical, ground.GetFlags(2, 1));
        Assert.True(ground.GetTile(2, 0).IsEmpty);
        // Reads outside the layer give an empty cell. Without a check on x, (3, 0) would wrap to
        // index 3 and return gid 4 from the next row.
        Assert.True(ground.GetTile(3, 0).IsEmpty);
        Assert.True(ground.GetTile(0, -1).IsEmpty);
    }

    [Fact]
    public void NestedGroupsKeepOrderParentsAndFoldTheirSettings()
    {
        var map = LoadTiny();

        // The walk is depth first in file order, with a group listed ahead of its children.
        Assert.Equal(["Sky", "World", "Ground", "Deco", "Bushes", "Things"], map.AllLayers().Select(l => l.Name));
        var world = Assert.IsType<TiledGroupLayer>(map.Layers[1]);
        var deco = Assert.IsType<TiledGroupLayer>(world.Layers[1]);
        var bushes = Assert.IsType<TiledTileLayer>(deco.Layers[0]);
        Assert.Same(deco, bushes.Parent);
        Assert.Same(world, deco.Parent);
        Assert.Null(world.Parent);
        Assert.Equal(3u, bushes.GetTile(2, 0).Gid);

        // Visible is the layer's own flag. The Effective values fold in the groups above it, so a
        // hidden ancestor hides this layer although its own flag is true.
        Assert.True(bushes.Visible);
        Assert.False(bushes.EffectiveVisible);
        Assert.Equal(0.25f, bushes.EffectiveOpacity);
        Assert.Equal(new Vector2(11, -4), bushes.EffectiveOffset);
        Assert.Equal(new Vector2(0.5f, 1f), bushes.EffectiveParallax);
    }

    [Fact]
    public void TintColoursParseBothFormsAndMultiplyThroughGroups()
    {
        var map = LoadTiny();
        var world = map.FindLayer("World")!;
        var ground = map.FindLayer("Ground")!;

        Assert.Equal(new TiledColor(255, 255, 0x80, 0), world.TintColor);
        Assert.Equal(new TiledColor(0x80, 255, 255, 255), ground.TintColor);
        Assert.Null(map.FindLayer("Sky")!.TintColor);
        // Tints multiply channel by channel with 255 as one. Alpha is 255 * 0x80 / 255 = 0x80, red
        // stays 255, green takes 0x80 from World, and blue is 0 because World's blue is 0.
        Assert.Equal(new TiledColor(0x80, 255, 0x80, 0), ground.EffectiveTint);
        // A layer with no tint on its path falls back to white, which leaves colours unchanged
        // when multiplied.
        Assert.Equal(TiledColor.White, map.FindLayer("Sky")!.EffectiveTint);
    }

    [Fact]
    public void ImageLayerResolvesItsImage()
    {
        var sky = Assert.IsType<TiledImageLayer>(LoadTiny().Layers[0]);

        Assert.Equal("images/sky.png", sky.ImagePath);
        Assert.True(sky.RepeatX);
        Assert.False(sky.RepeatY);
        Assert.Equal(new Vector2(0.25f, 0.5f), sky.Parallax);
    }

    [Fact]
    public void EveryObjectShapeIsRecognised()
    {
        var map = LoadTiny();
        var things = Assert.IsType<TiledObjectLayer>(map.FindLayer("Things"));

        Assert.Equal(new TiledColor(0xa0, 255, 0, 0), things.Color);
        Assert.Equal(
            [TiledObjectShape.Point, TiledObjectShape.Tile, TiledObjectShape.Ellipse, TiledObjectShape.Polyline, TiledObjectShape.Text, TiledObjectShape.Rectangle],
            things.Objects.Select(o => o.Shape));
        // A missing class reads as an empty string, not null, so callers can compare it directly.
        Assert.Equal(["Spawn", "Pickup", "Trigger", "", "", ""], things.Objects.Select(o => o.Class));

        var crate = map.FindObject(2)!;
        // Tile objects have their flip bits split off the gid just as layer cells do.
        Assert.Equal((9u, TiledTileFlags.FlipHorizontal), (crate.Gid, crate.Flags));
        Assert.Same(things, crate.Layer);
        Assert.Equal(90f, map.FindObject(3)!.Rotation);
        Assert.Equal(new Vector2(32, 8), map.FindObject(4)!.Points[1]);
        var text = map.FindObject(5)!.Text!;
        Assert.Equal(("Go!", true, 10, "center"), (text.Text, text.Wrap, text.PixelSize, text.HorizontalAlign));
        Assert.Equal(TiledColor.White, text.Color);
        // Lookup by id also finds hidden objects; callers have to check Visible themselves.
        Assert.False(map.FindObject(6)!.Visible);
        Assert.Null(map.FindObject(7));
    }

    [Fact]
    public void MissingTilesetFileOnDiskIsAFormatError()
    {
        var dir = Directory.CreateTempSubdirectory("tiled-test");
        try
        {
            var mapPath = Path.Combine(dir.FullName, "m.tmj");
            File.WriteAllText(mapPath, """
                { "width": 1, "height": 1, "tilewidth": 8, "tileheight": 8,
                  "tilesets": [ { "firstgid": 1, "source": "gone.tsj" } ], "layers": [] }
                """);

            // No content root is passed, and the map is then named relative to its own folder,
            // hence plain "m.tmj" in the error.
            var ex = Assert.Throws<TiledFormatException>(() => TiledLoader.LoadMap(mapPath));
            Assert.Equal("m.tmj", ex.File);
            // Just the prefix is compared, which leaves the reason after the colon free to vary.
            Assert.StartsWith("m.tmj: cannot read \"gone.tsj\":", ex.Message);
        }
        finally
        {
            // Runs when an assertion fails too. The delete must be recursive because the folder
            // still holds m.tmj.
            dir.Delete(true);
        }
    }
}
