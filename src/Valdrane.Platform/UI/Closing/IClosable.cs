namespace Valdrane.Platform.UI;

/// <summary>
/// A dialog or panel that the Escape key closes. The component on the panel's node says whether it is
/// open and closes it its own way (its animation, its handlers), exactly as its close button would.
/// </summary>
public interface IClosable
{
    /// <summary>Whether the panel is open now, so that Escape would close it.</summary>
    bool IsOpen { get; }

    /// <summary>Closes the panel as its own close control does.</summary>
    void Close();

    /// <summary>
    /// Which of several open panels Escape closes first: the highest rank, then the one drawn on top.
    /// Every panel ranks 0 unless it says otherwise.
    /// </summary>
    int EscapeRank => 0;
}
