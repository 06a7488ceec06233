/*
 * Turns Tiled JSON text into a TiledMap, or into one TiledTileset for tools and tests. Both
 * LoadMap overloads end in a MapReader, which checks the map header, reads the tilesets, then the
 * layers, and finally checks that the gids used belong to a tileset. The order matters: the
 * template helper is built from the finished tileset list, and object layers need that helper. A
 * TiledScope travels down through the calls so that a failure can name the file, layer, tile or
 * object it happened in. References to other files go through ResolveReference before the reader
 * delegate sees them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Loads Tiled JSON maps (.tmj) with their external JSON tilesets (.tsj) and object templates (.tj). Strict:
/// anything malformed, unsupported (infinite maps, non-orthogonal maps, zstd data, XML tilesets or templates)
/// or pointing outside the asset folder fails with a one-line <see cref="TiledFormatException"/>, never another
/// exception type. Called by the level loader and tests at load time, never per frame.
/// </summary>
public static class TiledLoader
{
    /// <summary>
    /// Upper limit for the cells of one tile layer, 16,777,216. A layer of 4096 x 4096 is exactly
    /// at the limit and still loads, because the check only refuses larger products.
    /// </summary>
    private const int MaxCells = 16 * 1024 * 1024;

    /// <summary>
    /// Shared by the map, external tilesets and whatever else calls Parse. The depth is raised
    /// above the library default of 64 because each nested group layer costs two levels, its object
    /// and its "layers" array.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    /// <summary>
    /// Loads a map from disk. Tileset and image paths resolve relative to the map and must stay inside
    /// <paramref name="rootFolder"/> (default: the map's own folder); messages name files relative to it.
    /// </summary>
    public static TiledMap LoadMap(string path, string? rootFolder = null)
    {
        // Declared outside the try because the inside-the-root check and the read delegates below
        // still need both values.
        string root;
        string relative;
        try
        {
            var full = Path.GetFullPath(path);
            // GetDirectoryName gives null when the path is itself a file system root; "." then
            // stands in, so GetFullPath still has something to work on.
            root = Path.GetFullPath(rootFolder ?? Path.GetDirectoryName(full) ?? ".");
            // With root /game/assets and map /game/assets/levels/one.tmj this gives
            // "levels/one.tmj". Backslashes become '/' so that references and messages use one
            // separator on every platform.
            relative = Path.GetRelativePath(root, full).Replace('\\', '/');
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            // The message carries the path as the caller gave it, since no root-relative name
            // exists yet at this point.
            throw new TiledFormatException(path, null, null, null, null, "bad map path: " + ex.Message, ex);
        }

        // A null from Normalize is taken to mean that the path does not stay under the root, as
        // with "../other/one.tmj" when rootFolder is a sibling folder.
        if (TiledPaths.Normalize(relative) is null)
        {
            throw new TiledFormatException(path, null, null, null, null, "the map is not inside the asset folder " + root);
        }

        // The map itself is read through ReadFile too, so a missing or locked file becomes a
        // format error. The other overload only guards the reads it makes itself.
        var text = ReadFile(new TiledScope(relative), relative, p => File.ReadAllText(Path.Combine(root, p)));
        return LoadMap(relative, text, p => File.ReadAllText(Path.Combine(root, p)));
    }

    /// <summary>
    /// Loads a map from text. <paramref name="fileName"/> is the map's path relative to the asset root (used to
    /// resolve references and in messages); <paramref name="readRelative"/> returns the text of another file
    /// given its resolved root-relative path ('/' separated, never leaving the root).
    /// </summary>
    public static TiledMap LoadMap(string fileName, string json, Func<string, string> readRelative)
    {
        // Runs before the try because RootRelative already throws the right exception type, and
        // the catch blocks need the normalized name for their message.
        var file = RootRelative(fileName);
        try
        {
            // The document is disposed when this method returns, which makes its JsonElements
            // unusable. Readers must therefore copy values out and never store an element in the
            // map.
            using var document = Parse(file, json);
            return new MapReader(file, readRelative).Read(document.RootElement);
        }
        catch (TiledFormatException)
        {
            // Rethrown untouched so that the general catch below does not wrap it and lose its
            // layer, tile or object details.
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Safety net: whatever slipped past the checks still reaches the caller as a format error.
            throw new TiledFormatException(file, null, null, null, null, "could not be loaded: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Loads a standalone tileset from text (tools and tests); <see cref="TiledTileset.FirstGid"/> stays 0
    /// and <see cref="TiledTileset.Source"/> is <paramref name="fileName"/>.
    /// </summary>
    public static TiledTileset LoadTileset(string fileName, string json)
    {
        var file = RootRelative(fileName);
        try
        {
            using var document = Parse(file, json);
            // The same name serves as error scope and as containing file, so image paths resolve
            // relative to the tileset.
            var tileset = ReadTileset(new TiledScope(file), document.RootElement, file);
            tileset.Source = file;
            return tileset;
        }
        catch (TiledFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new TiledFormatException(file, null, null, null, null, "could not be loaded: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Gives the normalized name used for messages and for resolving references, or fails with the
    /// name as it was passed in.
    /// </summary>
    private static string RootRelative(string fileName) =>
        TiledPaths.Normalize(fileName)
            ?? throw new TiledFormatException(fileName, null, null, null, null, "the file name must be a path inside the asset folder");

    /// <summary>
    /// The caller owns the returned document and must dispose it once it has finished with the
    /// elements.
    /// </summary>
    internal static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            throw new TiledFormatException(file, null, null, null, null,
                "invalid JSON at line " + line.ToString(CultureInfo.InvariantCulture) + ", byte " + column.ToString(CultureInfo.InvariantCulture), ex);
        }
    }

    /// <summary>
    /// Calls the delegate and turns its failures into format errors. The scope names the place that
    /// asked for the file, while the message names the file that could not be read.
    /// </summary>
    internal static string ReadFile(TiledScope scope, string path, Func<string, string> readRelative)
    {
        try
        {
            // A delegate that returns null is treated like a failed read, so callers can rely on
            // getting text.
            return readRelative(path) ?? throw scope.Fail("cannot read \"" + path + "\": no text");
        }
        catch (TiledFormatException)
        {
            // Needed because the "no text" failure above is thrown inside this same try and would
            // otherwise be wrapped a second time.
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw scope.Fail("cannot read \"" + path + "\": " + ex.Message, null, ex);
        }
    }

    /// <summary>
    /// Resolves a reference against the file that contains it, not against the map or the root. The
    /// parameter what only names the kind of reference in the message.
    /// </summary>
    internal static string ResolveReference(TiledScope scope, string containingFile, string reference, string what)
    {
        return TiledPaths.Resolve(containingFile, reference)
            ?? throw scope.Fail(what + " \"" + TiledJson.Shorten(reference) + "\" leaves the asset folder");
    }

    /// <summary>
    /// Serves embedded, external and standalone tilesets alike. containingFile is the file that
    /// image paths are relative to: the map for an embedded tileset, otherwise the tileset file.
    /// FirstGid and Source are left for the caller to set, since the element alone does not settle
    /// them.
    /// </summary>
    internal static TiledTileset ReadTileset(TiledScope scope, JsonElement element, string containingFile)
    {
        TiledJson.RequireObject(scope, element, "a tileset");
        // A missing type counts as a tileset, so only a type that is present and different fails,
        // such as a map file used as a tileset source.
        var type = TiledJson.OptionalString(scope, element, "type", "tileset");
        if (type != "tileset")
        {
            throw scope.Fail("expected a tileset, got type \"" + TiledJson.Shorten(type) + "\"");
        }

        // Tile sizes must be above zero, while the tile count, columns, margin and spacing may be
        // zero. Zero columns is a meaningful value, see the tile id check below.
        var tileset = new TiledTileset
        {
            Name = TiledJson.RequireString(scope, element, "name"),
            Class = TiledJson.ClassName(scope, element, allowType: false),
            TileWidth = Positive(scope, element, "tilewidth"),
            TileHeight = Positive(scope, element, "tileheight"),
            TileCount = NonNegative(scope, TiledJson.RequireInt(scope, element, "tilecount"), "tilecount"),
            Columns = NonNegative(scope, TiledJson.RequireInt(scope, element, "columns"), "columns"),
            Margin = NonNegative(scope, TiledJson.OptionalInt(scope, element, "margin", 0), "margin"),
            Spacing = NonNegative(scope, TiledJson.OptionalInt(scope, element, "spacing", 0), "spacing"),
            ImageWidth = TiledJson.OptionalInt(scope, element, "imagewidth", 0),
            ImageHeight = TiledJson.OptionalInt(scope, element, "imageheight", 0),
            ObjectAlignment = TiledJson.OptionalString(scope, element, "objectalignment", "unspecified"),
            Properties = TiledPropertyReader.Read(scope, element),
        };

        // An empty or absent image leaves ImagePath at its default. This is normal for an image
        // collection, where the tiles carry their own images.
        tileset.Image = TiledJson.OptionalString(scope, element, "image", "");
        if (tileset.Image.Length > 0)
        {
            tileset.ImagePath = ResolveReference(scope, containingFile, tileset.Image, "image");
        }

        if (TiledJson.TryGet(element, "tileoffset", out var offset))
        {
            TiledJson.RequireObject(scope, offset, "field \"tileoffset\"");
            tileset.TileOffset = new Vector2(TiledJson.OptionalInt(scope, offset, "x", 0), TiledJson.OptionalInt(scope, offset, "y", 0));
        }

        var tiles = new List<TiledTile>();
        if (TiledJson.TryGetArray(scope, element, "tiles", out var tileArray))
        {
            foreach (var item in tileArray.EnumerateArray())
            {
                TiledJson.RequireObject(scope, item, "a tile");
                var id = TiledJson.RequireInt(scope, item, "id");
                var tileScope = scope with { TileId = id };
                // Negative ids always fail, but the upper bound only holds for tilesets cut from
                // one image. With 8 columns and tilecount 64, id 64 fails. An image collection has
                // 0 columns and may have gaps after tiles were deleted, so with tilecount 3 an id
                // of 10 is accepted.
                if (id < 0 || (tileset.Columns > 0 && id >= tileset.TileCount))
                {
                    throw tileScope.Fail("tile id is outside the tileset (tilecount " + tileset.TileCount.ToString(CultureInfo.InvariantCulture) + ")");
                }

                tiles.Add(ReadTile(tileScope, item, id, containingFile));
            }
        }

        // Called even when the list is empty. Only tiles with an entry in the file are in it, so
        // most plain tiles may have no TiledTile.
        tileset.SetTiles(tiles);
        return tileset;
    }

    /// <summary>
    /// Reads one tile entry. The scope already carries the tile id, so failures in properties,
    /// shapes or frames point at this tile.
    /// </summary>
    private static TiledTile ReadTile(TiledScope scope, JsonElement item, int id, string containingFile)
    {
        var tile = new TiledTile
        {
            Id = id,
            Class = TiledJson.ClassName(scope, item, allowType: true),
            Properties = TiledPropertyReader.Read(scope, item),
            Image = TiledJson.OptionalString(scope, item, "image", ""),
            ImageWidth = TiledJson.OptionalInt(scope, item, "imagewidth", 0),
            ImageHeight = TiledJson.OptionalInt(scope, item, "imageheight", 0),
        };

        if (tile.Image.Length > 0)
        {
            tile.ImagePath = ResolveReference(scope, containingFile, tile.Image, "image");
        }

        // Collision shapes are read like map objects but with null for index and templates. Their
        // ids therefore stay out of the map's object index and cannot clash with it, and a
        // template reference in them fails.
        if (TiledJson.TryGet(item, "objectgroup", out var group))
        {
            TiledJson.RequireObject(scope, group, "field \"objectgroup\"");
            var layer = new TiledObjectLayer { Name = TiledJson.OptionalString(scope, group, "name", "") };
            layer.Objects = TiledObjectReader.ReadObjects(scope, group, layer, containingFile, null, null);
            tile.ObjectGroup = layer;
        }

        // Without an "animation" array the tile keeps its default Animation. A frame duration of 0
        // is accepted, a negative one is not.
        if (TiledJson.TryGetArray(scope, item, "animation", out var frames))
        {
            var list = new List<TiledAnimationFrame>(frames.GetArrayLength());
            foreach (var frame in frames.EnumerateArray())
            {
                TiledJson.RequireObject(scope, frame, "an animation frame");
                list.Add(new TiledAnimationFrame(
                    TiledJson.RequireInt(scope, frame, "tileid"),
                    NonNegative(scope, TiledJson.RequireInt(scope, frame, "duration"), "duration")));
            }

            tile.Animation = list;
        }

        return tile;
    }

    /// <summary>
    /// Reads a required integer and refuses zero as well as negatives, so later code can divide by
    /// these sizes.
    /// </summary>
    internal static int Positive(TiledScope scope, JsonElement obj, string name)
    {
        var value = TiledJson.RequireInt(scope, obj, name);
        return value > 0 ? value : throw scope.Fail("field \"" + name + "\" must be positive, got " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes a value that was already read, unlike Positive, so it works for required fields and
    /// for optional ones with a default.
    /// </summary>
    internal static int NonNegative(TiledScope scope, int value, string name) =>
        value >= 0 ? value : throw scope.Fail("field \"" + name + "\" must not be negative, got " + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads one map document; holds the per-load state (object index, reader delegate).</summary>
    private sealed class MapReader(string file, Func<string, string> readRelative)
    {
        /// <summary>
        /// Filled by every object layer, including those inside groups, which makes ids unique
        /// across the whole map rather than per layer. The same dictionary is then handed to
        /// TiledMap, where it backs FindObject.
        /// </summary>
        private readonly Dictionary<int, TiledObject> objects = [];
        /// <summary>
        /// Scope for failures at map level; the layer scopes are derived from it with a layer path
        /// added.
        /// </summary>
        private readonly TiledScope scope = new(file);
        /// <summary>
        /// Stays null until Read has loaded the tilesets. ReadObjectLayer passes it on, and a null
        /// there would make every template instance fail as if it were a collision shape.
        /// </summary>
        private TiledTemplates? templates;

        /// <summary>
        /// Refuses unsupported maps first, so a map of the wrong kind fails before external files
        /// are opened. One MapReader reads one map, because the object index is never cleared.
        /// </summary>
        public TiledMap Read(JsonElement root)
        {
            TiledJson.RequireObject(scope, root, "the map");
            var type = TiledJson.OptionalString(scope, root, "type", "map");
            if (type != "map")
            {
                throw scope.Fail("expected a map, got type \"" + TiledJson.Shorten(type) + "\"");
            }

            var orientation = TiledJson.OptionalString(scope, root, "orientation", "orthogonal");
            if (orientation != "orthogonal")
            {
                throw scope.Fail("orientation \"" + TiledJson.Shorten(orientation) + "\" is not supported; only orthogonal maps are");
            }

            if (TiledJson.OptionalBool(scope, root, "infinite", false))
            {
                throw scope.Fail("infinite maps are not supported; untick Infinite in the map properties and save again");
            }

            var width = Positive(scope, root, "width");
            var height = Positive(scope, root, "height");
            var tileWidth = Positive(scope, root, "tilewidth");
            var tileHeight = Positive(scope, root, "tileheight");
            var renderOrder = TiledJson.OptionalString(scope, root, "renderorder", "right-down");
            if (renderOrder is not ("right-down" or "right-up" or "left-down" or "left-up"))
            {
                throw scope.Fail("unknown renderorder \"" + TiledJson.Shorten(renderOrder) + "\"");
            }

            // Tilesets come before layers because the template helper takes the finished list, and
            // the helper must exist before the first object layer is read.
            var tilesets = ReadTilesets(root);
            templates = new TiledTemplates(readRelative, tilesets);
            var layers = ReadLayers(scope, TiledJson.RequireArray(scope, root, "layers"), null, "");
            var map = new TiledMap(file, layers, tilesets, objects)
            {
                Width = width,
                Height = height,
                TileWidth = tileWidth,
                TileHeight = tileHeight,
                Orientation = orientation,
                RenderOrder = renderOrder,
                Class = TiledJson.ClassName(scope, root, allowType: false),
                TiledVersion = TiledJson.OptionalString(scope, root, "tiledversion", ""),
                BackgroundColor = TiledJson.OptionalColor(scope, root, "backgroundcolor"),
                Properties = TiledPropertyReader.Read(scope, root),
            };

            // Has to come last: the check uses FindTileset on the finished map and walks the
            // complete layer tree.
            CheckGids(map, map.Layers, "");
            return map;
        }

        /// <summary>
        /// Reads the tilesets in file order. A map without a "tilesets" array gives an empty list,
        /// and then only empty cells and objects without a gid pass CheckGids.
        /// </summary>
        private List<TiledTileset> ReadTilesets(JsonElement root)
        {
            var result = new List<TiledTileset>();
            if (!TiledJson.TryGetArray(scope, root, "tilesets", out var array))
            {
                return result;
            }

            uint previous = 0;
            foreach (var item in array.EnumerateArray())
            {
                TiledJson.RequireObject(scope, item, "a tileset entry");
                var firstGid = TiledJson.AsUInt(scope, TiledJson.Require(scope, item, "firstgid"), "firstgid");
                // First gids must rise strictly: 1 then 65 passes, 1 then 1 fails.
                // TiledMap.FindTileset depends on this, as it scans from the end and stops at the
                // first tileset starting at or below the gid. Values above IdMask are refused
                // because gids are compared with their flag bits removed.
                if (firstGid == 0 || firstGid <= previous || firstGid > TiledGid.IdMask)
                {
                    throw scope.Fail("tileset firstgid " + firstGid.ToString(CultureInfo.InvariantCulture) + " must be positive and above the previous tileset's");
                }

                previous = firstGid;
                TiledTileset tileset;
                if (TiledJson.TryGet(item, "source", out var sourceValue))
                {
                    var source = TiledJson.AsString(scope, sourceValue, "source");
                    var resolved = ResolveReference(scope, file, source, "tileset source");
                    // Checked by extension before the file is read, so the user is told to export
                    // as JSON instead of getting a JSON syntax error.
                    if (resolved.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase) || resolved.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
                    {
                        throw scope.Fail("tileset \"" + TiledJson.Shorten(source) + "\" is XML; export it as a JSON tileset (.tsj)");
                    }

                    var text = ReadFile(scope, resolved, readRelative);
                    using var document = Parse(resolved, text);
                    // A fresh scope makes failures inside the tileset name that file, while a
                    // failure to read it is still reported against the map.
                    tileset = ReadTileset(new TiledScope(resolved), document.RootElement, resolved);
                    tileset.Source = resolved;
                }
                else
                {
                    // An embedded tileset lives in the map file, so it keeps the map's scope,
                    // resolves images relative to the map and does not get a Source.
                    tileset = ReadTileset(scope, item, file);
                }

                tileset.FirstGid = firstGid;
                result.Add(tileset);
            }

            return result;
        }

        /// <summary>
        /// Reads one level of the layer tree and calls itself for groups. parent is null and
        /// pathPrefix empty at the top level.
        /// </summary>
        private List<TiledLayer> ReadLayers(TiledScope outer, JsonElement array, TiledGroupLayer? parent, string pathPrefix)
        {
            var result = new List<TiledLayer>(array.GetArrayLength());
            foreach (var item in array.EnumerateArray())
            {
                TiledJson.RequireObject(outer, item, "a layer");
                var name = TiledJson.OptionalString(outer, item, "name", "");
                var path = pathPrefix + name;
                // The path joins the group names, so a layer "Trees" inside the group "Back" is
                // reported as "Back/Trees".
                var layerScope = outer with { Layer = path };
                var type = TiledJson.RequireString(layerScope, item, "type");
                // Each reader fills only what is special to its kind; the fields common to all
                // layers are set once below. Object layers therefore hand themselves to their
                // objects before their own name and id are set.
                TiledLayer layer = type switch
                {
                    "tilelayer" => ReadTileLayer(layerScope, item),
                    "objectgroup" => ReadObjectLayer(layerScope, item),
                    "imagelayer" => ReadImageLayer(layerScope, item),
                    "group" => new TiledGroupLayer(),
                    _ => throw layerScope.Fail("unknown layer type \"" + TiledJson.Shorten(type) + "\""),
                };

                layer.Id = TiledJson.OptionalInt(layerScope, item, "id", 0);
                layer.Name = name;
                layer.Class = TiledJson.ClassName(layerScope, item, allowType: false);
                layer.Visible = TiledJson.OptionalBool(layerScope, item, "visible", true);
                layer.Opacity = TiledJson.OptionalFloat(layerScope, item, "opacity", 1f);
                layer.TintColor = TiledJson.OptionalColor(layerScope, item, "tintcolor");
                layer.Offset = new Vector2(
                    TiledJson.OptionalFloat(layerScope, item, "offsetx", 0f), TiledJson.OptionalFloat(layerScope, item, "offsety", 0f));
                layer.Parallax = new Vector2(
                    TiledJson.OptionalFloat(layerScope, item, "parallaxx", 1f), TiledJson.OptionalFloat(layerScope, item, "parallaxy", 1f));
                layer.Properties = TiledPropertyReader.Read(layerScope, item);
                layer.Parent = parent;
                if (layer is TiledGroupLayer group)
                {
                    // Children get the outer scope because their full path is rebuilt from the
                    // prefix. The "layers" array is required for a group, though it may be empty.
                    group.Layers = ReadLayers(outer, TiledJson.RequireArray(layerScope, item, "layers"), group, path + "/");
                }

                result.Add(layer);
            }

            return result;
        }

        private static TiledTileLayer ReadTileLayer(TiledScope layerScope, JsonElement item)
        {
            // Chunks mark infinite map data, so they are refused here even if the map's own
            // infinite flag is missing or false.
            if (TiledJson.TryGet(item, "chunks", out _))
            {
                throw layerScope.Fail("chunked tile data (infinite maps) is not supported");
            }

            var width = Positive(layerScope, item, "width");
            var height = Positive(layerScope, item, "height");
            // The product is computed as long because it can overflow an int: 65536 x 65536 would
            // wrap to 0 and slip under the limit.
            if ((long)width * height > MaxCells)
            {
                throw layerScope.Fail("layer is too large (" + width.ToString(CultureInfo.InvariantCulture) + " x "
                    + height.ToString(CultureInfo.InvariantCulture) + " cells)");
            }

            var raw = TiledTileData.Decode(layerScope, item, width, height);
            var flags = new TiledTileFlags[raw.Length];
            for (var i = 0; i < raw.Length; i++)
            {
                // Flags must be taken before the next line overwrites the raw value. The decoded
                // array is reused for the clean ids, so both arrays keep the same cell index.
                flags[i] = TiledGid.Flags(raw[i]);
                raw[i] = TiledGid.Id(raw[i]);
            }

            return new TiledTileLayer(width, height, raw, flags);
        }

        private TiledObjectLayer ReadObjectLayer(TiledScope layerScope, JsonElement item)
        {
            var layer = new TiledObjectLayer
            {
                DrawOrder = TiledJson.OptionalString(layerScope, item, "draworder", "topdown"),
                Color = TiledJson.OptionalColor(layerScope, item, "color"),
            };

            // Passes the shared index and the template helper, so ids are checked across layers.
            // Template references resolve relative to the map file.
            layer.Objects = TiledObjectReader.ReadObjects(layerScope, item, layer, file, objects, templates);
            return layer;
        }

        private TiledImageLayer ReadImageLayer(TiledScope layerScope, JsonElement item)
        {
            var layer = new TiledImageLayer
            {
                Image = TiledJson.OptionalString(layerScope, item, "image", ""),
                RepeatX = TiledJson.OptionalBool(layerScope, item, "repeatx", false),
                RepeatY = TiledJson.OptionalBool(layerScope, item, "repeaty", false),
                TransparentColor = TiledJson.OptionalColor(layerScope, item, "transparentcolor"),
            };

            // An image layer without an image is valid and simply leaves ImagePath at its default.
            if (layer.Image.Length > 0)
            {
                layer.ImagePath = ResolveReference(layerScope, file, layer.Image, "image");
            }

            return layer;
        }

        /// <summary>
        /// Walks the layer tree again and fails on the first gid without a tileset. Image layers
        /// hold no gids and pass through the switch untouched.
        /// </summary>
        private void CheckGids(TiledMap map, IReadOnlyList<TiledLayer> layers, string pathPrefix)
        {
            foreach (var layer in layers)
            {
                var layerScope = scope with { Layer = pathPrefix + layer.Name };
                switch (layer)
                {
                    case TiledTileLayer tiles:
                        for (var i = 0; i < tiles.Gids.Length; i++)
                        {
                            var gid = tiles.Gids[i];
                            // Gid 0 is an empty cell. Flag bits were already removed in
                            // ReadTileLayer, as FindTileset expects.
                            if (gid != 0 && map.FindTileset(gid) is null)
                            {
                                // Cells are stored row by row, so in a layer 10 wide index 23 is
                                // reported as cell (3, 2).
                                throw layerScope.Fail("cell (" + (i % tiles.Width).ToString(CultureInfo.InvariantCulture) + ", "
                                    + (i / tiles.Width).ToString(CultureInfo.InvariantCulture) + ") has gid "
                                    + gid.ToString(CultureInfo.InvariantCulture) + ", which no tileset covers");
                            }
                        }

                        break;
                    case TiledObjectLayer group:
                        foreach (var obj in group.Objects)
                        {
                            // Objects that are not tiles have gid 0 and are skipped. Gids that
                            // came from a merged template are checked here as well.
                            if (obj.Gid != 0 && map.FindTileset(obj.Gid) is null)
                            {
                                throw (layerScope with { ObjectId = obj.Id }).Fail("tile object has gid "
                                    + obj.Gid.ToString(CultureInfo.InvariantCulture) + ", which no tileset covers");
                            }
                        }

                        break;
                    case TiledGroupLayer inner:
                        // Builds the prefix in the same way as ReadLayers, so both passes report
                        // the same layer path.
                        CheckGids(map, inner.Layers, pathPrefix + layer.Name + "/");
                        break;
                }
            }
        }
    }
}
