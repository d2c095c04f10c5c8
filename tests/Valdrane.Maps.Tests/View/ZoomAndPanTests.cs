using System.Numerics;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.View;
using Valdrane.Platform.Access;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.Tests.View;

// The map as slippy maps move: zooms that glide over a quarter of a second on the engine's clock, drags
// that fling the map on, keys, double clicks, and reduced motion turning every glide into a jump.
public class ZoomAndPanTests
{
    readonly MapFixture map = new(zoom: 12, centre: new Vector2(3.57f, 43.73f));

    const int GlideFrames = 15; // 0.25 s at 60 frames a second

    public ZoomAndPanTests() => map.View.SetZoomRange(8, 20);

    void AssertUnder(Maps.Geo.GeoPosition place, Vector2 point, double tolerance = 0.5)
    {
        var now = map.View.ToViewPoint(place);
        Assert.Equal(point.X, now.X, tolerance);
        Assert.Equal(point.Y, now.Y, tolerance);
    }

    [Fact]
    public void The_wheel_glides_the_zoom_around_the_pointer_and_quick_notches_add_up()
    {
        var pointer = new Vector2(1000, 200);
        var under = map.View.ToGeo(ViewPoint.FromVector(pointer));
        map.Pointer.Wheel(pointer, 1);
        map.Frames(GlideFrames / 2);
        // half way through the glide: between the levels, eased (more than half done), the place held
        Assert.InRange(map.View.Zoom, 12.6, 12.95);
        Assert.Equal(13, map.View.TargetZoom);
        AssertUnder(under, pointer);

        // a second notch mid-glide goes on to one level past the first one's end
        map.Pointer.Wheel(pointer, 1);
        map.Frames(GlideFrames + 1);
        Assert.Equal(14, map.View.Zoom);
        Assert.False(map.View.IsGliding);
        AssertUnder(under, pointer);

        // a touchpad's half notch glides by half a level; past the range the glide stops at its edge
        map.Pointer.Wheel(pointer, -0.5f);
        map.Frames(GlideFrames + 1);
        Assert.Equal(13.5, map.View.Zoom, 1e-9);
        map.Pointer.Wheel(pointer, 30);
        map.Frames(GlideFrames + 1);
        Assert.Equal(20, map.View.Zoom);
    }

