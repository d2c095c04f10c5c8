/*
 * Checks which points of an image RaycastMask accepts as touches, for simple, filled, sliced and
 * tiled images. The constructor builds one canvas with one image, and each test then changes the
 * sprite, type or size and asks again through Hit, without running another frame. Picture makes
 * bitmaps whose alpha follows a function, so the expected answer can be worked out from the pixel
 * under the point. Resize keeps the size field and the layout in step, which Hit relies on when it
 * converts coordinates.
 */
using System.Numerics;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Hints;

/// <summary>An image centred on a 1280 x 720 overlay canvas; points are given from its bottom-left corner.</summary>
public sealed class RaycastMaskTests
{
    readonly Engine engine = new();
    readonly Image image;
    readonly RaycastMask mask;
    /// <summary>
    /// The drawn size, needed by Hit to find the image's corner. Change it only through Resize, or
    /// the tests would aim at the wrong points.
    /// </summary>
    Vector2 size;

    public RaycastMaskTests()
    {
        var canvas = new SceneNode("Canvas");
        canvas.Attach<Canvas>();
        var node = new SceneNode("Image", canvas);
        node.Attach(new LayoutRect());
        image = node.Attach<Image>();
        mask = node.Attach<RaycastMask>();
        engine.AddRoot(canvas);
        engine.Frame(1f / 60f);
        Resize(100, 100);
    }

    void Resize(float w, float h)
    {
        size = new Vector2(w, h);
        image.LayoutRect.SizeOffset = size;
    }

    /// <summary>
    /// Turns a point measured from the image's bottom-left corner into canvas coordinates whose y
    /// grows downwards, around the centre (640, 360). With a size of 100 x 100, Hit(25, 25) asks
    /// about (640 - 50 + 25, 360 + 50 - 25) = (615, 385).
    /// </summary>
    bool Hit(float lx, float ly) => mask.IsRaycastLocationValid(new Vector2(640 - size.X / 2 + lx, 360 + size.Y / 2 - ly), null);

