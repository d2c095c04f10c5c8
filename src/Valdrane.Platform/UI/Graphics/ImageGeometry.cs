using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// The geometry of each <see cref="ImageType"/>: quads for simple, sliced and tiled images, cut quads and
/// fans for fills. Everything is in the rectangle's local space, uvs in texture space with v from the bottom.
/// </summary>
public static class ImageGeometry
{
    /// <summary>More tiles than this are drawn larger, so a tiny sprite in a big rectangle stays cheap.</summary>
    public const int MaxTiles = 4096;

    /// <summary>Fills <paramref name="mesh"/> for <paramref name="image"/> in <paramref name="rect"/>.</summary>
    public static void Build(Image image, UIMesh mesh, Rect rect)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        var sprite = image.Sprite;
        if (sprite != null && (sprite.Texture.Width == 0 || sprite.Texture.Height == 0 || sprite.Width <= 0 || sprite.Height <= 0))
            return; // nothing to sample
        var (uvMin, uvMax) = OuterUv(sprite);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(mesh, rect, sprite, image.PixelsPerUnit, image.FillCenter);
                break;
            case ImageType.Tiled when sprite != null:
                Tiled(mesh, rect, sprite, image.PixelsPerUnit);
                break;
            case ImageType.Filled:
                Filled(mesh, ShownRect(image, rect), uvMin, uvMax, image.FillStyle, image.FillOrigin, image.FillAmount, image.FillClockwise);
                break;
            default:
                var r = ShownRect(image, rect);
                mesh.AddQuad(r.Min, r.Max, uvMin, uvMax);
                break;
        }
    }

    /// <summary>The sprite's corners in normalised texture space (v from the bottom); the whole texture without sprite.</summary>
    public static (Vector2 Min, Vector2 Max) OuterUv(Sprite? sprite)
    {
        if (sprite == null) return (Vector2.Zero, Vector2.One);
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        return (sprite.Rect.Min / size, sprite.Rect.Max / size);
    }

    /// <summary>
    /// The part of the rectangle an image draws into: all of it, or for a simple or filled image that preserves
    /// its sprite's aspect, the largest part of that aspect, placed by the pivot like the rectangle. Also asked
    /// by hit tests that follow what is drawn.
    /// </summary>
    public static Rect ShownRect(Image image, Rect rect)
    {
        var sprite = image.Sprite;
        if (!image.PreserveAspect || sprite == null || image.Type is not (ImageType.Simple or ImageType.Filled)
            || !(sprite.Width > 0f) || !(sprite.Height > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
            return rect;
        float spriteRatio = sprite.Width / sprite.Height, rectRatio = rect.Width / rect.Height;
        var pivot = new Vector2(-rect.X / rect.Width, -rect.Y / rect.Height);
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    /// <summary>Nine quads: borders at their size (shrunk together when the rectangle is smaller), the middle stretched.</summary>
    public static void Sliced(UIMesh mesh, Rect rect, Sprite sprite, float pixelsPerUnit, bool fillCenter)
    {
        var border = sprite.Border / pixelsPerUnit; // left, bottom, right, top in canvas units
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        if (l + r > rect.Width && l + r > 0f) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0f) { float k = rect.Height / (b + t); b *= k; t *= k; }

        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        var tex = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var sr = sprite.Rect;
        Span<float> us = [sr.X / tex.X, (sr.X + sprite.Border.X) / tex.X, (sr.XMax - sprite.Border.Z) / tex.X, sr.XMax / tex.X];
        Span<float> vs = [sr.Y / tex.Y, (sr.Y + sprite.Border.Y) / tex.Y, (sr.YMax - sprite.Border.W) / tex.Y, sr.YMax / tex.Y];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
    }

    /// <summary>The sprite repeated at its own size from the bottom-left corner; the last row and column cut.</summary>
    public static void Tiled(UIMesh mesh, Rect rect, Sprite sprite, float pixelsPerUnit)
    {
        var (uvMin, uvMax) = OuterUv(sprite);
        var tile = new Vector2(sprite.Width, sprite.Height) / pixelsPerUnit;
        if (!(tile.X > 0f) || !(tile.Y > 0f)) return;
        // keep the count bounded by growing the tiles
        float count = MathF.Ceiling(rect.Width / tile.X) * MathF.Ceiling(rect.Height / tile.Y);
        if (count > MaxTiles) tile *= MathF.Sqrt(count / MaxTiles);

        int columns = (int)MathF.Ceiling(rect.Width / tile.X - 1e-4f), rows = (int)MathF.Ceiling(rect.Height / tile.Y - 1e-4f);
        for (int j = 0; j < rows; j++)
        {
            float y = rect.Y + j * tile.Y, y1 = j == rows - 1 ? rect.YMax : MathF.Min(y + tile.Y, rect.YMax);
            float fv = (y1 - y) / tile.Y;
            for (int i = 0; i < columns; i++)
            {
                float x = rect.X + i * tile.X, x1 = i == columns - 1 ? rect.XMax : MathF.Min(x + tile.X, rect.XMax);
                float fu = (x1 - x) / tile.X;
                mesh.AddQuad(new Vector2(x, y), new Vector2(x1, y1), uvMin,
                    new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fu, uvMin.Y + (uvMax.Y - uvMin.Y) * fv));
            }
        }
    }

    /// <summary>The filled part of the rectangle: a cut quad for horizontal and vertical, a fan for radial.</summary>
    public static void Filled(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax, FillStyle method, int origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        Vector2 Position(Vector2 n) => rect.Min + n * rect.Size;
        Vector2 Uv(Vector2 n) => uvMin + n * (uvMax - uvMin);
        switch (method)
        {
            case FillStyle.Horizontal:
            case FillStyle.Vertical:
            {
                var n0 = Vector2.Zero;
                var n1 = Vector2.One;
                bool fromFar = origin == 1;
                if (method == FillStyle.Horizontal)
                {
                    if (fromFar) n0.X = 1f - amount; else n1.X = amount;
                }
                else
                {
                    if (fromFar) n0.Y = 1f - amount; else n1.Y = amount;
                }
                mesh.AddQuad(Position(n0), Position(n1), Uv(n0), Uv(n1));
                break;
            }
            default:
                RadialFill.Triangulate(method, origin, amount, clockwise, (c, a, b) =>
                {
                    int i = mesh.AddVertex(Position(c), Uv(c));
                    mesh.AddVertex(Position(a), Uv(a));
                    mesh.AddVertex(Position(b), Uv(b));
                    mesh.AddTriangle(i, i + 1, i + 2);
                });
                break;
        }
    }
}
