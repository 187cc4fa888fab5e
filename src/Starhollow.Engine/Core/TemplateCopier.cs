/*
 * Clones an object tree in two passes. CopyTree builds the objects and components under an
 * inactive holder and records original-to-copy pairs; RepointFields then rewrites the clones'
 * fields through those pairs. The pairs must be complete before the second pass, since a field may
 * point to a part of the tree that is copied later. Only after that does Copy call OnCopied, set
 * the root's active flag, move it to its parent and drop the holder.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Starhollow.Engine;

/// <summary>
/// Deep copies of a hierarchy. Each component is cloned field by field; a field that refers to an object
/// or component inside the copied hierarchy is re-pointed to its copy, in lists and arrays too, and so is a
/// delegate bound to a copied component. Lists and arrays of plain values are copied; every other
/// reference (records, textures, shared materials) stays shared.
/// </summary>
public static class TemplateCopier
{
    public static SceneObject Copy(World world, SceneObject template, SceneObject? parent, bool active)
    {
        if (template.destroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{template.Name}'.");
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var comps = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);

        // Build the copy under a holder that is inactive, so no lifecycle runs before references are right.
        var holder = world.CreateObject("(copying)");
        holder.SetActive(false);
        var root = CopyTree(world, template, holder, objects, comps);

        var map = new Remap(objects, comps);
        foreach (var (orig, clone) in comps) RepointFields(clone, map);
        // A second loop, so that when one clone's OnCopied runs, the fields of the other clones
        // are re-pointed too.
        foreach (var (orig, clone) in comps) clone.OnCopied(orig);

        // This flag replaces the template's own and is set while the root still sits under the
        // inactive holder, so nothing starts before the move. The holder goes last, because
        // destroying it takes along whatever is still below it.
        root.SetActive(active);
        root.SetParent(parent);
        world.DestroyImmediate(holder);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        var o = world.CreateObject(src.Name, parent);
        o.Layer = src.Layer;
        o.LocalPosition = src.LocalPosition;
        o.LocalRotation = src.LocalRotation;
        o.LocalEuler = src.LocalEuler; // keep the angles as written, not as re-derived
        o.LocalScale = src.LocalScale;
        o.SetActive(src.ActiveSelf);
        objects[src] = o;
        foreach (var c in src.components)
        {
            // A destroyed component gets no pair, so a field that refers to it keeps the original
            // reference.
            if (c.destroyed) continue;
            var clone = c.CloneRaw();
            comps[c] = clone;
            clone.owner = o;
            // The clone enters the list directly, not through World.OnComponentAdded, so the
            // counting and trigger registration are done here; destroying the component undoes
            // both.
            o.components.Add(clone);
            world.Admit(clone);
            if (clone is TriggerZone z) world.Physics.Register(z);
        }
        foreach (var ch in src.children)
            if (!ch.destroyed) CopyTree(world, ch, o, objects, comps);
        return o;
    }

    private sealed record Remap(Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Comps)
    {
        public object? Map(object? v) => v switch
        {
            SceneObject so => Objects.TryGetValue(so, out var n) ? n : so,
            Component c => Comps.TryGetValue(c, out var n) ? n : c,
            Delegate d => MapDelegate(d),
            _ => v,
        };

        private Delegate MapDelegate(Delegate d)
        {
            // Handlers of a combined delegate are checked one by one: with one bound to a copied
            // component and one to an outside object, only the first is rebound. A lambda that
            // captured locals is bound to a closure object, not to the component, and stays as it
            // is.
            var parts = d.GetInvocationList();
            bool changed = false;
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i].Target is Component t && Comps.TryGetValue(t, out var nt))
                {
                    parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                    changed = true;
                }
            }
            return changed ? Delegate.Combine(parts)! : d;
        }
    }

    private enum FieldKind { Reference, Delegate, List, Array }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldKind Kind)[]> FieldCache = new();

    private static (FieldInfo, FieldKind)[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<(FieldInfo, FieldKind)>();
        // Climbs class by class because reflection on a derived type leaves out the private fields
        // of its bases. It stops before Component, so fields declared there, such as the owner,
        // are not re-pointed.
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Structs are skipped whole: a component reference inside one still points to the
                // original.
                if (ft.IsValueType || ft == typeof(string)) continue;
                if (typeof(Delegate).IsAssignableFrom(ft)) list.Add((f, FieldKind.Delegate));
                else if (ft.IsArray) list.Add((f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) list.Add((f, FieldKind.List));
                else if (MayHoldSceneReference(ft)) list.Add((f, FieldKind.Reference));
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Interfaces and base types count because a component may sit behind them. A field typed
    /// IList&lt;T&gt; therefore lands here as a plain reference, and its list stays shared.
    /// </summary>
    private static bool MayHoldSceneReference(Type t) =>
        t == typeof(object) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t.IsAssignableFrom(typeof(Component));

    private static bool IsPlainValue(Type t) => t.IsValueType || t == typeof(string);

    private static bool ElementMayHoldSceneReference(Type t) => MayHoldSceneReference(t) || typeof(Delegate).IsAssignableFrom(t);

    private static void RepointFields(Component clone, Remap map)
    {
        foreach (var (f, kind) in FieldsOf(clone.GetType()))
        {
            var v = f.GetValue(clone);
            if (v is null) continue;
            switch (kind)
            {
                case FieldKind.Reference:
                case FieldKind.Delegate:
                    var n = map.Map(v);
                    if (!ReferenceEquals(n, v)) f.SetValue(clone, n);
                    break;
                case FieldKind.Array:
                {
                    var arr = (Array)v;
                    var et = arr.GetType().GetElementType()!;
                    // Multi-dimensional arrays, jagged ones and arrays of other classes stay
                    // shared: a slot written through the copy changes in the template too.
                    if (arr.Rank != 1 || !(IsPlainValue(et) || ElementMayHoldSceneReference(et))) break;
                    var copy = (Array)arr.Clone();
                    if (!IsPlainValue(et))
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(map.Map(copy.GetValue(i)), i);
                    f.SetValue(clone, copy);
                    break;
                }
                case FieldKind.List:
                {
                    var et = v.GetType().GetGenericArguments()[0];
                    if (!(IsPlainValue(et) || ElementMayHoldSceneReference(et))) break;
                    var src = (IList)v;
                    // Each field gets its own new list, so two fields that held the same list end
                    // up with separate ones.
                    var copy = (IList)Activator.CreateInstance(v.GetType(), src.Count)!;
                    foreach (var item in src) copy.Add(IsPlainValue(et) ? item : map.Map(item));
                    f.SetValue(clone, copy);
                    break;
                }
            }
        }
    }
}
