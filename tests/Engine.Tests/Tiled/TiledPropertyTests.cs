/*
 * Checks how custom properties are read through typed getters, when a fallback is used and what a
 * mismatch reports. Most tests load the same JSON, where object 17 carries one property per case
 * and object 18 carries none. A getter asked for the wrong type throws at the read, not during
 * loading, so the maps here are loaded outside Assert.Throws. Whole messages are compared, so
 * changing the wording or the order of file, layer, object and property breaks these tests.
 */
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

public class TiledPropertyTests
{
    public enum Facing
    {
        Left,
        Right,
    }

    /// <summary>
    /// The values are separate bits so that a list can be combined: Fire,Water becomes 1 | 2 = 3.
    /// </summary>
    [Flags]
    public enum Hazard
    {
        None = 0,
        Fire = 1,
        Water = 2,
    }

    /// <summary>
    /// Starts at 1, so the stored 2 means Silver only if it is read as a value; read as a position
    /// it would fall past the end.
    /// </summary>
    public enum Tier
    {
        Bronze = 1,
        Silver = 2,
    }

    /// <summary>
    /// Holds bare objects without the enclosing array, which WithObjects supplies. The order and
    /// number of properties on object 17 matter: a test expects "label" first and 17 in total, so a
    /// new entry means updating that count.
    /// </summary>
    private const string Objects = """
        { "id": 17, "name": "enemy", "type": "Enemy", "x": 0, "y": 0,
          "properties": [
            { "name": "label", "type": "string", "value": "grunt" },
            { "name": "hp", "type": "int", "value": 3 },
            { "name": "speedMove", "type": "string", "value": "fast" },
            { "name": "speed", "type": "float", "value": 2.5 },
            { "name": "wholeSpeed", "type": "float", "value": 4 },
            { "name": "boss", "type": "bool", "value": true },
            { "name": "glow", "type": "color", "value": "#80ff0000" },
            { "name": "noGlow", "type": "color", "value": "" },
            { "name": "sound", "type": "file", "value": "../audio/grunt.ogg" },
            { "name": "target", "type": "object", "value": 18 },
            { "name": "nobody", "type": "object", "value": 0 },
            { "name": "facing", "type": "string", "propertytype": "Facing", "value": "Right" },
            { "name": "hazard", "type": "string", "propertytype": "Hazard", "value": "Fire,Water" },
            { "name": "tier", "type": "int", "propertytype": "Tier", "value": 2 },
            { "name": "legacy", "value": "untyped is a string" },
            { "name": "stats", "type": "class", "propertytype": "Stats",
              "value": { "jump": 1.5, "lives": 2, "tint": "#00ff00", "ally": 18, "armored": false, "drop": { "item": "coin", "count": 3 } } },
            { "name": "emptyStats", "type": "class", "propertytype": "Stats" }
          ] },
        { "id": 18, "name": "patrolEnd", "x": 40, "y": 0, "point": true }
        """;

    private static TiledMap LoadEnemy() => TiledTestMaps.Load(TiledTestMaps.WithObjects(Objects));

    [Fact]
    public void EveryPropertyTypeReadsThroughTheTypedLookups()
    {
        var map = LoadEnemy();
        var p = map.FindObject(17)!.Properties;

        Assert.Equal("grunt", p.GetString("label"));
        Assert.Equal(3, p.GetInt("hp"));
        Assert.Equal(2.5f, p.GetFloat("speed"));
        Assert.Equal(4f, p.GetFloat("wholeSpeed"));
        // An int may be read as a float because nothing is lost. The reverse is refused, as the
        // "speed" case of the mismatch test shows.
        Assert.Equal(3f, p.GetFloat("hp"));
        Assert.True(p.GetBool("boss"));
        Assert.Equal(new TiledColor(0x80, 255, 0, 0), p.GetColor("glow", TiledColor.White));
        // The property is present, so the result is the colour type's default value and not the
        // White fallback.
        Assert.Equal(default, p.GetColor("noGlow", TiledColor.White));
        // File properties are read as strings, again with the path as written.
        Assert.Equal("../audio/grunt.ogg", p.GetString("sound"));
        Assert.Equal("untyped is a string", p.GetString("legacy"));
        // An entry without a type counts as a string.
        Assert.Equal(TiledPropertyType.String, p.Find("legacy")!.Type);
        // Counts top-level entries; the members inside "stats" are not included.
        Assert.Equal(17, p.Count);
        Assert.Equal("label", p[0].Name);
    }

