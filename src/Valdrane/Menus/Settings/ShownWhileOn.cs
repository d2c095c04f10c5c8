using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus.Settings;

/// <summary>
/// Shows one look of a choice while its toggle is on (the accent, a check mark, the label in white) and the
/// other while it is off, however the toggle was turned.
/// </summary>
public sealed class ShownWhileOn : Component
{
    public Toggle toggle = null!;
    public OpacityGroup whenOn = null!;
    public OpacityGroup whenOff = null!;

    protected override void OnFrame()
    {
        Show(whenOn, toggle.IsOn);
        Show(whenOff, !toggle.IsOn);
    }

    static void Show(OpacityGroup group, bool shown)
    {
        float alpha = shown ? 1f : 0f;
        if (group.Alpha != alpha) group.Alpha = alpha;
        if (group.BlocksPointer) group.BlocksPointer = false;
    }
}
