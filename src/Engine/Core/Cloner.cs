/*
 * Clones run in stages that must keep their order. CopyObject walks the template tree, building
 * inactive objects and recording each original beside its copy in a shared map and a list of
 * component pairs. Clone then places the root, has Remap rewrite reference fields through the map,
 * calls AfterClone on each copied component, and activates the root.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace LeashRun.Engine;

/// <summary>
/// Copies a template hierarchy. Components are copied field by field; references that point into the
/// template (objects, transforms, components, and lists or arrays of them) are pointed at the copy,
/// and lists are copied so the copy never shares mutable state with its template.
/// </summary>
internal sealed class Cloner
{
    private readonly World _world;
    /// <summary>
    /// Shared by all cloners in the process, so Fields takes a lock on it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public Cloner(World world) { _world = world; }

    public SceneObject Clone(SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyObject(template, parent, map, pairs);
        var t = root.Transform;
        t.LocalScale = template.Transform.LocalScale;
        if (parent == null)
        {
            // A clone without a parent stands where the template stands in the world: a template
            // at local x 1 under an unrotated, unscaled parent at x 10 gives a root at x 11. With
            // a parent, the local x 1 is kept.
            t.LocalPosition = template.Transform.Position;
            t.LocalRotation = template.Transform.Rotation;
        }
        else
        {
            t.LocalPosition = template.Transform.LocalPosition;
            t.LocalRotation = template.Transform.LocalRotation;
        }
        // World-space overrides, applied last so they win over the template's placement.
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;

        // Waits for the whole tree, since a component may refer to an object copied after it.
        // AfterClone gets its own loop so it finds every pair remapped.
        foreach (var (src, dst) in pairs) Remap(src, dst, map);
        foreach (var (src, dst) in pairs) dst.AfterClone(src);

        // Activate last, so hooks see a complete, wired copy.
        root.SetActiveForClone(template.ActiveSelf);
        return root;
    }

    private SceneObject CopyObject(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(_world, src.Name, parent, startInactive: true);
        dst.Tag = src.Tag;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null)
        {
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
            dst.Transform.LocalScale = src.Transform.LocalScale;
        }
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // A memberwise copy, so its reference fields still hold the template's values until
            // Remap runs.
            var copy = c.CloneRaw();
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AttachInactive(copy);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = src.Transform.GetChild(i).Owner;
            var childCopy = CopyObject(child, dst.Transform, map, pairs);
            childCopy.SetActiveSelfRaw(child.ActiveSelf);
        }
        return dst;
    }

    private static void Remap(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(dst);
            if (v == null) continue;
            var mapped = MapValue(v, map);
            if (!ReferenceEquals(mapped, v)) f.SetValue(dst, mapped);
        }
    }

    private static object MapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Transform or Component:
                // A reference to something outside the template has no entry and stays shared with
                // it.
                return map.TryGetValue(v, out var m) ? m : v;
            case Array arr when arr.Rank == 1:
            {
                // Cloned even when nothing in it maps, so Animator's flag array becomes the copy's
                // own. Elements of other classes stay shared.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is SceneObject or Transform or Component && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list)
                    copy.Add(e is SceneObject or Transform or Component && map.TryGetValue(e, out var me) ? me : e);
                return copy;
            }
            // Other reference types, dictionaries among them, stay shared unless AfterClone
            // replaces them, as Animator does with its flags.
            default:
                return v;
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs the bases because reflection on a derived type omits their private fields.
            // Stopping at Component leaves out the owner and transform, which Bind sets.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }
}
