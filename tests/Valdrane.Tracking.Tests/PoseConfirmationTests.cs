/*
 * Renders simulated camera frames of two similar map sheets and checks that a tracker built for
 * one of them reports a pose only where that sheet really is. SiblingSheets builds the pictures,
 * desks and target once, and xunit shares it between the tests. Each test makes its own tracker,
 * since tracking carries over from frame to frame, then feeds it rendered frames in time order at
 * 30 per second. Render also returns the true outline, which is what found corners are measured
 * against.
 */
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>Two sheets of one map series: the target, and a sibling with the same frame, title and legend.</summary>
public sealed class SiblingSheets : IDisposable
{
    /// <summary>
    /// Both desks take seed 3, so the sheet lying on them is the only input that differs. The
    /// detector is needed just to build the target and is released when the constructor ends.
    /// </summary>
    public SiblingSheets()
    {
        Own = SyntheticPicture.CreateSheet(1);
        Sibling = SyntheticPicture.CreateSheet(2);
        using var detector = FeatureDetectors.CreateTargetDetector();
        Target = TargetModel.FromPicture("vendrix", TestScene.WidthMetres, Own, detector);
        OwnDesk = new DeskScene(Own, seed: 3);
        SiblingDesk = new DeskScene(Sibling, seed: 3);
    }

    public Mat Own { get; }
    public Mat Sibling { get; }
    public TargetModel Target { get; }
    public DeskScene OwnDesk { get; }
    public DeskScene SiblingDesk { get; }
    public CameraIntrinsics Camera { get; } = CameraIntrinsics.FromFieldOfView(640, 480);

    public (Mat Frame, Quad Truth) Render(DeskScene desk, SimulatedView view, int frame) => Render(desk, view, frame, Camera);

    /// <summary>A frame of the size of <paramref name="lens"/>.</summary>
    public (Mat Frame, Quad Truth) Render(DeskScene desk, SimulatedView view, int frame, CameraIntrinsics lens)
    {
        // One homography both draws the frame and gives the true outline, so the two cannot drift
        // apart. Own's size serves for either desk, which relies on the sibling having the same
        // size. The caller must dispose the returned Mat.
        var h = view.ToHomography(lens, Own.Width, Own.Height, TestScene.WidthMetres);
        var image = new Mat();
        desk.Render(h, new Size(lens.Width, lens.Height), CameraEffects.Default with { NoiseSeed = (ulong)frame }, image);
        return (image, Quad.Of(h, Own.Width, Own.Height));
    }

    /// <summary>
    /// Pinhole relation: a width W at distance d spans Fx * W / d pixels. For a share of 0.5 of 640
    /// px the sheet must span 320 px, so d = Fx * 0.3 / 320. This holds for a sheet seen straight
    /// on.
    /// </summary>
    public double DistanceFor(double share) => Camera.Fx * TestScene.WidthMetres / (share * Camera.Width);

    public void Dispose()
    {
        OwnDesk.Dispose();
        SiblingDesk.Dispose();
        Target.Dispose();
        Own.Dispose();
        Sibling.Dispose();
    }
}

/// <summary>A pose is shown only when the frame confirms it, and a stale one never outlives the paper.</summary>
public sealed class PoseConfirmationTests(SiblingSheets sheets) : IClassFixture<SiblingSheets>
{
    /// <summary>
    /// A smooth path, so neighbouring frames differ little: the share swings between 0.45 and 0.65,
    /// the second value between 10 and 35, the third between 50 and 130 and the last within 8 of
    /// zero. Frame 0 gives 0.55, 10, 90 and 0.
    /// </summary>
    SimulatedView View(int i) => new(sheets.DistanceFor(0.55 + 0.1 * Math.Sin(i * 0.3)), 10 + 25 * Math.Abs(Math.Sin(i * 0.2)), 90 + 40 * Math.Sin(i * 0.13), 8 * Math.Sin(i * 0.4));

    [Fact]
    public void The_own_sheet_is_found_and_followed_closely()
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        for (int i = 0; i < 30; i++)
        {
            var (frame, truth) = sheets.Render(sheets.OwnDesk, View(i), i);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                Assert.True(r.IsFound, $"frame {i}: {r.Status}");
                Assert.True(r.Corners!.Value.MeanDistance(truth) < 3, $"frame {i}: {r.Corners.Value.MeanDistance(truth):F1} px");
            }
        }
    }

    /// <summary>
    /// Follows the same path as the own-sheet test but for twice as many frames, and a single found
    /// pose in any of the 60 fails it.
    /// </summary>
    [Fact]
    public void A_sibling_sheet_of_the_same_series_is_never_taken_for_the_target()
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        for (int i = 0; i < 60; i++)
        {
            var (frame, _) = sheets.Render(sheets.SiblingDesk, View(i), i);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                Assert.False(r.IsFound, $"frame {i}: {r.Status} with {r.Inliers} inliers");
            }
        }
    }

    [Fact]
    public void Extrapolation_ends_on_the_first_frame_that_shows_other_print_where_the_paper_was()
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        // The view stays fixed through both loops, so the sibling lies exactly where the paper was
        // and only the print changes.
        var view = View(0);
        for (int i = 0; i < 6; i++)
        {
            var (frame, _) = sheets.Render(sheets.OwnDesk, view, i);
            using (frame) Assert.True(tracker.Track(frame, i / 30.0).IsFound);
        }
        // the sheet swapped for its sibling: the flow may hold on the shared frame and legend, but within the
        // frames between two looks the frame contradicts the pose, and nothing is shown from then on
        var statuses = new List<TrackingStatus>();
        for (int i = 6; i < 20; i++)
        {
            var (other, _) = sheets.Render(sheets.SiblingDesk, view, i);
            using (other) statuses.Add(tracker.Track(other, i / 30.0).Status);
        }
        // The 14 statuses cover frames 6 to 19. The first CheckInterval of them may still show a
        // pose, and after those each one must be NoPose.
        Assert.True(statuses.Skip(tracker.Options.CheckInterval).All(s => s == TrackingStatus.NoPose), string.Join(",", statuses));
    }

    [Fact]
    public void After_a_jump_every_pose_is_the_new_one_never_the_stale_one()
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        double d = sheets.DistanceFor(0.45);
        for (int i = 0; i < 10; i++)
        {
            // Ten frames at one aim settle the tracker before the aim jumps from 0.05 to -0.06
            // between frames 9 and 10.
            var (frame, _) = sheets.Render(sheets.OwnDesk, new SimulatedView(d, 15, Aim: new Vector2(0.05f, 0)), i);
            using (frame) tracker.Track(frame, i / 30.0);
        }
        int poses = 0;
        for (int i = 10; i < 30; i++)
        {
            var (frame, truth) = sheets.Render(sheets.OwnDesk, new SimulatedView(d, 15, Aim: new Vector2(-0.06f, 0.02f)), i);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                // A frame without a pose is allowed here and left uncounted; a pose that is given
                // must lie within 4 px of the new outline, which a stale one would miss.
                if (r.Corners is not { } q) continue;
                poses++;
                Assert.True(q.MeanDistance(truth) < 4, $"frame {i}: {r.Status} {q.MeanDistance(truth):F1} px off");
            }
        }
        // Of the 20 frames after the jump at most two may lack a pose, so a tracker that just
        // stays silent fails too.
        Assert.True(poses >= 18, $"{poses} poses");
    }
}
