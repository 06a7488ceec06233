using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// Turns a level file (a Tiled map) into a level template: a detached object tree whose root carries
/// the <see cref="LevelController"/>. The map's own properties are the level's settings by field name
/// (<c>typeMap</c>, <c>PlayerStartPos</c>, <c>PlayerEndPos</c>, <c>MinX</c>, <c>MaxX</c>, <c>MinY</c>,
/// <c>MaxY</c>, <c>timePlay</c>, <c>AllowCountTimePlay</c>); scene points are object references. Each
/// tile layer becomes a <see cref="TileLayerRenderer"/> (tint and opacity as its colour); a tile layer
/// whose bool property <c>solid</c> is true (default: true for the layer named "Ground") also gets a
/// merged <see cref="TileGridCollider"/> on the "Ground" physics layer. Each object is built by the
/// class table of <see cref="LevelObjectFactory"/>. One tile is one world unit (100 px per unit), y up.
/// Called by the level template source at load time, never per frame.
/// </summary>
public static class LevelBuilder
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Name of the child that receives the moving platforms' way points at level start.</summary>
    public const string PointHolderName = "PointMovePlatformHolder";

    /// <summary>Loads and builds an asset-relative level file; throws <see cref="TiledFormatException"/> or <see cref="LevelFormatException"/> with one line.</summary>
    public static GameObject LoadFile(AssetStore assets, string relativePath)
    {
        var map = TiledLoader.LoadMap(assets.FullPath(relativePath), assets.Root);
        return Build(map);
    }

    /// <summary>As <see cref="LoadFile(AssetStore, string)"/>, collecting the playability problems instead of logging them.</summary>
    public static GameObject LoadFile(AssetStore assets, string relativePath, List<string> problems)
    {
        var map = TiledLoader.LoadMap(assets.FullPath(relativePath), assets.Root);
        return Build(map, problems);
    }

    /// <summary>
    /// Builds the template of a loaded map. A map of absurd size is refused with a
    /// <see cref="LevelFormatException"/>; any other reason it cannot be played (see <see cref="LevelRules"/>) is
    /// logged as one warning line each and the template is still built.
    /// </summary>
    public static GameObject Build(TiledMap map) => Build(map, null);

    /// <summary>
    /// As <see cref="Build(TiledMap)"/>, but the playability problems are added to <paramref name="problems"/>
    /// instead of being logged (the level check reports them itself).
    /// </summary>
    public static GameObject Build(TiledMap map, List<string>? problems)
    {
        LevelRules.CheckSize(map);
        GameLayers.Ensure();
        var file = map.FileName;
        var root = new GameObject(Path.GetFileNameWithoutExtension(file));
        var level = root.AddComponent<LevelController>();

        var holder = new GameObject(PointHolderName);
        holder.Transform.SetParent(root.Transform, false);
        level.pointMovePlatform_holder = holder;

        int order = 0;
        foreach (var layer in map.AllLayers())
        {
            if (layer is TiledTileLayer tiles)
            {
                BuildTileLayer(map, tiles, root, order++);
            }
        }

        var objects = BuildObjects(map, root, level);
        ReadLevelSettings(map, level, objects);
        var found = LevelRules.Problems(map, level);
        if (problems is not null)
        {
            problems.AddRange(found);
        }
        else
        {
            foreach (var problem in found)
            {
                Log.Warning(problem);
            }
        }

        return root;
    }

    private static void BuildTileLayer(TiledMap map, TiledTileLayer layer, GameObject root, int order)
    {
        var go = new GameObject(layer.Name.Length > 0 ? layer.Name : "Tiles");
        go.Transform.SetParent(root.Transform, false);
        if (!layer.EffectiveVisible)
        {
            go.SetActive(false);
        }

        var offset = TiledCoordinates.OffsetToWorld(layer.EffectiveOffset, PixelsPerUnit);
        var renderer = go.AddComponent<TileLayerRenderer>();
        renderer.Resize(layer.Width, layer.Height);
        renderer.CellSize = map.TileWidth / PixelsPerUnit;
        renderer.Origin = offset;
        renderer.SortingOrder = order;
        var tint = layer.EffectiveTint;
        renderer.Color = new Color4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f * layer.EffectiveOpacity);

        bool solid = layer.Properties.GetBool("solid", layer.Name == LayerNames.Ground);
        TileGridCollider? grid = null;
        if (solid)
        {
            go.Layer = GameLayers.Number(LayerNames.Ground);
            grid = go.AddComponent<TileGridCollider>();
            grid.Resize(layer.Width, layer.Height);
            grid.CellSize = renderer.CellSize;
            grid.Offset = offset;
        }

        var sprites = new Dictionary<uint, int>();
        for (int row = 0; row < layer.Height; row++)
        {
            for (int column = 0; column < layer.Width; column++)
            {
                var cell = layer.GetTile(column, row);
                if (cell.IsEmpty)
                {
                    continue;
                }

                if (!sprites.TryGetValue(cell.Gid, out int sprite))
                {
                    sprite = SpriteId.Intern(SpriteName(map, cell.Gid));
                    sprites[cell.Gid] = sprite;
                }

                // Map rows count from the top; the renderer's and the collider's from the bottom.
                int y = layer.Height - 1 - row;
                renderer.SetCell(column, y, sprite);
                grid?.SetCell(column, y, true);
            }
        }
    }

    /// <summary>The sprite of a tile: its image path under the art folder, without the extension.</summary>
    private static string SpriteName(TiledMap map, uint gid)
    {
        var tile = map.FindTile(gid);
        var path = tile?.ImagePath ?? string.Empty;
        if (path.Length == 0)
        {
            var tileset = map.FindTileset(gid);
            path = tileset?.ImagePath ?? string.Empty;
        }

        const string art = "art/";
        if (path.StartsWith(art, StringComparison.Ordinal))
        {
            path = path[art.Length..];
        }

        int dot = path.LastIndexOf('.');
        return dot > 0 ? path[..dot] : path;
    }

    private static Dictionary<int, GameObject> BuildObjects(TiledMap map, GameObject root, LevelController level)
    {
        var file = map.FileName;
        var made = new Dictionary<int, GameObject>();
        var order = new List<TiledObject>();

        // First make every usable object, so references in any direction resolve in the second pass.
        foreach (var layer in map.AllLayers())
        {
            if (layer is not TiledObjectLayer objectLayer)
            {
                continue;
            }

            foreach (var obj in objectLayer.Objects)
            {
                if (!LevelObjectFactory.IsKnown(obj.Class))
                {
                    Log.Error(file + ": object " + obj.Id.ToString(CultureInfo.InvariantCulture) + ": unknown class \"" + obj.Class + "\"; the object is left out");
                    continue;
                }

                var name = obj.Name.Length > 0 ? obj.Name : (obj.Class.Length > 0 ? obj.Class : "Point") + obj.Id.ToString(CultureInfo.InvariantCulture);
                var go = new GameObject(name);
                go.Transform.SetParent(root.Transform, false);
                var center = obj.Shape == TiledObjectShape.Point
                    ? TiledCoordinates.PixelToWorld(map, new Vector2(obj.X, obj.Y), PixelsPerUnit)
                    : TiledCoordinates.ObjectCenterToWorld(map, obj, PixelsPerUnit);
                go.Transform.LocalPosition = new Vector3(center, 0f);
                if (obj.Rotation != 0f)
                {
                    go.Transform.LocalEulerAngles = new Vector3(0f, 0f, TiledCoordinates.RotationToWorld(obj.Rotation));
                }

                if (!obj.Visible || !objectLayer.EffectiveVisible)
                {
                    go.SetActive(false);
                }

                made[obj.Id] = go;
                order.Add(obj);
            }
        }

        foreach (var obj in order)
        {
            var context = new LevelObjectContext(file, map, obj, made[obj.Id], made);
            var className = obj.Class.Length == 0 ? LevelObjectFactory.PointClass : obj.Class;
            LevelObjectFactory.Builders[className](context);
            foreach (var unread in context.UnreadProperties())
            {
                Log.Warning(file + ": object " + obj.Id.ToString(CultureInfo.InvariantCulture) + ": property \"" + unread + "\" is not a setting of " + className + "; ignored");
            }

            var go = made[obj.Id];
            if (go.GetComponent<Platform>() is { } platform)
            {
                level.Ls_Platform.Add(platform);
            }

            if (go.GetComponent<Hostage>() is { } hostage)
            {
                level.ls_hostage.Add(hostage);
            }

            if (go.GetComponent<Enemy>() is { } enemy)
            {
                level.Ls_enemy.Add(enemy);
            }
        }

        return made;
    }

    private static void ReadLevelSettings(TiledMap map, LevelController level, Dictionary<int, GameObject> objects)
    {
        var props = map.Properties;
        level.typeMap = props.GetEnum("typeMap", TypeMap.Jungle);
        level.timePlay = props.GetFloat("timePlay", 300f);
        level.parTime = props.GetFloat("parTime", 0f);
        level.AllowCountTimePlay = props.GetBool("AllowCountTimePlay", true);
        level.PlayerStartPos = MapPoint(map, objects, "PlayerStartPos", required: true);
        level.PlayerEndPos = MapPoint(map, objects, "PlayerEndPos", required: false);
        level.MinX = MapPoint(map, objects, "MinX", required: false);
        level.MaxX = MapPoint(map, objects, "MaxX", required: false);
        level.MinY = MapPoint(map, objects, "MinY", required: false);
        level.MaxY = MapPoint(map, objects, "MaxY", required: false);
    }

    private static Transform? MapPoint(TiledMap map, Dictionary<int, GameObject> objects, string name, bool required)
    {
        int id = map.Properties.GetObjectRef(name, 0);
        if (id == 0)
        {
            return required ? throw new LevelFormatException(map.FileName, null, name, "required level point is missing") : null;
        }

        return objects.TryGetValue(id, out var go)
            ? go.Transform
            : throw new LevelFormatException(map.FileName, null, name,
                "refers to object " + id.ToString(CultureInfo.InvariantCulture) + ", which is not a usable object of this map");
    }
}
