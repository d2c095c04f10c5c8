using System.Numerics;
using Raylib_cs;
using Valdrane.Platform.Rendering;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// Draws the keyboard focus ring over everything: a white band inside a near-black one, each
/// <see cref="BandWidth"/> pixels wide and a few pixels clear of the widget, so that it stands out against
/// the paper cards, the dark chips and the camera picture alike (at least 3:1 against any of them).
/// </summary>
internal static class FocusRingDrawer
{
    /// <summary>Width of each of the two bands, in pixels at a scale of 1.</summary>
    public const float BandWidth = 3f;

    const float Gap = 3f, Roundness = 0.25f;

    /// <summary>Draws the ring round <paramref name="box"/> (screen pixels, y down); <paramref name="scale"/> is the UI's pixels per unit.</summary>
    public static void Draw(Rect box, float scale)
    {
        float band = MathF.Max(1f, BandWidth * MathF.Max(1f, scale));
        float gap = Gap * MathF.Max(1f, scale);
        var inner = Grow(box, gap);
        var outer = Grow(box, gap + band);
        int segments = 8;
        // drawn like the overlays, whatever way round their triangles turn
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangleRoundedLinesEx(Rectangle(outer), Roundness, segments, band, new Raylib_cs.Color(16, 16, 20, 255));
        Raylib.DrawRectangleRoundedLinesEx(Rectangle(inner), Roundness, segments, band, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Rectangle Rectangle(Rect r) => new(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
}
