/*
 * Renders pictures of the scene's target from known viewpoints, feeds them to an ImageTracker and
 * compares the status, outline and pose it returns with the geometry that produced the frame. The
 * scene is a class fixture shared by the tests, while each test makes its own tracker, because a
 * tracker carries state from one frame to the next. Frames returned by scene.Render belong to the
 * caller, hence the using blocks. The negative tests feed noise, other maps and unusable images,
 * and demand NoPose.
 */
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Tests;

/// <summary>The target is found on the first frame it is in view, wherever it is, and nothing else is found.</summary>
public sealed class DetectionTests(TestScene scene) : IClassFixture<TestScene>
{
    /// <summary>
    /// The share times a 640 px frame gives the width in pixels: 0.39 is about 250 px and 0.69
    /// about 442 px, the two widths named in the rows.
    /// </summary>
    public static TheoryData<string, double, double, double, double> Views => new()
    {
        // name, share of the frame width, tilt, azimuth, roll
        { "face on", 0.6, 0, 90, 0 },
        { "small", 0.22, 5, 90, 0 },
        { "250 px wide, between two picture scales", 0.39, 10, 90, 0 },
        { "440 px wide, between two picture scales", 0.69, 15, 90, 5 },
        { "large", 1.0, 5, 90, 0 },
        { "upside down", 0.5, 10, 90, 180 },
        { "quarter turn", 0.5, 10, 90, 90 },
        { "tilted from below", 0.55, 50, 90, 0 },
        { "tilted from the side", 0.55, 45, 0, 20 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Finds_the_target_on_the_first_frame_with_its_outline_within_three_pixels(string name, double share, double tilt, double azimuth, double roll)
    {
        // A fresh tracker for each row, so the first Track call has no earlier pose to lean on and
        // must succeed by detection alone.
        using var tracker = ImageTracker.Create(scene.Target);
        var (frame, truth) = scene.Render(new SimulatedView(scene.DistanceFor(share), tilt, azimuth, roll));
        using (frame)
        {
            var result = tracker.Track(frame, 0);
            Assert.True(result.Status == TrackingStatus.Detected, $"{name}: {result.Status}");
            Assert.True(result.Corners!.Value.MeanDistance(truth) < 3, $"{name}: {result.Corners.Value.MeanDistance(truth):F2} px");
            Assert.NotNull(result.Pose);
        }
    }

    [Fact]
    public void The_pose_is_in_metres_from_the_printed_width()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        // The distance is given directly here, not through a share of the frame, so the expected
        // pose is known. The bounds allow 1 cm and 2 degrees of error.
        var view = new SimulatedView(0.5, TiltDegrees: 30, AzimuthDegrees: 90);
        var (frame, _) = scene.Render(view);
        using (frame)
        {
            // A homography alone cannot tell a small near picture from a large far one. The
            // target's printed width settles it, so a width 10% too large would read about 0.55
            // and fail.
            var pose = tracker.Track(frame, 0).Pose!.Value;
            Assert.InRange(pose.Distance, 0.49, 0.51);
            Assert.InRange(pose.TiltDegrees, 28, 32);
        }
    }

    [Fact]
    public void A_thousand_frames_of_noise_and_unrelated_pictures_are_never_found()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        // A fixed seed makes the run repeatable: a failure reported at frame i comes back at frame
        // i.
        var rng = new Random(4);
        // ToList is needed: a lazy sequence would build new pictures and desks on each
        // enumeration, and the finally block would then dispose different ones from those used.
        var unrelated = Enumerable.Range(20, 6).Select(seed =>
        {
            var picture = SyntheticPicture.Create(seed, 640, 452);
            return (picture, desk: new DeskScene(picture, seed));
        }).ToList();
        using var frame = new Mat(240, 320, MatType.CV_8UC3);
        try
        {
            for (int i = 0; i < 1000; i++)
            {
                // Remainders 2 and 3 both reach the default case, so 500 of the 1000 frames show
                // another map and 250 each are noise and plain grey.
                switch (i % 4)
                {
                    case 0: // uniform noise, drawn from the frame's number (not OpenCV's per-thread generator)
                        // The upper bound of a uniform fill is exclusive, so 256 lets the bytes
                        // reach 255.
                        new RNG((ulong)i + 1).Fill(frame, DistributionType.Uniform, InputArray.Create(0.0), InputArray.Create(256.0));
                        break;
                    case 1: // grey with sensor noise
                        // Greys run from 40 to 199, more than three sigmas of the noise added next
                        // away from both black and white, so little of it is clipped.
                        frame.SetTo(Scalar.All(rng.Next(40, 200)));
                        scene.Desk.Apply(new CameraEffects(NoiseSigma: 12, NoiseSeed: (ulong)i), frame);
                        break;
                    default: // another map on the desk, anywhere, at any angle
                        var (_, desk) = unrelated[rng.Next(unrelated.Count)];
                        // The share runs from 0.3 to 1.1, the tilt up to 50 degrees and the aim up
                        // to 0.1 either way. The draws come from one generator in argument order,
                        // so adding or moving one changes all the later views.
                        var view = new SimulatedView(scene.DistanceFor(0.3 + rng.NextDouble() * 0.8), rng.NextDouble() * 50, rng.NextDouble() * 360, rng.NextDouble() * 360,
                            new Vector2((float)(rng.NextDouble() - 0.5) * 0.2f, (float)(rng.NextDouble() - 0.5) * 0.2f));
                        var h = view.ToHomography(scene.Camera, 640, 452, TestScene.WidthMetres);
                        using (var full = new Mat())
                        {
                            desk.Render(h, new Size(640, 480), CameraEffects.Default with { NoiseSeed = (ulong)i }, full);
                            // Area averaging halves the 640 x 480 rendering into the shared frame,
                            // which keeps the 320 x 240 size the noise cases fill.
                            Cv2.Resize(full, frame, new Size(320, 240), 0, 0, InterpolationFlags.Area);
                        }
                        break;
                }
                // One tracker sees the whole run with rising times, so state left by earlier
                // frames is tested too, not just single detections.
                var result = tracker.Track(frame, i / 30.0);
                Assert.True(result.Status == TrackingStatus.NoPose, $"frame {i} ({i % 4}): {result.Status} with {result.Inliers} inliers");
            }
        }
        finally
        {
            // Runs after a failed assertion as well, since these images hold native memory. Each
            // desk goes before the picture it was made from.
            foreach (var (picture, desk) in unrelated) { desk.Dispose(); picture.Dispose(); }
        }
    }

