using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Scene;

/// <summary>An asynchronous scene load; the new scene is swapped in at the start of a later frame.</summary>
public sealed class SceneLoad : IAsyncOperation
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>True once the scene is in (or the load failed: see <see cref="Succeeded"/>).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene was found and built.</summary>
    public bool Succeeded { get; internal set; }
}
