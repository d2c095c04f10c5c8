using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// The target picture's keypoints and descriptors, computed at several scales of the picture so that a
/// target far from the camera still matches. Positions are in pixels of the picture the features were
/// computed on, whatever the scale they were found at.
/// </summary>
public sealed class TargetFeatures : IDisposable
{
    /// <summary>The picture scales the features are computed at by default: the full picture, a half, a quarter.</summary>
    public static readonly IReadOnlyList<double> DefaultScales = [1.0, 0.71, 0.5, 0.35, 0.25];

    /// <summary>Takes ownership of <paramref name="descriptors"/> (one row per point).</summary>
    public TargetFeatures(Point2f[] points, float[] responses, Mat descriptors)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(responses);
        ArgumentNullException.ThrowIfNull(descriptors);
        if (responses.Length != points.Length || (points.Length > 0 && descriptors.Rows != points.Length))
            throw new ArgumentException("One response and one descriptor row per point.");
        Points = points;
        Responses = responses;
        Descriptors = descriptors;
    }

    /// <summary>Keypoint positions in picture pixels.</summary>
    public Point2f[] Points { get; }

    /// <summary>Detector responses (corner strength) of the points.</summary>
    public float[] Responses { get; }

    /// <summary>The descriptors, one row per point.</summary>
    public Mat Descriptors { get; }

    /// <summary>How many points there are.</summary>
    public int Count => Points.Length;

    /// <summary>
    /// Computes the features of a grey picture with <paramref name="detector"/> at each of
    /// <paramref name="scales"/>. Called when a dataset is written, and when a plain picture is the target.
    /// </summary>
    public static TargetFeatures Compute(Mat grayPicture, Feature2D detector, IReadOnlyList<double>? scales = null)
    {
        ArgumentNullException.ThrowIfNull(grayPicture);
        ArgumentNullException.ThrowIfNull(detector);
        if (grayPicture.Empty() || grayPicture.Type() != MatType.CV_8UC1)
            throw new ArgumentException("A non-empty 8-bit grey picture is needed.", nameof(grayPicture));

        var points = new List<Point2f>();
        var responses = new List<float>();
        var rows = new List<Mat>();
        try
        {
            foreach (double scale in scales ?? DefaultScales)
            {
                if (scale is <= 0 or > 1) throw new ArgumentOutOfRangeException(nameof(scales), "Scales are in (0, 1].");
                int w = (int)Math.Round(grayPicture.Width * scale), h = (int)Math.Round(grayPicture.Height * scale);
                if (w < 48 || h < 48) continue;
                using var scaled = scale == 1.0 ? grayPicture.Clone() : grayPicture.Resize(new Size(w, h), 0, 0, InterpolationFlags.Area);
                var descriptors = new Mat();
                detector.DetectAndCompute(scaled, null, out var keypoints, descriptors);
                if (keypoints.Length == 0 || descriptors.Empty()) { descriptors.Dispose(); continue; }
                float fx = (float)grayPicture.Width / w, fy = (float)grayPicture.Height / h;
                foreach (var k in keypoints)
                {
                    points.Add(new Point2f(k.Pt.X * fx, k.Pt.Y * fy));
                    responses.Add(k.Response);
                }
                rows.Add(descriptors);
            }
            var all = new Mat();
            if (rows.Count > 0) Cv2.VConcat(rows.ToArray(), all);
            return new TargetFeatures(points.ToArray(), responses.ToArray(), all);
        }
        finally
        {
            foreach (var m in rows) m.Dispose();
        }
    }

    public void Dispose() => Descriptors.Dispose();
}
