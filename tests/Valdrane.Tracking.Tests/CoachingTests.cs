using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Cameras;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>While the map is not found, the tracker says why when the frame tells.</summary>
public sealed class CoachingTests(TestScene scene) : IClassFixture<TestScene>
{
    SimulatedView Seen => new(scene.DistanceFor(0.5), 15, 80, 3);
    SimulatedView DeskOnly => new(scene.DistanceFor(0.5), 15, 80, 3, new Vector2(0.45f, 0.1f));

    public static TheoryData<string, TrackingAdvice> Views => new()
    {
        { "dark room", TrackingAdvice.TooDark },
        { "out of focus", TrackingAdvice.TooBlurred },
        { "lamp glare", TrackingAdvice.Glare },
        { "plain desk", TrackingAdvice.None },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_frame_without_the_map_tells_what_is_wrong_with_it(string view, TrackingAdvice expected)
    {
        using var tracker = ImageTracker.Create(scene.Target);
        TrackResult last = default;
        for (int i = 0; i < 3; i++)
        {
            var (frame, _) = scene.Render(view == "dark room" ? Seen : DeskOnly, view == "dark room" ? new CameraEffects(Gain: 0.12, NoiseSigma: 2) : null, i);
            using (frame)
            {
                if (view == "out of focus") Cv2.GaussianBlur(frame, frame, new Size(0, 0), 5);
                if (view == "lamp glare") Cv2.Circle(frame, new Point(300, 200), 70, Scalar.All(255), -1, LineTypes.AntiAlias);
                last = tracker.Track(frame, i / 30.0);
            }
        }
        Assert.False(last.IsFound);
        Assert.Equal(expected, last.Advice);
    }

    [Fact]
    public void A_sheet_slid_half_out_of_view_asks_for_the_whole_sheet()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        double d = scene.DistanceFor(0.5);
        double halfFrame = 320 * d / scene.Camera.Fx;
        TrackResult last = default;
        for (int i = 0; i < 60; i++)
        {
            // slides right until only a sliver is left, then stays
            double outside = Math.Min(0.985, i / 30.0);
            var aim = new Vector2((float)(-(halfFrame + (outside - 0.5) * TestScene.WidthMetres)), 0);
            var (frame, _) = scene.Render(new SimulatedView(d, 0, 90, 0, aim), frame: i);
            using (frame) last = tracker.Track(frame, i / 30.0);
        }
        Assert.False(last.IsFound, $"{last.Status}");
        Assert.Equal(TrackingAdvice.PartlyInView, last.Advice);
    }

    [Fact]
    public void A_sheet_followed_until_it_is_too_small_asks_to_come_closer()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        TrackResult last = default;
        for (int i = 0; i < 70; i++)
        {
            double share = Math.Max(0.035, 0.5 - i * 0.012);
            var (frame, _) = scene.Render(new SimulatedView(scene.DistanceFor(share), 10), frame: i);
            using (frame) last = tracker.Track(frame, i / 30.0);
        }
        Assert.False(last.IsFound, $"{last.Status}");
        Assert.Equal(TrackingAdvice.TooFar, last.Advice);
    }

    [Fact]
    public void A_sheet_followed_until_it_is_seen_edge_on_asks_to_tilt_the_camera_less()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        TrackResult last = default;
        bool found = false;
        for (int i = 0; i < 70; i++)
        {
            double tilt = Math.Min(88, 30 + i * 1.2);
            var (frame, _) = scene.Render(new SimulatedView(scene.DistanceFor(0.6), tilt), frame: i);
            using (frame) last = tracker.Track(frame, i / 30.0);
            found |= last.IsFound;
        }
        Assert.True(found);
        Assert.False(last.IsFound, $"{last.Status}");
        Assert.Equal(TrackingAdvice.TooSteep, last.Advice);
    }

    [Fact]
    public void Looking_away_from_the_map_with_the_camera_still_asks_for_the_map()
    {
        // the simulated camera's look-away: the paper leaves the frame, and the desk's edge comes in view
        using var camera = new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false, LookAwaySeconds = 0 };
        using var tracker = ImageTracker.Create(scene.Target);
        using var frame = new Mat();
        TrackResult last = default;
        for (int i = 0; i < 90; i++)
        {
            if (i == 10) camera.ToggleLookAway();
            camera.Read(frame);
            last = tracker.Track(frame, i / 30.0);
            if (i == 9) Assert.True(last.IsFound);
        }
        Assert.False(last.IsFound);
        Assert.Equal(TrackingAdvice.None, last.Advice);
    }

    [Fact]
    public void Nothing_is_advised_while_the_map_is_found()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var (frame, _) = scene.Render(Seen);
        using (frame)
        {
            var r = tracker.Track(frame, 0);
            Assert.True(r.IsFound);
            Assert.Equal(TrackingAdvice.None, r.Advice);
        }
    }
}
