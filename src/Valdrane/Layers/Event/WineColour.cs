using Valdrane.Platform.Rendering;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Event;

/// <summary>The colour of a wine, as the catalogue shows and filters it.</summary>
public enum WineColour { Unknown, Red, Rose, White }

/// <summary>The colour words of the content, and how each colour is drawn: the wines' colours and patterns of the appellation charts.</summary>
public static class WineColours
{
    /// <summary>The three colours, in the order the filters show them.</summary>
    public static readonly WineColour[] All = [WineColour.Red, WineColour.Rose, WineColour.White];

    /// <summary>The colour named by a record's <c>couleur</c> ("rouge", "rosé", "blanc", or their English names; case and accents aside).</summary>
    public static WineColour Of(string? couleur) => SearchText.Fold(couleur) switch
    {
        "rouge" or "red" => WineColour.Red,
        "rose" => WineColour.Rose,
        "blanc" or "white" => WineColour.White,
        _ => WineColour.Unknown,
    };

    /// <summary>The translation key of the colour's name (the appellation panel's legend words).</summary>
    public static string KeyOf(WineColour colour) => colour switch
    {
        WineColour.Red => "aoc_panel_rouge",
        WineColour.Rose => "aoc_panel_rose",
        WineColour.White => "aoc_panel_blanc",
        _ => "",
    };

    public static Pattern PatternOf(WineColour colour) => colour switch
    {
        WineColour.Red => Layers.Appellation.AppellationPanels.RedPattern,
        WineColour.Rose => Layers.Appellation.AppellationPanels.RosePattern,
        WineColour.White => Layers.Appellation.AppellationPanels.WhitePattern,
        _ => Pattern.Solid,
    };

    /// <summary>The colour's swatch colour, read from the palette when asked.</summary>
    public static Color SwatchOf(WineColour colour) => colour switch
    {
        WineColour.Red => Palette.RedWine,
        WineColour.Rose => Palette.RoseWine,
        WineColour.White => Palette.WhiteWine,
        _ => Palette.Track,
    };
}
