using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// Lets the Escape key close what a toggle keeps open (the credits panel, the main menu's list): open while
/// the toggle is on, closed by turning it off, exactly as a tap on the toggle would.
/// </summary>
public sealed class ToggleCloser : Component, IClosable
{
    /// <summary>The toggle that opens and closes; set in the scene.</summary>
    public Toggle toggle = null!;

    /// <summary>Its place in the order Escape closes things in; see <see cref="EscapeRanks"/>.</summary>
    public int rank;

    // the toggle may be hidden (the main menu closed over the credits): what counts is that it is on while this shows
    public bool IsOpen => toggle.IsOn && toggle.IsAlive && IsRunning;

    public int EscapeRank => rank;

    public void Close() => toggle.IsOn = false;
}
