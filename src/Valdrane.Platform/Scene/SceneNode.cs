namespace Valdrane.Platform.Scene;

/// <summary>
/// A node of the 3D or UI scene: a name, an own active flag, a parent, children, a transform and
/// components. An inactive node and its subtree are not shown and their components get no per-frame
/// calls. A node made with no parent stays outside any scene until it is put under a node of a scene or
/// added to one as a root.
/// </summary>
public sealed class SceneNode
{
    readonly List<SceneNode> children = [];
    readonly List<Component> components = [];
    bool ownActive = true;

    /// <summary>A new node; under <paramref name="parent"/> when given, keeping its local values.</summary>
    public SceneNode(string name, SceneNode? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        IsActiveInTree = true;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneNode? Parent { get; private set; }

    public IReadOnlyList<SceneNode> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The node's own flag.</summary>
    public bool IsActive => ownActive;

    /// <summary>The effective flag: the node and all its parents are active.</summary>
    public bool IsActiveInTree { get; private set; }

    /// <summary>The engine whose scene holds this node; null for a node outside any scene.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>False once the node has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set on a root node to keep it, and its subtree, when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    internal bool IsPendingDestroy { get; set; }

    /// <summary>Sets the own active flag; the subtree's components are told when their effective flag changes.</summary>
    public void SetIsActive(bool value)
    {
        if (ownActive == value) return;
        ownActive = value;
        RefreshActive();
    }

    /// <summary>
    /// Moves the node under another parent (null: a root of its scene). The local position, rotation and
    /// scale stay as they are.
    /// </summary>
    public void SetParent(SceneNode? parent)
    {
        if (parent == Parent) return;
        if (parent != null)
        {
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under its own subtree");
            if (parent.Engine == null && Engine != null)
                throw new InvalidOperationException($"'{Name}' is in a scene and cannot move under '{parent.Name}', which is not");
            if (!parent.IsAlive) throw new InvalidOperationException($"'{parent.Name}' was destroyed");
        }

        var engine = Engine ?? parent?.Engine;
        Parent?.children.Remove(this);
        if (Parent == null) engine?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else engine?.AddRootEntry(this);
        Transform.ParentChanged();

        if (Engine == null && engine != null) engine.Attach(this);
        else RefreshActive();
    }

    /// <summary>Adds a component of a type made with no arguments.</summary>
    public T Attach<T>() where T : Component, new() => Attach(new T());

    /// <summary>Adds a component; on an active node of a scene it is created and enabled at once.</summary>
    public T Attach<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'");
        component.Node = this;
        components.Add(component);
        Engine?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the type on this node.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>Every component of the type on this node.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && c.IsAlive) found.Add(t);
        return found;
    }

    /// <summary>The first component of the type on this node or below, depth first.</summary>
    public T? FindInSubtree<T>(bool alsoInactive = false) where T : class
    {
        if (!alsoInactive && !IsActiveInTree) return null;
        var own = Find<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.FindInSubtree<T>(alsoInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this node and below, depth first.</summary>
    public List<T> FindAllInSubtree<T>(bool alsoInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, alsoInactive);
        return found;
    }

    /// <summary>The first component of the type on this node or its parents, nearest first.</summary>
    public T? FindInAncestors<T>(bool alsoInactive = false) where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            if (!alsoInactive && !n.IsActiveInTree) continue;
            var found = n.Find<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', active or not; null when absent.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneNode? next = null;
            foreach (var child in node.children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first node of this name in the subtree, depth first, active or not.</summary>
    public SceneNode? FindInSubtree(string name)
    {
        if (Name == name) return this;
        foreach (var child in children)
        {
            var found = child.FindInSubtree(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (Engine != null) Engine.Destroy(this);
        else IsAlive = false;
    }

    /// <summary>A copy of a node and its subtree with their components, put under <paramref name="parent"/>.</summary>
    public static SceneNode Copy(SceneNode template, SceneNode? parent = null) => NodeCopier.Copy(template, parent);

    public override string ToString() => Name;

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void RemoveChildEntry(SceneNode child) => children.Remove(child);

    internal void DetachEntry() => Parent = null;

    /// <summary>Recomputes the effective flag of the subtree and tells the engine of changes.</summary>
    internal void RefreshActive()
    {
        bool now = ownActive && (Parent == null || Parent.IsActiveInTree);
        if (now == IsActiveInTree) return;
        SetIsActiveInTree(now);
        if (Engine == null) return;
        if (now) Engine.Activated(this);
        else Engine.Deactivated(this);
    }

    void SetIsActiveInTree(bool value)
    {
        IsActiveInTree = value;
        foreach (var child in children)
        {
            bool childNow = value && child.ownActive;
            if (child.IsActiveInTree != childNow) child.SetIsActiveInTree(childNow);
        }
    }

    void CollectInChildren<T>(List<T> found, bool alsoInactive) where T : class
    {
        if (!alsoInactive && !IsActiveInTree) return;
        foreach (var c in components)
            if (c is T t && c.IsAlive) found.Add(t);
        foreach (var child in children) child.CollectInChildren(found, alsoInactive);
    }
}
