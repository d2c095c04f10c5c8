using System.Numerics;
using System.Text;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Rendering;

namespace Valdrane.Tests.Relief;

public class ReliefModelTests
{
    [Fact]
    public void The_model_is_lifted_from_the_sixteen_bit_samples()
    {
        var (app, _, surface) = ReliefFixture.Model(ReliefFixture.Files());
        using var owned = app;
        Assert.NotNull(surface);
        // every sample to its own altitude: 1000 m over 65535 steps, 0.015 m each, not an 8-bit read's 3.9 m
        var samples = ReliefFixture.Samples(96, 64);
        var heights = surface.Terrain.Heights;
        foreach (var (c, r) in new[] { (0, 0), (10, 3), (11, 3), (48, 32), (95, 63) })
            Assert.Equal(samples[r * 96 + c] / 65535f * 1000f, heights.At(c, r), 3);
        Assert.NotEqual(heights.At(10, 3), heights.At(11, 3));
        Assert.Empty(app.Log.Lines);
    }

    [Theory]
    [InlineData("size", "stretched", true)]
    [InlineData("8-bit", "read through 8 bits", true)]
    [InlineData("0x0", "left out", false)]
    [InlineData("NaN", "left out", false)]
    [InlineData("inverted range", "left out", false)]
    [InlineData("missing", "left out", false)]
    [InlineData("1x1", "is 1 x 1 pixels", false)]
    [InlineData("extreme", "left out: Models/relief-model: width_km 3E+38 is outside 0.01..20000", false)]
    [InlineData("tiny unit", "model_metres_per_unit_height 1E-30 is outside 1..10000000", false)]
    [InlineData("8192 a side", "is 8192 x 8192 pixels, more than the relief uses: it is read at 1024 x 1024", true)]
    public void Bad_input_builds_what_can_be_read_or_nothing_with_one_log_line(string kind, string logged, bool built)
    {
        var samples = ReliefFixture.Samples(96, 64);
        var files = kind switch
        {
            "size" => ReliefFixture.Files(64, 64),
            "8-bit" => ReliefFixture.Files(heightMap: ReliefFixture.Png(samples, 96, 64, eightBit: true)),
            "0x0" => ReliefFixture.Files(heightMap: ReliefFixture.Png([], 0, 0)),
            "NaN" => ReliefFixture.Files(description: ReliefFixture.Description(minAltitude: "NaN")),
            "inverted range" => ReliefFixture.Files(description: ReliefFixture.Description(minAltitude: "1000", maxAltitude: "0")),
            "1x1" => ReliefFixture.Files(heightMap: ReliefFixture.Png([0], 1, 1)),
            "extreme" => ReliefFixture.Files(description: ReliefFixture.Description(widthKm: 3e38f).Replace("\"model_metres_per_unit_height\": 1000", "\"model_metres_per_unit_height\": 1e-30")),
            "tiny unit" => ReliefFixture.Files(description: ReliefFixture.Description().Replace("\"model_metres_per_unit_height\": 1000", "\"model_metres_per_unit_height\": 1e-30")),
            "8192 a side" => ReliefFixture.Files(heightMap: ReliefFixture.LargePng(8192), description: ReliefFixture.Description(widthKm: 4)),
            _ => new Dictionary<string, byte[]> { [ReliefModel.DescriptionPath + ".json"] = Encoding.UTF8.GetBytes(ReliefFixture.Description()) },
        };
        var (app, map, surface) = ReliefFixture.Model(files);
        using var owned = app;
        app.Frames(3); // the scene goes on
        Assert.Equal(built, surface != null);
        Assert.Equal(built, map.Find<Renderer>() != null);
        Assert.Single(app.Log.Lines);
        Assert.Contains(logged, app.Log.Lines[0]);
        // the 8-bit read keeps only 256 steps: the neighbouring columns of the fixture merge
        if (kind == "8-bit") Assert.Equal(surface!.Terrain.Heights.At(10, 3), surface.Terrain.Heights.At(11, 3));
        // shrunk as it was read: the climb from west to east kept, each kept sample the mean of eight by eight
        if (kind == "8192 a side")
        {
            var heights = surface!.Terrain.Heights;
            Assert.Equal((1024, 1024), (heights.Columns, heights.Rows));
            Assert.Equal(1000f * 3.5f / 8191f, heights.At(0, 0), 0);
            Assert.Equal(1000f * 8187.5f / 8191f, heights.At(1023, 100), 0);
            Assert.Equal(1000f * 2051.5f / 8191f, heights.At(256, 1023), 0);
        }
    }

