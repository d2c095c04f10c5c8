namespace Valdrane.Platform.Scene;

/// <summary>
/// Handed to a scene definition while it builds its nodes. Nodes made here stay outside the scene until
/// the definition returns; then the scene's roots go in together, so that every component of the build is
/// created before any is started.
/// </summary>
public sealed class SceneBuilder
{
    readonly List<SceneNode> roots = [];

    internal SceneBuilder(Engine engine, string sceneName)
    {
        Engine = engine;
        SceneName = sceneName;
    }

    /// <summary>The engine the scene loads into (for its services and kept nodes).</summary>
    public Engine Engine { get; }

    /// <summary>The name the scene was registered under.</summary>
    public string SceneName { get; }

    internal IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>A new node of the scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneNode Node(string name, SceneNode? parent = null)
    {
        if (parent?.Engine != null) throw new InvalidOperationException($"'{parent.Name}' is already in the scene; build under the scene's own nodes");
        var node = new SceneNode(name, parent);
        if (parent == null) roots.Add(node);
        return node;
    }

    /// <summary>Adds a node made elsewhere (a copy of a template, say) as a root of the scene.</summary>
    public SceneNode Root(SceneNode node)
    {
        if (node.Engine != null || node.Parent != null) throw new InvalidOperationException($"'{node.Name}' is not a free node");
        roots.Add(node);
        return node;
    }
}