    [Fact]
    public void ObjectReferenceResolvesThroughTheMap()
    {
        var map = LoadEnemy();
        var p = map.FindObject(17)!.Properties;

        Assert.Equal(18, p.GetObjectRef("target"));
        Assert.Equal("patrolEnd", map.FindObject(p.GetObjectRef("target"))!.Name);
        // A stored 0 is a real value meaning no object, so it wins over the -1 fallback and then
        // resolves to null in the map lookup below.
        Assert.Equal(0, p.GetObjectRef("nobody", -1));
        Assert.Null(map.FindObject(p.GetObjectRef("nobody")));
        Assert.Equal(TiledPropertyType.Object, p.Find("target")!.Type);
    }

    [Fact]
    public void EnumsReadFromNamesNumbersAndFlagLists()
    {
        var p = LoadEnemy().FindObject(17)!.Properties;

        Assert.Equal(Facing.Right, p.GetEnum("facing", Facing.Left));
        Assert.Equal("Facing", p.Find("facing")!.PropertyType);
        // Names separated by commas are combined with a bitwise or, which gives 3 here.
        Assert.Equal(Hazard.Fire | Hazard.Water, p.GetEnum("hazard", Hazard.None));
        // This enum is stored as a number, and 2 maps to Silver. Asking with Bronze as fallback
        // shows that the stored value was used.
        Assert.Equal(Tier.Silver, p.GetEnum("tier", Tier.Bronze));
        Assert.Equal(Facing.Left, p.GetEnum("absent", Facing.Left));
    }

    [Fact]
    public void ClassValuesNestAndInferMemberTypes()
    {
        var p = LoadEnemy().FindObject(17)!.Properties;
        var stats = p.GetClass("stats");

        Assert.Equal("Stats", p.Find("stats")!.PropertyType);
        // Class members carry no declared type, so it is inferred from the JSON: 1.5 reads as a
        // float and 2 as an int.
        Assert.Equal(1.5f, stats.GetFloat("jump"));
        Assert.Equal(2, stats.GetInt("lives"));
        // To JSON this is a plain string, yet an inferred type may be read as a colour. Six digits
        // leave alpha at 255.
        Assert.Equal(new TiledColor(255, 0, 255, 0), stats.GetColor("tint", TiledColor.White));
        // An inferred int may serve as an object reference, whereas a declared int such as "hp" is
        // rejected in the mismatch test. Strictness thus depends on IsTypeInferred.
        Assert.Equal(18, stats.GetObjectRef("ally"));
        // The fallback is true, so a false result can come only from the stored value.
        Assert.False(stats.GetBool("armored", true));
        Assert.Equal("coin", stats.GetClass("drop").GetString("item"));
        Assert.Equal(3, stats.GetClass("drop").GetInt("count"));
        Assert.True(stats.Find("lives")!.IsTypeInferred);
        // A class without a value and a missing class both give an empty set rather than null, so
        // nested lookups can be chained without null checks.
        Assert.Empty(p.GetClass("emptyStats"));
        Assert.Empty(p.GetClass("absent"));
    }

    [Fact]
    public void MissingPropertiesGiveTheDefaults()
    {
        var p = LoadEnemy().FindObject(18)!.Properties;

        // Objects without properties share one Empty instance, so it must stay unchanged by
        // whoever receives it.
        Assert.Same(TiledProperties.Empty, p);
        Assert.Equal(7, p.GetInt("hp", 7));
        Assert.Equal(1.5f, p.GetFloat("speed", 1.5f));
        Assert.True(p.GetBool("boss", true));
        Assert.Equal("x", p.GetString("label", "x"));
        Assert.Equal(TiledColor.White, p.GetColor("glow", TiledColor.White));
        Assert.Equal(-1, p.GetObjectRef("target", -1));
        Assert.False(p.TryGet("hp", out _));
    }

