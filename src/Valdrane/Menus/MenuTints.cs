using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// The tints of a menu's toggles by state: the state's colour while idle, and under the pointer a lighter
/// one (a darker one for a toggle already at white), so that every entry shows it can be chosen. Used by
/// the main menu and the sub-menus when they colour their toggles.
/// </summary>
public static class MenuTints
{
    /// <summary>How far the hovered colour moves towards white (or, from white, towards black).</summary>
    public const float HoverShift = 0.22f;

    /// <summary>The colour a toggle of <paramref name="colour"/> takes under the pointer.</summary>
    public static Color Hovered(Color colour)
    {
        bool light = colour.R + colour.G + colour.B > 2.7f;
        float target = light ? 0.6f : 1f, shift = HoverShift;
        return new Color(colour.R + (target - colour.R) * shift, colour.G + (target - colour.G) * shift, colour.B + (target - colour.B) * shift, colour.A);
    }

    /// <summary>The toggle's tints with idle <paramref name="colour"/> and its hovered one; the other states stay.</summary>
    public static StateTints Of(StateTints tints, Color colour) => tints with { Idle = colour, Hover = Hovered(colour) };
}
