using OpenCvSharp;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Tracking.Cameras;

/// <summary>
/// The pictures of a folder as frames, in name order; other files (and pipes or devices with a picture's
/// name) are ignored. Frames are taken to be
/// <see cref="FrameInterval"/> apart. A picture that cannot be decoded gives an empty frame and a log line,
/// so frame numbers still match the pictures.
/// </summary>
public sealed class PictureFolderSource : ICameraSource
{
    static readonly HashSet<string> Extensions = new(StringComparer.OrdinalIgnoreCase)
        { ".png", ".jpg", ".jpeg", ".bmp", ".tif", ".tiff", ".webp", ".pgm", ".ppm" };

    readonly string[] files;
    int next;

    PictureFolderSource(string folder, string[] files)
    {
        Folder = folder;
        this.files = files;
    }

    /// <summary>The folder read.</summary>
    public string Folder { get; }

    /// <summary>The pictures, in the order they are read.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>The time between two pictures, in seconds.</summary>
    public double FrameInterval { get; init; } = 1.0 / 30;

    /// <inheritdoc/>
    public string Description => $"pictures in {Folder}";

    /// <summary>Lists the pictures of <paramref name="folder"/>; null, after a log line, when it cannot be read.</summary>
    public static PictureFolderSource? Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            var files = Directory.EnumerateFiles(folder)
                .Where(f => Extensions.Contains(Path.GetExtension(f)) && FileKinds.Of(f) == FileKind.Regular)
                .Order(StringComparer.Ordinal)
                .ToArray();
            return new PictureFolderSource(folder, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Folder {folder} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public CameraRead Read(Mat frame)
    {
        if (next >= files.Length) return CameraRead.Ended;
        int i = next++;
        using var picture = Cv2.ImRead(files[i], ImreadModes.Color);
        if (picture.Empty())
        {
            Log.Warning($"Picture {files[i]} cannot be decoded.");
            using var empty = new Mat();
            empty.CopyTo(frame);
        }
        else picture.CopyTo(frame);
        return CameraRead.Frame(i * FrameInterval);
    }

    public void Dispose() { }
}
