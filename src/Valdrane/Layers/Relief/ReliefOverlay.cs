using System.Numerics;
using Valdrane.Platform.Content;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Relief;

/// <summary>
/// A picture laid over the relief model: the model's own mesh a breath above it, drawn with a transparent,
/// unlit material of the picture. The relief layers make their overlays (appellation areas, winds, the
/// maritime influence) with it when their scene is built.
/// </summary>
public static class ReliefOverlay
{
    /// <summary>How far above the model an overlay lies, in model units.</summary>
    public const float Lift = 0.004f;

    // the patterned copies of each packaged picture, made once and kept while the picture is (the store
    // keeps its pictures), so that the scene's reloads (a language switch) do not paint them again
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Bitmap, Dictionary<(Pattern, Color?), Bitmap>> patterned = new();

    /// <summary>
    /// An overlay node under <paramref name="parent"/> showing the picture "Models/<paramref name="file"/>";
    /// without the picture the node is drawn fully transparent. An area that must differ from the others
    /// by more than its colour gets a <paramref name="pattern"/> over its painted pixels, and may be
    /// <paramref name="recolour"/>ed (the colour-blind-safe palette).
    /// </summary>
    public static SceneNode Create(SceneNode parent, string name, Mesh mesh, ResourceStore? resources, string file,
        Pattern pattern = Pattern.Solid, Color? recolour = null)
    {
        var node = new SceneNode(name, parent);
        node.Transform.LocalPosition = new Vector3(0f, Lift, 0f);
        var texture = resources?.LoadSprite("Models/" + file)?.Texture;
        // marks about a hundredth of the picture apart: a few millimetres on the printed map
        if (texture != null && (pattern != Pattern.Solid || recolour != null))
            texture = Patterned(texture, pattern, recolour, file);
        node.Attach(new Renderer { Mesh = mesh, AssignedMaterial = new Material(texture != null ? Color.White : Color.Clear, texture, file) { Transparent = true, Lit = false } });
        return node;
    }

    static Bitmap Patterned(Bitmap source, Pattern pattern, Color? recolour, string file)
    {
        var copies = patterned.GetOrCreateValue(source);
        lock (copies)
        {
            if (!copies.TryGetValue((pattern, recolour), out var copy))
                copies[(pattern, recolour)] = copy = Patterns.Apply(source, pattern, MathF.Max(6f, source.Width / 90f), recolour, file);
            return copy;
        }
    }
}
