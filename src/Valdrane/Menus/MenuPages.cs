using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// The two pages of the main menu's list of layer toggles, swapped by the more and less buttons with the
/// same cross-fade as the buttons' own containers: the page that goes stays active, invisible and
/// untouchable, the page that comes is touchable from the first frame.
/// </summary>
public sealed class MenuPages : Component
{
    /// <summary>The first page, shown at start; set in the scene.</summary>
    public OpacityGroup less = null!;
    /// <summary>The second page, which the more button brings; set in the scene.</summary>
    public OpacityGroup more = null!;

    /// <summary>Bound to the more button.</summary>
    public void ShowMore() => Swap(less, more);

    /// <summary>Bound to the less button.</summary>
    public void ShowLess() => Swap(more, less);

    void Swap(OpacityGroup hide, OpacityGroup show)
    {
        StartTask(FadeEffects.FadeOut(hide, LayersMenu.RotationFadeDuration, true));
        StartTask(FadeEffects.FadeIn(show, LayersMenu.RotationFadeDuration));
    }
}
