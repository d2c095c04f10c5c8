using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Core;

/// <summary>
/// Lets the Escape key close what a toggle keeps open (the credits panel, the main menu's list): open while
/// the toggle is on, closed by turning it off, exactly as a tap on the toggle would.
/// </summary>
public sealed class ToggleCloser : Component, IClosable
{
    /// <summary>The toggle that opens and closes; set in the scene.</summary>
    public Toggle toggle = null!;

    public bool IsOpen => toggle.IsOn && toggle.IsRunning;

    public void Close() => toggle.IsOn = false;
}
