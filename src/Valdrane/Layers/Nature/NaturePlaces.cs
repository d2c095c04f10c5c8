using System.Numerics;
using Valdrane.Data;
using Valdrane.Platform;

namespace Valdrane.Layers.Nature;

/// <summary>
/// Where the named relief features and the soils lie on the relief model, read from the model's places
/// file ("Models/relief-places"): each place by its record identifier and its texture position (u right,
/// v up, 0 to 1). The natural-environment scene reads it once while it builds.
/// </summary>
public sealed class NaturePlaces
{
    /// <summary>The places file, beside the relief model.</summary>
    public const string Path = "Models/relief-places";

    /// <summary>The named relief features, by the relief records' identifiers.</summary>
    public Place[] relief = [];
    /// <summary>The soils, by the geology records' identifiers.</summary>
    public Place[] soils = [];

    /// <summary>One place of the model.</summary>
    public sealed class Place
    {
        public string? id;
        public float u;
        public float v;

        /// <summary>The place's texture position, or null when it lies outside the model.</summary>
        public Vector2? UV => u is >= 0f and <= 1f && v is >= 0f and <= 1f ? new Vector2(u, v) : null;
    }

    /// <summary>The places of the packaged model; empty when the file is absent or unreadable (logged by the loader).</summary>
    public static NaturePlaces Load(Engine engine) => ContentLoader.Load<NaturePlaces>(engine, Path) ?? new NaturePlaces();

    /// <summary>The places of <paramref name="list"/> that have an identifier and lie on the model, in file order.</summary>
    public static IEnumerable<(string Id, Vector2 UV)> OnModel(Place?[] list)
    {
        foreach (var place in list)
            if (place is { id: { } id, UV: { } uv }) yield return (id, uv);
    }
}
