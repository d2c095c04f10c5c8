using System.Numerics;
using System.Runtime.CompilerServices;
using Valdrane.Content;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers;

/// <summary>The relief model's description file ("Models/relief-model"), read by key name.</summary>
public sealed class ReliefModelData
{
    public float width_km;
    public float height_km;
    public float min_altitude_m;
    public float max_altitude_m;
    public float model_width;
    public float model_metres_per_unit_height;
}

/// <summary>
/// The 3D relief model of the region: a grid mesh lifted from the packaged height map, with the base look
/// painted on it, sized as its description says. Built once per resource store and shared by every load
/// of the map scene (the language switch reloads it), so a reload costs no decoding.
/// </summary>
public static class ReliefModel
{
    public const string DescriptionPath = "Models/relief-model";
    public const string HeightMapPath = "Models/relief-height";
    public const string BaseLookPath = "Models/relief-look-base";

    /// <summary>The model's width in its own units, as its description gives it; the scene fits this width to the printed map.</summary>
    public const float ModelWidth = 1.5f;

    /// <summary>Height-map pixels per grid step: the grid keeps the relief's shape at a fraction of the vertices.</summary>
    public const int GridStep = 4;

    sealed record Model(Mesh Mesh, Material Material);

    static readonly ConditionalWeakTable<ResourceStore, Model?> built = new();

    /// <summary>
    /// Puts the relief model's renderer on <paramref name="node"/>. Without its files (or with damaged ones)
    /// the node stays empty, with one log line, and the scene goes on.
    /// </summary>
    public static void AddTo(SceneNode node, ResourceStore? store)
    {
        if (store == null) return;
        var model = built.GetValue(store, Build);
        if (model == null) return;
        var renderer = node.AddComponent<Renderer>();
        renderer.Mesh = model.Mesh;
        renderer.AssignedMaterial = model.Material;
    }

    /// <summary>
    /// Builds the model of <paramref name="store"/> ahead of the map scene, ray picking included (its box
    /// hierarchy is made on the first ray), so that the scene's build finds it ready. Called by the start-up scene.
    /// </summary>
    public static void Prepare(ResourceStore? store)
    {
        if (store == null || built.GetValue(store, Build) is not { } model) return;
        var bounds = model.Mesh.Bounds;
        var centre = (bounds.Min + bounds.Max) / 2f;
        model.Mesh.Raycast(centre with { Y = bounds.Max.Y + 1f }, -Vector3.UnitY, bounds.Max.Y - bounds.Min.Y + 2f, out _, out _);
    }

    static Model? Build(ResourceStore store)
    {
        var text = store.LoadText(DescriptionPath);
        var description = text == null ? null : JsonRecords.Read<ReliefModelData>(text).Value;
        var heightMap = store.LoadSprite(HeightMapPath)?.Texture;
        if (description == null || heightMap == null || !heightMap.IsReadable || description.model_width <= 0
            || description.width_km <= 0 || description.model_metres_per_unit_height <= 0)
        {
            Log.Warning($"The relief model is left out: {DescriptionPath} or {HeightMapPath} is missing or unreadable");
            return null;
        }

        // heights in metres on a coarser grid, north (the picture's top row) first; grey spans the altitudes.
        // The model stands on the paper: the sea lies on it (the sea floor is not shown) and the outer ring
        // comes down to it, so that from any angle the model's foot is exactly the printed map's frame,
        // never hanging over the sheet's margins or its title.
        int columns = (heightMap.Width - 1) / GridStep + 1, rows = (heightMap.Height - 1) / GridStep + 1;
        var heights = new float[columns * rows];
        float range = description.max_altitude_m - description.min_altitude_m;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                bool edge = r == 0 || c == 0 || r == rows - 1 || c == columns - 1;
                float altitude = description.min_altitude_m + heightMap.GetPixel(c * GridStep, heightMap.Height - 1 - r * GridStep).R * range;
                heights[r * columns + c] = edge ? 0f : Math.Max(0f, altitude);
            }

        float width = description.model_width;
        if (width != ModelWidth) Log.Warning($"The relief model is {width} units wide, not {ModelWidth}: it will not fit the printed map");
        var size = new Vector3(width, 1f / description.model_metres_per_unit_height, width * description.height_km / description.width_km);
        var mesh = MeshBuilder.HeightMap(heights, columns, rows, size, "relief");
        var look = store.LoadSprite(BaseLookPath)?.Texture;
        return new Model(mesh, new Material(Color.White, look, "relief base"));
    }
}
