using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;

namespace Valdrane.Toolkit;

/// <summary>The colours of one scheme of the <see cref="Palette"/>, by role.</summary>
public sealed record PaletteColours(
    Color Accent, Color Paper, Color Ink, Color Muted, Color Shade, Color OnShade, Color OnShadeMuted,
    Color Track, Color Hush, Color Backdrop, Color RedWine, Color RoseWine, Color WhiteWine,
    Color Wind, Color Sea, Color Sun,
    Color AreaOrsel, Color AreaLissois, Color AreaCotes, Color AreaDGC,
    Color MarkerZone, Color MarkerHouse, Color MarkerRoute, Color AccentDeep)
{
    static readonly Color Wine = new(0.58f, 0.11f, 0.22f);

    /// <summary>The app's own colours.</summary>
    public static readonly PaletteColours Standard = new(
        Accent: Wine,
        // opaque: what lies behind a card (a menu under a panel magnified at 200 %) never shows through its text
        Paper: new(0.985f, 0.975f, 0.955f),
        Ink: new(0.13f, 0.14f, 0.17f),
        // 0.42 gray was 5.2:1 on paper; 0.38 keeps above 4.5:1 on the paper's tinted figure band too
        Muted: new(0.38f, 0.39f, 0.42f),
        Shade: new(0.08f, 0.09f, 0.11f, 0.88f),
        OnShade: new(0.95f, 0.95f, 0.93f),
        // the menu's entries that are off: 0.5 gray was about 4.4:1 on the chips over a bright picture
        OnShadeMuted: new(0.7f, 0.72f, 0.74f),
        Track: new(0f, 0f, 0f, 0.08f),
        Hush: new(0f, 0f, 0f, 0.07f),
        Backdrop: new(0f, 0f, 0f, 0.45f),
        RedWine: Wine,
        RoseWine: new(0.96f, 0.64f, 0.62f),
        WhiteWine: new(0.91f, 0.8f, 0.38f),
        Wind: new(0.36f, 0.74f, 0.82f),
        Sea: new(0.27f, 0.55f, 0.8f),
        Sun: new(0.96f, 0.68f, 0.16f),
        AreaOrsel: new(0.48f, 0.12f, 0.24f),
        AreaLissois: new(0.24f, 0.36f, 0.54f),
        // the two lighter areas' chips, darkened enough for their white names
        AreaCotes: new(0.7f, 0.3f, 0.25f),
        AreaDGC: new(0.62f, 0.33f, 0.1f),
        MarkerZone: new(0.2f, 0.52f, 0.36f),
        MarkerHouse: Wine,
        MarkerRoute: new(0.86f, 0.55f, 0.18f),
        AccentDeep: new(0.3f, 0.02f, 0.08f));

    /// <summary>Opaque surfaces and the darkest ink: text reads over any camera picture.</summary>
    public static readonly PaletteColours HighContrast = Standard with
    {
        Accent = new(0.45f, 0.04f, 0.14f),
        Paper = Color.White,
        Ink = Color.Black,
        Muted = new(0.22f, 0.22f, 0.24f),
        Shade = new(0.02f, 0.02f, 0.03f, 1f),
        OnShade = Color.White,
        OnShadeMuted = new(0.85f, 0.86f, 0.88f),
        Track = new(0f, 0f, 0f, 0.16f),
        Hush = new(0f, 0f, 0f, 0.12f),
        Backdrop = new(0f, 0f, 0f, 0.7f),
        RedWine = new(0.45f, 0.04f, 0.14f),
        AreaCotes = new(0.55f, 0.2f, 0.14f),
        AreaDGC = new(0.5f, 0.25f, 0.05f),
    };

    /// <summary>
    /// Hues apart for red-green and blue-yellow colour blindness (the Okabe and Ito set): blue, orange,
    /// bluish green and yellow for the areas, vermilion, reddish purple and yellow for the wines, and
    /// three distinct hues for the markers, which also differ in shape.
    /// </summary>
    public static readonly PaletteColours ColourBlindSafe = Standard with
    {
        RedWine = new(0.835f, 0.369f, 0f),
        RoseWine = new(0.8f, 0.475f, 0.655f),
        WhiteWine = new(0.941f, 0.894f, 0.259f),
        AreaOrsel = new(0f, 0.447f, 0.698f),
        AreaLissois = new(0.62f, 0.38f, 0f),
        AreaCotes = new(0f, 0.45f, 0.33f),
        AreaDGC = new(0.55f, 0.3f, 0.5f),
        MarkerZone = new(0f, 0.62f, 0.451f),
        MarkerHouse = new(0.835f, 0.369f, 0f),
        MarkerRoute = new(0f, 0.447f, 0.698f),
    };

    /// <summary>The colours of a scheme.</summary>
    public static PaletteColours Of(ColourScheme scheme) => scheme switch
    {
        ColourScheme.HighContrast => HighContrast,
        ColourScheme.ColourBlindSafe => ColourBlindSafe,
        _ => Standard,
    };
}
