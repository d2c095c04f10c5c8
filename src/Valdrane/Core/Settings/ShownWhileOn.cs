using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Core.Settings;

/// <summary>Shows a part of a choice (its accent, its check mark and white label) only while its toggle is on, however it was turned.</summary>
public sealed class ShownWhileOn : Component
{
    public Toggle toggle = null!;
    public CanvasGroup group = null!;

    protected override void OnFrame()
    {
        float alpha = toggle.IsOn ? 1f : 0f;
        if (group.Alpha != alpha) group.Alpha = alpha;
        group.BlocksRaycasts = false;
    }
}
