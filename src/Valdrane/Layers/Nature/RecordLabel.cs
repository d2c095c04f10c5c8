using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// Names a label on the model after its record in the language shown, once the scene has started and
/// the panel owning the records has read them. A label whose record is missing is hidden: there is
/// nothing to tap it for.
/// </summary>
public sealed class RecordLabel : Component
{
    /// <summary>The label's text from its record, or null when there is no record.</summary>
    public Func<string?>? Source;

    protected override void OnStarted()
    {
        var text = Source?.Invoke();
        var label = Node.FindInSubtree<Text>(alsoInactive: true);
        if (text == null || label == null)
        {
            Node.SetIsActive(false);
            return;
        }
        label.Value = text;
    }
}
