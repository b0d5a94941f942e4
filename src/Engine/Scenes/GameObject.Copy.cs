/*
 * Copies an object tree in two passes, driven by EngineContext.Instantiate. CopyTree first builds
 * the objects and detached component clones, recording each template part and its copy in a shared
 * map. RemapReferences then redirects the clones' fields through that map, which must be complete
 * by then because a field may point at a part copied later. No creation hook runs in either pass;
 * the clones are attached afterwards.
 */
using System.Collections;
using System.Reflection;

namespace PocketPitch.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Copies a template with its children under a parent. Component fields are copied; fields that point at
    /// objects, transforms or components inside the template (also inside arrays and lists) point at the copies.
    /// Renderers get copies of their materials, so dressing a copy leaves the template as it was.
    /// </summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        template.Runtime.Instantiate(template, parent);

    /// <summary>
    /// Goes parent first, so the created list, and with it the order of creation hooks, puts an
    /// object's components before those of its children.
    /// </summary>
    internal static GameObject CopyTree(EngineContext rt, GameObject template, GameObject? parent, Dictionary<object, object> map, List<Component> created)
    {
        var copy = new GameObject(rt, template.Name, parent)
        {
            Tag = template.Tag,
            Layer = template.Layer,
            activeSelf = template.activeSelf,
        };
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        map[template] = copy;
        map[template.Transform] = copy.Transform;
        foreach (var c in template.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneDetached();
            map[c] = cc;
            created.Add(cc);
            cc.GameObject = copy;
            cc.hooks = c.hooks;
            if (cc is MeshRenderer mr) mr.Material = CopyMaterial(mr.Material, map);
            // Added straight to the list, so the trigger count is kept by hand below;
            // DeliverTrigger skips an object whose count is zero.
            copy.components.Add(cc);
            if ((cc.hooks & Hooks.Trigger) != 0) copy.triggerComponents++;
        }
        foreach (var child in template.Transform.Children.ToArray())
            CopyTree(rt, child.GameObject, copy, map, created);
        return copy;
    }

    internal static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        // Goes up class by class because reflection on a derived type does not return the private
        // fields of its bases. Component's own fields are left out; CopyTree has set the owner
        // already.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                // The map also holds copied materials, so a field naming a template renderer's
                // material ends up on the copy's material.
                if (map.TryGetValue(v, out var mapped))
                {
                    f.SetValue(c, mapped);
                }
                else if (v is Array arr && IsSceneRefType(arr.GetType().GetElementType()!))
                {
                    // Writes go to a fresh array, leaving the one the field held untouched. With A
                    // inside the template and X outside, [A, X, null] becomes [copy of A, X,
                    // null].
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    f.SetValue(c, copy);
                }
                else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                         && IsSceneRefType(v.GetType().GetGenericArguments()[0]))
                {
                    // Rebuilt even when nothing in it maps, so the copy has its own list; nulls
                    // and outside references keep their places.
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                    f.SetValue(c, copy);
                }
            }
        }
    }

    // a copy gets its own materials; renderers that shared one material in the template share its copy
    private static Material CopyMaterial(Material m, Dictionary<object, object> map)
    {
        if (map.TryGetValue(m, out var done)) return (Material)done;
        var c = m.Clone();
        map[m] = c;
        return c;
    }

    /// <summary>
    /// Decides by the declared element type, so arrays and lists of interfaces or of nested lists
    /// are not remapped; object passes because it may hold a scene part.
    /// </summary>
    private static bool IsSceneRefType(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(Transform) || t == typeof(object);
}
