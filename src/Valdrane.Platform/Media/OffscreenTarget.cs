using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.Media;

/// <summary>
/// A picture a video player draws into and a raw-image widget shows. Its storage (the
/// <see cref="ColorBuffer"/>) exists from <see cref="Create"/> or the first draw until
/// <see cref="Release"/>, which frees it when its panel is hidden; drawing again creates it anew.
/// </summary>
public sealed class OffscreenTarget
{
    Bitmap? buffer;

    public OffscreenTarget(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>Whether storage is allocated.</summary>
    public bool IsCreated => buffer != null;

    /// <summary>Times the storage was created; a widget holding an old buffer sees the change.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The pixels (RGBA, top row first, transparent black when new), created on first use. Video
    /// backends write frames here; the desktop backend draws it.
    /// </summary>
    public Bitmap ColorBuffer
    {
        get
        {
            Create();
            return buffer!;
        }
    }

    /// <summary>Allocates the storage if it is not allocated.</summary>
    public void Create()
    {
        if (buffer != null) return;
        buffer = new Bitmap(Width, Height, name: Name);
        Generation++;
    }

    /// <summary>Frees the storage; the next draw or <see cref="Create"/> allocates a new, blank one.</summary>
    public void Release() => buffer = null;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
