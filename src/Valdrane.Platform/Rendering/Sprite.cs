using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// A region of a texture drawn by image widgets, with the borders that a sliced image keeps unscaled.
/// <see cref="Rect"/> and <see cref="Border"/> are in texture pixels; the rectangle's origin is the
/// texture's bottom-left corner, as for <see cref="Bitmap.GetPixel"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(Bitmap texture, Rect? rect = null, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name;
    }

    public Bitmap Texture { get; }

    /// <summary>The sprite's pixels within its texture.</summary>
    public Rect Rect { get; }

    /// <summary>Border widths in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
}
