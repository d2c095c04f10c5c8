/*
 * Tests the map view's state and geometry: zoom and position limits, zooming and panning around a
 * place, which view is current, and fitting a set of points. NewView attaches a view of 1280 x 720
 * to a node in an engine, and most tests then call the view directly without running a frame.
 * Those about the current view run frames, since nodes are added, switched and destroyed there.
 * MapFit is also called by itself, with size and range passed in.
 */
using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.View;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.Tests.View;

public class MapViewTests
{
    /// <summary>
    /// Pass an engine when the test has to run frames or hold several views; otherwise the view
    /// gets one of its own.
    /// </summary>
    static MapView NewView(Engine? engine = null)
    {
        var node = new SceneNode("Map");
        var view = node.Attach(new MapView { ViewSize = new Vector2(1280, 720) });
        (engine ?? new Engine()).AddRoot(node);
        return view;
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(8, 8)]
    [InlineData(15, 15)]
    [InlineData(20, 20)]
    [InlineData(25, 20)]
    public void The_zoom_stays_in_its_range(int asked, int expected)
    {
        var view = NewView();
        view.SetZoomRange(8, 20);
        // Min and Max are the range asked for, while LowerLimit and UpperLimit are the fixed ends
        // that no range can pass.
        Assert.Equal((8, 20, 1, 20), (view.ZoomRange.Min, view.ZoomRange.Max, view.ZoomRange.LowerLimit, view.ZoomRange.UpperLimit));
        Assert.Equal(8, view.Zoom); // the view's default level moved inside at once
        view.SetZoom(asked);
        Assert.Equal(expected, view.Zoom);
    }

    [Fact]
    public void A_range_is_clipped_to_its_limits()
    {
        var range = new ZoomRange(0, 25);
        Assert.Equal((1, 20), (range.Min, range.Max));
        // Ends given the wrong way round are put in order, not refused.
        Assert.Equal((3, 9), (new ZoomRange(9, 3).Min, new ZoomRange(9, 3).Max));
    }

    [Fact]
    public void The_position_range_holds_the_centre_and_moves_it_inside_at_once()
    {
        var view = NewView();
        view.SetPosition(new Vector2(10, 50));
        // Mind the order: the range takes latitude before longitude, low corner then high corner,
        // while positions are vectors of longitude, then latitude. The centre (10, 50) is beyond
        // both upper ends and lands on that corner.
        view.SetPositionRange(43.55f, 3.2f, 43.91f, 3.95f);
        Assert.Equal(new GeoPosition(3.95f, 43.91f), view.Centre);

        view.SetPosition(new Vector2(3.5f, 43.7f));
        Assert.Equal(new Vector2(3.5f, 43.7f), view.Position);
        view.SetPosition(new Vector2(0, 43.7f));
        Assert.Equal(new Vector2(3.2f, 43.7f), view.Position);
        // One coordinate that is not a number rejects the whole position: the latitude 1 is not
        // applied or clamped either.
        view.SetPosition(new Vector2(float.NaN, 1));
        Assert.Equal(new Vector2(3.2f, 43.7f), view.Position);
    }

    [Fact]
    public void Zooming_around_a_point_keeps_the_place_under_it()
    {
        var view = NewView();
        view.SetZoomRange(8, 20);
        view.SetZoom(11);
        view.SetPosition(new Vector2(3.57f, 43.73f));
        var point = new ViewPoint(1000, 150);
        // The place is remembered as geography, so it can be looked up again after the zoom and
        // must come out at the same view point.
        var under = view.ToGeo(point);

        view.ZoomAround(point, 2);
        Assert.Equal(13, view.Zoom);
        var after = view.ToViewPoint(under);
        Assert.Equal(point.X, after.X, 1e-6);
        Assert.Equal(point.Y, after.Y, 1e-6);

        // the centre itself does not move when zooming around it
        var centre = view.Centre;
        // (640, 360) is the middle of the view, so here the fixed place is the centre. This step
        // also takes the zoom from 13 to 12.
        view.ZoomAround(new ViewPoint(640, 360), -1);
        Assert.Equal(centre.Longitude, view.Centre.Longitude, 1e-9);
        Assert.Equal(centre.Latitude, view.Centre.Latitude, 1e-9);

        // past the range nothing changes
        view.ZoomAround(point, -10);
        Assert.Equal(8, view.Zoom);
        // At the lowest zoom a further step must leave the centre alone too; shifting it for a
        // zoom that did not happen would make the map slide.
        var held = view.Centre;
        view.ZoomAround(point, -1);
        Assert.Equal(held, view.Centre);
    }

