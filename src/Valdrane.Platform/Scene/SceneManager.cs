using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Scene;

/// <summary>
/// Scenes registered by name as code definitions, and their loading. Loading a scene destroys every root
/// node not marked <see cref="SceneNode.SurvivesSceneLoad"/> and builds the definition again.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<SceneBuilder>> definitions = new(StringComparer.Ordinal);
    SceneLoad? asyncLoad;
    string? deferredLoad;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The name of the scene loaded last; null before any.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>
    /// Why the scene loaded last did not build whole: its definition failed, or one of its components
    /// failed when it was created or started (the first such failure, in one line); null when it built.
    /// The program tells the user and a run that was to prove the scene fails.
    /// </summary>
    public string? BuildFailure { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public void Register(string name, Action<SceneBuilder> definition)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        definitions[name] = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>
    /// Loads a scene: at once outside a frame, at the end of the current frame when called from inside one
    /// (so the frame that asked finishes on the old scene). An unknown name is logged and nothing changes.
    /// </summary>
    public void Load(string name)
    {
        if (!definitions.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        if (engine.InFrame) deferredLoad = name;
        else Build(name);
    }

    /// <summary>Loads a scene in the background; it is swapped in at the start of the next frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!definitions.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            load.IsDone = true;
            return load;
        }
        if (asyncLoad != null) asyncLoad.IsDone = true; // superseded: the newer request wins
        asyncLoad = load;
        return load;
    }

    /// <summary>Loads the active scene again: every node not kept is rebuilt from the definition.</summary>
    public void Reload()
    {
        if (ActiveSceneName == null)
        {
            Log.Error("No scene to reload");
            return;
        }
        Load(ActiveSceneName);
    }

    internal void SwapInAsyncLoad()
    {
        var load = asyncLoad;
        if (load == null) return;
        asyncLoad = null;
        load.Succeeded = Build(load.SceneName);
        load.IsDone = true;
    }

    internal void RunDeferredLoad()
    {
        var name = deferredLoad;
        if (name == null) return;
        deferredLoad = null;
        Build(name);
    }

    bool Build(string name)
    {
        if (!definitions.TryGetValue(name, out var definition)) return false;

        // the old scene goes, but for the kept roots
        foreach (var root in engine.Roots.ToArray())
            if (!root.SurvivesSceneLoad) engine.DestroyImmediately(root);

        // what the build reaches by a class-wide name answers for the engine it builds into
        engine.MarkRunning();
        var builder = new SceneBuilder(engine, name);
        BuildFailure = null;
        try
        {
            definition(builder);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e}");
            BuildFailure = $"{e.GetType().Name}: {FirstLine(e.Message)}";
        }
        ActiveSceneName = name;
        engine.AttachScene(builder.Roots.Where(r => r.Engine == null && r.Parent == null).ToArray());
        Loaded?.Invoke(name);
        return true;
    }

    /// <summary>Notes a component of the active scene that failed when it was created or started; the first one is kept.</summary>
    internal void NoteStartFailure(Component component, string hook, Exception e) =>
        BuildFailure ??= $"{component.GetType().Name}.{hook} on '{component.Node?.Name}': {e.GetType().Name}: {FirstLine(e.Message)}";

    static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}
