using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Planar;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// The map small in a large frame (the camera across the table) and seen at a steep slant (the camera low):
/// found and followed where the view allows, lost, never a wrong pose, where it does not, and never a
/// sibling sheet of the series at those sizes.
/// </summary>
public sealed class FarAndSlantTests(SiblingSheets sheets) : IClassFixture<SiblingSheets>
{
    static readonly CameraIntrinsics Wide = CameraIntrinsics.FromFieldOfView(1280, 720);

    // the view of a sheet about the given width in pixels, wandering a little as a hand does
    static SimulatedView Far(double pixels, int i) =>
        new(Wide.Fx * TestScene.WidthMetres / pixels * (1 + 0.04 * Math.Sin(i * 0.2)), 15 + 8 * Math.Sin(i * 0.15), 90 + 20 * Math.Sin(i * 0.1), 4 * Math.Sin(i * 0.3));

    [Theory]
    [InlineData(150)]
    [InlineData(125)]
    public void A_map_far_across_the_table_is_found_and_followed_within_a_few_pixels(double pixels)
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        int posed = 0;
        for (int i = 0; i < 40; i++)
        {
            var (frame, truth) = sheets.Render(sheets.OwnDesk, Far(pixels, i), i, Wide);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                if (r.Corners is not { } shown) continue;
                posed++;
                Assert.True(shown.MeanDistance(truth) < 4, $"frame {i}: {shown.MeanDistance(truth):F1} px off");
            }
        }
        Assert.True(posed >= 30, $"{posed} of 40 frames posed");
    }

    [Fact]
    public void A_sibling_sheet_far_across_the_table_is_never_taken_for_the_map()
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        for (int i = 0; i < 40; i++)
        {
            var (frame, _) = sheets.Render(sheets.SiblingDesk, Far(150, i), i, Wide);
            using (frame) Assert.False(tracker.Track(frame, i / 30.0).HasPose, $"frame {i}");
        }
    }

    [Theory]
    [InlineData(72, true)]
    [InlineData(84, false)]
    public void A_steep_slant_is_found_from_scratch_while_the_view_allows_and_never_posed_wrongly_past_it(double tilt, bool found)
    {
        using var tracker = ImageTracker.Create(sheets.Target);
        int posed = 0;
        for (int i = 0; i < 30; i++)
        {
            var view = new SimulatedView(sheets.DistanceFor(0.7), tilt + Math.Sin(i * 0.2), 90 + 6 * Math.Sin(i * 0.13));
            var (frame, truth) = sheets.Render(sheets.OwnDesk, view, i);
            using (frame)
            {
                var r = tracker.Track(frame, i / 30.0);
                if (r.Corners is not { } shown) continue;
                posed++;
                Assert.True(shown.MeanDistance(truth) < 6, $"frame {i}: {shown.MeanDistance(truth):F1} px off");
            }
        }
        if (found) Assert.True(posed >= 20, $"{posed} of 30 frames posed");
        else Assert.Equal(0, posed);
    }
}
