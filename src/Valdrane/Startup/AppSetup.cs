using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Startup;

/// <summary>What the command line hands to the app's set-up.</summary>
/// <param name="Tiles">The online tile server's address template of <c>--tiles</c>, or none.</param>
public readonly record struct AppOptions(string? Language, string? ContentPath = null, string Camera = "sim", string? Tiles = null);

/// <summary>
/// Makes the engine the app runs on: the device language (the command line's, else the system's), the
/// packaged content, the user's folders and preferences, and the two scenes. Called by the app and tour
/// commands before they open the window.
/// </summary>
public static class AppSetup
{
    /// <summary>The content archive the build packs next to the executable.</summary>
    public const string ContentArchiveName = "valdrane-content.obb";

    /// <summary>A new engine with the app's services and scenes; no scene is loaded yet.</summary>
    public static Engine CreateEngine(AppOptions options)
    {
        var engine = new Engine();
        engine.ProvideService(options.Language != null ? new DeviceLanguage(options.Language) : DeviceLanguage.FromSystem());

        var settings = engine.ProvideService(AppSettings.FromEnvironment());
        var folders = AppFolders.For("valdrane");
        engine.ProvideService(folders);
        engine.ProvideService(Preferences.InConfigFolder(folders));
        engine.ProvideService(WelcomeRecord.InConfigFolder(folders));
        engine.ProvideService(Valdrane.Platform.Access.AccessSettings.InConfigFolder(folders));
        // the maps' tiles: the pack, or the server of the command line, else of the environment, else of the settings
        var tiles = engine.ProvideService(Layers.Map.MapTileSettings.InConfigFolder(folders));
        tiles.ReadEnvironment();
        if (options.Tiles != null) tiles.UseTemplate(options.Tiles, "--tiles");
        engine.ProvideService(Layers.Event.TastingList.InDataFolder(folders));

        // one cache of packed files copied out to disk, for the videos and the map's tile pack
        var cache = engine.ProvideService(new ContentCache(folders.Cache));
        var package = ContentPackage.Open(options.ContentPath ?? DefaultContentPath(), cache);
        if (package != null)
        {
            engine.ProvideService(package);
            if (settings.ServePackedPictures) engine.ProvideService(PackedPictures.Client(package, settings));
        }
        else Log.Error("The app runs without its packaged content: texts, pictures and data are missing");

        TrackingRuntime.Of(engine).Settings = new TrackingSettings { Camera = options.Camera };
        RegisterScenes(engine);
        SceneFailureNotice.Install(engine);
        return engine;
    }

    /// <summary>Registers the start-up and map scenes.</summary>
    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        engine.Scenes.Register(SceneNames.Map, MapScene.Build);
    }

    /// <summary>
    /// Loads the first scene, the start-up scene. Run from the content archive it copies the dataset out and
    /// loads the map scene; run from a loose content folder it stays with its dialog.
    /// </summary>
    public static void LoadFirstScene(Engine engine)
    {
        if (engine.FindService<ContentPackage>() is { IsArchive: false } package)
            Log.Info($"Content read from the folder {package.DataPath}: the start-up scene stays; the built app runs from its content archive");
        engine.Scenes.Load(SceneNames.Startup);
    }

    /// <summary>The content archive next to the executable, else the source content folder of a checkout; check-content checks it by default.</summary>
    public static string DefaultContentPath()
    {
        var archive = Path.Combine(AppContext.BaseDirectory, ContentArchiveName);
        if (File.Exists(archive)) return archive;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return archive;
    }
}
