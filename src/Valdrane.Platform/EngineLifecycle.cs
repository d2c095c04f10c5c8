using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform;

// The components' lifecycle: creation, enabling, starting, per-frame lists and destruction.
public sealed partial class Engine
{
    const byte NotListed = 0, Listed = 1, Delisted = 2;

    readonly List<Component> frameList = [];
    readonly List<Component> fixedList = [];
    readonly List<Component> pendingStarts = [];
    readonly List<SceneNode> pendingNodeDestroys = [];
    readonly List<Component> pendingComponentDestroys = [];
    int delistedCount;

    /// <summary>Destroys a node and its subtree at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneNode node)
    {
        if (!node.IsAlive || node.IsPendingDestroy) return;
        node.IsPendingDestroy = true;
        if (InFrame) pendingNodeDestroys.Add(node);
        else DestroyNow(node);
    }

    /// <summary>Destroys one component at the end of the frame (at once outside a frame).</summary>
    public void Destroy(Component component)
    {
        if (!component.IsAlive || component.IsPendingDestroy) return;
        component.IsPendingDestroy = true;
        if (InFrame) pendingComponentDestroys.Add(component);
        else DestroyNow(component);
    }

    /// <summary>Destroys a node now, whatever the frame's step (a scene being replaced).</summary>
    internal void DestroyImmediately(SceneNode node)
    {
        node.IsPendingDestroy = true;
        DestroyNow(node);
    }

    /// <summary>Puts a node that was outside any scene, and its subtree, into this engine's scene.</summary>
    internal void Attach(SceneNode node)
    {
        SetEngine(node, this);
        node.RefreshActive();
        if (node.IsActiveInTree) Activated(node);
    }

    /// <summary>Puts a scene's roots in together, then creates their components, depth first in their order.</summary>
    internal void AttachScene(IReadOnlyList<SceneNode> sceneRoots)
    {
        foreach (var root in sceneRoots)
        {
            AddRootEntry(root);
            SetEngine(root, this);
        }
        foreach (var root in sceneRoots)
        {
            root.RefreshActive();
            if (root.IsActiveInTree) Activated(root);
        }
    }

    /// <summary>Creates and enables the components of a subtree that just became active, depth first.</summary>
    internal void Activated(SceneNode node)
    {
        if (!node.IsActiveInTree || !node.IsAlive) return;
        foreach (var c in node.Components.ToArray()) Activate(c);
        foreach (var child in node.Children.ToArray())
            if (child.IsActiveInTree) Activated(child);
    }

