namespace Valdrane.Platform.UI;

/// <summary>
/// A widget that takes typed text while it has the keyboard (<see cref="PointerInput.TextTarget"/>):
/// the characters the keyboard makes, and first say on the keys, before the focus, Escape and the app's
/// shortcuts hear them.
/// </summary>
public interface ITextInput
{
    /// <summary>Inserts characters typed on the keyboard (already composed: "é", not a dead key and "e").</summary>
    void Type(string text);

    /// <summary>Handles a key the field uses (Backspace, the caret's keys); true when it took it, so nothing else hears it.</summary>
    bool HandleKey(UIKey key);

    /// <summary>Whether the field can take text now (shown, interactable); one that cannot loses the keyboard.</summary>
    bool CanTakeText { get; }
}
