using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// Says why a control cannot be used: on the control's node, it shows <see cref="Reason"/> (a chip beside
/// the control) exactly while the control is unavailable, so that a control drawn dim never looks like a
/// button that does nothing.
/// </summary>
public sealed class UnavailableReason : Component
{
    /// <summary>The control whose availability is followed.</summary>
    public InteractiveWidget? Control;

    /// <summary>The chip that tells why; a child of the control's node, so it hides with it.</summary>
    public SceneNode? Reason;

    protected override void OnFrame()
    {
        if (Control == null || Reason == null) return;
        bool unavailable = !Control.Interactable;
        if (Reason.IsActive != unavailable) Reason.SetIsActive(unavailable);
    }
}