    /// <summary>Disables the components of a subtree that just stopped being active and stops their tasks.</summary>
    internal void Deactivated(SceneNode node)
    {
        foreach (var c in node.Components.ToArray())
        {
            c.StopAllTasks();
            Disable(c);
        }
        foreach (var child in node.Children.ToArray()) Deactivated(child);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.Node.IsActiveInTree) Activate(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.Node.IsActiveInTree || !c.IsAlive) return;
        if (c.Enabled) Activate(c);
        else Disable(c);
    }

    void Activate(Component c)
    {
        if (!c.IsAlive || !c.Node.IsActiveInTree) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, nameof(Component.OnCreated), static c => c.OnCreated());
            // a component that destroyed itself or its node while being created (a duplicate of a
            // unique manager) is never enabled nor started
            if (!c.IsAlive || !c.Node.IsActiveInTree || IsBeingDestroyed(c)) return;
        }
        if (!c.Enabled || c.IsEnabledDelivered) return;
        c.IsEnabledDelivered = true;
        List(c);
        if (!c.IsStarted && !c.IsPendingStart)
        {
            c.IsPendingStart = true;
            pendingStarts.Add(c);
        }
        Call(c, nameof(Component.OnEnabled), static c => c.OnEnabled());
    }

    void Disable(Component c)
    {
        if (!c.IsEnabledDelivered) return;
        c.IsEnabledDelivered = false;
        Delist(c);
        Call(c, nameof(Component.OnDisabled), static c => c.OnDisabled());
    }

    void RunPendingStarts()
    {
        // components enabled by a start are started in the same pass
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.IsPendingStart = false;
            if (c.IsStarted || !c.IsAlive || !c.IsEnabledDelivered || IsBeingDestroyed(c)) continue;
            c.IsStarted = true;
            Call(c, nameof(Component.OnStarted), static c => c.OnStarted());
        }
        pendingStarts.Clear();
    }

    void RunFrameHooks()
    {
        int count = frameList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = frameList[i];
            if (c.FrameListState == Listed && c.IsStarted)
                Call(c, nameof(Component.OnFrame), static c => c.OnFrame());
        }
    }

    void RunFixedSteps()
    {
        int count = fixedList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = fixedList[i];
            if (c.FixedListState == Listed && c.IsStarted)
                Call(c, nameof(Component.OnFixedStep), static c => c.OnFixedStep());
        }
    }

    void RunPendingDestroys()
    {
        // destroying may destroy more (a component's hook), so drain until empty
        while (pendingNodeDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            var nodes = pendingNodeDestroys.ToArray();
            pendingNodeDestroys.Clear();
            foreach (var n in nodes) DestroyNow(n);
            var comps = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in comps) DestroyNow(c);
        }
    }

    void DestroyNow(SceneNode node)
    {
        if (!node.IsAlive) return;
        if (node.Engine == null)
        {
            MarkDead(node);
            return;
        }
        if (node.IsActiveInTree) Deactivated(node);
        DestroyComponents(node);
        if (node.Parent != null) node.Parent.RemoveChildEntry(node);
        else RemoveRoot(node);
        node.DetachEntry();
        SetEngine(node, null);
        MarkDead(node);
    }

    void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        c.StopAllTasks();
        Disable(c);
        if (c.IsCreated) Call(c, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
        c.IsAlive = false;
        Delist(c);
        c.Node.RemoveComponentEntry(c);
    }

    void DestroyComponents(SceneNode node)
    {
        foreach (var child in node.Children.ToArray()) DestroyComponents(child);
        foreach (var c in node.Components.ToArray())
        {
            c.StopAllTasks();
            if (c.IsCreated && c.IsAlive) Call(c, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
            c.IsAlive = false;
            Delist(c);
        }
    }

    /// <summary>Whether the component, its node or a node above is to be destroyed at the end of this frame.</summary>
    static bool IsBeingDestroyed(Component c)
    {
        if (c.IsPendingDestroy) return true;
        for (var n = c.Node; n != null; n = n.Parent)
            if (n.IsPendingDestroy) return true;
        return false;
    }

    static void MarkDead(SceneNode node)
    {
        node.IsAlive = false;
        node.IsPendingDestroy = false;
        foreach (var c in node.Components) c.IsAlive = false;
        foreach (var child in node.Children) MarkDead(child);
    }

    static void SetEngine(SceneNode node, Engine? engine)
    {
        node.Engine = engine;
        foreach (var child in node.Children) SetEngine(child, engine);
    }

    void List(Component c)
    {
        if (HookCache.HasFrame(c.GetType())) c.FrameListState = Relist(frameList, c, c.FrameListState);
        if (HookCache.HasFixedStep(c.GetType())) c.FixedListState = Relist(fixedList, c, c.FixedListState);
    }

    byte Relist(List<Component> list, Component c, byte state)
    {
        if (state == Delisted) delistedCount--;
        else if (state == NotListed) list.Add(c);
        return Listed;
    }

    void Delist(Component c)
    {
        if (c.FrameListState == Listed) { c.FrameListState = Delisted; delistedCount++; }
        if (c.FixedListState == Listed) { c.FixedListState = Delisted; delistedCount++; }
    }

    /// <summary>Drops delisted components from the per-frame lists, outside any iteration.</summary>
    void CompactLists()
    {
        if (delistedCount == 0) return;
        frameList.RemoveAll(static c => { if (c.FrameListState != Delisted) return false; c.FrameListState = NotListed; return true; });
        fixedList.RemoveAll(static c => { if (c.FixedListState != Delisted) return false; c.FixedListState = NotListed; return true; });
        delistedCount = 0;
    }

    static void Call(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{c.Node?.Name}' failed: {e}");
            if (hook is nameof(Component.OnCreated) or nameof(Component.OnStarted)) c.Node?.Engine?.Scenes.NoteStartFailure(c, hook, e);
        }
    }
}
