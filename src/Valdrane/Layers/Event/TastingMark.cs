using Valdrane.Data.Records;
using Valdrane.Platform.UI;
using Valdrane.Platform.Scene;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tasting mark of a bottle, on a list entry or on the details page: its button adds the bottle to
/// the tasting list or takes it off, and it shows which: a "+" while not marked, a check mark while
/// marked, and on the details page the words of each state.
/// Follows the list's changes made elsewhere while shown.
/// </summary>
public sealed class TastingMark : Component
{
    /// <summary>The sign shown while the bottle is not marked.</summary>
    public const string Off = "+";

    VendrixEventItem? item;

    /// <summary>The "+" shown while not marked, and the check mark shown while marked.</summary>
    public Text? plus;
    public SceneNode? check;
    /// <summary>The words of the two states (the details page), from these translation keys.</summary>
    public Text? label;
    public string? offKey, onKey;

    /// <summary>The bottle marked; set by the entry or the details page when filled.</summary>
    public VendrixEventItem? Item
    {
        get => item;
        set
        {
            item = value;
            Show();
        }
    }

    /// <summary>Whether the bottle is on the tasting list.</summary>
    public bool IsMarked => item != null && Node.Engine is { } engine && TastingList.Of(engine).Contains(item.id);

    /// <summary>The mark's button: marks or unmarks the bottle.</summary>
    public void Toggle()
    {
        if (item == null || Node.Engine is not { } engine) return;
        TastingList.Of(engine).Toggle(item.id);
    }

    protected override void OnEnabled()
    {
        if (Node.Engine is { } engine) TastingList.Of(engine).Changed += Show;
        Show();
    }

    protected override void OnDisabled()
    {
        if (Node.Engine is { } engine) TastingList.Of(engine).Changed -= Show;
    }

    void Show()
    {
        if (Node?.Engine == null) return;
        bool marked = IsMarked;
        if (plus != null) plus.Value = marked ? "" : Off;
        check?.SetIsActive(marked);
        if (label != null && (marked ? onKey : offKey) is { } key) label.Value = CatalogueTexts.Say(key);
    }
}
