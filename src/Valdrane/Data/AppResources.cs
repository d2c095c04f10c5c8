using Valdrane.Platform.Content;
using Valdrane.Platform;

namespace Valdrane.Data;

/// <summary>
/// The packaged resources of the running app, as the host gave them to the engine: a resource store of
/// its own (tests, the tour's fixtures) or the content package's. Components call it whenever they load a
/// translation table, a content file, a sprite or a clip.
/// </summary>
public static class AppResources
{
    /// <summary>The engine's resource store, or null when the host gave none (then nothing is found).</summary>
    public static ResourceStore? Of(Engine engine) =>
        engine.FindService<ResourceStore>() ?? engine.FindService<ContentPackage>()?.Resources;

    /// <summary>The text resource at <paramref name="path"/>, or null when there is none or no store.</summary>
    public static string? LoadText(Engine engine, string path) => Of(engine)?.LoadText(path);
}
