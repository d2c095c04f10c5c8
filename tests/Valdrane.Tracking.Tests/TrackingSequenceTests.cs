/*
 * Feeds rendered frames to an ImageTracker and checks the status, corners and pose of each result.
 * The tracker carries state from frame to frame, so every test makes its own and calls Track in
 * time order. Time is passed in as seconds with each frame, so time limits are tested without
 * waiting. Seen and Away give views with the target in the picture and out of it, and the frame
 * number given to Render fixes the noise, so runs repeat.
 */
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Tests;

/// <summary>Statuses over sequences of frames: found, followed, lost, extended, found again.</summary>
public sealed class TrackingSequenceTests(TestScene scene) : IClassFixture<TestScene>
{
    /// <summary>
    /// The target fills half the frame's width while the other values drift with t: 20, 90 and 0 at
    /// t = 0, about 28.4, 110 and 5 at t = 1.
    /// </summary>
    SimulatedView Seen(double t) => new(scene.DistanceFor(0.5), 20 + 10 * Math.Sin(t), 90 + 20 * t, 5 * t);
    /// <summary>
    /// At this distance the frame spans 0.6 m of desk, 0.3 m to each side, so aiming 1.5 m away
    /// leaves the 0.3 m wide target far outside.
    /// </summary>
    SimulatedView Away => new(scene.DistanceFor(0.5), 0, 90, 0, new Vector2(1.5f, 0));

