namespace Valdrane.Platform.UI;

/// <summary>
/// The size of the surface the UI is drawn on, which the backend sets each frame from its render size
/// (and the headless runs from their fixed size). Screen points are pixels of that surface with x to the
/// right and y DOWN from the top-left corner, as windows report the mouse; on a HiDPI screen the backend
/// feeds pointer positions in render pixels too, so that layout and hits do not depend on the scale.
/// Canvas scalers and cameras read it.
/// </summary>
public sealed class Screen
{
    /// <summary>This engine's screen, made on first use at 1280x720.</summary>
    public static Screen Of(Engine engine) => engine.GetService(static _ => new Screen());

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Render pixels per window unit (2 on a HiDPI screen); the layout depends on the render size only.</summary>
    public float DpiScale { get; private set; } = 1f;

    /// <summary>Grows with every change, so layouts notice cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>Called by the backend when the render size changes (a 0 size, when minimised, is kept as 1).</summary>
    public void SetSize(int width, int height, float dpiScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!(dpiScale > 0f)) dpiScale = 1f;
        if (width == Width && height == Height && dpiScale == DpiScale) return;
        Width = width;
        Height = height;
        DpiScale = dpiScale;
        Version++;
    }
}