    [Fact]
    public void A_label_stands_on_the_exaggerated_surface_once_the_change_has_run()
    {
        // a label 0.05 above the hill's top, under a layer node beside the model as the layers place theirs
        Vector3 top = default;
        Platform.Scene.SceneNode? label = null;
        var (app, map, surface) = ReliefFixture.Model(ReliefFixture.Files(), (b, model) =>
        {
            var layer = b.Node("Layer", model.Parent);
            top = model.Find<ReliefSurface>()!.PointAt(new Vector2(0.5f, 0.5f));
            label = b.Node("Label", layer);
            label.Transform.LocalPosition = top + new Vector3(0f, 0.05f, 0f);
            label.Attach<StandsOnRelief>();
        });
        using var owned = app;
        Assert.NotNull(surface);
        // it stands 0.05 above the surface at 1x: at the default 2x, twice that
        Assert.Equal(top.Y + 0.05f * ReliefSurface.DefaultExaggeration, label!.Transform.LocalPosition.Y, 5);

        surface.SetExaggeration(4f);
        app.Frames(9); // 0.15 s: on its way
        Assert.InRange(label.Transform.LocalPosition.Y, top.Y + 0.1f + 0.01f, surface.Mesher.DrawnMetres(top.X, top.Z) * surface.Terrain.UnitsPerMetre * 4f + 0.2f - 0.001f);
        app.Frames(12); // past 0.3 s
        Assert.Equal(4f, surface.Exaggeration);
        float ground = surface.Mesher.DrawnMetres(top.X, top.Z) * surface.Terrain.UnitsPerMetre * 4f;
        Assert.Equal(ground + 0.05f * 4f, label.Transform.LocalPosition.Y, 4);
        // and the drawn mesh (which the overlays share) stands under it, within its level of detail's error
        Assert.True(surface.Mesh.Raycast(top with { Y = 10f }, -Vector3.UnitY, 20f, out float t, out _));
        Assert.InRange(10f - t, ground - 0.02f, ground + 0.02f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_pick_under_a_known_pixel_gives_its_true_altitude(float exaggeration)
    {
        var (app, map, surface) = ReliefFixture.Model(ReliefFixture.Files());
        using var owned = app;
        Assert.NotNull(surface);
        surface.SetExaggeration(exaggeration);
        app.Frames(30);

        // straight down onto the sample of column 60, row 20 (a pixel of known height)
        var heights = surface.Terrain.Heights;
        var spacing = surface.Mesher.Spacing;
        var at = new Vector3(-0.75f + 60 * spacing.X, 5f, -0.5f + 20 * spacing.Y);
        Assert.True(surface.Pick(new Ray(at, -Vector3.UnitY), out var point));
        Assert.Equal(heights.At(60, 20), point.AltitudeMetres, 1);
        Assert.Equal(heights.At(60, 20) * surface.Terrain.UnitsPerMetre * exaggeration, point.ModelPosition.Y, 3);

        // an oblique ray meets the surface where it stands, and a ray beside the model misses
        Assert.True(surface.Pick(new Ray(new Vector3(0f, 6f, 3f), new Vector3(0.1f, -6f, -3.1f)), out var seen));
        Assert.Equal(surface.SurfaceHeight(seen.ModelPosition.X, seen.ModelPosition.Z), seen.ModelPosition.Y, 3);
        Assert.False(surface.Pick(new Ray(new Vector3(5f, 5f, 0f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Near_chunks_are_drawn_finer_than_far_ones()
    {
        var (app, _, surface) = ReliefFixture.Model(ReliefFixture.Files(640, 320));
        using var owned = app;
        Assert.NotNull(surface);
        // the camera just above the north-west corner, looking south-east along the model
        var camera = Camera.Primary(app.Engine)!;
        camera.Transform.LocalPosition = new Vector3(-0.74f, 0.5f, -0.49f);
        camera.Transform.LocalEulerAngles = new Vector3(-30f, -135f, 0f);
        app.Frames(2);
        var levels = surface.Levels.ToArray();
        Assert.True(levels[0] < levels[^1], $"levels {string.Join(",", levels)}");
        Assert.True(levels[0] <= 1);

        // far away, the whole model is drawn coarsely
        camera.Transform.LocalPosition = new Vector3(0f, 30f, 30f);
        app.Frames(2);
        Assert.All(surface.Levels.ToArray(), l => Assert.Equal(ReliefMesher.Steps.Length - 1, l));
        Assert.True(surface.Mesh.TriangleCount < 2 * 640 * 320 / (16 * 16) * 2);
    }
}
