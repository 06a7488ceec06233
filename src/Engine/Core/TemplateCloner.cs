/*
 * Copies an object tree in two passes that share one map from source to copy. CopyTree builds the
 * objects, transforms and components and enters each pair; CopySettings then fills the fields of
 * each copied component, passing values through CopyValue, which looks up references in that map.
 * The field lists come from reflection and are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace RescueRunner.Engine.Core;

/// <summary>
/// Deep-copies a template tree. Each component is made fresh (its private run-time state starts from
/// its initialisers) and gets the template's settings: public fields and fields marked
/// <see cref="SettingAttribute"/>. References to objects, transforms and components inside the template
/// point to their copies; references outside it are kept. Lists and arrays are copied; plain
/// [Serializable] classes are copied by value. Delegates are never copied.
/// </summary>
public static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // Runs only once the whole tree is mapped, so a field on the root that points to the last
        // child already finds its copy. Nothing may be added to the map during this loop.
        foreach (var (source, target) in map)
        {
            if (source is Component sc && target is Component tc)
            {
                CopySettings(sc, tc, map);
            }
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.destroyed)
            {
                continue;
            }

            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be copied."));
            // Carried by hand because the field walk in SettingFields stops before Component.
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }

        if (parent is not null)
        {
            // False keeps the local values copied above. With true, a child at local x 1 under a
            // parent at world x 10 would end up at local x -9.
            copy.Transform.SetParent(parent.Transform, false);
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(source.Transform.GetChild(i).GameObject, copy, map);
        }

        return copy;
    }

    private static void CopySettings(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in SettingFields(source.GetType()))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        }
    }

    /// <summary>
    /// Lists, arrays and serializable objects are not entered in the map, so two fields that share
    /// one list get a separate list each.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return null;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item, map));
            }

            return list;
        }

        // Needs the attribute on the type itself and a public parameterless constructor; other
        // classes fall through and stay shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null && !type.IsAbstract)
        {
            var copy = Activator.CreateInstance(type)!;
            CopySettings(value, copy, map);
            return copy;
        }

        // Shared data (a skeleton asset, a material, a table): the copy points to the same one.
        return value;
    }

    private static FieldInfo[] SettingFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base classes because reflection on a derived type does not return private
        // fields of its bases; DeclaredOnly keeps inherited public fields from being listed twice.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the new instance's own construction gave them, even
                // when marked as settings.
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
