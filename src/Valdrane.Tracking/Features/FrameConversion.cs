using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>Brings camera frames and pictures of any common layout to 8-bit grey.</summary>
public static class FrameConversion
{
    /// <summary>
    /// A new 8-bit grey copy of <paramref name="image"/> (grey, BGR or BGRA; 16-bit and float images are
    /// scaled to 8 bits). The caller disposes it.
    /// </summary>
    public static Mat ToGray(Mat image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Mat eight = image;
        bool owned = false;
        try
        {
            if (image.Depth() != MatType.CV_8U)
            {
                eight = new Mat();
                owned = true;
                double scale = image.Depth() == MatType.CV_16U ? 1.0 / 256 : image.Depth() is 5 or 6 ? 255.0 : 1.0;
                image.ConvertTo(eight, MatType.MakeType(MatType.CV_8U, image.Channels()), scale);
            }
            var gray = new Mat();
            switch (eight.Channels())
            {
                case 1: eight.CopyTo(gray); break;
                case 3: Cv2.CvtColor(eight, gray, ColorConversionCodes.BGR2GRAY); break;
                case 4: Cv2.CvtColor(eight, gray, ColorConversionCodes.BGRA2GRAY); break;
                default: gray.Dispose(); throw new ArgumentException($"Frames of {eight.Channels()} channels are not supported.", nameof(image));
            }
            return gray;
        }
        finally
        {
            if (owned) eight.Dispose();
        }
    }
}
