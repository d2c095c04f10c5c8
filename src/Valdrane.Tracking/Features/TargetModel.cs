using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// One image target as the tracker knows it: its name, its printed width, its picture in grey at the
/// working resolution, and that picture's features. Loaded from a dataset or made from a plain picture.
/// </summary>
public sealed class TargetModel : IDisposable
{
    /// <summary>The longest side the tracker works with; larger pictures are reduced to it.</summary>
    public const int WorkingSize = 640;

    /// <summary>
    /// Takes ownership of <paramref name="picture"/>, <paramref name="features"/> and
    /// <paramref name="colour"/> (the same picture in BGR, when there is one).
    /// </summary>
    public TargetModel(string name, double widthMetres, Mat picture, TargetFeatures features, Mat? colour = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(widthMetres > 0) || double.IsInfinity(widthMetres)) throw new ArgumentOutOfRangeException(nameof(widthMetres));
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(features);
        if (picture.Empty() || picture.Type() != MatType.CV_8UC1) throw new ArgumentException("A grey picture is needed.", nameof(picture));
        if (colour is not null && (colour.Size() != picture.Size() || colour.Type() != MatType.CV_8UC3))
            throw new ArgumentException("The colour picture is BGR at the grey picture's size.", nameof(colour));
        Name = name;
        WidthMetres = widthMetres;
        Colour = colour;
        Picture = picture;
        Features = features;
    }

    /// <summary>The target's name, as handlers and log lines give it.</summary>
    public string Name { get; }

    /// <summary>The printed picture's width in metres; the pose's scale comes from it.</summary>
    public double WidthMetres { get; }

    /// <summary>The printed picture's height in metres.</summary>
    public double HeightMetres => WidthMetres * Picture.Height / Picture.Width;

    /// <summary>The picture in grey at the working resolution; corners and features are in its pixels.</summary>
    public Mat Picture { get; }

    /// <summary>The picture in colour (BGR) at the working resolution, when it was given in colour.</summary>
    public Mat? Colour { get; }

    /// <summary>The picture's features at several scales.</summary>
    public TargetFeatures Features { get; }

    /// <summary>The picture's width in its own pixels.</summary>
    public float Width => Picture.Width;

    /// <summary>The picture's height in its own pixels.</summary>
    public float Height => Picture.Height;

    /// <summary>
    /// Builds a target from any picture (colour or grey, any size): reduced to the working size, features
    /// computed with <paramref name="detector"/>.
    /// </summary>
    public static TargetModel FromPicture(string name, double widthMetres, Mat picture, Feature2D detector)
    {
        var gray = ToWorkingGray(picture);
        Mat? colour = null;
        try
        {
            if (picture.Channels() >= 3 && picture.Depth() == MatType.CV_8U)
            {
                using var bgr = picture.Channels() == 4 ? picture.CvtColor(ColorConversionCodes.BGRA2BGR) : picture.Clone();
                colour = bgr.Size() == gray.Size() ? bgr.Clone() : bgr.Resize(gray.Size(), 0, 0, InterpolationFlags.Area);
            }
            return new TargetModel(name, widthMetres, gray, TargetFeatures.Compute(gray, detector), colour);
        }
        catch
        {
            gray.Dispose();
            colour?.Dispose();
            throw;
        }
    }

    /// <summary>The picture in grey, reduced so that its longest side is at most <see cref="WorkingSize"/>.</summary>
    public static Mat ToWorkingGray(Mat picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Empty()) throw new ArgumentException("The picture is empty.", nameof(picture));
        using var gray = FrameConversion.ToGray(picture);
        int longest = Math.Max(gray.Width, gray.Height);
        if (longest <= WorkingSize) return gray.Clone();
        double k = (double)WorkingSize / longest;
        return gray.Resize(new Size(Math.Max(1, (int)Math.Round(gray.Width * k)), Math.Max(1, (int)Math.Round(gray.Height * k))), 0, 0, InterpolationFlags.Area);
    }

    public void Dispose()
    {
        Picture.Dispose();
        Colour?.Dispose();
        Features.Dispose();
    }
}
