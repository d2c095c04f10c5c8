using Valdrane.Toolkit;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Nature;

/// <summary>
/// A soil element of the geology view, bound to its tap: the layer opens it (closing the one open
/// before) or closes it when it is open, and the geology panel follows, showing the soil's record while
/// the element is open.
/// </summary>
public sealed class SoilElement : Component
{
    /// <summary>The layer that opens the soils and the geology panel.</summary>
    public MilieuNaturel? Layer;

    /// <summary>The soil's record in the geology file.</summary>
    public string Identifier = "";

    /// <summary>Called by the element's tap.</summary>
    public void Tapped()
    {
        if (Layer == null) return;
        // the soil task has no wait: the element's state is known when it returns
        Layer.OpenSol(Node);
        if (Node.Find<AnimationController>()?.GetBool(PanelAnimations.OpenParameter) == true) Layer.OpenGeologyPanel(Identifier);
        else Layer.CloseGeologiePanel();
    }
}
