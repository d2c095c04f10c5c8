using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The opaque renderers of a frame grouped by mesh and material, so that many copies of one thing (the
/// markers of a map) are drawn in one instanced call instead of one call each. Filled and emptied by
/// <see cref="SceneDrawer"/> every frame; groups too small to gain are drawn one by one.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Copies from which a group is drawn instanced.</summary>
    public const int MinInstances = 16;

    readonly Dictionary<(Mesh, Material), List<Renderer>> groups = [];
    readonly Stack<List<Renderer>> spare = new();
    Matrix4x4[] transforms = new Matrix4x4[64];

    /// <summary>Adds an opaque renderer with its mesh and material to its group.</summary>
    public void Add(Renderer renderer, Mesh mesh, Material material)
    {
        if (!groups.TryGetValue((mesh, material), out var list))
        {
            list = spare.Count > 0 ? spare.Pop() : [];
            groups[(mesh, material)] = list;
        }
        list.Add(renderer);
    }

    /// <summary>The groups of this frame, in the order their first renderer came.</summary>
    public IEnumerable<(Mesh Mesh, Material Material, List<Renderer> Renderers)> Groups =>
        groups.Select(g => (g.Key.Item1, g.Key.Item2, g.Value));

    /// <summary>The GPU's model matrices (transposed) of a group's renderers, in a buffer reused across frames.</summary>
    public Matrix4x4[] Transforms(List<Renderer> renderers)
    {
        if (transforms.Length < renderers.Count) transforms = new Matrix4x4[Math.Max(renderers.Count, transforms.Length * 2)];
        for (int i = 0; i < renderers.Count; i++) transforms[i] = Matrix4x4.Transpose(renderers[i].Transform.LocalToWorld);
        return transforms;
    }

    /// <summary>Empties the groups for the next frame, keeping their lists for reuse.</summary>
    public void Clear()
    {
        foreach (var list in groups.Values)
        {
            list.Clear();
            spare.Push(list);
        }
        groups.Clear();
    }
}
