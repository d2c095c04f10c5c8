using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// Marks a block of an overlay canvas that holds its edge of the screen while text is magnified (the main
/// menu's buttons at the top, the narration bar at the bottom): the other canvases' blocks are kept below
/// or above it by <see cref="TextZoom"/>, so that a panel opened at 200 % never lies over the menu's
/// buttons nor over the bar's.
/// </summary>
public sealed class ZoomReserve : Component { }

/// <summary>
/// A block that steps aside while magnified text crowds it against a block holding the top of the screen
/// (a layer's title chip, which the menu also names): it is hidden until there is room for it again.
/// </summary>
public sealed class ZoomYields : Component
{
    OpacityGroup? group;

    /// <summary>Set by <see cref="TextZoom"/> at each layout: whether the block is hidden for want of room.</summary>
    public bool Crowded
    {
        get => group is { Alpha: 0f };
        internal set
        {
            if (!value && group == null) return;
            group ??= Node.Find<OpacityGroup>() ?? Node.Attach(new OpacityGroup());
            group.Alpha = value ? 0f : 1f;
            group.BlocksPointer = !value;
        }
    }
}
