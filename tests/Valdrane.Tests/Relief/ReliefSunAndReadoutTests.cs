using System.Numerics;
using Valdrane.Layers.Relief;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Relief;

public class ReliefSunAndReadoutTests
{
    [Theory]
    [InlineData(172, 9f, "2026-06-21T07:00:00")]   // summer time: two hours ahead of universal time
    [InlineData(172, 18f, "2026-06-21T16:00:00")]
    [InlineData(355, 9f, "2026-12-21T08:00:00")]   // winter time: one hour
    [InlineData(88, 2.5f, "2026-03-29T01:30:00")]  // the hour the clocks skip reads as the hour after it
    public void The_visitors_hours_are_the_regions_legal_time(int day, float hour, string utc)
    {
        var (app, _, _) = ReliefFixture.Model(ReliefFixture.Files(), (b, map) =>
        {
            var light = b.Node("Sun");
            light.Attach<Light>();
            light.Attach(new ReliefSun { Surface = map.Find<ReliefSurface>() });
        });
        using var owned = app;
        var relief = app.Engine.FindComponent<ReliefSun>()!;
        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), relief.ToUtc(day, hour, 3.57f));
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(18f)]
    public void The_light_travels_from_where_the_sun_stands_over_the_region(float hour)
    {
        var (app, _, surface) = ReliefFixture.Model(ReliefFixture.Files(), (b, map) =>
        {
            var light = b.Node("Sun");
            light.Attach<Light>();
            light.Attach(new ReliefSun { Surface = map.Find<ReliefSurface>() });
        });
        using var owned = app;
        surface!.Terrain.Settings.Day = 172;
        surface.Terrain.Settings.Hour = hour;
        app.Frames(1);
        var sun = app.Engine.FindComponent<ReliefSun>()!;
        var expected = SunPosition.At(sun.UtcTime, surface.Terrain.Centre.Y, surface.Terrain.Centre.X);
        Assert.Equal(expected, sun.Angles);
        // the model lies unturned at the origin: the light's rays run opposite to the sun's direction
        var light = app.Engine.FindComponent<Light>()!;
        Assert.True(Vector3.Dot(light.Direction, -expected.Direction) > 0.9999f);
        // morning light comes from the east (rays travel west, -x), evening light from the west
        Assert.Equal(hour < 12f ? -1 : 1, MathF.Sign(light.Direction.X));
        Assert.Equal(Color.White.R, light.Color.R, 2); // the sun is well up on both
    }

    [Fact]
    public void Without_the_relief_in_sight_the_light_is_the_scenes_own_again()
    {
        var authored = Quaternion.Identity;
        var (app, map, surface) = ReliefFixture.Model(ReliefFixture.Files(), (b, map) =>
        {
            var light = b.Node("Sun");
            light.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
            authored = light.Transform.LocalRotation;
            light.Attach<Light>();
            light.Attach(new ReliefSun { Surface = map.Find<ReliefSurface>() });
        });
        using var owned = app;
        var light = app.Engine.FindComponent<Light>()!;
        surface!.Terrain.Settings.Hour = 23f; // night: the sun's light is out
        app.Frames(1);
        Assert.Equal(0f, light.Color.R);

        map.SetIsActive(false); // as the map layers hide the model over their tiles
        app.Frames(1);
        Assert.Equal(Color.White, light.Color);
        Assert.Equal(authored, light.Transform.LocalRotation);
        map.SetIsActive(true);
        app.Frames(1);
        Assert.Equal(0f, light.Color.R);
    }

    [Theory]
    [InlineData("fr", 1377f, "1\u00A0377\u00A0m")]
    [InlineData("en", 1377f, "1,377\u00A0m")]
    [InlineData("en", -42.4f, "−42\u00A0m")]
    public void Altitudes_read_as_the_language_writes_them(string language, float metres, string expected) =>
        Assert.Equal(expected, ReliefFormats.Altitude(metres, language));

    [Theory]
    [InlineData("fr", 172, 9f, "21 juin · 09:00")]
    [InlineData("en", 172, 18.25f, "21 June · 18:15")]
    public void The_suns_day_and_hour_read_in_the_language(string language, int day, float hour, string expected) =>
        Assert.Equal(expected, ReliefFormats.DayAndHour(day, hour, language));

    [Fact]
    public void A_place_is_named_only_near_it()
    {
        // a 60 x 40 km region: 0.01 of its width is 600 m
        var places = new ReliefPlaces([("Pic de Rougeval", new Vector2(0.74f, 0.71f)), ("Valdrane", new Vector2(0.55f, 0.24f))], new Vector2(60, 40));
        Assert.Equal("Pic de Rougeval", places.NameNear(new Vector2(0.75f, 0.71f)));
        Assert.Equal("Valdrane", places.NameNear(new Vector2(0.55f, 0.25f)));
        Assert.Null(places.NameNear(new Vector2(0.40f, 0.50f)));
    }

    [Fact]
    public void The_keys_step_the_exaggeration_and_the_surface_follows_within_its_range()
    {
        var (app, _, surface) = ReliefFixture.Model(ReliefFixture.Files(), (b, map) =>
        {
            var canvas = b.Node("Canvas");
            canvas.Attach(new ReliefControl { Surface = map.Find<ReliefSurface>() });
        });
        using var owned = app;
        var input = PointerInput.Of(app.Engine);
        Assert.Equal(ReliefSurface.DefaultExaggeration, surface!.TargetExaggeration);
        input.Key(UIKey.Plus);
        app.Frames(1);
        Assert.Equal(ReliefSurface.DefaultExaggeration + ReliefControl.KeyStep, surface.TargetExaggeration);
        for (int i = 0; i < 10; i++) input.Key(UIKey.Minus);
        app.Frames(30);
        Assert.Equal(ReliefSurface.MinExaggeration, surface.TargetExaggeration);
        Assert.Equal(ReliefSurface.MinExaggeration, surface.Exaggeration);
        // the choice is kept with the terrain, for the scene's next load
        Assert.Equal(ReliefSurface.MinExaggeration, surface.Terrain.Settings.Exaggeration);
    }
}

