using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// Lets the Escape key close a panel that opens through its controller's boolean "open" (a layer's
/// information panel, the reading text): open while "open" is true, closed by the same call its close
/// button makes. A panel that fades instead says itself whether it is open (<see cref="isOpen"/>). Put on
/// the panel's node by the scene.
/// </summary>
public sealed class PanelCloser : Component, IClosable
{
    /// <summary>What the panel's close button calls; set in the scene.</summary>
    public Action close = null!;

    /// <summary>Its place in the order Escape closes things in; see <see cref="EscapeRanks"/>.</summary>
    public int rank = EscapeRanks.Panel;

    /// <summary>Whether the panel is open, for a panel without an "open" parameter; null reads the controller's.</summary>
    public Func<bool>? isOpen;

    public bool IsOpen => IsRunning && (isOpen?.Invoke() ?? Find<AnimationController>()?.GetBool(Toolkit.PanelAnimations.OpenParameter) == true);

    public int EscapeRank => rank;

    public void Close() => close();
}