    [Fact]
    public void Zooming_around_a_point_near_the_ranges_edge_stays_in_the_range()
    {
        var view = NewView();
        view.SetPositionRange(43.55f, 3.2f, 43.91f, 3.95f);
        view.SetZoom(10);
        view.SetPosition(new Vector2(3.9f, 43.9f));
        // Zooming out around a corner pushes the centre away from it, and 3.9 is just 0.05 short
        // of the range's eastern end, so the result has to be clamped. Here the range wins over
        // keeping the place under the point.
        view.ZoomAround(new ViewPoint(0, 0), -3);
        Assert.True(view.PositionRange!.Value.Contains(view.Centre));
    }

    [Fact]
    public void Panning_puts_the_grabbed_place_under_the_pointer()
    {
        var view = NewView();
        view.SetZoom(12);
        view.SetPosition(new Vector2(3.57f, 43.73f));
        var grabbed = view.ToGeo(new ViewPoint(600, 300));
        // PanTo takes a place and the point where it should appear, not a distance, so the check
        // is that the place is now found at (700, 380).
        view.PanTo(grabbed, new ViewPoint(700, 380));
        var now = view.ToViewPoint(grabbed);
        Assert.Equal(700, now.X, 1e-6);
        Assert.Equal(380, now.Y, 1e-6);
    }

    [Fact]
    public void The_current_view_is_the_one_enabled_most_recently()
    {
        var engine = new Engine();
        Assert.Null(MapView.Current(engine));
        var first = NewView(engine);
        var second = NewView(engine);
        engine.Frame(0.02f);
        Assert.Same(second, MapView.Current(engine));
        // Switching the first view off and on makes it the latest enabled, although it was created
        // first. The next check follows without a frame between.
        first.Node.SetIsActive(false);
        first.Node.SetIsActive(true);
        Assert.Same(first, MapView.Current(engine));
        // With the current view gone, the one enabled before it takes over again, so the earlier
        // views must still be known.
        first.Node.Destroy();
        engine.Frame(0.02f);
        Assert.Same(second, MapView.Current(engine));
    }

    [Fact]
    public void Without_a_3_d_control_the_layers_error_line_is_written()
    {
        var engine = new Engine();
        NewView(engine);
        engine.Frame(0.02f);
        // Captured after the frame, so what start-up may log is not counted.
        using var log = Log.Capture();
        Assert.Null(MapControl3D.OfCurrentMap(engine));
        Assert.Equal(["You must use the 3D control (Texture or Tileset)."], log.Lines);

        using var map = new MapFixture();
        // A second capture, opened after the fixture is built, keeps the successful lookup apart
        // from the error line logged above.
        using var quiet = Log.Capture();
        Assert.Same(map.Control, MapControl3D.OfCurrentMap(map.Engine));
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void The_centre_of_one_point_is_the_point_itself()
    {
        var point = new Vector2(3.6123457f, 43.701234f);
        // A single point has no extent, so the deepest zoom of the range fits. The centre is
        // compared without tolerance: it must be the input itself, not a value projected and
        // converted back.
        var (centre, zoom) = MapFit.CenterPointAndZoom([point], new Vector2(1280, 720), new ZoomRange(8, 20));
        Assert.Equal(point, centre);
        Assert.Equal(20, zoom);
    }

    [Fact]
    public void A_set_of_points_is_centred_and_fitted_in_the_view()
    {
        // The last point is not a number in longitude and must be left out, or it would spoil the
        // centre: (3.2 + 3.95) / 2 = 3.575 comes from the others.
        Vector2[] points = [new(3.2f, 43.55f), new(3.95f, 43.91f), new(3.5f, 43.7f), new(float.NaN, 0)];
        var view = NewView();
        view.SetZoomRange(1, 20);
        var (centre, zoom) = view.CenterPointAndZoom(points);
        Assert.Equal(3.575, centre.X, 1e-4);
        Assert.InRange(centre.Y, 43.72f, 43.74f);
        // at the zoom returned the rectangle fits, one level deeper it does not
        Assert.Equal(10, zoom);
        view.SetZoom(zoom);
        view.SetPosition(centre);
        // The slice [..3] leaves out the invalid point, which has no place in the view.
        foreach (var p in points[..3]) Assert.True(view.Contains(view.ToViewPoint(GeoPosition.FromVector(p))));
        view.SetZoom(zoom + 1);
        Assert.False(points[..3].All(p => view.Contains(view.ToViewPoint(GeoPosition.FromVector(p)))));
        // No points give a zero centre and the lowest zoom of the range, not an exception.
        Assert.Equal((Vector2.Zero, 8), MapFit.CenterPointAndZoom([], new Vector2(1280, 720), new ZoomRange(8, 20)));
    }
}
