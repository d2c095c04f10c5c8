using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// The scroll of a magnified block that is larger than the screen (see <see cref="TextZoom"/>): the wheel
/// over it moves it, x to the right and y down the block, in canvas units. <see cref="TextZoom"/> adds it
/// to such blocks and clamps <see cref="Offset"/> to the part that lies beyond the screen.
/// </summary>
public sealed class ZoomScroll : Component, IWheelHandler
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float NotchLength = 60f;

    /// <summary>How far the block is scrolled: x to its right, y down it (0, 0 shows its top-left corner).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// The part of the canvas the magnified block is kept in (canvas root space), when that is less than
    /// the canvas: what lies outside it is neither drawn nor touched, as what lies beyond the screen.
    /// </summary>
    public Rect? Room { get; set; }

    public void OnWheel(PointerEvent eventData)
    {
        Offset -= new Vector2(0f, eventData.ScrollDelta * NotchLength);
        // placed again at once, so that the next event in this frame hits where the block is now
        if (Node.Parent?.Find<Canvas>() is { } canvas) TextZoom.Apply(canvas);
    }
}