    [Fact]
    public void Detected_once_then_tracked_accurately_with_most_frames_cheaper_than_a_detection()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var statuses = new List<TrackingStatus>();
        int detections = 0;
        for (int i = 0; i < 60; i++)
        {
            var (frame, truth) = scene.Render(Seen(i / 30.0), frame: i);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                statuses.Add(r.Status);
                if (r.RanDetection) detections++;
                // Corners is null without a pose, and Value then throws, so a lost frame fails the
                // test as well.
                Assert.True(r.Corners!.Value.MeanDistance(truth) < 3, $"frame {i}: {r.Corners.Value.MeanDistance(truth):F2} px");
            }
        }
        Assert.Equal(TrackingStatus.Detected, statuses[0]);
        Assert.All(statuses.Skip(1), s => Assert.Equal(TrackingStatus.Tracked, s));
        // A detection may also run on a frame whose status is Tracked, so the runs are counted
        // apart from the statuses. At most 12 in 60 frames are allowed.
        Assert.InRange(detections, 1, 12);
    }

    [Fact]
    public void Leaving_the_view_gives_extended_tracking_for_half_a_second_then_no_pose()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        double t = 0;
        for (int i = 0; i < 5; i++, t += 0.1)
        {
            var (frame, _) = scene.Render(Seen(0), frame: i);
            using (frame) tracker.Track(frame, t);
        }
        // The loop's last sighting is at 0.4 s and lostAt is about 0.5 s. The half second counts
        // from the first frame without the target: lostAt + 0.49 is already 0.59 s after the last
        // sighting and must still be extended.
        double lostAt = t;
        var (away, _) = scene.Render(Away);
        using (away)
        {
            var first = tracker.Track(away, lostAt);
            Assert.Equal(TrackingStatus.ExtendedTracked, first.Status);
            Assert.NotNull(first.Corners);
            Assert.Equal(TrackingStatus.ExtendedTracked, tracker.Track(away, lostAt + 0.25).Status);
            Assert.Equal(TrackingStatus.ExtendedTracked, tracker.Track(away, lostAt + 0.49).Status);
            var gone = tracker.Track(away, lostAt + 0.52);
            Assert.Equal(TrackingStatus.NoPose, gone.Status);
            Assert.Null(gone.Corners);
            Assert.Null(gone.Pose);
        }

        // and back in view: detected afresh
        var (back, _) = scene.Render(Seen(0));
        using (back) Assert.Equal(TrackingStatus.Detected, tracker.Track(back, lostAt + 0.6).Status);
    }

    [Fact]
    public void Coming_back_during_extended_tracking_is_tracked_again_without_a_new_detection_status()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var (seen, _) = scene.Render(Seen(0));
        var (away, _) = scene.Render(Away);
        using (seen)
        using (away)
        {
            tracker.Track(seen, 0);
            tracker.Track(seen, 0.03);
            Assert.Equal(TrackingStatus.ExtendedTracked, tracker.Track(away, 0.06).Status);
            // The target is back 0.04 s after it went missing, inside the half second, so the
            // status goes straight to Tracked.
            Assert.Equal(TrackingStatus.Tracked, tracker.Track(seen, 0.1).Status);
        }
    }

    [Fact]
    public void A_still_target_under_noise_holds_still()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var view = new SimulatedView(scene.DistanceFor(0.5), 20, 70, 5);
        var quads = new List<Geometry.Quad>();
        for (int i = 0; i < 40; i++)
        {
            // The view stays the same and only the noise changes with i, so any movement of the
            // outline comes from the tracker.
            var (frame, _) = scene.Render(view, new CameraEffects(NoiseSigma: 3), i);
            using (frame) quads.Add(tracker.Track(frame, i / 30.0).Corners!.Value);
        }
        // Each outline is measured against the first one, not its neighbour, so a slow drift
        // counts as much as a jitter.
        double worst = quads.Skip(1).Max(q => q.MaxDistance(quads[0]));
        Assert.True(worst < 0.8, $"the outline wandered {worst:F2} px");
    }

    [Fact]
    public void Half_covered_target_stays_tracked()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var view = new SimulatedView(scene.DistanceFor(0.6));
        for (int i = 0; i < 30; i++)
        {
            var (frame, truth) = scene.Render(view, frame: i);
            using (frame)
            {
                // a block slides over the left half of the target
                int cover = (int)(0.6 * 640 * 0.5 * i / 29.0);
                // A centred target seen straight on spans x = 128 to 512 at this distance. The
                // block's right edge moves from 132 to 324, so it ends just past the middle at
                // 320.
                Cv2.Rectangle(frame, new Rect(60, 0, 72 + cover, 480), new Scalar(90, 120, 170), -1);
                var r = tracker.Track(frame, i / 30.0);
                Assert.True(r.IsFound, $"frame {i}: {r.Status}");
                Assert.True(r.Corners!.Value.MeanDistance(truth) < 3, $"frame {i}: {r.Corners.Value.MeanDistance(truth):F2} px");
            }
        }
    }

    /// <summary>
    /// Each value offsets the noise seeds, so the same path is run with four separate sets of 150
    /// seeds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(2000)]
    [InlineData(3000)]
    public void A_target_wavering_at_the_edge_of_the_view_does_not_flicker_between_shown_and_hidden(int noise)
    {
        using var tracker = ImageTracker.Create(scene.Target);
        double d = scene.DistanceFor(0.5);
        double halfFrame = 320 * d / scene.Camera.Fx;
        var statuses = new List<TrackingStatus>();
        for (int i = 0; i < 150; i++)
        {
            // slide out to the right edge, then waver with 10 to 30 % of the target still in view
            double u = Math.Min(1, i / 40.0);
            // This is the share of the target beyond the frame's edge. At 0.8 the aim is -(0.3 +
            // 0.3 * 0.3) = -0.39 m, which leaves 0.06 m of the 0.3 m target, 20 %, in view.
            double outside = u * (0.8 + 0.1 * Math.Sin(i * 0.7));
            var aim = new Vector2((float)(-(halfFrame + (outside - 0.5) * TestScene.WidthMetres)), 0);
            var (frame, _) = scene.Render(new SimulatedView(d, 0, 90, 0, aim), frame: noise + i);
            using (frame) statuses.Add(tracker.Track(frame, i / 30.0).Status);
        }
        static bool Shown(TrackingStatus s) => s is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked;
        // Neighbouring statuses are paired and changes between shown and hidden counted. Going
        // from Tracked to ExtendedTracked is no change, and one final disappearance is allowed.
        int changes = statuses.Zip(statuses.Skip(1)).Count(p => Shown(p.First) != Shown(p.Second));
        Assert.True(changes <= 1, $"{changes} changes: {string.Join(",", statuses.Select(s => (int)s))}");
    }
}
