/*
 * Checks the corner of the map layers inside a full AccessScene, and MapTileSettings by itself,
 * fed from an environment lookup or a JSON file. The scene tests call Show to switch a layer on
 * and get its map control and canvas, then Tap to press a named node as a pointer would. They move
 * scene time on with scene.Run, so a glide or a panel change is given its time before the asserts
 * that depend on it. Tests that need files use one temporary folder, which Dispose removes.
 */
using Valdrane.Layers.Map;
using Valdrane.Maps.Sources;
using Valdrane.Maps.View;
using Valdrane.Menus;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tests.Access;

namespace Valdrane.Tests.Map;

// The map layers' corner over the real content: the zoom buttons, the credit of the tiles on show, and
// the online tiles the settings panel turns on.
public sealed class MapCornerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case a
    /// folder of its own. This only works out the path; the folder appears when a test writes below
    /// it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "valdrane-corner-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cases that write nothing leave no folder, and Directory.Delete throws on a missing one,
    /// hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Needs a built AccessScene, because it goes through the switcher's static Instance. Any name
    /// but "Oenotourisme" shows the event layer, and the name is also the canvas's prefix:
    /// "Evenement" looks up "EvenementCanvas".
    /// </summary>
    static (MapControl3D Map, SceneNode Canvas) Show(AccessScene scene, string layer)
    {
        var switcher = ARMapManager.Instance!;
        if (layer == "Oenotourisme") switcher.ShowOenotourismeLayer(true);
        else switcher.ShowEvenementLayer(true);
        scene.Run(0.6f);
        var canvas = scene.Engine.FindNode(layer + "Canvas")!;
        return (MapView.Current(scene.Engine)!.Control3D!, canvas);
    }

    /// <summary>
    /// Half the sum of two opposite corners is the middle of the rectangle: (10, 20) and (50, 40)
    /// give (30, 30). The run of 0.05 s is kept short so that a caller can still catch the glide
    /// the tap started.
    /// </summary>
    static void Tap(AccessScene scene, SceneNode within, string name)
    {
        var corners = within.FindInSubtree(name)!.Find<LayoutRect>()!.GetScreenCorners();
        PointerInput.Of(scene.Engine).Tap((corners[0] + corners[2]) / 2f);
        scene.Run(0.05f);
    }

    [Theory]
    [InlineData("Oenotourisme")]
    [InlineData("Evenement")]
    public void Each_map_layer_shows_the_packs_credit_and_its_buttons_glide_the_zoom(string layer)
    {
        using var scene = new AccessScene("en");
        var (map, canvas) = Show(scene, layer);
        var corner = canvas.FindInSubtree("MapZoom")!.Find<MapCorner>()!;
        Assert.Equal([new TileCredit("Valdrane sample content", "")], corner.Shown);
        // Credits sit in nodes named CreditName plus an index; with a single credit, slot 0 is
        // seen and slot 1 stays inactive.
        Assert.True(scene.IsSeen(MapCorner.CreditName + "0"));
        Assert.False(canvas.FindInSubtree(MapCorner.CreditName + "1")!.IsActiveInTree);

        double start = map.View.Zoom;
        Tap(scene, canvas, MapCorner.ZoomInName);
        Assert.True(map.View.IsGliding);
        Assert.Equal(start + 1, map.View.TargetZoom);
        scene.Run(0.3f);
        Assert.Equal(start + 1, map.View.Zoom);
        // The second tap comes 0.05 s after the first, without waiting for a glide to end, so the
        // steps have to add up on the target: from start + 1 down to start, then to start - 1.
        Tap(scene, canvas, MapCorner.ZoomOutName);
        Tap(scene, canvas, MapCorner.ZoomOutName);
        scene.Run(0.3f);
        Assert.Equal(start - 1, map.View.Zoom);
        // the pack's deepest level is 14: the zoom stops two levels past it
        Assert.Equal(16, map.View.MaxZoom);
    }

    [Fact]
    public void Online_tiles_are_offered_once_a_server_is_known_and_keep_the_pack_behind_them()
    {
        var folders = new AppFolders(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "cache"));
        MapTileSettings? tiles = null;
        // The callback assigns tiles while the scene is being built, so tiles can be used only
        // after this statement.
        using var scene = new AccessScene("en", services: engine =>
        {
            engine.ProvideService(folders);
            tiles = engine.ProvideService(MapTileSettings.InConfigFolder(folders));
        });
        var (map, canvas) = Show(scene, "Oenotourisme");
        var panel = scene.Engine.FindComponent<Valdrane.Menus.Settings.DisplaySettingsPanel>()!;
        panel.displayToggle.IsOn = true;
        scene.Run(0.3f);
        Assert.False(panel.tileToggles[1].Interactable); // no server known
        Assert.IsType<MbTilesSource>(map.Tiles!.Source);

        Assert.True(tiles!.UseTemplate("http://127.0.0.1:9/{z}/{x}/{y}.png", "--tiles"));
        // Online is put back to false so that the toggle below, and not the accepted template, is
        // what turns the tiles on.
        tiles.Online = false;
        panel.ShowSettings();
        panel.tileToggles[1].IsOn = true;
        scene.Run(0.1f);
        var online = Assert.IsType<FallbackTileSource>(map.Tiles!.Source);
        Assert.IsType<MbTilesSource>(online.Fallback);
        // Moving the toggle also writes the choice to the settings file.
        Assert.Contains("\"online\": true", File.ReadAllText(Path.Combine(folders.Config, MapTileSettings.FileName)));
        var corner = canvas.FindInSubtree("MapZoom")!.Find<MapCorner>()!;
        // The server's credit comes first and names the host without its port; the pack is
        // credited too, as it still fills in behind.
        Assert.Equal(["Tiles: 127.0.0.1", "Valdrane sample content"], corner.Shown.Select(c => c.Text));

        // the server's credit opens its page through the safe opener; the pack's has none
        using var browser = Platform.Net.Browser.Capture();
        panel.displayToggle.IsOn = false;
        scene.Run(0.3f);
        Tap(scene, canvas, MapCorner.CreditName + "0");
        Tap(scene, canvas, MapCorner.CreditName + "1");
        // Two taps give one opened page: the template's address cut down to scheme, host and port.
        Assert.Equal(["http://127.0.0.1:9/"], browser.Opened);

        // Set on the settings object and not through the panel: the map has to follow the setting
        // itself and drop the wrapping source.
        tiles.Online = false;
        scene.Run(0.1f);
        Assert.IsType<MbTilesSource>(map.Tiles!.Source);
    }

    /// <summary>
    /// The lookup is passed in as a function, so no real environment variable is touched. An
    /// accepted template also turns the online tiles on; a refused one (an {s} placeholder, a
    /// scheme other than http or https, no {y}) leaves them off, the template empty and one line in
    /// the log.
    /// </summary>
    [Theory]
    [InlineData("https://tiles.example/{z}/{x}/{y}.png", true)]
    [InlineData("https://{s}.tiles.example/{z}/{x}/{y}.png", false)]
    [InlineData("ftp://tiles.example/{z}/{x}/{y}.png", false)]
    [InlineData("https://tiles.example/{z}/{x}.png", false)]
    public void The_environment_gives_a_template_as_the_command_line_does(string template, bool used)
    {
        using var log = Platform.Diagnostics.Log.Capture();
        var tiles = MapTileSettings.InMemory();
        tiles.ReadEnvironment(name => name == MapTileSettings.EnvironmentVariable ? template : null);
        Assert.Equal(used, tiles.Online);
        Assert.Equal(used ? template : "", tiles.Template);
        Assert.Equal(used ? 0 : 1, log.Lines.Count);
    }

    /// <summary>
    /// A value that can't be used falls back to its default, offline or 256 megabytes, with one log
    /// line: 1e12 megabytes gives 256, not some upper limit. A megabyte is 1,000,000 bytes here, so
    /// 64 becomes 64,000,000.
    /// </summary>
    [Theory]
    [InlineData("{\"online\": true, \"template\": \"https://tiles.example/{z}/{x}/{y}.png\", \"cacheMegabytes\": 64}", true, 64)]
    [InlineData("{\"online\": true, \"template\": \"file:///etc/{z}/{x}/{y}\"}", false, 256)]
    [InlineData("{\"cacheMegabytes\": 1e12}", false, 256)]
    [InlineData("not json", false, 256)]
    public void The_settings_file_is_outside_input(string text, bool online, int megabytes)
    {
        var folders = new AppFolders(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "cache"));
        // File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(folders.Config);
        File.WriteAllText(Path.Combine(folders.Config, MapTileSettings.FileName), text);
        using var log = Platform.Diagnostics.Log.Capture();
        var tiles = MapTileSettings.InConfigFolder(folders);
        Assert.Equal((online, megabytes * 1000L * 1000L), (tiles.Online, tiles.CacheBytes));
        Assert.Equal(online ? 0 : 1, log.Lines.Count);
    }
}
