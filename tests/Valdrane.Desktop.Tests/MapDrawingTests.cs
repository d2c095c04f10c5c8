/*
 * Draws a map from a generated tile pack in a window and checks pixels of the picture against what
 * the map view says should be there. Map builds the engine, camera, view and control, and runs
 * frames without a window until the tiles have loaded. Each test then takes a picture with
 * WindowRun.Shoot and turns positions on the picture into places on the map, or back, through the
 * same MapView. The checks therefore hold only while the camera frames the map exactly.
 */
using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Maps.Sources;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tiles;
using Valdrane.Maps.View;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

/// <summary>The map drawn in the window: tiles textured north up, markers drawn in one call, the tooltip on top.</summary>
public class MapDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case writes its tile
    /// pack into its own folder, removed by Dispose.
    /// </summary>
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A camera looking straight down at a map filling the 1280 x 720 picture; tiles loaded before the window opens.</summary>
    (Engine Engine, MapView View, MapControl3D Control) Map(int zoom)
    {
        var engine = new Engine();
        var camera = engine.AddRoot(new SceneNode("Camera"));
        camera.Attach(new Camera { FieldOfView = 60f, BackgroundColor = Color.Black });
        // The height makes the map fill the picture. Half of the 60 degree view is 30 degrees, so
        // at 0.45 / tan(30°), about 0.78, the camera sees 0.9 units from top to bottom and, at
        // 16:9, 1.6 units across, which is the control's Width.
        camera.Transform.LocalPosition = new Vector3(0, 0.45f / MathF.Tan(MathF.PI / 6f), 0);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var node = engine.AddRoot(new SceneNode("Map"));
        var view = node.Attach(new MapView { ViewSize = new Vector2(1280, 720) });
        var control = node.Attach(new MapControl3D { Width = 1.6f });
        view.SetZoom(zoom);
        view.SetPosition(new Vector2(5, 47));
        control.UseSource(MbTilesSource.Open(FixturePack.WriteFull(temp.File($"map{zoom}.mbtiles"))));
        var until = DateTime.UtcNow.AddSeconds(60); // only ends a broken run; a slow machine just takes more frames
        // Runs at least one frame, then goes on until some tiles are covered, as many as are
        // wanted, and none is filled in from an ancestor. A coarser ancestor tile would show
        // another colour than the one the test expects.
        do engine.Frame(1f / 60f);
        while (!(control.Coverage is { Covered: > 0, FromAncestor: 0 } c && c.Covered == c.Wanted) && DateTime.UtcNow < until);
        return (engine, view, control);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Each_tile_is_drawn_where_its_place_is_north_up(int zoom)
    {
        var (engine, view, _) = Map(zoom);
        var pyramid = new TilePyramid(2, 4, new GeoRect(-10, 35, 30, 60));
        var shot = WindowRun.Shoot(engine);
        int checkedTiles = 0;
        // Samples a grid of 16 by 9 points, 80 pixels apart. Points whose tile lies outside the
        // pyramid are passed over, as the pack has no colour for them.
        for (int y = 40; y < 720; y += 80)
            for (int x = 40; x < 1280; x += 80)
            {
                var tile = WebMercator.TileAt(view.ToGeo(new ViewPoint(x, y)), pyramid.DrawLevel(zoom));
                if (!pyramid.Contains(tile)) continue;
                // away from tile edges, where neighbours blend
                var origin = view.ToViewPoint(WebMercator.ToGeo(WebMercator.TileOrigin(tile), tile.Zoom));
                // A tile of 256 pixels doubles in size with each zoom step beyond its own level: a
                // level 4 tile seen at zoom 6 is 1024 pixels wide.
                double size = 256 * Math.Pow(2, zoom - tile.Zoom);
                if (x - origin.X < 4 || y - origin.Y < 4 || origin.X + size - x < 4 || origin.Y + size - y < 4) continue;
                var (r, g, b) = FixturePack.ColourOf(tile);
                var c = shot[x, y];
                Assert.True(Near(c.R, r) && Near(c.G, g) && Near(c.B, b), $"at {x},{y} tile {tile}: drew {c}");
                checkedTiles++;
            }
        // Counts sampled points, not distinct tiles, and keeps the test from passing when nearly
        // all points were skipped.
        Assert.True(checkedTiles > 20);
    }

    [Fact]
    public void Many_markers_are_all_drawn_and_a_tapped_one_shows_its_tooltip()
    {
        var (engine, view, control) = Map(4);
        var template = new SceneNode("Pin", control.Node);
        var renderer = template.Attach<Renderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(0.02f, 0.02f, 0.02f));
        renderer.AssignedMaterial = new Material(new Color(1, 0, 0)) { Lit = false };
        // The template is only there to be copied; left active, it would be drawn as a pin of its
        // own.
        template.SetIsActive(false);
        var points = new List<Vector2>();
        // Ten markers to a row, four rows, 100 pixels apart: marker 23 stands at (460, 400).
        for (int i = 0; i < 40; i++) points.Add(new Vector2(160 + i % 10 * 100, 200 + i / 10 * 100));
        foreach (var p in points) control.Markers.Create(view.ToGeo(new ViewPoint(p.X, p.Y)).ToVector(), template).Label = "Domaine";
        // The new markers go through one frame before the tap, and the tap through another before
        // the tooltip is looked for.
        engine.Frame(1f / 60f);
        PointerInput.Of(engine).Tap(points[0]);
        engine.Frame(1f / 60f);
        Assert.NotNull(control.TooltipMarker);

        var shot = WindowRun.Shoot(engine);
        foreach (var p in points)
            Assert.True(shot[(int)p.X, (int)p.Y] is { R: > 0.9f, G: < 0.1f, B: < 0.1f }, $"no marker drawn at {p}: {shot[(int)p.X, (int)p.Y]}");
        // the tooltip's dark box just above the first marker, over the light background
        Assert.True(shot.Count((int)points[0].X - 20, (int)points[0].Y - 40, 40, 20, c => c.R < 0.35f && c.G < 0.35f && c.B < 0.35f) > 200);
    }

    /// <summary>
    /// Compares a channel from 0 to 1 with a byte, allowing 2 steps of 255 for rounding.
    /// </summary>
    static bool Near(float value, byte expected) => MathF.Abs(value * 255 - expected) <= 2;
}
