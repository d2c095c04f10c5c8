/*
 * Checks the geometry that images produce for their sliced, tiled, filled and aspect-preserving
 * modes. Most tests call PopulateMesh directly through the Mesh helper and compare vertex
 * positions, UVs, counts and total area with hand-worked numbers; two go through UIFixture because
 * they concern the finished draw list. The radial tests also compare the mesh with
 * RadialFill.Contains, so drawing and hit testing must change together.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Its width and height differ, so mixing up the axes in a UV shows. Multiplying U by 64 and V
    /// by 32 gives back texture pixels.
    /// </summary>
    static readonly Bitmap Texture = new(64, 32);

    static Image ImageOf(ImageType type, Sprite? sprite = null) => new() { Type = type, Sprite = sprite };

    /// <summary>
    /// Needs no canvas or engine, so positions stay in the rectangle's own y-up space.
    /// </summary>
    static UIMesh Mesh(Image image, Rect rect)
    {
        var mesh = new UIMesh();
        image.PopulateMesh(mesh, rect);
        return mesh;
    }

    [Fact]
    public void Sliced_keeps_borders_at_their_size_and_stretches_the_middle()
    {
        // a 32x32 sprite at (32, 0) of the texture with borders left 4, bottom 6, right 8, top 10
        var sprite = new Sprite(Texture, new Rect(32, 0, 32, 32), new Vector4(4, 6, 8, 10));
        var mesh = Mesh(ImageOf(ImageType.Sliced, sprite), new Rect(0, 0, 200, 100));

        // Each of the nine cells has its own four vertices; none are shared between neighbours.
        Assert.Equal(9 * 4, mesh.VertexCount);
        var xs = mesh.Positions.Select(p => p.X).Distinct().Order().ToArray();
        var ys = mesh.Positions.Select(p => p.Y).Distinct().Order().ToArray();
        // The right border starts at 200 - 8 = 192, and the top one in the next check at 100 - 10
        // = 90.
        Assert.Equal([0f, 4f, 192f, 200f], xs);
        Assert.Equal([0f, 6f, 90f, 100f], ys);
        // the border columns map one to one onto the sprite's border pixels
        var us = mesh.Uvs.Select(u => u.X * 64).Distinct().Order().ToArray();
        var vs = mesh.Uvs.Select(u => u.Y * 32).Distinct().Order().ToArray();
        // The sprite starts at pixel 32, so its inner edges are 32 + 4 = 36 and 64 - 8 = 56;
        // vertically they are 6 and 32 - 10 = 22.
        Assert.Equal([32f, 36f, 56f, 64f], us);
        Assert.Equal([0f, 6f, 22f, 32f], vs);
        Assert.Equal(200.0 * 100.0, mesh.Area(), 1e-3);
    }

    [Fact]
    public void Sliced_borders_shrink_together_in_a_small_rectangle_and_the_centre_can_be_left_out()
    {
        var sprite = new Sprite(Texture, new Rect(0, 0, 32, 32), new Vector4(10, 10, 30, 10));
        var image = ImageOf(ImageType.Sliced, sprite);
        var mesh = Mesh(image, new Rect(0, 0, 20, 100));
        var xs = mesh.Positions.Select(p => p.X).Distinct().Order().ToArray();
        // Both borders are scaled by the same 20 / 40, which keeps their ratio. The zero-width
        // middle column adds no further x value.
        Assert.Equal([0f, 5f, 20f], xs); // 10 + 30 shrunk to 5 + 15, no middle column left

        image.FillCenter = false;
        mesh = Mesh(image, new Rect(0, 0, 100, 100));
        // Here the borders fit unscaled, so the missing centre is 100 - 40 = 60 wide and 100 - 20
        // = 80 high.
        Assert.Equal(8 * 4, mesh.VertexCount);
        Assert.Equal(100.0 * 100.0 - 60.0 * 80.0, mesh.Area(), 1e-3);
    }

    [Fact]
    public void Tiled_repeats_the_sprite_and_cuts_the_last_row_and_column()
    {
        var sprite = new Sprite(Texture, new Rect(0, 0, 16, 16));
        var mesh = Mesh(ImageOf(ImageType.Tiled, sprite), new Rect(0, 0, 40, 20));
        Assert.Equal(3 * 2 * 4, mesh.VertexCount); // 3 columns (16, 16, 8) by 2 rows (16, 4)
        Assert.Equal(800.0, mesh.Area(), 1e-3);
        // the last column shows the sprite's left half only
        int corner = mesh.Positions.FindIndex(p => p.X == 40f && p.Y == 16f);
        // Tiles of both rows touch (40, 16), and the lookup takes the first. U ends after 8 of 64
        // pixels; V is 16 of 32 because the match is the top edge of a lower tile, where an upper
        // tile would start at 0.
        Assert.Equal(0.5f * 16f / 64f, mesh.Uvs[corner].X, 5);
        Assert.Equal(16f / 32f, mesh.Uvs[corner].Y, 5);
    }

    [Fact]
    public void Tiled_count_stays_bounded_for_a_tiny_sprite()
    {
        var sprite = new Sprite(new Bitmap(1, 1), new Rect(0, 0, 1, 1));
        var mesh = Mesh(ImageOf(ImageType.Tiled, sprite), new Rect(0, 0, 4000, 4000));
        // One tile per pixel would need 16 million quads, so the count must be limited.
        Assert.InRange(mesh.VertexCount / 4, 1, ImageGeometry.MaxTiles + 200);
        // The full area must still be covered, so the limit cannot be met by leaving tiles out.
        Assert.Equal(4000.0 * 4000.0, mesh.Area(), 4000.0 * 4000.0 * 1e-5);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom and origin 1 from the right or top: 0.3 from the
    /// right keeps 0.7 to 1 of the width.
    /// </summary>
    [Theory]
    [InlineData(FillStyle.Horizontal, 0, 0.3f, 0f, 0.3f)]
    [InlineData(FillStyle.Horizontal, 1, 0.3f, 0.7f, 1f)]
    [InlineData(FillStyle.Vertical, 0, 0.25f, 0f, 0.25f)]
    [InlineData(FillStyle.Vertical, 1, 0.25f, 0.75f, 1f)]
    public void Linear_fills_cut_the_quad_from_their_origin(FillStyle method, int origin, float amount, float from, float to)
    {
        var image = new Image { Type = ImageType.Filled, FillStyle = method, FillOrigin = origin, FillAmount = amount };
        var mesh = Mesh(image, new Rect(0, 0, 100, 50));
        Assert.Equal(4, mesh.VertexCount);
        // Positions are turned into fractions of the filled axis, so one pair of limits serves
        // both directions.
        var axis = mesh.Positions.Select(p => method == FillStyle.Horizontal ? p.X / 100f : p.Y / 50f).ToArray();
        Assert.Equal(from, axis.Min(), 4);
        Assert.Equal(to, axis.Max(), 4);
        Assert.Equal(amount * 5000.0, mesh.Area(), 1e-2);
    }

    /// <summary>
    /// Crosses 3 styles, 4 origins, 5 amounts and 2 directions into 120 cases, including the full
    /// amount.
    /// </summary>
    public static TheoryData<FillStyle, int, float, bool> RadialCases()
    {
        var data = new TheoryData<FillStyle, int, float, bool>();
        foreach (var method in new[] { FillStyle.QuarterTurn, FillStyle.HalfTurn, FillStyle.FullTurn })
            for (int origin = 0; origin < 4; origin++)
                foreach (var amount in new[] { 0.1f, 0.25f, 0.5f, 0.8f, 1f })
                    foreach (var clockwise in new[] { true, false })
                        data.Add(method, origin, amount, clockwise);
        return data;
    }

    /// <summary>The drawn fan covers exactly the points the hit test takes: same region, same area.</summary>
    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fan_covers_what_the_fill_test_accepts(FillStyle method, int origin, float amount, bool clockwise)
    {
        var image = new Image { Type = ImageType.Filled, FillStyle = method, FillOrigin = origin, FillAmount = amount, FillClockwise = clockwise };
        // With a unit rectangle, mesh positions and the normalized points given to Contains are in
        // the same space.
        var mesh = Mesh(image, new Rect(0, 0, 1, 1));
        int inside = 0, agree = 0, n = 60;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.37f) / n, (y + 0.61f) / n); // off the diagonals, where both sides are right
                bool accepted = RadialFill.Contains(method, origin, amount, clockwise, p);
                if (accepted) inside++;
                if (accepted == InMesh(mesh, p)) agree++;
            }
        // Of the 3600 sample points at most 2 * 60 / 10 = 12 may differ, which leaves room for
        // rounding along the cut edges.
        Assert.True(agree >= n * n - 2 * n / 10, $"fan and test disagree on {n * n - agree} of {n * n} points");
        // InMesh counts a point once however many triangles cover it, so overlapping triangles
        // show up only in this area check.
        Assert.Equal(inside / (double)(n * n), mesh.Area(), 0.03);
    }

    [Fact]
    public void Radial_areas_match_the_amount_for_a_whole_turn()
    {
        foreach (var amount in new[] { 0.125f, 0.25f, 0.5f, 0.75f, 1f })
        {
            var image = new Image { Type = ImageType.Filled, FillStyle = FillStyle.FullTurn, FillAmount = amount };
            // The rectangle is 2 to 1 on purpose: the area matches only if angles are measured in
            // normalized space. An eighth of a turn then reaches the corner and covers 200 * 100 /
            // 2 = 10000 of 80000.
            Assert.Equal(amount * 400.0 * 200.0, Mesh(image, new Rect(-200, -100, 400, 200)).Area(), 1.0);
        }
        var empty = new Image { Type = ImageType.Filled, FillStyle = FillStyle.FullTurn, FillAmount = 0f };
        Assert.Equal(0, Mesh(empty, new Rect(0, 0, 10, 10)).VertexCount);
    }

    [Fact]
    public void Radial_from_the_bottom_clockwise_at_a_quarter_fills_the_lower_left_quadrant()
    {
        // the threshold is -pi/2 + 2pi * 0.75 = pi: below-left passes, straight above does not
        Assert.True(RadialFill.Contains(FillStyle.FullTurn, 0, 0.25f, true, new Vector2(0.25f, 0.25f)));
        Assert.False(RadialFill.Contains(FillStyle.FullTurn, 0, 0.25f, true, new Vector2(0.5f, 0.9f)));
        // The lower right quadrant would be the filled one if the direction were reversed.
        Assert.False(RadialFill.Contains(FillStyle.FullTurn, 0, 0.25f, true, new Vector2(0.75f, 0.25f)));
    }

    [Fact]
    public void Empty_rectangles_and_empty_textures_give_no_geometry()
    {
        var ui = new UIFixture();
        var zeroRect = ui.Image("Zero", Vector2.Zero);
        var zeroTexture = ui.Image("ZeroTexture", new Vector2(50, 50));
        // The rectangle has a real size here, so the empty texture alone must stop the geometry.
        zeroTexture.Sprite = new Sprite(new Bitmap(0, 0));
        zeroTexture.Type = ImageType.Sliced;
        // A NaN width must be dropped like an empty rectangle and leave no vertices in the shared
        // list.
        var nan = ui.Image("NaN", new Vector2(float.NaN, 10));
        ui.Frames();
        var list = ui.UI.BuildDrawLists().Single();
        Assert.Empty(list.Commands);
        Assert.Empty(list.Vertices);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var sprite = new Sprite(Texture); // 64x32: 2 to 1
        var image = new Image { Sprite = sprite, PreserveAspect = true };
        var mesh = Mesh(image, new Rect(-50, -50, 100, 100));
        // The sprite takes the full width of 100 and half of it as height, centred, so y runs from
        // -25 to 25.
        Assert.Equal(-50f, mesh.Positions.Min(p => p.X), 3);
        Assert.Equal(50f, mesh.Positions.Max(p => p.X), 3);
        Assert.Equal(-25f, mesh.Positions.Min(p => p.Y), 3);
        Assert.Equal(25f, mesh.Positions.Max(p => p.Y), 3);
    }

    [Fact]
    public void Draw_list_uvs_count_rows_from_the_top()
    {
        var ui = new UIFixture();
        var image = ui.Image("Img", new Vector2(10, 10));
        image.Sprite = new Sprite(new Bitmap(10, 20), new Rect(0, 0, 10, 5)); // the bottom quarter of the texture
        var list = ui.UI.BuildDrawLists().Single();
        Assert.Same(image.Sprite.Texture, list.Commands.Single().Texture);
        // The sprite covers rows 0 to 5 of 20 counted from the bottom; counted from the top that
        // is 1 - 5/20 = 0.75 to 1.
        Assert.Equal(0.75f, list.Vertices.Min(v => v.Uv.Y), 4);
        Assert.Equal(1f, list.Vertices.Max(v => v.Uv.Y), 4);
        // the on-screen top edge samples the sprite's top row
        var top = list.Vertices.MinBy(v => v.Position.Y);
        Assert.Equal(0.75f, top.Uv.Y, 4);
    }

    /// <summary>
    /// A point is inside a triangle when its three cross products do not have mixed signs. That
    /// works for either winding and counts points on an edge as inside.
    /// </summary>
    static bool InMesh(UIMesh mesh, Vector2 p)
    {
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Triangles[t]];
            var b = mesh.Positions[mesh.Triangles[t + 1]];
            var c = mesh.Positions[mesh.Triangles[t + 2]];
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives twice the signed area of the triangle a, b, p: positive when p lies left of the line
    /// from a to b with y up, zero when it is on that line.
    /// </summary>
    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