/// <summary>
/// One height per place: the read-out names a relief feature with the altitude its label shows (the
/// relief's own data at that place), and gives the pointer's altitude apart, as "here".
/// </summary>
public sealed class PlaceHeightTests
{
    static readonly ReliefPlaces Places = new(
        [("Pic de Rougeval", "1,377 m", new Vector2(0.74f, 0.71f)), ("Lisse", null, new Vector2(0.55f, 0.55f))], new Vector2(60, 40));

    static string? English(string key) => key switch { AltitudeReadout.SeaKey => "Sea", AltitudeReadout.HereKey => "Here: {0}", _ => null };

    [Theory]
    [InlineData(1089f, 0.75f, 0.71f, "<b>Pic de Rougeval</b> · 1,377 m\nHere: 1,089\u00A0m")]
    [InlineData(230f, 0.55f, 0.555f, "<b>Lisse</b>\n230\u00A0m")]
    [InlineData(412f, 0.30f, 0.40f, "412\u00A0m")]
    [InlineData(-234f, 0.30f, 0.05f, "<b>Sea</b>\n−234\u00A0m")]
    public void The_read_out_names_a_feature_with_its_own_altitude_and_the_point_s_apart(float metres, float u, float v, string shown) =>
        Assert.Equal(shown, AltitudeReadout.Describe(metres, new Vector2(u, v), Places, "en", English));

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void Every_feature_s_record_altitude_is_the_relief_s_own_at_its_place(string language)
    {
        using var content = new Data.SampleContent();
        var terrain = ReliefModel.Terrain(content.Store)!;
        var heights = terrain.Heights;
        var where = Valdrane.Data.ContentLoader.Load<ReliefPlacesData>(content.Engine, ReliefPlaces.PlacesPath)!;
        var records = content.Relief(language).items;
        Assert.NotEmpty(where.relief);
        foreach (var place in where.relief)
        {
            var record = records.Single(r => r.id == place.id);
            int written = int.Parse(new string(record.altitude!.Where(char.IsDigit).ToArray()), System.Globalization.CultureInfo.InvariantCulture);
            float atPlace = heights.Sample(place.u * (heights.Columns - 1), (1 - place.v) * (heights.Rows - 1));
            // the height map holds the altitude at the place to within its 16-bit steps and its grid
            Assert.True(Math.Abs(atPlace - written) <= 12f, $"{record.titre}: the label says {record.altitude}, the relief {atPlace:0} m");
        }
    }
}
