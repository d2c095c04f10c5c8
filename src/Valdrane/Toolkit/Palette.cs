using Valdrane.Platform;
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;

namespace Valdrane.Toolkit;

/// <summary>
/// The app's colours, one name per role; every layer, panel and dialog takes its colours from here. Three
/// schemes share the roles: the standard one, a high-contrast one (opaque surfaces, black ink) and a
/// colour-blind-safe one (the signs that tell things apart by colour in hues that stay apart for every
/// common kind of colour blindness). The scheme is the engine's: the map and start-up scenes pick the
/// visitor's with <see cref="Use"/> before they build, and every colour below is that of the engine that
/// is running (the standard ones outside any), read as the scene builds, so a change of scheme is applied
/// by building the scene again. Every text colour is checked against the surfaces it is drawn on (at least
/// 4.5:1, 3:1 for large text).
/// </summary>
public static class Palette
{
    static PaletteColours current => Engine.Running is { } engine ? InUse.Of(engine).Colours : PaletteColours.Standard;

    /// <summary>The scheme the colours of the running engine come from now.</summary>
    public static ColourScheme Scheme => Engine.Running is { } engine ? InUse.Of(engine).Scheme : ColourScheme.Standard;

    /// <summary>The scheme <paramref name="engine"/>'s colours come from now.</summary>
    public static ColourScheme SchemeOf(Engine engine) => InUse.Of(engine).Scheme;

    /// <summary>Gives <paramref name="engine"/> the colours of <paramref name="scheme"/>; called by the map and start-up scenes before they build.</summary>
    public static void Use(Engine engine, ColourScheme scheme)
    {
        var inUse = InUse.Of(engine);
        inUse.Scheme = scheme;
        inUse.Colours = PaletteColours.Of(scheme);
    }

    /// <summary>An engine's scheme and its colours.</summary>
    sealed class InUse
    {
        public ColourScheme Scheme = ColourScheme.Standard;
        public PaletteColours Colours = PaletteColours.Standard;

        public static InUse Of(Engine engine)
        {
            ArgumentNullException.ThrowIfNull(engine);
            return engine.GetService(static _ => new InUse());
        }
    }

    /// <summary>The wine colour of accents: chosen entries, buttons, titles, the red wines in charts.</summary>
    public static Color Accent => current.Accent;
    /// <summary>Light surface of panels, cards and dialogs.</summary>
    public static Color Paper => current.Paper;
    /// <summary>Text on light surfaces.</summary>
    public static Color Ink => current.Ink;
    /// <summary>Secondary text on light surfaces: captions and units.</summary>
    public static Color Muted => current.Muted;
    /// <summary>Dark chips over the camera picture: the menu, titles, the narration player, hints.</summary>
    public static Color Shade => current.Shade;
    /// <summary>Text on dark chips.</summary>
    public static Color OnShade => current.OnShade;
    /// <summary>Secondary text on dark chips, and the menu's entries that are off.</summary>
    public static Color OnShadeMuted => current.OnShadeMuted;
    /// <summary>The empty part of a chart's ring or bar.</summary>
    public static Color Track => current.Track;
    /// <summary>A faint disc behind a close glyph on paper.</summary>
    public static Color Hush => current.Hush;
    /// <summary>The dimmed backdrop behind a dialog.</summary>
    public static Color Backdrop => current.Backdrop;
    /// <summary>Red wines in charts.</summary>
    public static Color RedWine => current.RedWine;
    /// <summary>Rosé wines in charts.</summary>
    public static Color RoseWine => current.RoseWine;
    /// <summary>White wines in charts.</summary>
    public static Color WhiteWine => current.WhiteWine;
    /// <summary>The winds, in the climate layer: the colour of the sea breeze's arrows.</summary>
    public static Color Wind => current.Wind;
    /// <summary>The sea, in the climate layer.</summary>
    public static Color Sea => current.Sea;
    /// <summary>Sunshine, in the climate layer.</summary>
    public static Color Sun => current.Sun;
    /// <summary>The three appellation areas and the DGC areas: their overlays and their labels' chips (white text on them).</summary>
    public static Color AreaOrsel => current.AreaOrsel;
    public static Color AreaLissois => current.AreaLissois;
    public static Color AreaCotes => current.AreaCotes;
    public static Color AreaDGC => current.AreaDGC;
    /// <summary>The wine-tourism markers: zones, wine houses and the wine route's points.</summary>
    public static Color MarkerZone => current.MarkerZone;
    public static Color MarkerHouse => current.MarkerHouse;
    public static Color MarkerRoute => current.MarkerRoute;

    /// <summary>The accent of choices whose picture dims when they are not taken: dark enough that their white label still reads at half strength.</summary>
    public static Color AccentDeep => current.AccentDeep;

    /// <summary>
    /// <paramref name="ink"/> darkened (or, on a dark <paramref name="back"/>, lightened) just enough to reach
    /// <paramref name="ratio"/> against it: colours that come with the content (an appellation's own colour
    /// for its title) keep their hue and still read.
    /// </summary>
    public static Color ReadableOn(Color ink, Color back, double ratio = 4.5)
    {
        // a surface that lets the picture through is taken over a black and over a white one
        Color[] surfaces = [Contrast.Over(Color.Black, back), Contrast.Over(Color.White, back)];
        bool darken = Contrast.Luminance(surfaces[0]) > 0.18;
        var target = darken ? Color.Black : Color.White;
        for (float t = 0f; t <= 1f; t += 0.02f)
        {
            var c = new Color(ink.R + (target.R - ink.R) * t, ink.G + (target.G - ink.G) * t, ink.B + (target.B - ink.B) * t, ink.A);
            if (surfaces.All(s => Contrast.Ratio(c, s) >= ratio)) return c;
        }
        return target with { A = ink.A };
    }

    /// <summary>Whether the area overlays are drawn in the palette's area colours rather than their pictures' own.</summary>
    public static bool RecoloursAreas => Scheme == ColourScheme.ColourBlindSafe;
}
