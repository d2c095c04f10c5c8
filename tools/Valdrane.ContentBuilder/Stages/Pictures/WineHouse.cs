using SkiaSharp;
using Valdrane.ContentBuilder.Painting;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>
/// A wine house or an estate in the foreground of a point's picture: stone walls, a tiled roof, a
/// door, windows with shutters and a vine by the door; a château gets a round tower with a
/// pointed roof.
/// </summary>
public static class WineHouse
{
    /// <summary>Draws the house standing on the right or left third of a <paramref name="width"/> by <paramref name="height"/> picture.</summary>
    public static void Draw(SKCanvas canvas, int width, int height, Random random, bool tower = false)
    {
        bool right = random.Next(2) == 0;
        float w = width * (0.36f + (float)(random.NextDouble() * 0.08f)), h = w * 0.52f;
        float left = right ? width - w - (width * 0.04f) : width * 0.04f;
        float bottom = height * 0.98f, top = bottom - h;
        SKColor[] stones = [new(0xD9, 0xC4, 0xA0), new(0xE3, 0xD3, 0xB6), new(0xC8, 0xA8, 0x84)];
        SKColor[] shutters = [new(0x5A, 0x7A, 0x8E), new(0x7A, 0x3A, 0x2E), new(0x6E, 0x86, 0x5A)];
        var stone = stones[random.Next(stones.Length)];
        var shutter = shutters[random.Next(shutters.Length)];

        using var wall = new SKPaint { IsAntialias = true, Color = stone };
        canvas.DrawRect(new SKRect(left, top, left + w, bottom), wall);
        // courses of stone, a little irregular
        using var joint = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(stone, SKColors.Black, 0.18), StrokeWidth = 1 };
        for (float y = top + 7; y < bottom; y += 7)
        {
            canvas.DrawLine(left, y, left + w, y, joint);
            for (float x = left + (float)(random.NextDouble() * 12); x < left + w; x += 10 + (float)(random.NextDouble() * 10))
                canvas.DrawLine(x, y - 7, x, y, joint);
        }
        // the roof: canal tiles in rows
        using (var roof = new SKPaint { IsAntialias = true, Color = new SKColor(0xB4, 0x5A, 0x38) })
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(left - 8, top + 2);
            b.LineTo(left + (w * 0.5f), top - (h * 0.32f));
            b.LineTo(left + w + 8, top + 2);
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, roof);
            using var tile = new SKPaint { IsAntialias = true, Color = new SKColor(0x8E, 0x40, 0x28), StrokeWidth = 1.2f };
            for (float x = left; x < left + w; x += 6) canvas.DrawLine(x, top + 1, left + (w * 0.5f) + ((x - left - (w * 0.5f)) * 0.1f), top - (h * 0.3f), tile);
        }
        // door and windows with shutters
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x3A, 0x2A, 0x22) };
        using var shutterPaint = new SKPaint { IsAntialias = true, Color = shutter };
        float door = left + (w * 0.45f);
        canvas.DrawRoundRect(new SKRect(door, bottom - (h * 0.55f), door + (w * 0.13f), bottom), 6, 6, shutterPaint);
        for (int i = 0; i < 2; i++)
        {
            float wx = left + (w * (i == 0 ? 0.14f : 0.72f)), wy = top + (h * 0.25f);
            canvas.DrawRect(new SKRect(wx, wy, wx + (w * 0.1f), wy + (h * 0.3f)), dark);
            canvas.DrawRect(new SKRect(wx - (w * 0.05f), wy, wx, wy + (h * 0.3f)), shutterPaint);
            canvas.DrawRect(new SKRect(wx + (w * 0.1f), wy, wx + (w * 0.15f), wy + (h * 0.3f)), shutterPaint);
        }
        if (tower)
        {
            // a round tower at the far corner, taller than the house, with a slate cone
            float tw = w * 0.22f, tx = right ? left - (tw * 0.4f) : left + w - (tw * 0.6f), ttop = top - (h * 0.55f);
            using var towerWall = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(stone, SKColors.Black, 0.06) };
            canvas.DrawRect(new SKRect(tx, ttop, tx + tw, bottom), towerWall);
            using (var joints = new SKPaint { IsAntialias = true, Color = TerrainStyle.Mix(stone, SKColors.Black, 0.2), StrokeWidth = 1 })
                for (float y = ttop + 7; y < bottom; y += 7) canvas.DrawLine(tx, y, tx + tw, y, joints);
            using var slate = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x50, 0x5C) };
            using var cone = new SKPathBuilder();
            cone.MoveTo(tx - 4, ttop + 1);
            cone.LineTo(tx + (tw / 2), ttop - (tw * 1.1f));
            cone.LineTo(tx + tw + 4, ttop + 1);
            cone.Close();
            using var conePath = cone.Detach();
            canvas.DrawPath(conePath, slate);
            using var slit = new SKPaint { IsAntialias = true, Color = new SKColor(0x3A, 0x2A, 0x22) };
            canvas.DrawRoundRect(new SKRect(tx + (tw * 0.42f), ttop + (h * 0.2f), tx + (tw * 0.58f), ttop + (h * 0.42f)), 3, 3, slit);
        }

        // a vine climbing by the door
        using var leaf = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x6E, 0x2A) };
        for (int i = 0; i < 26; i++)
        {
            float vx = door - 10 + (float)(random.NextDouble() * (w * 0.3f)), vy = bottom - (h * 0.95f) + (float)(random.NextDouble() * h * 0.3f);
            canvas.DrawCircle(vx, vy, 3 + (float)(random.NextDouble() * 3), leaf);
        }
    }
}
