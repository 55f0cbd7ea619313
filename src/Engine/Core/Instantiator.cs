/*
 * Copies a scene sub-tree in passes that share one map from original to copy. The first pass
 * creates the objects and components and fills the map; only then are component fields copied,
 * because a field may point at something created later in the walk. Parenting and the OnCopied
 * hooks come next, still with waking suspended. Once the suspension ends, a lifecycle refresh runs
 * Awake and OnEnable on the finished tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of a scene sub-tree. Every object and component is copied with its fields; references
/// that point inside the copied sub-tree (objects, transforms, components, also inside arrays, lists
/// and <see cref="IDeepCopyable"/> values) are remapped to the copies, references outside stay.
/// The copies wake only once the whole tree exists, so Awake sees complete siblings and children.
/// </summary>
public static class Instantiator
{
    public const string CloneSuffix = "(Clone)";

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Copy(World world, SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot instantiate destroyed '{original.Name}'");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        using (world.Lifecycle.SuspendAwake())
        {
            root = CopyTree(world, original, null, map);
            root.Name = original.Name + CloneSuffix;

            // Hands itself on to RemapValue, so items nested in arrays, lists or deep copies
            // resolve through the same map.
            object? Remap(object? value) => RemapValue(value, map, Remap);
            foreach (var (from, to) in map.ToArray())
            {
                if (from is Component src && to is Component dst) CopyFields(src, dst, Remap);
            }
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            // A loop of its own, so a hook can read the fields of any other copy and find them
            // filled.
            foreach (var (from, to) in map.ToArray())
            {
                if (from is Component src && to is Component dst)
                    Lifecycle.Guard(dst, "OnCopied", () => dst.OnCopied(src));
            }
        }
        // Must follow the using block: while the suspend count is above zero, RefreshEnabledState
        // returns without waking anything.
        world.Lifecycle.RefreshTree(root);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var copy = new SceneObject(source.Name, world, transform) { Tag = source.Tag, Layer = source.Layer };
        foreach (var (k, v) in source.Extras) copy.Extras[k] = v;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null)
        {
            world.RemoveRoot(copy);
            parent.m_children.Add(copy.Transform);
            copy.Transform.m_parent = parent;
        }
        foreach (var c in source.Components)
        {
            // The transform already came with the object. A destroyed component gets no map entry,
            // so references to it keep pointing at the original.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set before attaching, while there is no owner to refresh. The field pass cannot
            // carry this flag, since FieldsOf stops short of Component, where it is stored.
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children.ToArray())
            CopyTree(world, child.SceneObject, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, remap(f.GetValue(src)));
    }

    private static object? RemapValue(object? value, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // Tested before IDeepCopyable, so a component that also implements it is remapped, not
            // duplicated. No map entry means the target was not copied and the reference stays.
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IDeepCopyable deep: return deep.DeepCopy(remap);
            case Array array:
            {
                var et = array.GetType().GetElementType()!;
                // A flat clone is enough when the items hold no references: an array of structs
                // with two floats is cloned, one of structs with a string field goes item by item.
                if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && !ContainsReferences(et)))
                    return array.Clone();
                var copy = Array.CreateInstance(et, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(remap(array.GetValue(i)), i);
                return copy;
            }
            // Matches the List type exactly; a class derived from it falls to the default case and
            // stays shared with the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(remap(item));
                return copy;
            }
            default: return value;
        }
    }

    private static bool ContainsReferences(Type valueType) =>
        valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != valueType && ContainsReferences(f.FieldType)));

    /// <summary>Instance fields of a component type and its bases up to the engine's base class, minus engine internals.</summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            // Reflection does not report a base type's private fields on a derived type, hence the
            // walk level by level; DeclaredOnly keeps inherited fields from being listed twice.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NonCopiedAttribute>() != null) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
