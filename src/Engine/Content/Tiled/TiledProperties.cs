using System.Collections;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// The custom properties of one map, layer, tileset, tile or object (or the members of a class value), in
/// file order. The game calls the typed lookups when it builds objects from a map: a missing property gives
/// the default, a property of the wrong type throws a <see cref="TiledFormatException"/> naming the file,
/// owner and property. Lookups do not allocate.
/// </summary>
public sealed class TiledProperties : IReadOnlyList<TiledProperty>
{
    private readonly List<TiledProperty> items;
    private readonly Dictionary<string, TiledProperty> byName;

    internal TiledProperties(List<TiledProperty> items)
    {
        this.items = items;
        byName = new Dictionary<string, TiledProperty>(items.Count, StringComparer.Ordinal);
        foreach (var item in items)
        {
            byName[item.Name] = item;
        }
    }

    /// <summary>A shared empty set, for owners without properties.</summary>
    public static TiledProperties Empty { get; } = new([]);

    public int Count => items.Count;

    public TiledProperty this[int index] => items[index];

    public bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The property called <paramref name="name"/>, or null.</summary>
    public TiledProperty? Find(string name) => byName.GetValueOrDefault(name);

    public bool TryGet(string name, out TiledProperty property)
    {
        if (byName.TryGetValue(name, out var found))
        {
            property = found;
            return true;
        }

        property = null!;
        return false;
    }

    public int GetInt(string name, int defaultValue = 0) => byName.TryGetValue(name, out var p) ? p.AsInt() : defaultValue;

    public float GetFloat(string name, float defaultValue = 0f) => byName.TryGetValue(name, out var p) ? p.AsFloat() : defaultValue;

    public bool GetBool(string name, bool defaultValue = false) => byName.TryGetValue(name, out var p) ? p.AsBool() : defaultValue;

    public string GetString(string name, string defaultValue = "") => byName.TryGetValue(name, out var p) ? p.AsString() : defaultValue;

    public TiledColor GetColor(string name, TiledColor defaultValue) => byName.TryGetValue(name, out var p) ? p.AsColor() : defaultValue;

    /// <summary>The id an object property refers to (0 when unset); resolve it with <see cref="TiledMap.FindObject"/>.</summary>
    public int GetObjectRef(string name, int defaultValue = 0) => byName.TryGetValue(name, out var p) ? p.AsObjectRef() : defaultValue;

    public TEnum GetEnum<TEnum>(string name, TEnum defaultValue)
        where TEnum : struct, Enum => byName.TryGetValue(name, out var p) ? p.AsEnum<TEnum>() : defaultValue;

    /// <summary>The members of a class property, or <see cref="Empty"/> when it is missing.</summary>
    public TiledProperties GetClass(string name) => byName.TryGetValue(name, out var p) ? p.AsClass() : Empty;

    public List<TiledProperty>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<TiledProperty> IEnumerable<TiledProperty>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
