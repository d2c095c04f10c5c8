using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// During a node copy, finds the copy of an object of the template's copied subtree. The copy's root has
/// no parent yet when <see cref="Component.OnCloned"/> runs, which tells where the copied subtree starts;
/// nodes are matched by their place among live children, components by their place among live components.
/// </summary>
internal static class CopyMap
{
    /// <summary>The copy of <paramref name="target"/> when it lies in the copied subtree, else the target itself.</summary>
    public static object Map(object target, Component template, Component clone)
    {
        if (target is not (SceneNode or Component)) return target;
        // the copied subtree's roots: walk both chains up together until the copy's chain ends
        SceneNode templateRoot = template.Node, cloneRoot = clone.Node;
        while (cloneRoot.Parent != null)
        {
            if (templateRoot.Parent == null) return target;
            cloneRoot = cloneRoot.Parent;
            templateRoot = templateRoot.Parent;
        }
        var targetNode = target is Component c ? c.Node : (SceneNode)target;
        var path = new List<int>();
        for (var n = targetNode; n != templateRoot; n = n.Parent)
        {
            if (n?.Parent == null) return target; // outside the copied subtree
            path.Add(LiveIndex(n.Parent.Children, n));
        }
        var mapped = cloneRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            var live = mapped.Children.Where(ch => ch.IsAlive).ToList();
            if (path[i] < 0 || path[i] >= live.Count) return target;
            mapped = live[path[i]];
        }
        if (target is not Component component) return mapped;
        int index = LiveIndex(component.Node.Components, component);
        var comps = mapped.Components.Where(x => x.IsAlive).ToList();
        return index >= 0 && index < comps.Count && comps[index].GetType() == component.GetType() ? comps[index] : target;
    }

    static int LiveIndex<T>(IReadOnlyList<T> list, T item) where T : class
    {
        int index = 0;
        foreach (var x in list)
        {
            if (ReferenceEquals(x, item)) return index;
            if (x is SceneNode { IsAlive: true } or Component { IsAlive: true }) index++;
        }
        return -1;
    }
}
