using System.Runtime.InteropServices;
using OpenCvSharp;
using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The tracking camera's newest frame as a picture for the background of the main camera: converted
/// from the camera's BGR rows when a new frame arrives, into one texture reused while the size holds.
/// </summary>
internal sealed class CameraFeed(Engine engine)
{
    Bitmap? texture;
    byte[]? pixels;
    long shownIndex = -1;

    /// <summary>The picture to draw behind the scene this frame, or null when tracking shows no camera.</summary>
    public Bitmap? Current()
    {
        var frame = engine.FindService<TrackingRuntime>()?.Background;
        if (frame == null) return null;
        if (frame.Index == shownIndex && texture != null) return texture;
        var image = frame.Image;
        if (image.Empty() || image.Width < 1 || image.Height < 1) return texture;
        Convert(image);
        shownIndex = frame.Index;
        return texture;
    }

    void Convert(Mat image)
    {
        int width = image.Width, height = image.Height, channels = image.Channels();
        int bytes = width * height * 4;
        if (pixels == null || pixels.Length != bytes) pixels = new byte[bytes];
        var row = new byte[width * channels];
        for (int y = 0; y < height; y++)
        {
            Marshal.Copy(image.Ptr(y), row, 0, row.Length);
            int o = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                if (channels >= 3)
                {
                    pixels[o] = row[i + 2];
                    pixels[o + 1] = row[i + 1];
                    pixels[o + 2] = row[i];
                }
                else pixels[o] = pixels[o + 1] = pixels[o + 2] = row[i];
                pixels[o + 3] = 255;
                o += 4;
            }
        }
        if (texture == null || texture.Width != width || texture.Height != height)
            texture = new Bitmap(width, height, pixels, readable: false, name: "camera frame");
        else texture.SetPixels(pixels);
    }
}
