using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>Finds the node that handles an event (the first at or above the hit with a live, enabled handler) and calls it.</summary>
internal static class EventRouting
{
    /// <summary>The first node at or above <paramref name="node"/> with an active handler of the kind.</summary>
    public static SceneNode? Find<T>(SceneNode? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    /// <summary>Sends to the first handling node at or above <paramref name="node"/>; gives that node.</summary>
    public static SceneNode? Send<T>(SceneNode? node, PointerEvent data, Action<T, PointerEvent> call) where T : class
    {
        var target = Find<T>(node);
        if (target != null) SendTo(target, data, call, onlyThisNode: true);
        return target;
    }

    /// <summary>Calls every active handler of the kind on the node (or, unless told, the first node above that has one).</summary>
    public static void SendTo<T>(SceneNode node, PointerEvent data, Action<T, PointerEvent> call, bool onlyThisNode = false) where T : class
    {
        var target = onlyThisNode ? node : Find<T>(node);
        if (target == null || !target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && IsActive(c))
                UIEvent.Run(() => call(handler, data));
    }

    static bool HasHandler<T>(SceneNode node) where T : class
    {
        foreach (var c in node.Components)
            if (c is T && IsActive(c)) return true;
        return false;
    }

    static bool IsActive(Component c) => c.IsAlive && c.IsRunning;
}
