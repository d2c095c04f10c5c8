using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate layer on the relief model. For now it only answers the layer switcher: its timed sequence
/// of sunshine, winds and maritime influence comes with the layer itself.
/// </summary>
public class Climat : Component
{
    /// <summary>
    /// Called by the layer switcher every time the climate layer is turned off (so once at every scene
    /// start), also while this node is inactive: puts every element back to its start state.
    /// </summary>
    public virtual void Reset() { }
}
