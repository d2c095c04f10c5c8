using System.Numerics;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Relief;

/// <summary>
/// Lights the relief from where the sun stands at the chosen day and hour over the region's centre: on the
/// scene's light node, it turns the light along the sun's rays, in the model's frame (north up the map,
/// wherever the printed map lies), warms it near the horizon and puts it out below it, and has the relief
/// cast its shadows: the slopes facing the sun are lit, the others shaded, and the valleys behind the
/// ridges lie in their shadow. The relief control sets the day and hour; the
/// climate layer may drive them too.
/// </summary>
public sealed class ReliefSun : Component
{
    /// <summary>The region's time zone, for the hours the visitor picks.</summary>
    public string TimeZoneId = "Europe/Paris";

    /// <summary>The relief model whose frame the sun is placed in; set by the scene.</summary>
    public ReliefSurface? Surface;

    /// <summary>The year the days are counted in (the sun's path barely changes from one year to the next).</summary>
    public int Year = 2026;

    Light? light;
    TimeZoneInfo? zone;
    (int Day, float Hour) shownFor = (-1, -1f);
    Quaternion authoredRotation;
    Color authoredColor;
    bool lighting;

    /// <summary>Where the sun stands at the chosen day and hour.</summary>
    public SolarAngles Angles { get; private set; }

    /// <summary>The chosen day and hour as universal time.</summary>
    public DateTime UtcTime { get; private set; }

    /// <summary>The settings read each frame (the relief control writes them).</summary>
    public ReliefSettings? Settings => Surface?.Terrain.Settings;

    protected override void OnCreated()
    {
        light = Node.Find<Light>();
        authoredRotation = Transform.LocalRotation;
        authoredColor = light?.Color ?? Color.White;
        try { zone = TimeZoneInfo.FindSystemTimeZoneById(TimeZoneId); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            Log.Warning($"The time zone {TimeZoneId} is unknown here: the sun's hours are read as the region's mean solar time");
        }
    }

    protected override void OnFrame()
    {
        if (Surface is not { IsAlive: true } surface || light == null || Settings is not { } settings) return;
        // without the relief in sight (the map layers' tiles, the map lost) the light is the scene's own again
        if (surface.Node.Find<Renderer>() is not { IsRunning: true, Enabled: true })
        {
            if (lighting)
            {
                lighting = false;
                Transform.LocalRotation = authoredRotation;
                light.Color = authoredColor;
                shownFor = (-1, -1f);
            }
            return;
        }
        lighting = true;
        if (shownFor != (settings.Day, settings.Hour))
        {
            shownFor = (settings.Day, settings.Hour);
            UtcTime = ToUtc(settings.Day, settings.Hour, surface.Terrain.Centre.X);
            Angles = SunPosition.At(UtcTime, surface.Terrain.Centre.Y, surface.Terrain.Centre.X);
            light.Color = Tint(Angles.ElevationDegrees);
            surface.LightFrom(Angles.Direction);
        }

        // the rays travel away from the sun, carried from the model's frame into the world's
        var towardsSun = Vector3.Normalize(Vector3.TransformNormal(Angles.Direction with { Y = MathF.Max(Angles.Direction.Y, 0.02f) }, surface.Transform.LocalToWorld));
        var up = MathF.Abs(Vector3.Dot(towardsSun, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -towardsSun, up));
    }

    /// <summary>The universal time of a day of the year and an hour of the region's legal time (mean solar time without a known zone).</summary>
    public DateTime ToUtc(int day, float hour, float longitude)
    {
        var local = new DateTime(Year, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddDays(Math.Clamp(day, 1, 365) - 1).AddHours(Math.Clamp(hour, 0f, 24f));
        if (zone != null)
        {
            // an hour skipped by the spring change is read in the hour after it
            if (zone.IsInvalidTime(local)) local = local.AddHours(1);
            return TimeZoneInfo.ConvertTimeToUtc(local, zone);
        }
        return DateTime.SpecifyKind(local.AddHours(-longitude / 15.0), DateTimeKind.Utc);
    }

    /// <summary>White sunlight high up, warmer near the horizon, out below it.</summary>
    static Color Tint(double elevation)
    {
        if (elevation <= -2) return new Color(0f, 0f, 0f);
        float t = Math.Clamp((float)(elevation + 2) / 22f, 0f, 1f);
        float fade = Math.Clamp((float)(elevation + 2) / 4f, 0f, 1f);
        return new Color(fade, fade * (0.62f + 0.38f * t), fade * (0.38f + 0.62f * t));
    }
}
