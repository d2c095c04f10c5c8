using Valdrane.Platform.Scene;

namespace Valdrane.Layers;

/// <summary>
/// The appellation layer on the relief model. For now it only answers the layer switcher: its areas,
/// panels and materials come with the appellation layer itself.
/// </summary>
public class AOC : Component
{
    /// <summary>
    /// Called by the layer switcher every time the appellation layer is turned off, also while this node is
    /// inactive and before this component has started: puts the layer back to its first state.
    /// </summary>
    public virtual void Reset() { }
}