    /// <summary>A texture whose pixels are opaque where <paramref name="opaque"/> says (x from the left, y from the bottom).</summary>
    static Bitmap Picture(int w, int h, Func<int, int, byte> alpha, bool readable = true)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The buffer holds the top row first while y counts from the bottom, so rows are
                // flipped: in a 10 x 10 picture, y = 0 is written to row 9. Four bytes are used
                // per pixel, alpha last.
                int i = ((h - 1 - y) * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 200;
                rgba[i + 3] = alpha(x, y);
            }
        return new Bitmap(w, h, rgba, readable);
    }

    static Bitmap Opaque(int w = 10, int h = 10) => Picture(w, h, (_, _) => 255);

    [Fact]
    public void A_simple_image_takes_touches_on_any_pixel_with_alpha_above_0()
    {
        // left half transparent, one step of alpha on the right half
        image.Sprite = new Sprite(Picture(10, 10, (x, _) => x < 5 ? (byte)0 : (byte)1));
        // 10 pixels are stretched over 100, so x 20 reads column 2, with alpha 0, and x 80 reads
        // column 8, with alpha 1.
        Assert.False(Hit(20, 50));
        Assert.True(Hit(80, 50));
    }

    [Fact]
    public void The_sprite_rectangle_within_its_texture_is_honoured()
    {
        // the texture's right half is opaque; the sprite is that half only
        var texture = Picture(20, 10, (x, _) => x >= 10 ? (byte)255 : (byte)0);
        image.Sprite = new Sprite(texture, new Rect(10, 0, 10, 10));
        // Within the sprite this is texture column 10, which is opaque. Were the whole texture
        // used, it would be column 1, which is transparent.
        Assert.True(Hit(5, 50));
        image.Sprite = new Sprite(texture, new Rect(0, 0, 10, 10));
        // Here the sprite's column 9 is transparent, whereas the whole texture would give the
        // opaque column 19.
        Assert.False(Hit(95, 50));
    }

    [Theory]
    [InlineData(FillStyle.Horizontal, 0, 0.5f, 25f, 50f, true)]
    [InlineData(FillStyle.Horizontal, 0, 0.5f, 75f, 50f, false)]
    [InlineData(FillStyle.Horizontal, 1, 0.5f, 25f, 50f, false)]
    [InlineData(FillStyle.Horizontal, 1, 0.5f, 75f, 50f, true)]
    [InlineData(FillStyle.Vertical, 0, 0.3f, 50f, 20f, true)]
    [InlineData(FillStyle.Vertical, 0, 0.3f, 50f, 40f, false)]
    [InlineData(FillStyle.Vertical, 1, 0.3f, 50f, 80f, true)]
    [InlineData(FillStyle.Vertical, 1, 0.3f, 50f, 60f, false)]
    public void Linear_fills_ignore_opaque_pixels_outside_their_filled_part(FillStyle method, int origin, float amount, float lx, float ly, bool hit)
    {
        // The sprite is opaque all over, so only the fill can refuse a touch. Origin 0 fills from
        // the left or the bottom, origin 1 from the right or the top: a vertical fill of 0.3 from
        // the top covers y 70 to 100, which takes 80 and refuses 60.
        image.Sprite = new Sprite(Opaque());
        image.Type = ImageType.Filled;
        image.FillStyle = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.Equal(hit, Hit(lx, ly));
    }

    [Fact]
    public void Radial_360_from_the_bottom_clockwise_at_a_quarter()
    {
        image.Sprite = new Sprite(Opaque());
        image.Type = ImageType.Filled;
        image.FillStyle = FillStyle.FullTurn;
        image.FillOrigin = 0;
        image.FillClockwise = true;
        // Clockwise, the filled part begins at s + S (1 - amount) = -π/2 + 2π · 0.75 = π, the
        // limit used in the two checks below.
        image.FillAmount = 0.25f;
        Assert.True(Hit(25, 25));   // below left of the centre: a = -3π/4, raised to 5π/4 >= π
        Assert.False(Hit(50, 90));  // straight above: a = π/2
    }

    /// <summary>The radial table as written: c = (ax nx + bx, ay ny + by), start angle s, sweep S.</summary>
    public static TheoryData<FillStyle, int, float, float, float, float, float> RadialTable => new()
    {
        { FillStyle.QuarterTurn, 0, 1, 0, 1, 0, 0f },
        { FillStyle.QuarterTurn, 1, 1, 0, 1, -1, -MathF.PI / 2 },
        { FillStyle.QuarterTurn, 2, 1, -1, 1, -1, -MathF.PI },
        { FillStyle.QuarterTurn, 3, 1, -1, 1, 0, MathF.PI / 2 },
        { FillStyle.HalfTurn, 0, 2, -1, 1, 0, 0f },
        { FillStyle.HalfTurn, 1, 1, 0, 2, -1, -MathF.PI / 2 },
        { FillStyle.HalfTurn, 2, 2, -1, 1, -1, -MathF.PI },
        { FillStyle.HalfTurn, 3, 1, -1, 2, -1, MathF.PI / 2 },
        { FillStyle.FullTurn, 0, 2, -1, 2, -1, -MathF.PI / 2 },
        { FillStyle.FullTurn, 1, 2, -1, 2, -1, 0f },
        { FillStyle.FullTurn, 2, 2, -1, 2, -1, MathF.PI / 2 },
        { FillStyle.FullTurn, 3, 2, -1, 2, -1, -MathF.PI },
    };

    [Theory, MemberData(nameof(RadialTable))]
    public void Each_radial_method_and_origin_follows_its_row_of_the_table(FillStyle method, int origin, float ax, float bx, float ay, float by, float s)
    {
        // S depends only on the method; the origin moves the pivot and the start angle, which the
        // row supplies.
        float sweep = method switch { FillStyle.QuarterTurn => MathF.PI / 2, FillStyle.HalfTurn => MathF.PI, _ => 2 * MathF.PI };
        image.Sprite = new Sprite(Opaque());
        image.Type = ImageType.Filled;
        image.FillStyle = method;
        image.FillOrigin = origin;
        int mismatches = 0, hits = 0, misses = 0;
        foreach (bool clockwise in new[] { true, false })
            foreach (float amount in new[] { 0.2f, 0.5f, 0.8f })
            {
                image.FillClockwise = clockwise;
                image.FillAmount = amount;
                for (int gx = 0; gx < 10; gx++)
                    for (int gy = 0; gy < 10; gy++)
                    {
                        // cell centres, off the boundaries
                        float nx = (gx + 0.5f) / 10f, ny = (gy + 0.5f) / 10f;
                        // The row's factors move the origin to the pivot of the fill. For HalfTurn
                        // with origin 0, c = (2 nx - 1, ny) puts it at the middle of the bottom
                        // edge.
                        float a = MathF.Atan2(ay * ny + by, ax * nx + bx);
                        // Atan2 gives angles from -π to π, so those before the start angle are
                        // raised by a full turn to be comparable with s and s + S.
                        if (a < s) a += 2 * MathF.PI;
                        // Clockwise keeps the end of the sweep, the other direction its beginning.
                        // For QuarterTurn, origin 0 and amount 0.2, the cell at (0.05, 0.95) has a
                        // ≈ 0.48π: it is taken clockwise, as that is above 0.4π, and refused
                        // otherwise, as it is above 0.1π.
                        bool expected = clockwise ? a >= s + sweep * (1 - amount) : a <= s + sweep * amount;
                        bool hit = Hit(nx * 100, ny * 100);
                        if (hit != expected) mismatches++;
                        if (hit) hits++; else misses++;
                    }
            }
        // Mismatches are counted over 600 points, two directions by three amounts by 100 cells,
        // and checked once for the row.
        Assert.Equal(0, mismatches);
        // Agreement would mean little if a row gave the same answer at every point, so both
        // answers must occur.
        Assert.True(hits > 0 && misses > 0);
    }

    [Fact]
    public void A_sliced_image_maps_its_borders_one_to_one_and_its_middle_proportionally()
    {
        // 30 px sprite, borders of 10 on the left and right; drawn 90 wide
        var sprite = new Sprite(Opaque(30, 30), border: new Vector4(10, 10, 10, 10));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        Resize(90, 90);
        (int, int) Pixel(float lx, float ly) => RaycastMask.Pixel(image, sprite, lx, ly, 90, 90, new Vector2(lx / 90, ly / 90));
        // Up to 10 from the left or the bottom, one unit is one pixel; 9.5 falls in pixel 9.
        Assert.Equal((5, 5), Pixel(5, 5));
        Assert.Equal((9, 9), Pixel(9.5f, 9.5f));
        // In the far border the distance to the far edge is kept: 85 is 5 from 90, so the pixel is
        // 30 - 5 = 25.
        Assert.Equal((25, 25), Pixel(85, 85));
        // The middle squeezes 70 drawn units into 10 pixels: 10 + (45 - 10) · 10 / 70 = 15. In the
        // next check, 24 gives 10 + 14 · 10 / 70 = 12.
        Assert.Equal((15, 15), Pixel(45, 45));
        Assert.Equal((10, 12), Pixel(10, 24));
    }

    [Fact]
    public void A_sliced_image_hit_test_reads_the_mapped_border_column()
    {
        // only the sprite's column 2 is opaque: drawn 200 wide, it stays at x 2 of the image
        var sprite = new Sprite(Picture(30, 30, (x, _) => x == 2 ? (byte)255 : (byte)0), border: new Vector4(10, 0, 10, 0));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        Resize(200, 50);
        Assert.True(Hit(2.5f, 25));
        Assert.False(Hit(6.5f, 25)); // a simple image of that width would have read column 0
        // The middle maps to column 10 + (100 - 10) · 10 / 180 = 15, which is transparent.
        Assert.False(Hit(100, 25));
    }

    [Fact]
    public void An_unreadable_sprite_logs_at_every_test_and_lets_every_touch_through()
    {
        image.Sprite = new Sprite(Picture(10, 10, (_, _) => 255, readable: false));
        using var log = Log.Capture();
        // False means that the image does not take the touch, even though the pixel is opaque. The
        // second call shows that the message is repeated and not logged just once.
        Assert.False(Hit(50, 50));
        Assert.False(Hit(50, 50));
        Assert.Equal(2, log.Lines.Count(l => l.Contains(RaycastMask.NotReadableMessage)));
        Assert.Equal("Mask texture not readable, set your sprite to Texture Type 'Advanced' and check 'Read/Write Enabled'", RaycastMask.NotReadableMessage);
    }

    [Fact]
    public void Without_a_sprite_the_filled_rectangle_takes_touches()
    {
        // With no sprite there is no alpha to read, so the whole rectangle counts as opaque; a
        // fill still limits it, and x 75 lies outside the left half.
        Assert.True(Hit(50, 50));
        image.Type = ImageType.Filled;
        image.FillStyle = FillStyle.Horizontal;
        image.FillAmount = 0.5f;
        Assert.False(Hit(75, 50));
    }

    [Fact]
    public void The_sprite_follows_the_image_at_each_test()
    {
        // The new sprite must be used at the next test without a frame in between, so the mask
        // cannot hold on to the earlier one.
        image.Sprite = new Sprite(Picture(10, 10, (_, _) => 0));
        Assert.False(Hit(50, 50));
        image.Sprite = new Sprite(Opaque());
        Assert.True(Hit(50, 50));
    }

    [Fact]
    public void A_tiled_image_repeats_the_sprite_at_its_own_size()
    {
        // a 10 px sprite opaque on its left half, tiled over 100: every tile's left half takes touches
        image.Sprite = new Sprite(Picture(10, 10, (x, _) => x < 5 ? (byte)255 : (byte)0));
        image.Type = ImageType.Tiled;
        // 42 is 2 units into the fifth tile, on its opaque half, and 47 is 7 units in. Stretched
        // as a simple image, both would read the opaque column 4.
        Assert.True(Hit(42, 50));
        Assert.False(Hit(47, 50));
    }
}
