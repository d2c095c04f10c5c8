namespace Valdrane.Platform.UI;

/// <summary>
/// A component that sets rectangles (its own or its children's) before they are used: the UI system calls
/// it parent first, once before pointer events are dispatched and once before drawing.
/// </summary>
public interface ILayoutController
{
    void ApplyLayout();
}
