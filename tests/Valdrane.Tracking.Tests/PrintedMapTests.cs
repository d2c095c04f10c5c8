/*
 * Runs the real printed map through the dataset writer and reader, the tracker and the target
 * check. MapPath looks for the picture in the folders above the test binaries, and both tests skip
 * when it is absent. The tracking test renders the map along a moving view and compares each
 * outline with the homography used for the rendering; the other needs exit code 0 and a heat map
 * file.
 */
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// The region's own printed map, as the content builder draws it: its lettering, repeated signs and
/// smooth sea are harder than a synthetic picture. Found, followed through a hand-held path, accurately.
/// </summary>
public sealed class PrintedMapTests
{
    static string? MapPath()
    {
        // Climbs from the build output one folder at a time. The root has no parent, which ends
        // the loop with null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "PrintedMap", "valdrane-map.png");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [Fact]
    public void The_printed_map_is_tracked_within_five_pixels_along_a_hand_held_path()
    {
        string? path = MapPath();
        if (path is null) Assert.Skip("the printed map is not in this checkout");
        string folder = Directory.CreateTempSubdirectory("valdrane-map-").FullName;
        try
        {
            // The printed width of 0.42 has to match the one used for the homography below; a
            // difference would make the distances wrong.
            using var target = DatasetReader.Load(DatasetWriter.Write(path, "vendrix", 0.42, folder))!;
            using var picture = Cv2.ImRead(path, ImreadModes.Color);
            using var desk = new DeskScene(picture, seed: 9);
            var lens = CameraIntrinsics.FromFieldOfView(640, 480);
            using var tracker = ImageTracker.Create(target);
            using var frame = new Mat();
            for (int i = 0; i < 60; i++)
            {
                double t = i / 30.0;
                // The sines run at different rates, so the parts do not peak together. Over the
                // two seconds the distance goes from 0.55 to 0.65, the tilt from 25 to 40 degrees
                // and the roll from 0 to 20.
                var view = new SimulatedView(0.55 + 0.1 * Math.Sin(t), 25 + 15 * Math.Sin(1.3 * t), 90 + 40 * Math.Sin(0.7 * t), 20 * Math.Sin(t),
                    new Vector2((float)(0.03 * Math.Sin(1.7 * t)), 0));
                var h = view.ToHomography(lens, picture.Width, picture.Height, 0.42);
                // One Mat is reused for all the frames, so each must be tracked before the next is
                // rendered.
                desk.Render(h, new Size(640, 480), new CameraEffects(BlurLength: 3, NoiseSigma: 3), frame);
                var r = tracker.Track(frame, t);
                Assert.True(r.IsFound, $"frame {i}: {r.Status}");
                var truth = Quad.Of(h, picture.Width, picture.Height);
                Assert.True(r.Corners!.Value.MeanDistance(truth) <= 5, $"frame {i}: {r.Corners.Value.MeanDistance(truth):F2} px");
            }
        }
        finally
        {
            // Runs after the using variables of the try block are disposed, so the target is
            // released before its files go.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_printed_map_rates_good_enough_to_print()
    {
        string? path = MapPath();
        if (path is null) Assert.Skip("the printed map is not in this checkout");
        // A new GUID keeps test runs that overlap from sharing a file.
        string heatMap = Path.Combine(Path.GetTempPath(), $"valdrane-map-features-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            Assert.True(Command.TargetCheckRunner.Run(path, heatMap, output) == 0, output.ToString());
            Assert.True(File.Exists(heatMap));
        }
        finally
        {
            // Does nothing if the file was never made, so an earlier failure is not hidden by a
            // second one.
            File.Delete(heatMap);
        }
    }
}
