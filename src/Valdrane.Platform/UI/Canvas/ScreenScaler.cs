using Valdrane.Platform.Scene;
using System.Numerics;

namespace Valdrane.Platform.UI;

/// <summary>How a <see cref="ScreenScaler"/> works out its factor.</summary>
public enum ScreenScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit (<see cref="ScreenScaler.ScaleFactor"/>).</summary>
    FixedPixels = 0,
    /// <summary>The canvas keeps the reference resolution's layout whatever the window's size.</summary>
    FromReference = 1,
}

/// <summary>
/// Scales an overlay canvas from a reference resolution: the canvas is laid out at about that size and
/// drawn at the render size, matching the width, the height or a blend of the two (in log space, so that
/// doubling one and halving the other cancels out). The layout depends on the render size only, so a
/// HiDPI screen and a window resized to the same pixels give the same picture.
/// </summary>
public sealed class ScreenScaler : Component
{
    public ScreenScaleMode ScaleMode { get; set; } = ScreenScaleMode.FromReference;

    /// <summary>The resolution the UI is designed at.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the width, 1 the height, between blends.</summary>
    public float HeightWeight { get; set; }

    /// <summary>The factor of <see cref="ScreenScaleMode.FixedPixels"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for the given screen; called by the canvas when laying out.</summary>
    public float ComputeScaleFactor(Screen screen)
    {
        if (ScaleMode == ScreenScaleMode.FixedPixels) return ScaleFactor > 0f ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        float logW = MathF.Log2(screen.Width / reference.X);
        float logH = MathF.Log2(screen.Height / reference.Y);
        float match = Math.Clamp(HeightWeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
