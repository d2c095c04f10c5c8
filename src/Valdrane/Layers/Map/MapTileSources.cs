using Valdrane.Maps.Sources;
using Valdrane.Maps.View;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Map;

/// <summary>
/// The tile sources the two maps share, opened once per run: the region's pack, and the online server
/// when the settings turn it on, with the pack behind it. One online source for both maps, so the server
/// sees at most its two connections whichever map is shown. An engine service that outlives the scene
/// reloads of a language switch.
/// </summary>
public sealed class MapTileSources
{
    readonly Engine engine;
    MbTilesSource? pack;
    bool packOpened;
    XyzTileSource? online;

    MapTileSources(Engine engine) => this.engine = engine;

    public static MapTileSources Of(Engine engine) => engine.GetService(static e => new MapTileSources(e));

    /// <summary>The source a map draws from now, by the settings; none without content.</summary>
    public ITileSource? Current()
    {
        var pack = Pack();
        var settings = MapTileSettings.Of(engine);
        if (!settings.Online || engine.FindService<AppFolders>() is not { } folders) return pack;
        online ??= new XyzTileSource(new XyzTileSourceOptions
            {
                UrlTemplate = settings.Template,
                CacheFolder = XyzTileSourceOptions.CacheFolderFor(folders, settings.Template),
                UserAgent = MapTileSettings.UserAgent,
                CacheBytes = settings.CacheBytes,
            });
        return pack != null ? new FallbackTileSource(online, pack) : online;
    }

    /// <summary>Gives <paramref name="control"/> the current source (shared, so the control does not own it).</summary>
    public bool Use(MapControl3D control)
    {
        if (Current() is not { } source) return false;
        control.UseSource(source, owns: false);
        return true;
    }

    MbTilesSource? Pack()
    {
        if (packOpened) return pack;
        packOpened = true;
        if (engine.FindService<ContentPackage>() is { } package)
            pack = MbTilesSource.OpenPackaged(package.Source, GeoArt.TilePack, engine.FindService<ContentCache>());
        return pack;
    }
}

/// <summary>
/// On a map's node: gives the map the source the settings ask for, again when the visitor turns the
/// online tiles on or off in the settings panel.
/// </summary>
public sealed class MapTileChoice : Component
{
    bool? usedOnline;

    /// <summary>Gives the map its source now; called when the map is built, and when the choice changed.</summary>
    public void Apply(Engine engine)
    {
        if (Node.Find<MapControl3D>() is not { } control) return;
        usedOnline = MapTileSettings.Of(engine).Online;
        MapTileSources.Of(engine).Use(control);
    }

    protected override void OnFrame()
    {
        if (usedOnline != MapTileSettings.Of(Engine).Online) Apply(Engine);
    }
}
