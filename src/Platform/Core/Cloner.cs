/*
 * Copies a template object and its descendants in three passes. CopyTree builds the new objects
 * and shallow component copies, noting each template-to-copy match in a shared map and each
 * component pair in a list. Remap then uses the finished map to redirect fields, and only after
 * that is each copied component registered with the world. Registering earlier would hand the
 * world components whose fields still point into the template.
 */
using System.Reflection;

namespace Outpost.Engine;

/// <summary>Copies an object tree; fields that point into the template are pointed into the copy.</summary>
internal static class Cloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It runs no constructor and
    /// copies private fields too, but a reference field still leads to the same object as the
    /// template's.
    /// </summary>
    private static readonly MethodInfo Memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(World world, GameObject template, Transform? parent)
    {
        // Keyed by identity, so a type with its own Equals cannot merge two distinct objects.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(world, template, parent, map, pairs);
        // Waits for the whole tree: a parent's field may point to a child that is copied after it.
        foreach (var (from, to) in pairs) Remap(from, to, map);
        foreach (var (_, to) in pairs) world.Register(to);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var isRect = src.Transform is RectTransform;
        var copy = isRect ? world.CreateUI(src.Name, parent) : world.Create(src.Name, parent);
        copy.Tag = src.Tag;
        map[src] = copy;
        // Transforms are created with their objects, not cloned, so they are matched here for
        // fields that hold one.
        map[src.Transform] = copy.Transform;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (src.Transform is RectTransform sr && copy.Transform is RectTransform cr)
        {
            cr.AnchorMin = sr.AnchorMin;
            cr.AnchorMax = sr.AnchorMax;
            cr.Pivot = sr.Pivot;
            cr.SizeDelta = sr.SizeDelta;
        }
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.Destroyed) continue;
            var clone = (Component)Memberwise.Invoke(c, null)!;
            clone.GameObject = copy;
            // The shallow copy brought the template's lifecycle state along; cleared, the copy
            // starts its own life. The enabled flag is kept.
            clone.Awoken = clone.Started = clone.Destroyed = clone.EnabledCallbackDone = false;
            // A shallow copy would share the list, so listeners added to a copy would reach the template and every other copy.
            if (clone is Button button) button.OwnListenersAfterCopy();
            copy.ComponentList.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.Transform.Children) CopyTree(world, child.GameObject, copy.Transform, map, pairs);
        // Copies the object's own flag only, so a child that is inactive just because of its
        // parent stays active itself.
        if (!src.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// Reads from the template and writes to the copy. A reference to something outside the tree
    /// has no match in the map and stays as it is.
    /// </summary>
    private static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
        {
            var value = f.GetValue(from);
            switch (value)
            {
                case null:
                    continue;
                case GameObject or Component when map.TryGetValue(value, out var mapped):
                    f.SetValue(to, mapped);
                    break;
                // Decided by the declared element type. The array is cloned before any slot
                // changes, so the template keeps its own: with A copied as B and X outside the
                // tree, [A, X, null] becomes [B, X, null].
                case Array arr when f.FieldType.GetElementType() is { } et && (typeof(Component).IsAssignableFrom(et) || et == typeof(GameObject)):
                {
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    f.SetValue(to, copy);
                    break;
                }
            }
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // GetFields leaves out private fields of base classes, so each level is asked for its
            // own. Stopping before Component protects the GameObject link set in CopyTree.
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Readonly arrays stay in, as they would otherwise be shared with the template; other
            // readonly fields are left alone.
            var fields = list.Where(f => !f.IsInitOnly || f.FieldType.IsArray).ToArray();
            FieldCache[t] = fields;
            return fields;
        }
    }
}
