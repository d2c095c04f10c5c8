using System.Numerics;
using System.Runtime.CompilerServices;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Relief;

/// <summary>The relief model's description file ("Models/relief-model"), read by key name.</summary>
public sealed class ReliefModelData
{
    public float width_km;
    public float height_km;
    public float min_altitude_m;
    public float max_altitude_m;
    public double min_longitude;
    public double min_latitude;
    public double max_longitude;
    public double max_latitude;
    public float model_width;
    public float model_metres_per_unit_height;
}

/// <summary>
/// What the relief model is made of: its description, the true altitudes read from the height map, the
/// model's footprint in its own units (x east, z south) and its base look.
/// </summary>
public sealed record ReliefTerrain(ReliefModelData Description, ReliefHeights Heights, Vector2 Footprint, Material Look)
{
    /// <summary>Model units of height per metre of altitude, as the description scales the model (exaggeration 1).</summary>
    public float UnitsPerMetre => 1f / Description.model_metres_per_unit_height;

    /// <summary>The visitor's choices, kept across the scene's reloads.</summary>
    public ReliefSettings Settings { get; } = new();

    /// <summary>The geographic centre of the region (x longitude, y latitude), in degrees.</summary>
    public Vector2 Centre => new((float)((Description.min_longitude + Description.max_longitude) / 2), (float)((Description.min_latitude + Description.max_latitude) / 2));
}

/// <summary>
/// The 3D relief model of the region, lifted from the packaged 16-bit height map, with the base look
/// painted on it, sized as its description says. The terrain is read once per resource store and shared
/// by every load of the map scene (the language switch reloads it), so a reload costs no decoding; each
/// scene gets its own <see cref="ReliefSurface"/>, whose mesh follows its camera and exaggeration.
/// </summary>
public static class ReliefModel
{
    public const string DescriptionPath = "Models/relief-model";
    public const string HeightMapPath = "Models/relief-height";
    public const string BaseLookPath = "Models/relief-look-base";

    /// <summary>The model's width in its own units, as its description gives it; the scene fits this width to the printed map.</summary>
    public const float ModelWidth = 1.5f;

    static readonly ConditionalWeakTable<ResourceStore, ReliefTerrain?> built = new();

    /// <summary>
    /// Puts the relief model's renderer and surface on <paramref name="node"/>. Without its files (or with
    /// damaged ones) the node stays empty, with one log line, and the scene goes on.
    /// </summary>
    public static ReliefSurface? AddTo(SceneNode node, ResourceStore? store)
    {
        if (Terrain(store) is not { } terrain) return null;
        var surface = new ReliefSurface(terrain);
        node.Attach(new Renderer { Mesh = surface.Mesh, AssignedMaterial = terrain.Look });
        return node.Attach(surface);
    }

    /// <summary>The terrain of <paramref name="store"/>, read on first use; null when it cannot be read (logged once).</summary>
    public static ReliefTerrain? Terrain(ResourceStore? store) => store == null ? null : built.GetValue(store, Build);

    /// <summary>Reads the terrain of <paramref name="store"/> ahead of the map scene, so that the scene's build finds it ready. Called by the start-up scene.</summary>
    public static void Prepare(ResourceStore? store) => Terrain(store);

    static ReliefTerrain? Build(ResourceStore store)
    {
        var text = store.LoadText(DescriptionPath);
        var read = text == null ? default : JsonRecords.Read<ReliefModelData>(text);
        var description = read.Value;
        if (description == null)
        {
            Log.Warning($"The relief model is left out: {DescriptionPath} is missing or unreadable{(read.Error is { Length: > 0 } e ? " (" + e + ")" : "")}");
            return null;
        }
        if (Problem(description) is { } problem)
        {
            Log.Warning($"The relief model is left out: {DescriptionPath}: {problem}");
            return null;
        }
        var heights = HeightMapReader.Read(store, HeightMapPath, description);
        if (heights == null) return null;

        float width = description.model_width;
        if (width != ModelWidth) Log.Warning($"The relief model is {width} units wide, not {ModelWidth}: it will not fit the printed map");
        var footprint = new Vector2(width, width * description.height_km / description.width_km);
        var look = store.LoadSprite(BaseLookPath)?.Texture;
        return new ReliefTerrain(description, heights, footprint, new Material(Color.White, look, "relief base"));
    }

    /// <summary>
    /// What makes a description unusable, naming the field, or null when every number is finite, within
    /// the span a real region's relief can take, and each range runs from low to high. Called when the
    /// terrain is read and by the content check.
    /// </summary>
    public static string? Problem(ReliefModelData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return Outside("width_km", d.width_km, 0.01, 20_000)
            ?? Outside("height_km", d.height_km, 0.01, 20_000)
            ?? Outside("min_altitude_m", d.min_altitude_m, -12_000, 9_000)
            ?? Outside("max_altitude_m", d.max_altitude_m, -12_000, 9_000)
            ?? Outside("min_longitude", d.min_longitude, -180, 180)
            ?? Outside("max_longitude", d.max_longitude, -180, 180)
            ?? Outside("min_latitude", d.min_latitude, -85.06, 85.06)
            ?? Outside("max_latitude", d.max_latitude, -85.06, 85.06)
            ?? Outside("model_width", d.model_width, 0.001, 1_000)
            ?? Outside("model_metres_per_unit_height", d.model_metres_per_unit_height, 1, 1e7)
            ?? Inverted("altitude", d.min_altitude_m, d.max_altitude_m, "m")
            ?? Inverted("longitude", d.min_longitude, d.max_longitude, "°")
            ?? Inverted("latitude", d.min_latitude, d.max_latitude, "°");
    }

    static string? Outside(string field, double value, double low, double high) =>
        double.IsFinite(value) && value >= low && value <= high ? null
        : $"{field} {value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} is outside {low.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{high.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    static string? Inverted(string what, double low, double high, string unit) =>
        high > low ? null
        : $"max_{what} is not above min_{what} ({low.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}{unit} .. {high.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}{unit})";
}
