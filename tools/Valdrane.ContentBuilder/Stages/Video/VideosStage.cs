using OpenCvSharp;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Pictures;

namespace Valdrane.ContentBuilder.Stages.Video;

/// <summary>
/// One short looping clip per wine of the wines layer (red, rosé, white), 640 by 360 at 25 frames
/// a second for four seconds, as MPEG-4 part 2 in an MP4 file: a format OpenCV's FFmpeg backend
/// both writes and reads everywhere, small enough for the pack. The encoder is deterministic, so
/// the same frames give the same file.
/// </summary>
public sealed class VideosStage : IContentStage
{
    /// <summary>Frames a second.</summary>
    public const int FramesPerSecond = 25;

    /// <summary>Frames per clip (four seconds).</summary>
    public const int FrameCount = 100;

    /// <summary>The clips: resource path (without extension), wine colour, and what the landscape looks at.</summary>
    public static readonly IReadOnlyList<(string Path, WineColour Colour)> Clips =
    [
        ("Resources/Video/vin-rouge", WineColour.Red),
        ("Resources/Video/vin-rose", WineColour.Rose),
        ("Resources/Video/vin-blanc", WineColour.White),
    ];

    /// <inheritdoc/>
    public string Name => "videos";

    /// <inheritdoc/>
    public int Order => 700;

    /// <inheritdoc/>
    public void Run(BuildContext context) => Write(context, FrameCount);

    /// <summary>Writes the clips with <paramref name="frames"/> frames each; tests use fewer.</summary>
    public static void Write(BuildContext context, int frames)
    {
        var region = context.Region;
        var renderer = new Painting.LandscapeRenderer(region);
        for (int c = 0; c < Clips.Count; c++)
        {
            var (path, colour) = Clips[c];
            using var panorama = renderer.Render(Camera(region, colour), (int)(WineClipPainter.Width * 1.5), WineClipPainter.Height, cloudPhase: c * 11);
            var painter = new WineClipPainter(panorama, colour, context.RandomFor(path));
            string file = context.OutputPath(path + ".mp4");
            if (File.Exists(file)) File.Delete(file);
            using (var writer = new VideoWriter(file, VideoWriter.FourCC('m', 'p', '4', 'v'), FramesPerSecond, new Size(WineClipPainter.Width, WineClipPainter.Height)))
            {
                if (!writer.IsOpened()) throw new InvalidOperationException($"OpenCV cannot write {file} (no MPEG-4 encoder in its FFmpeg backend).");
                using var bgr = new Mat();
                for (int f = 0; f < frames; f++)
                {
                    using var frame = painter.Frame((double)f / frames);
                    using var rgba = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC4, frame.GetPixels(), frame.RowBytes);
                    Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
                    writer.Write(bgr);
                    context.ReportProgress(((c * frames) + f + 1) / (double)(Clips.Count * frames));
                }
            }
        }
    }

    private static Painting.LandscapeCamera Camera(RegionModel region, WineColour colour)
    {
        ReliefFeature Feature(string id) => region.ReliefFeatures.First(f => f.Id == id);
        return colour switch
        {
            WineColour.Red => Viewpoints.Of(region, Feature("Relief_Sommet_Massif").Position, 12, 40, Math.PI * 1.15, pitch: 0.02),
            WineColour.Rose => Viewpoints.Of(region, Feature("Relief_Cap").Position, 6, 80, 0.2, pitch: -0.05),
            _ => Viewpoints.Of(region, Feature("Relief_Sommet_Collines").Position, 7, 30, Math.PI * 0.8, pitch: 0.0),
        };
    }
}
