/*
 * Checks the markers of a map: where they stand, when they show, the data they keep and the clicks
 * they raise. The fixture's view is 1280 x 720 with one view pixel to a screen pixel, so the same
 * numbers place a marker and aim the pointer at it. Tests that look at nodes or clicks run a frame
 * after each change and only then assert.
 */
using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Markers;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.View;
using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tests.Markers;

public class MarkerTests
{
    readonly MapFixture map = new(zoom: 12, centre: new Vector2(3.57f, 43.73f));

    /// <summary>
    /// The answer depends on where the map is at the time of the call, so a position wanted from
    /// the starting view has to be taken before any panning.
    /// </summary>
    Vector2 At(double viewX, double viewY) => map.View.ToGeo(new ViewPoint(viewX, viewY)).ToVector();

    MapMarker3D MarkerAt(double viewX, double viewY, string? label = null)
    {
        var marker = map.Control.Markers.Create(At(viewX, viewY), map.Template());
        marker.Label = label;
        return marker;
    }

    [Fact]
    public void Markers_are_copies_of_their_template_standing_at_their_place()
    {
        var template = map.Template("Estate");
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var centre = map.Control.Markers.Create(map.View.Position, template);
        var corner = map.Control.Markers.Create(At(960, 180), template);
        // x = 1400 lies 120 pixels past the right edge of the view, so this marker starts out
        // hidden.
        var outside = map.Control.Markers.Create(At(1400, 360), template);
        map.Frames();

        Assert.False(template.IsActive);
        Assert.Equal("Estate", centre.Node.Name);
        Assert.NotSame(template.Find<Renderer>(), centre.Node.Find<Renderer>());
        Assert.Equal("Map markers", centre.Node.Parent!.Name);
        Assert.Equal(0, centre.Node.Transform.LocalPosition.X, 1e-4);
        Assert.Equal(0, centre.Node.Transform.LocalPosition.Z, 1e-4);
        // (960, 180) of a 1280 x 720 view on a 1.6 x 0.9 plane
        Assert.Equal(0.4f, corner.Node.Transform.LocalPosition.X, 1e-4);
        // X is (960 - 640) / 1280 * 1.6 = 0.4 and Z is (180 - 360) / 720 * 0.9 = -0.225; negative
        // Z is towards the top of the screen.
        Assert.Equal(-0.225f, corner.Node.Transform.LocalPosition.Z, 1e-4);
        Assert.True(corner.Node.IsActiveInTree && corner.IsInView);
        Assert.False(outside.Node.IsActive || outside.IsInView);

        // panning brings it in; its scale multiplies the template's
        map.View.PanTo(GeoPosition.FromVector(outside.Position), new ViewPoint(640, 360));
        outside.Scale = 3f;
        map.Frames();
        Assert.True(outside.Node.IsActive);
        Assert.Equal(new Vector3(6, 6, 6), outside.Node.Transform.LocalScale);
    }

    [Fact]
    public void Custom_data_is_kept_by_key()
    {
        var marker = MarkerAt(640, 360);
        var record = new object();
        marker.SetData("data", record);
        Assert.Same(record, marker.GetData("data"));
        // Keys are case-sensitive, and an unknown key gives null instead of throwing.
        Assert.Null(marker.GetData("Data"));
        Assert.Null(marker.GetData("other"));
        Assert.Equal(new Vector2(At(640, 360).X, At(640, 360).Y), marker.Position);
    }

    [Fact]
    public void A_tap_on_a_marker_raises_its_click_event_once()
    {
        var near = MarkerAt(400, 300);
        var far = MarkerAt(900, 500);
        var clicks = new List<(MapMarker3D, int)>();
        near.Clicked += m => clicks.Add((m, 1));
        // The second handler on the same marker shows that one tap runs both, once each and in the
        // order they were added.
        near.Clicked += m => clicks.Add((m, 2));
        far.Clicked += m => clicks.Add((m, 3));
        map.Frames();

        map.Pointer.Tap(new Vector2(400, 300));
        map.Frames();
        Assert.Equal([(near, 1), (near, 2)], clicks);

        map.Pointer.Tap(new Vector2(640, 360)); // the bare map
        // Both taps come before a single frame, so this also shows that the miss on the bare map
        // does not swallow the tap after it.
        map.Pointer.Tap(new Vector2(900, 500));
        map.Frames();
        Assert.Equal([(near, 1), (near, 2), (far, 3)], clicks);
    }

    [Fact]
    public void A_drag_pans_the_map_under_the_pointer_and_is_no_tap()
    {
        var marker = MarkerAt(400, 300);
        int clicks = 0;
        marker.Clicked += _ => clicks++;
        map.Frames();
        // Taken before the press, this is the place on the map that must stay under the pointer
        // during the drag.
        var grabbed = map.View.ToGeo(new ViewPoint(400, 300));

        map.Pointer.Press(new Vector2(400, 300));
        map.Frames();
        // Ten moves of (15, 8) end at (550, 380), the point of release, so the release itself adds
        // no movement.
        for (int i = 1; i <= 10; i++)
        {
            map.Pointer.Move(new Vector2(400 + 15 * i, 300 + 8 * i));
            map.Frames();
        }
        map.Pointer.Release(new Vector2(550, 380));
        map.Frames();

        var now = map.View.ToViewPoint(grabbed);
        Assert.Equal(550, now.X, 0.5);
        Assert.Equal(380, now.Y, 0.5);
        // The pointer goes down and up over the same marker, but 170 pixels apart, and that must
        // not count as a click.
        Assert.Equal(0, clicks);
        // the marker went with the map
        Assert.Equal(map.Control.ViewToLocal(new ViewPoint(550, 380)).X, marker.Node.Transform.LocalPosition.X, 1e-3);
    }

    [Fact]
    public void While_the_map_is_hidden_it_takes_no_pointer_input()
    {
        var marker = MarkerAt(400, 300);
        int clicks = 0;
        marker.Clicked += _ => clicks++;
        // This frame runs while the map still shows, so the marker is in place before its
        // renderers are switched off.
        map.Frames();
        // as the tracking handler does when the target is lost
        foreach (var r in map.MapNode.FindAllInSubtree<Renderer>()) r.Enabled = false;
        map.Pointer.Tap(new Vector2(400, 300));
        map.Pointer.Wheel(new Vector2(400, 300), 1);
        map.Frames();
        // The tap is aimed at the marker and the wheel at the map, so if input got through, the
        // click count or the starting zoom of 12 would change.
        Assert.Equal((0, 12), (clicks, map.View.Zoom));
    }
}
