using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// Draws a mesh at its node's place with a material. Drawn while it is enabled and its node is active in
/// the hierarchy. <see cref="AssignedMaterial"/> is the material as assigned (possibly shared with other
/// renderers); <see cref="Material"/> is this renderer's own copy, made on first use, so that changing
/// it changes this renderer only.
/// </summary>
public class Renderer : Component
{
    Material? shared;
    Material? own;

    /// <summary>
    /// How opaque the renderer is drawn, 0 to 1, multiplying its material's alpha: fades a whole model in
    /// or out without touching materials that others share or animate. Below 1 it is drawn blended.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The triangles to draw; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned; changing it changes every renderer that uses it.</summary>
    public Material? AssignedMaterial
    {
        get => shared;
        set => shared = value;
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material and uses the copy from
    /// then on; assigning a material uses it as it is (later reads copy it again before a change).
    /// </summary>
    public Material Material
    {
        get
        {
            if (own == null || !ReferenceEquals(own, shared))
            {
                own = shared == null ? new Material(Color.White) : new Material(shared);
                shared = own;
            }
            return own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shared = value;
            own = null;
        }
    }

    /// <summary>The box around the mesh in world space; an empty box at the node without a mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorld);

    protected internal sealed override void OnEnabled()
    {
        base.OnEnabled();
        RenderScene.Of(Engine).Add(this);
    }

    protected internal sealed override void OnDisabled()
    {
        base.OnDisabled();
        Node.Engine?.FindService<RenderScene>()?.Remove(this);
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        // a copied renderer shares the template's own copy as its shared material until it asks for its own
        own = null;
    }
}
