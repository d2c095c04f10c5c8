using System.Numerics;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Narrows the touchable area of the image widget on its node to its visible pixels: a touch on a
/// transparent pixel, or outside the filled part of a filled image, passes through to what lies behind.
/// Sliced borders and tiles map touches onto the sprite as they are drawn. The sprite's texture must keep a
/// readable copy of its pixels (sprites loaded from the resource store do); an unreadable one is reported at
/// every test and lets every touch through.
/// </summary>
public sealed class RaycastMask : Component, IHitFilter
{
    /// <summary>The error line written for a sprite whose pixels cannot be read.</summary>
    public const string NotReadableMessage = "Mask texture not readable, set your sprite to Texture Type 'Advanced' and check 'Read/Write Enabled'";

    Image? m_Image;
    Sprite? m_Sprite;

    /// <summary>
    /// Asked by the UI raycaster for each pointer test inside the image's rectangle: true when the point
    /// lies on a pixel with any alpha above 0 (and, for a filled image, in its filled part).
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPosition, ICanvasCamera? eventCamera)
    {
        m_Image ??= Node.Find<Image>();
        if (m_Image == null) return true; // nothing to narrow
        m_Sprite = m_Image.Sprite;

        var rectTransform = m_Image.LayoutRect;
        if (!rectTransform.ScreenPointToLocalPoint(screenPosition, eventCamera, out var local)) return false;
        var rect = rectTransform.Rect;
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return false;
        var shown = ImageGeometry.ShownRect(m_Image, rect);
        if (!(shown.Width > 0f) || !(shown.Height > 0f) || !shown.Contains(local)) return false;

        // bottom-left origin and normalised position in what is drawn
        float lx = local.X - shown.X, ly = local.Y - shown.Y;
        var normalised = new Vector2(lx / shown.Width, ly / shown.Height);
        bool filled = FillTest(m_Image, normalised);

        // a plain colour image shows its whole (filled) rectangle
        if (m_Sprite == null) return filled;
        var (x, y) = Pixel(m_Image, m_Sprite, lx, ly, shown.Width, shown.Height, normalised);
        if (!m_Sprite.Texture.IsReadable)
        {
            Log.Error(NotReadableMessage);
            return false;
        }
        // read even when the fill test failed, as every test does
        float alpha = m_Sprite.Texture.GetPixel(x, y).A;
        return filled && alpha > 0f;
    }

    protected override void OnStarted() => m_Image = Node.Find<Image>();

    /// <summary>The texture pixel under a point of the drawn rectangle (bottom-left origin), by the image's type.</summary>
    internal static (int X, int Y) Pixel(Image image, Sprite sprite, float lx, float ly, float width, float height, Vector2 normalised)
    {
        var r = sprite.Rect;
        float x, y;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var pixels = sprite.Border;
                var units = SlicedBorders(pixels / PixelsPerUnit(image), width, height);
                x = SlicedAxis(lx, width, r.X, r.Width, units.X, units.Z, pixels.X, pixels.Z);
                y = SlicedAxis(ly, height, r.Y, r.Height, units.Y, units.W, pixels.Y, pixels.W);
                break;
            }
            case ImageType.Tiled:
            {
                // each tile is the sprite at its own size from the bottom-left corner
                float tileW = r.Width / PixelsPerUnit(image), tileH = r.Height / PixelsPerUnit(image);
                x = tileW > 0f ? r.X + Repeat(lx, tileW) / tileW * r.Width : r.X;
                y = tileH > 0f ? r.Y + Repeat(ly, tileH) / tileH * r.Height : r.Y;
                break;
            }
            default:
                x = r.X + r.Width * normalised.X;
                y = r.Y + r.Height * normalised.Y;
                break;
        }
        // the far edge belongs to the last pixel
        int px = Math.Min((int)MathF.Floor(x), (int)MathF.Ceiling(r.XMax) - 1);
        int py = Math.Min((int)MathF.Floor(y), (int)MathF.Ceiling(r.YMax) - 1);
        return (px, py);
    }

    /// <summary>
    /// Whether a normalised point lies in the filled part of a filled image; every other type passes.
    /// Horizontal and vertical fills grow from their origin's edge; radial fills turn from the origin's angle.
    /// </summary>
    internal static bool FillTest(Image image, Vector2 n)
    {
        if (image.Type != ImageType.Filled) return true;
        float amount = image.FillAmount;
        switch (image.FillStyle)
        {
            case FillStyle.Horizontal:
            case FillStyle.Vertical:
            {
                float v = image.FillStyle == FillStyle.Horizontal ? n.X : n.Y;
                return image.FillOrigin == 1 ? v >= 1f - amount : v <= amount;
            }
            default:
                return RadialFill.Contains(image.FillStyle, image.FillOrigin, amount, image.FillClockwise, n);
        }
    }

    // one axis of a sliced image: borders map one to one (at the sprite's pixels per unit), the middle proportionally
    static float SlicedAxis(float l, float size, float start, float length, float low, float high, float lowPixels, float highPixels)
    {
        if (l < low) return start + l / low * lowPixels;
        if (l > size - high) return start + length - (size - l) / high * highPixels;
        float middle = size - low - high;
        float t = middle > 0f ? (l - low) / middle : 0f;
        return start + lowPixels + t * (length - lowPixels - highPixels);
    }

    // borders in canvas units, shrunk together when the rectangle is smaller than they are, as they are drawn
    static Vector4 SlicedBorders(Vector4 b, float width, float height)
    {
        if (b.X + b.Z > width && b.X + b.Z > 0f) { float k = width / (b.X + b.Z); b.X *= k; b.Z *= k; }
        if (b.Y + b.W > height && b.Y + b.W > 0f) { float k = height / (b.Y + b.W); b.Y *= k; b.W *= k; }
        return b;
    }

    static float PixelsPerUnit(Image image) => image.BorderScale > 0f ? image.BorderScale : 1f;

    static float Repeat(float v, float length) => v - MathF.Floor(v / length) * length;
}