    [Fact]
    public void The_glide_ends_on_the_same_frame_whatever_the_frame_rate()
    {
        // the same quarter second in 15 frames or in 5: the zoom reaches its level when the clock does
        using var slow = new MapFixture(zoom: 12, centre: new Vector2(3.57f, 43.73f));
        map.Pointer.Wheel(new Vector2(640, 360), 1);
        slow.Pointer.Wheel(new Vector2(640, 360), 1);
        map.Frames();
        slow.Engine.Frame(MapFixture.Step);
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 3; j++) map.Frames();
            slow.Engine.Frame(3 * MapFixture.Step);
            Assert.Equal(map.View.Zoom, slow.View.Zoom, 1e-4);
        }
    }

    [Theory]
    [InlineData(UIKey.Plus, 13)]
    [InlineData(UIKey.Minus, 11)]
    public void Plus_and_minus_glide_the_zoom_around_the_middle(UIKey key, int level)
    {
        var centre = map.View.Centre;
        map.Pointer.Key(key);
        map.Frames(3);
        Assert.True(map.View.IsGliding);
        map.Frames(GlideFrames);
        Assert.Equal(level, map.View.Zoom);
        Assert.Equal(centre.Longitude, map.View.Centre.Longitude, 1e-9);
        Assert.Equal(centre.Latitude, map.View.Centre.Latitude, 1e-9);
    }

    [Fact]
    public void A_double_click_zooms_in_one_level_at_the_place_clicked_and_a_single_click_does_not()
    {
        var at = new Vector2(300, 500);
        var under = map.View.ToGeo(ViewPoint.FromVector(at));
        map.Pointer.Tap(at);
        map.Frames(30); // half a second: two single clicks
        map.Pointer.Tap(at);
        map.Frames(30);
        Assert.Equal(12, map.View.Zoom);

        map.Pointer.Tap(at);
        map.Frames(10);
        map.Pointer.Tap(at + new Vector2(4, 3));
        map.Frames(GlideFrames + 1);
        Assert.Equal(13, map.View.Zoom);
        AssertUnder(under, at, 6);
    }

    /// <summary>A drag of <paramref name="by"/> over <paramref name="frames"/> frames, released on the last move.</summary>
    void Drag(Vector2 from, Vector2 by, int frames)
    {
        map.Pointer.Move(from);
        map.Pointer.Press(from);
        map.Frames();
        for (int i = 1; i <= frames; i++)
        {
            map.Pointer.Move(from + by * i / frames);
            map.Frames();
        }
        map.Pointer.Release(from + by);
        map.Frames();
    }

    [Fact]
    public void A_quick_drag_flings_the_map_on_until_it_comes_to_rest()
    {
        var start = map.View.CentrePixel;
        Drag(new Vector2(800, 400), new Vector2(-300, 0), 6); // 3000 px a second to the left
        var released = map.View.CentrePixel;
        map.Frames(10);
        var sliding = map.View.CentrePixel;
        Assert.True(sliding.X > released.X + 100, "the map slides on the way it was thrown");
        map.FramesUntil(() => !map.View.IsGliding);
        var rest = map.View.CentrePixel;
        // 3000 px/s with a time constant of 0.325 s: about 975 px more, slowing down to rest
        Assert.InRange(rest.X - released.X, 800, 1000);
        Assert.Equal(released.Y, rest.Y, 1);
        Assert.True(rest.X > start.X);

        // a drag that stops before it is released does not slide
        map.Pointer.Move(new Vector2(600, 400));
        map.Pointer.Press(new Vector2(600, 400));
        map.Frames();
        map.Pointer.Move(new Vector2(500, 400));
        map.Frames(20); // held still for a third of a second
        map.Pointer.Release(new Vector2(500, 400));
        map.Frames();
        Assert.False(map.View.IsGliding);
    }

    [Fact]
    public void A_flung_map_stops_at_the_edge_of_its_position_range()
    {
        map.View.SetPositionRange(43.55f, 3.2f, 43.91f, 3.95f);
        map.View.SetPosition(new Vector2(3.90f, 43.73f));
        Drag(new Vector2(800, 400), new Vector2(-400, 0), 4);
        map.Frames(60);
        Assert.False(map.View.IsGliding);
        Assert.Equal(3.95, map.View.Centre.Longitude, 1e-6);
    }

    [Fact]
    public void Reduced_motion_turns_the_glides_and_the_fling_into_jumps()
    {
        AccessSettings.Of(map.Engine).ReducedMotion = true;
        var pointer = new Vector2(1000, 200);
        var under = map.View.ToGeo(ViewPoint.FromVector(pointer));
        map.Pointer.Wheel(pointer, 1);
        map.Frames();
        Assert.Equal(13, map.View.Zoom);
        Assert.False(map.View.IsGliding);
        AssertUnder(under, pointer);

        Drag(new Vector2(800, 400), new Vector2(-300, 0), 6);
        var released = map.View.CentrePixel;
        map.Frames(10);
        Assert.Equal(released, map.View.CentrePixel);
    }

    [Fact]
    public void The_arrows_pan_the_map_only_while_it_has_the_keyboard_focus()
    {
        var focus = FocusNavigator.Install(map.Engine);
        var start = map.View.CentrePixel;
        map.Pointer.Key(UIKey.Right);
        map.Frames(30);
        Assert.Equal(start, map.View.CentrePixel);

        focus.Focus(focus.Targets().Single(t => t.Key == (object)map.Control));
        Assert.True(map.Control.HasFocus);
        map.Pointer.Key(UIKey.Right);
        map.Pointer.Key(UIKey.Down);
        map.Frames(30);
        Assert.Equal(start.X + MapControl3D.ArrowStep, map.View.CentrePixel.X, 0.5);
        Assert.Equal(start.Y + MapControl3D.ArrowStep, map.View.CentrePixel.Y, 0.5);
    }
}
