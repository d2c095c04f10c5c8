using System.Numerics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus.Narration;

/// <summary>
/// The narration's progress bar, which a press or a drag along it moves playback to: the point pressed
/// across its width is the share of the clip to go to. On the bar's node, beside its track image; the
/// player fills it as the clip plays.
/// </summary>
public sealed class SeekBar : Component, IPressHandler, IDragStartHandler, IDragMoveHandler
{
    /// <summary>The player whose clip it moves; set in the scene.</summary>
    public AudioPlayer Player = null!;

    public void OnPress(PointerEvent eventData) => SeekAt(eventData);

    public void OnDragStart(PointerEvent eventData) => SeekAt(eventData);

    public void OnDragMove(PointerEvent eventData) => SeekAt(eventData);

    /// <summary>The share (0 to 1) of the bar's width at a screen point.</summary>
    public float ShareAt(Vector2 screenPoint)
    {
        var corners = Node.Find<LayoutRect>()?.GetScreenCorners(null);
        if (corners == null) return 0f;
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X);
        return right > left ? Math.Clamp((screenPoint.X - left) / (right - left), 0f, 1f) : 0f;
    }

    void SeekAt(PointerEvent eventData) => Player.SeekTo(ShareAt(eventData.Position));
}
