using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// Draws a whole texture (a downloaded picture, a video frame) stretched over its rectangle, through a uv
/// rectangle in normalised texture space (v from the bottom). No texture: nothing is drawn, though the
/// rectangle still takes pointer events when it is a raycast target.
/// </summary>
public sealed class RawImage : Visual
{
    /// <summary>The picture shown when no <see cref="RenderSource"/> is set.</summary>
    public Bitmap? Texture { get; set; }

    /// <summary>
    /// A render texture to show instead of <see cref="Texture"/>: a video player's target. Its storage is
    /// read at each draw, so nothing is drawn while it is released (before the first frame, after the
    /// panel is hidden) and a storage made anew is shown at once.
    /// </summary>
    public OffscreenTarget? RenderSource { get; set; }

    /// <summary>The part of the texture shown, (0, 0, 1, 1) for all of it.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Bitmap? MainTexture =>
        RenderSource is { } source ? (source.IsCreated ? source.ColorBuffer : null) : Texture;

    public override void PopulateMesh(UIMesh mesh, Rect rect)
    {
        var texture = MainTexture;
        if (texture == null || texture.Width == 0 || texture.Height == 0) return;
        mesh.AddQuad(rect.Min, rect.Max, UvRect.Min, UvRect.Max);
    }
}
