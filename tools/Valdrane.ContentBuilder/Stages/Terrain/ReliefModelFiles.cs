namespace Valdrane.ContentBuilder.Stages.Terrain;

/// <summary>Resource paths (without extension, under Resources/) of the relief model's files.</summary>
public static class ReliefModelFiles
{
    /// <summary>16-bit greyscale PNG height map, north at the top.</summary>
    public const string HeightMap = "Resources/Models/relief-height";

    /// <summary>Wavefront OBJ mesh with texture coordinates and normals.</summary>
    public const string Mesh = "Resources/Models/relief";

    /// <summary>JSON description: sizes, altitude range, rectangle, model scale.</summary>
    public const string Description = "Resources/Models/relief-model";

    /// <summary>The five looks, in the appellation layer's order of materials.</summary>
    public const string LookBase = "Resources/Models/relief-look-base",
        LookOrsel = "Resources/Models/relief-look-coteaux-orsel",
        LookLissois = "Resources/Models/relief-look-coteaux-lissois",
        LookCotes = "Resources/Models/relief-look-cotes-de-valdrane",
        LookDgc = "Resources/Models/relief-look-dgc";
}