    [Fact]
    public void Black_empty_and_tiny_frames_give_no_pose()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        using var black = new Mat(480, 640, MatType.CV_8UC3, Scalar.All(0));
        using var empty = new Mat();
        using var tiny = new Mat(8, 8, MatType.CV_8UC1, Scalar.All(128));
        using var grey16 = new Mat(480, 640, MatType.CV_16UC1, Scalar.All(30000));
        // One tracker takes all four in turn, so none may throw. The last has the usual size but
        // 16-bit pixels.
        foreach (var frame in new[] { black, empty, tiny, grey16 })
            Assert.Equal(TrackingStatus.NoPose, tracker.Track(frame).Status);
    }

    [Fact]
    public void A_frame_of_another_size_restarts_from_detection_without_failing()
    {
        using var tracker = ImageTracker.Create(scene.Target);
        var view = new SimulatedView(scene.DistanceFor(0.5), 15);
        var (frame, _) = scene.Render(view);
        using (frame)
        {
            Assert.Equal(TrackingStatus.Detected, tracker.Track(frame, 0).Status);
            Assert.Equal(TrackingStatus.Tracked, tracker.Track(frame, 0.033).Status);
            using var half = frame.Resize(new Size(320, 240));
            var r = tracker.Track(half, 0.066);
            // Tracked, not Detected: the change of size must not cost a frame without a pose, or
            // the status would pass through something else.
            Assert.Equal(TrackingStatus.Tracked, r.Status);
            // The reported lens follows the size of the frame just given, not that of the first
            // one.
            Assert.Equal(320, r.Camera.Width);
            // the outline is in the small frame's pixels
            Assert.InRange(r.Corners!.Value.TopLeft.X, 0, 320);
            // The next frame changes two things at once: back to 640 x 480, and from three
            // channels to one.
            using var grey = new Mat();
            Cv2.CvtColor(frame, grey, ColorConversionCodes.BGR2GRAY);
            Assert.Equal(TrackingStatus.Tracked, tracker.Track(grey, 0.1).Status);
        }
    }
}
