using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// A directional light: parallel rays along its node's forward direction (-Z of the node), of a colour
/// and an intensity. It lights the scene while it is enabled and its node is active.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour; 1 lights a surface facing it at its full colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => RenderScene.Of(Engine).Add(this);

    protected internal override void OnDisabled() => Node.Engine?.FindService<RenderScene>()?.Remove(this);
}
