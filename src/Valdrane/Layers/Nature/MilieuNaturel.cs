using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The natural-environment layer on the relief model. For now it only answers the layer switcher: its
/// relief, geology and environment views come with the layer itself.
/// </summary>
public class MilieuNaturel : Component
{
    /// <summary>
    /// Called by the layer switcher every time the natural-environment layer is turned off, also while this
    /// node is inactive: closes the layer's panels and forgets what was open.
    /// </summary>
    public virtual void Reset() { }
}
