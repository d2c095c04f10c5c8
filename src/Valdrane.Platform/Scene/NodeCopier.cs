/*
 * Duplicates a scene subtree in two passes that share a pair of maps from originals to copies. The
 * first pass, CopyTree, builds the new nodes depth-first, clones their components shallowly and
 * fills the maps. The second, Remap, uses the finished maps to redirect references held in
 * component fields, then lets each clone adjust itself through its hook. Only then does the new
 * subtree join a parent or the engine.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Valdrane.Platform.Scene;

/// <summary>
/// Copies a node and its subtree with their components. Each component is copied field by field; fields
/// that point at nodes, transforms or components inside the copied subtree (directly, or in arrays and
/// lists) are pointed at their copies, and references outside it are kept. A component that owns other
/// mutable state copies it in <see cref="Component.OnCloned"/>.
/// </summary>
internal static class NodeCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor or field
    /// initialiser, so a clone starts with the very same list and array objects as its original.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneNode Copy(SceneNode template, SceneNode? parent)
    {
        var nodes = new Dictionary<SceneNode, SceneNode>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(template, nodes, components);

        // Waits for the whole tree because a component may refer to a node copied after it.
        // OnCloned sees its own fields remapped, but other clones may not be yet.
        foreach (var (original, clone) in components)
        {
            Remap(clone, nodes, components);
            clone.OnCloned(original);
        }

        // Joining last keeps the copy out of the child lists being walked, even when the parent
        // lies inside the template. With neither parent nor engine the copy is returned
        // unattached.
        if (parent != null) copy.SetParent(parent);
        else if (template.Engine != null) template.Engine.AddRoot(copy);
        return copy;
    }

    static SceneNode CopyTree(SceneNode template, Dictionary<SceneNode, SceneNode> nodes, Dictionary<Component, Component> components)
    {
        var copy = new SceneNode(template.Name);
        copy.SetIsActive(template.IsActive);
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        nodes[template] = copy;

        foreach (var c in template.Components)
        {
            // A destroyed component gets no map entry, so fields that refer to it keep the
            // original reference.
            if (!c.IsAlive) continue;
            var clone = (Component)memberwiseClone.Invoke(c, null)!;
            // Must precede Attach: the clone still carries the original's node, tasks and
            // life-cycle flags. Its Enabled switch is kept.
            clone.ResetForCopy();
            components[c] = clone;
            copy.Attach(clone);
        }
        foreach (var child in template.Children)
            if (child.IsAlive) CopyTree(child, nodes, components).SetParent(copy);
        return copy;
    }

    static void Remap(Component clone, Dictionary<SceneNode, SceneNode> nodes, Dictionary<Component, Component> components)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null) continue;
            var mapped = MapValue(value, field.FieldType, nodes, components);
            if (!ReferenceEquals(mapped, value)) field.SetValue(clone, mapped);
        }
    }

    static object MapValue(object value, Type declared, Dictionary<SceneNode, SceneNode> nodes, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case SceneNode n: return nodes.TryGetValue(n, out var nc) ? nc : n;
            case Transform t: return nodes.TryGetValue(t.Node, out var tn) ? tn.Transform : t;
            case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
            case Array array when IsSceneReference(array.GetType().GetElementType()!):
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item) copy.SetValue(MapValue(item, item.GetType(), nodes, components), i);
                return copy;
            }
            // Goes by the field's declared type: a List of nodes is rebuilt with nulls in place,
            // while a field declared as IList of nodes stays shared.
            case IList list when declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>)
                                 && IsSceneReference(declared.GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item == null ? null : MapValue(item, item.GetType(), nodes, components));
                return copy;
            }
            default: return value;
        }
    }

    static bool IsSceneReference(Type t) =>
        typeof(SceneNode).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // DeclaredOnly with the walk up the base types reaches inherited private fields. Stopping
        // at Component leaves its node and tasks alone; value-type fields are skipped, so
        // references inside structs are not remapped.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) fields.Add(f);
        return fields.ToArray();
    });
}
