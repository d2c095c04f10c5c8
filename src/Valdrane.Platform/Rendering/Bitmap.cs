namespace Valdrane.Platform.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA rows, top row first. The backend uploads it to the GPU when it
/// first draws it and again whenever <see cref="Version"/> changes. A texture made unreadable keeps no
/// copy of its pixels for the program (as a GPU-only texture would), so pixel reads fail.
/// </summary>
public sealed class Bitmap
{
    byte[]? pixels;

    /// <summary>A texture of the given size, from RGBA rows (width * height * 4 bytes) or transparent.</summary>
    public Bitmap(int width, int height, byte[]? rgba = null, bool readable = true, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        UploadPixels = rgba ?? new byte[width * height * 4];
        pixels = readable ? UploadPixels : null;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Whether the program can read pixels back (<see cref="GetPixel"/>).</summary>
    public bool IsReadable => pixels != null;

    /// <summary>Bumped by every pixel change; the backend re-uploads when it sees a new value.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels the backend uploads; not for the program's reads (see <see cref="IsReadable"/>).</summary>
    public byte[] UploadPixels { get; private set; }

    /// <summary>
    /// The colour at a pixel, x from the left, y from the BOTTOM row (texture space, as sprite rectangles
    /// are given); coordinates outside are clamped. Throws when the texture is not readable.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        if (pixels == null) throw new InvalidOperationException($"texture '{Name}' is not readable");
        if (Width == 0 || Height == 0) return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces every pixel (width * height * 4 bytes, top row first).</summary>
    public void SetPixels(byte[] rgba)
    {
        if (IsReleased) throw new InvalidOperationException($"texture '{Name}' was released");
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"expected {Width * Height * 4} bytes, got {rgba.Length}", nameof(rgba));
        UploadPixels = rgba;
        if (pixels != null) pixels = rgba;
        Version++;
    }

    /// <summary>Whether the picture was given back (<see cref="Release"/>): it has no pixels and is drawn no more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Gives the picture's memory back, when its owner is done with it for good (a hidden map's tiles):
    /// the pixels are dropped and the backend frees its GPU copy at its next sweep. Drawing it afterwards
    /// draws nothing.
    /// </summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        UploadPixels = [];
        pixels = null;
        Version++;
    }

    /// <summary>Drops the program's copy of the pixels; they stay for the GPU only.</summary>
    public void MakeUnreadable() => pixels = null;
}
