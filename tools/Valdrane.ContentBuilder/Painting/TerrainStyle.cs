using SkiaSharp;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// Colours and shading of a terrain picture: the relief model's natural look, the printed map's
/// and the tiles' cartographic ones differ only here.
/// </summary>
public sealed record TerrainStyle(
    (double Altitude, SKColor Colour)[] LandRamp,
    (double Depth, SKColor Colour)[] SeaRamp,
    double ShadeStrength,
    double VerticalExaggeration,
    double TextureStrength,
    SKColor Forest)
{
    /// <summary>The relief model's look: vegetation greens to bare rock, soft shading.</summary>
    public static TerrainStyle Natural { get; } = new(
        [
            (0, new SKColor(0xD8, 0xCF, 0xA6)), (8, new SKColor(0x9C, 0xB0, 0x6A)), (120, new SKColor(0x7E, 0x9A, 0x52)),
            (350, new SKColor(0x6C, 0x86, 0x45)), (600, new SKColor(0x8A, 0x80, 0x55)), (850, new SKColor(0x9A, 0x8B, 0x72)),
            (1100, new SKColor(0xC8, 0xC2, 0xB8)),
        ],
        [(0, new SKColor(0x7F, 0xC4, 0xC8)), (20, new SKColor(0x3E, 0x8F, 0xB0)), (150, new SKColor(0x1F, 0x5A, 0x8A)), (450, new SKColor(0x12, 0x34, 0x62))],
        0.75, 3.0, 0.10, new SKColor(0x3F, 0x62, 0x2C, 0xD0));

    /// <summary>The tiles' look: pale hypsometric tints under a clear hill shade.</summary>
    public static TerrainStyle Cartographic { get; } = new(
        [
            (0, new SKColor(0xE9, 0xEF, 0xD8)), (100, new SKColor(0xDC, 0xE8, 0xC4)), (300, new SKColor(0xE8, 0xE2, 0xBC)),
            (600, new SKColor(0xDE, 0xCB, 0xA4)), (900, new SKColor(0xCF, 0xB8, 0x9A)), (1150, new SKColor(0xEE, 0xEA, 0xE4)),
        ],
        [(0, new SKColor(0xB6, 0xDC, 0xEC)), (50, new SKColor(0xA0, 0xCE, 0xE4)), (450, new SKColor(0x84, 0xB8, 0xD6))],
        0.55, 2.0, 0.0, new SKColor(0xC4, 0xDB, 0xAE, 0xA0));

    /// <summary>The printed map's look: saturated tints, strong shading and a fine ground texture for the tracker.</summary>
    public static TerrainStyle Printed { get; } = new(
        [
            (0, new SKColor(0xE6, 0xDA, 0xA8)), (10, new SKColor(0xA8, 0xC2, 0x78)), (150, new SKColor(0x8F, 0xB0, 0x5E)),
            (400, new SKColor(0xC9, 0xB8, 0x6E)), (700, new SKColor(0xB0, 0x86, 0x52)), (950, new SKColor(0x94, 0x70, 0x58)),
            (1150, new SKColor(0xE8, 0xE2, 0xDA)),
        ],
        [(0, new SKColor(0x9C, 0xD6, 0xE0)), (25, new SKColor(0x5A, 0xA6, 0xCC)), (200, new SKColor(0x2E, 0x6E, 0xA8)), (450, new SKColor(0x1C, 0x46, 0x80))],
        0.95, 3.5, 0.22, new SKColor(0x4E, 0x7A, 0x38, 0xE0));

    /// <summary>The colour of a ramp at a value, linear between stops.</summary>
    public static SKColor Sample((double At, SKColor Colour)[] ramp, double value)
    {
        if (value <= ramp[0].At) return ramp[0].Colour;
        for (int i = 1; i < ramp.Length; i++)
        {
            if (value <= ramp[i].At)
            {
                double t = (value - ramp[i - 1].At) / (ramp[i].At - ramp[i - 1].At);
                return Mix(ramp[i - 1].Colour, ramp[i].Colour, t);
            }
        }
        return ramp[^1].Colour;
    }

    /// <summary>Linear mix of two colours.</summary>
    public static SKColor Mix(SKColor a, SKColor b, double t) => new(
        (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
}
