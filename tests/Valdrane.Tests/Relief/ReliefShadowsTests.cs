using System.Numerics;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Rendering;

namespace Valdrane.Tests.Relief;

public class ReliefShadowsTests
{
    // a flat 0 m plain, 41 x 21 samples, with a north-south wall 100 m high on column 20
    static (ReliefMesher Mesher, ReliefHeights Heights) Wall()
    {
        var metres = new float[41 * 21];
        for (int r = 0; r < 21; r++) metres[r * 41 + 20] = 100f;
        var heights = new ReliefHeights(metres, 41, 21);
        var description = new ReliefModelData { width_km = 4, height_km = 2, min_altitude_m = 0, max_altitude_m = 100, model_width = 4, model_metres_per_unit_height = 100 };
        return (new ReliefMesher(new ReliefTerrain(description, heights, new Vector2(4f, 2f), new Material(Color.White))), heights);
    }

    static float Lit(Bitmap mask, int column, int row) => mask.GetPixel(column, mask.Height - 1 - row).R;

    [Theory]
    [InlineData(90.0, 45.0, -1)] // the sun in the east: the shadow falls west of the wall
    [InlineData(270.0, 45.0, 1)] // in the west: east of it
    public void A_wall_shades_the_ground_behind_it_as_far_as_the_suns_slope_reaches(double azimuth, double elevation, int side)
    {
        var (mesher, heights) = Wall();
        var mask = new Bitmap(41, 21);
        // 100 m a unit: the wall stands 1 unit high, the samples 0.1 apart; at 45 degrees its shadow is 1 unit long
        ReliefShadows.Write(mask, mesher, heights, 1f / 100f, new SolarAngles(azimuth, elevation).Direction);
        Assert.Equal(0f, Lit(mask, 20 + side * 3, 10));   // 0.3 behind: deep in the shadow
        Assert.Equal(0f, Lit(mask, 20 + side * 9, 10));   // 0.9 behind: still in it
        Assert.Equal(1f, Lit(mask, 20 + side * 12, 10));  // 1.2 behind: past its end
        Assert.Equal(1f, Lit(mask, 20 - side * 5, 10));   // on the sunny side
        Assert.Equal(1f, Lit(mask, 20, 10));              // the wall's top
    }

    [Fact]
    public void Below_the_horizon_nothing_is_lit_and_overhead_nothing_is_shaded()
    {
        var (mesher, heights) = Wall();
        var mask = new Bitmap(41, 21);
        ReliefShadows.Write(mask, mesher, heights, 1f / 100f, new SolarAngles(180, -5).Direction);
        Assert.Equal(0f, Lit(mask, 5, 5));
        ReliefShadows.Write(mask, mesher, heights, 1f / 100f, Vector3.UnitY);
        Assert.Equal(1f, Lit(mask, 21, 5));
    }

    [Fact]
    public void A_sun_moving_300_times_and_the_exaggeration_changing_rewrite_the_same_pictures_without_new_ones()
    {
        var (app, _, surface) = ReliefFixture.Model(ReliefFixture.Files());
        using var owned = app;
        surface!.LightFrom(new SolarAngles(90, 10).Direction);
        var light = surface.LightMask!.UploadPixels;
        var normals = surface.NormalMap.UploadPixels;
        int version = surface.LightMask.Version;
        // a day of the climate's sequence, a sun position a frame
        for (int i = 1; i <= 300; i++) surface.LightFrom(new SolarAngles(90 + i * 0.6, 10 + i * 0.1).Direction);
        foreach (var exaggeration in new[] { 1f, 3f, 4f, 2f })
        {
            surface.SetExaggeration(exaggeration);
            app.Frames(30);
        }
        Assert.Same(light, surface.LightMask.UploadPixels);
        Assert.Same(normals, surface.NormalMap.UploadPixels);
        Assert.True(surface.LightMask.Version >= version + 300);
    }
}