    /// <summary>
    /// Each case gives a property path, the kind of getter to call and the end of the expected
    /// message. The enum cases ask for Facing throughout; "tier" holds 2, which is beyond Facing's
    /// values 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("speedMove", "float", "property \"speedMove\": expected float, got string \"fast\"")]
    [InlineData("speed", "int", "property \"speed\": expected int, got float 2.5")]
    [InlineData("hp", "bool", "property \"hp\": expected bool, got int 3")]
    [InlineData("boss", "string", "property \"boss\": expected string, got bool true")]
    [InlineData("label", "color", "property \"label\": expected color, got string \"grunt\"")]
    [InlineData("hp", "object", "property \"hp\": expected object reference, got int 3")]
    [InlineData("target", "int", "property \"target\": expected int, got object 18")]
    [InlineData("label", "enum", "property \"label\": expected enum Facing, got string \"grunt\"")]
    [InlineData("tier", "enum", "property \"tier\": expected enum Facing, got int 2")]
    [InlineData("hp", "class", "property \"hp\": expected class, got int 3")]
    [InlineData("stats", "float", "property \"stats\": expected float, got class Stats")]
    [InlineData("stats.drop.item", "int", "property \"stats.drop.item\": expected int, got string \"coin\"")]
    public void WrongTypeNamesFileObjectAndProperty(string name, string asked, string detail)
    {
        var p = LoadEnemy().FindObject(17)!.Properties;
        var owner = p;
        var leaf = name;
        // Walks a dotted path down to the class that owns the last name. For "stats.drop.item" the
        // owner becomes stats, then drop, and leaf ends as "item". Paths without a dot skip the
        // loop.
        while (leaf.Contains('.'))
        {
            owner = owner.GetClass(leaf[..leaf.IndexOf('.')]);
            leaf = leaf[(leaf.IndexOf('.') + 1)..];
        }

        // The getter is wrapped in a lambda so that it runs inside Assert.Throws. The last arm
        // takes "class" and also any kind not listed above, so a misspelt kind would call
        // GetClass.
        Action ask = asked switch
        {
            "float" => () => owner.GetFloat(leaf),
            "int" => () => owner.GetInt(leaf),
            "bool" => () => owner.GetBool(leaf),
            "string" => () => owner.GetString(leaf),
            "color" => () => owner.GetColor(leaf, TiledColor.White),
            "object" => () => owner.GetObjectRef(leaf),
            "enum" => () => owner.GetEnum(leaf, Facing.Left),
            _ => () => owner.GetClass(leaf),
        };

        var ex = Assert.Throws<TiledFormatException>(ask);
        Assert.Equal("levels/level3.tmj: layer \"Things\": object 17: " + detail, ex.Message);
        Assert.Equal("levels/level3.tmj", ex.File);
        Assert.Equal(17, ex.ObjectId);
        // The error carries the full dotted path even though the getter was given just the last
        // part, so a nested property keeps track of where it sits.
        Assert.Equal(name, ex.Property);
    }

    [Fact]
    public void UnknownEnumNameIsAnError()
    {
        var map = TiledTestMaps.Load(TiledTestMaps.WithObjects("""
            { "id": 4, "x": 0, "y": 0, "properties": [ { "name": "facing", "type": "string", "propertytype": "Facing", "value": "Up" } ] }
            """));

        // The fallback covers absent properties. A name that is present but not in the enum throws
        // instead of quietly becoming Left.
        var ex = Assert.Throws<TiledFormatException>(() => map.FindObject(4)!.Properties.GetEnum("facing", Facing.Left));
        Assert.EndsWith("object 4: property \"facing\": expected enum Facing, got string \"Up\"", ex.Message);
    }

    [Fact]
    public void PropertiesOnMapLayerAndTileNameTheirOwner()
    {
        const string Layer = """{ "type": "objectgroup", "name": "Things", "properties": [ { "name": "solid", "type": "string", "value": "yes" } ] }""";
        const string Tileset = """
            { "firstgid": 1, "name": "t", "tilewidth": 8, "tileheight": 8, "tilecount": 4, "columns": 2,
              "tiles": [ { "id": 3, "properties": [ { "name": "solid", "type": "int", "value": 1 } ] } ] }
            """;
        // Ends with a comma because it is spliced in ahead of other fields of the map object.
        const string MapProperties = """ "properties": [ { "name": "gravity", "type": "bool", "value": false } ], """;
        var json = TiledTestMaps.WithLayers(Layer, Tileset, MapProperties);
        var map = TiledTestMaps.Load(json);

        // A property of the map itself has no layer or object to name, so the message goes
        // straight from the file to the property.
        Assert.Equal("levels/level3.tmj: property \"gravity\": expected float, got bool false",
            Assert.Throws<TiledFormatException>(() => map.Properties.GetFloat("gravity")).Message);
        Assert.Equal("levels/level3.tmj: layer \"Things\": property \"solid\": expected bool, got string \"yes\"",
            Assert.Throws<TiledFormatException>(() => map.Layers[0].Properties.GetBool("solid")).Message);
        var tileError = Assert.Throws<TiledFormatException>(() => map.Tilesets[0].FindTile(3)!.Properties.GetBool("solid"));
        // The tile is named by its local id 3, not by its gid, which would be 1 + 3 = 4.
        Assert.Equal("levels/level3.tmj: tile 3: property \"solid\": expected bool, got int 1", tileError.Message);
        Assert.Equal(3, tileError.TileId);
        Assert.Null(tileError.ObjectId);
    }
}
