using System.Text.Json;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Window;

/// <summary>
/// The window's remembered size and position, in a small file of the user's config folder, read when the
/// window opens and written when it closes. The file is outside input: a corrupt or absurd one is
/// reported and ignored, never fatal.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    // below this the remembered size is not worth keeping (a window shrunk to nothing)
    const int MinSize = 160;
    const int MaxSize = 16384;
    // a placement is a few dozen bytes
    const long MaxFileBytes = 64 * 1024;

    /// <summary>The placement saved in <paramref name="folder"/>, or none.</summary>
    public static WindowPlacement? Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var path = Path.Combine(folder, FileName);
        // a pipe or a device in the user's folder must not hang the start or fill the memory
        var read = LocalFile.ReadAll(path, MaxFileBytes);
        if (read.Status == ContentReadStatus.Missing) return null;
        if (!read.Found)
        {
            Log.Warning($"Window placement cannot be read ({read.Error}); the default size is used");
            return null;
        }
        try
        {
            var saved = JsonSerializer.Deserialize<Saved>(read.Bytes);
            if (saved == null || saved.Width is < MinSize or > MaxSize || saved.Height is < MinSize or > MaxSize)
            {
                Log.Warning($"Window placement in {path} is not usable; the default size is used");
                return null;
            }
            return new WindowPlacement(saved.X, saved.Y, saved.Width, saved.Height);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Window placement in {path} could not be read ({e.Message}); the default size is used");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="folder"/> atomically; a window too small to keep is not saved.</summary>
    public void Save(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || Width < MinSize || Height < MinSize) return;
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.WriteText(path, JsonSerializer.Serialize(new Saved { X = X, Y = Y, Width = Width, Height = Height }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>The app's config folder by the desktop's conventions ($XDG_CONFIG_HOME/valdrane on Linux).</summary>
    public static string DefaultFolder() => AppFolders.For("valdrane").Config;

    sealed class Saved
    {
        public int X { get; set; }
        public int Y { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
    }
}
