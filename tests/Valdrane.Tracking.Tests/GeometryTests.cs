/*
 * Checks the arithmetic that links a pose, a homography and a lens, and the smoothing of the
 * tracked outline. The round trip, rigidity and lens tests work on numbers alone with one shared
 * 640 x 480 lens; the calibration test renders a frame and gives it to two trackers. The smoother
 * tests feed outlines with rising times, because its answer depends on what it was given before
 * and when.
 */
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Tests;

/// <summary>Poses from homographies and back, the lens defaults, and the smoother.</summary>
public sealed class GeometryTests
{
    /// <summary>
    /// With no angle given the horizontal field is 60 degrees, so the focal length is 320 / tan 30°
    /// = 554.3 px.
    /// </summary>
    static readonly CameraIntrinsics Lens = CameraIntrinsics.FromFieldOfView(640, 480);

    [Theory]
    [InlineData(0.5, 0, 90, 0)]
    [InlineData(0.3, 40, 90, 30)]
    [InlineData(0.8, 65, 0, -120)]
    [InlineData(1.2, 20, 210, 180)]
    public void A_pose_survives_the_round_trip_through_its_homography(double distance, double tilt, double azimuth, double roll)
    {
        // The aim is off centre, so the position has sideways parts that a mistake in sign or
        // scale would spoil.
        var pose = new SimulatedView(distance, tilt, azimuth, roll, new Vector2(0.02f, -0.01f)).ToPose();
        var h = PoseEstimator.ToHomography(pose, Lens, 640, 452, 0.3);
        var back = PoseEstimator.FromHomography(h, Lens, 640, 452, 0.3)!.Value;
        Assert.True(Vector3.Distance(pose.Position, back.Position) < 1e-4, $"{pose.Position} vs {back.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 is a difference of about half a degree.
        Assert.True(Math.Abs(Quaternion.Dot(pose.Rotation, back.Rotation)) > 0.99999);
        Assert.True(PoseEstimator.IsRigid(h, Lens, 640, 452));
    }

    [Fact]
    public void A_sheared_or_stretched_homography_is_not_a_picture_seen_by_the_lens()
    {
        var h = new SimulatedView(0.5).ToHomography(Lens, 640, 452, 0.3);
        // A rigid view turns the picture's two axes into perpendicular directions of equal length.
        // The shear breaks the right angle, and the stretch below makes one axis three times the
        // other.
        var shear = new Homography(1, 0.9, 0, 0, 1, 0, 0, 0, 1);
        var stretch = new Homography(3, 0, 0, 0, 1, 0, 0, 0, 1);
        Assert.False(PoseEstimator.IsRigid(h.After(shear), Lens, 640, 452));
        Assert.False(PoseEstimator.IsRigid(h.After(stretch), Lens, 640, 452));
    }

    [Fact]
    public void The_default_lens_and_its_crops()
    {
        Assert.Equal(60, Lens.HorizontalFieldOfView, 6);
        Assert.Equal((320.0, 240.0), (Lens.Cx, Lens.Cy));
        var half = Lens.ScaledTo(320, 240);
        // Scaling the frame scales the focal length with it, so the angle stays the same.
        Assert.Equal(60, half.HorizontalFieldOfView, 6);
        // a 16:9 window cuts the top and bottom of a 4:3 frame: the vertical field narrows
        var wide = Lens.CroppedToFill(1280, 720);
        Assert.Equal(60, wide.HorizontalFieldOfView, 6);
        // By the numbers: 2·atan(240 / 554.3) is about 46.8 degrees, and the window gives
        // 2·atan(360 / 1108.5), about 36.
        Assert.True(wide.VerticalFieldOfView < Lens.VerticalFieldOfView);
        Assert.Equal((640.0, 360.0), (wide.Cx, wide.Cy));
        // Half of 180 degrees has no finite tangent, so no usable focal length exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraIntrinsics.FromFieldOfView(640, 480, 180));
    }

    [Fact]
    public void A_calibration_changes_the_pose_but_not_the_outline()
    {
        using var scene = new TestScene();
        var (frame, _) = scene.Render(new SimulatedView(0.5, 10));
        using (frame)
        {
            using var tracker = ImageTracker.Create(scene.Target);
            var guessed = tracker.Track(frame, 0);
            using var calibrated = ImageTracker.Create(scene.Target);
            // Given for twice the frame's size in both directions, so the tracker has to scale it:
            // at 640 px wide, 40 degrees is 320 / tan 20° = 879.2 px. It is set before the first
            // Track call.
            calibrated.Calibration = CameraIntrinsics.FromFieldOfView(1280, 960, 40);
            var known = calibrated.Track(frame, 0);
            Assert.Equal(known.Camera.Fx, CameraIntrinsics.FromFieldOfView(640, 480, 40).Fx, 6);
            Assert.True(known.Corners!.Value.MeanDistance(guessed.Corners!.Value) < 0.01);
            // a narrower lens sees the same picture from further away
            Assert.True(known.Pose!.Value.Distance > guessed.Pose!.Value.Distance * 1.3);
        }
    }

    [Fact]
    public void The_smoother_locks_on_jitter_and_passes_motion_through()
    {
        var smoother = new CornerSmoother(0.6f, 1.5f);
        var rng = new Random(2);
        // measured corners within 0.2 px of where they are: never further apart than the lock radius
        Quad At(float x, float jitter) => new(P(x, 0, jitter), P(x + 100, 0, jitter), P(x + 100, 80, jitter), P(x, 80, jitter));
        // Each axis moves by at most the jitter, so two measurements differ by up to 0.4 px an
        // axis, 0.57 px on the diagonal, just under the 0.6 radius. With zero jitter the point is
        // exact.
        Point2f P(float x, float y, float jitter) => new(x + (float)(rng.NextDouble() * 2 - 1) * jitter, y + (float)(rng.NextDouble() * 2 - 1) * jitter);

        var first = smoother.Smooth(At(10, 0.2f), 0);
        // Exact equality: a locked outline is repeated unchanged, not averaged with the new one.
        for (int i = 1; i <= 30; i++) Assert.Equal(first, smoother.Smooth(At(10, 0.2f), i / 30.0));
        // moving 3 px a frame: the shown outline is the measured one, no lag
        for (int i = 1; i <= 10; i++)
        {
            var measured = At(10 + 3 * i, 0);
            Assert.Equal(measured, smoother.Smooth(measured, 1 + i / 30.0));
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(10)]
    public void A_slow_drift_passes_through_after_the_same_time_whatever_frames_were_dropped(int framesPerSecond)
    {
        // 12 px a second: under the per-frame threshold at either rate, over it within the window
        var smoother = new CornerSmoother(0.6f, 1.5f);
        static Quad At(float x) => new(new(x, 0), new(x + 100, 0), new(x + 100, 80), new(x, 80));
        // NaN marks a drift that never passed. It sorts below every number in .NET, so the range
        // check at the end then fails.
        double passedAt = double.NaN;
        for (int i = 0; i <= framesPerSecond && double.IsNaN(passedAt); i++)
        {
            double t = i / (double)framesPerSecond;
            // A step is 0.4 px at 30 frames a second and 1.2 px at 10. The total first exceeds 1.5
            // px on frame 4 (1.6 px, 0.133 s) and on frame 2 (2.4 px, 0.2 s).
            var measured = At((float)(12 * t));
            // The first outline is fed but not judged, as there is no earlier one to hold it back.
            if (i > 0 && smoother.Smooth(measured, t) == measured) passedAt = t;
            else if (i == 0) smoother.Smooth(measured, t);
        }
        // the drift shows once it exceeds the threshold inside the window: 1.5 px at 12 px/s, after 0.125 s
        Assert.InRange(passedAt, 0.125, CornerSmoother.WindowSeconds + 1e-9);
    }
}
