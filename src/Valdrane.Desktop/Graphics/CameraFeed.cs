using Valdrane.Platform;
using Valdrane.Platform.Rendering;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The tracking camera's newest frame as a picture for the background of the main camera: converted
/// by the tracking side into RGBA when a new frame arrives, into one texture reused while the size holds.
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
        int width = frame.Image.Width, height = frame.Image.Height;
        if (width < 1 || height < 1) return texture;
        if (pixels == null || pixels.Length != width * height * 4) pixels = new byte[width * height * 4];
        if (!frame.CopyRgbaTo(pixels)) return texture;
        if (texture == null || texture.Width != width || texture.Height != height)
            texture = new Bitmap(width, height, pixels, readable: false, name: "camera frame");
        else texture.SetPixels(pixels);
        shownIndex = frame.Index;
        return texture;
    }
}
