/*
 * Prepares the target folder, then reads the framebuffer back and exports it, turning folder I/O
 * or access errors and failed exports into a log line and false.
 */
using Raylib_cs;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Window;

/// <summary>Saves what has been drawn this frame (before the swap) as a PNG file.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            // A bare "shot.png" resolves against the current directory; a root path gives null.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        // The pixels are native memory the garbage collector never frees, so release them even
        // when the export failed.
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Screenshot not saved to {path}");
        return saved;
    }
}
