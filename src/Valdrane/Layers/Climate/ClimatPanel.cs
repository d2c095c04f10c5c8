using Valdrane.Menus.Narration;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Climate;

/// <summary>
/// The climate panel's narration and reading text, and its close button, shown only once the panel's
/// authored sequence has finished. It loads the narration of its first key when it starts, into the
/// first narration player under its parent node.
/// </summary>
public sealed class ClimatPanel : NarratedPanel
{
    /// <summary>The panel's close button, hidden until the panel's sequence has finished.</summary>
    public Button? CloseButton;

    /// <summary>Called by the climate layer's reset: hides the close button.</summary>
    public void ClimatPanelWillStart() => CloseButton?.Node.SetIsActive(false);

    /// <summary>Called by the animation event at the end of the panel's sequence: shows the close button.</summary>
    public void ClimatPanelDidFinish() => CloseButton?.Node.SetIsActive(true);
}
