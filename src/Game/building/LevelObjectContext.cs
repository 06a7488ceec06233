using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Building;

/// <summary>
/// What a level object builder gets: the map object, the scene object made for it and typed readers of
/// its custom properties by setting name. Readers remember which properties were read, so the level
/// builder can report a property that no setting takes (a typo) instead of ignoring it silently.
/// Used at load time only.
/// </summary>
public sealed class LevelObjectContext
{
    private readonly Dictionary<int, GameObject> objectsById;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    internal LevelObjectContext(string file, TiledMap map, TiledObject source, GameObject target, Dictionary<int, GameObject> objectsById)
    {
        File = file;
        Map = map;
        Source = source;
        Target = target;
        this.objectsById = objectsById;
    }

    public string File { get; }

    public TiledMap Map { get; }

    public TiledObject Source { get; }

    /// <summary>The scene object made for the map object; the builder adds components to it.</summary>
    public GameObject Target { get; }

    /// <summary>The object's box size in world units (zero for points).</summary>
    public Vector2 Size => new(Source.Width / LevelBuilder.PixelsPerUnit, Source.Height / LevelBuilder.PixelsPerUnit);

    /// <summary>The object's size, or <paramref name="fallback"/> for a point or an empty box.</summary>
    public Vector2 SizeOr(Vector2 fallback) => Source.Width > 0f && Source.Height > 0f ? Size : fallback;

    public float Float(string name, float defaultValue) => Mark(name).GetFloat(name, defaultValue);

    public int Int(string name, int defaultValue) => Mark(name).GetInt(name, defaultValue);

    public bool Bool(string name, bool defaultValue) => Mark(name).GetBool(name, defaultValue);

    public string String(string name, string defaultValue) => Mark(name).GetString(name, defaultValue);

    public TEnum Enum<TEnum>(string name, TEnum defaultValue)
        where TEnum : struct, System.Enum => Mark(name).GetEnum(name, defaultValue);

    /// <summary>An int setting the object must carry.</summary>
    public int RequiredInt(string name)
    {
        if (!Source.Properties.Contains(name))
        {
            throw Fail(name, "required int setting is missing");
        }

        return Int(name, 0);
    }

    /// <summary>The scene point an object property refers to; null when unset, unless <paramref name="required"/>.</summary>
    public Transform? Point(string name, bool required = false) => Object(name, required)?.Transform;

    /// <summary>The scene object an object property refers to; null when unset, unless <paramref name="required"/>.</summary>
    public GameObject? Object(string name, bool required = false)
    {
        int id = Mark(name).GetObjectRef(name, 0);
        if (id == 0)
        {
            return required ? throw Fail(name, "required object reference is missing") : null;
        }

        return objectsById.TryGetValue(id, out var found)
            ? found
            : throw Fail(name, "refers to object " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", which is not a usable object of this map");
    }

    public LevelFormatException Fail(string? property, string detail) => new(File, Source.Id, property, detail, Source.Layer?.Name);

    internal IEnumerable<string> UnreadProperties()
    {
        foreach (var p in Source.Properties)
        {
            if (!read.Contains(p.Name))
            {
                yield return p.Name;
            }
        }
    }

    private TiledProperties Mark(string name)
    {
        read.Add(name);
        return Source.Properties;
    }
}
