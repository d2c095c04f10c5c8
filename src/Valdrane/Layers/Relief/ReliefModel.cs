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
        if (description == null || !IsUsable(description))
        {
            Log.Warning($"The relief model is left out: {DescriptionPath} is missing, unreadable or out of range{(read.Error is { Length: > 0 } e ? " (" + e + ")" : "")}");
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

    static bool IsUsable(ReliefModelData d) =>
        d.model_width > 0 && d.width_km > 0 && d.height_km > 0 && d.model_metres_per_unit_height > 0
        && d.max_altitude_m > d.min_altitude_m && d.max_longitude > d.min_longitude && d.max_latitude > d.min_latitude;
}
