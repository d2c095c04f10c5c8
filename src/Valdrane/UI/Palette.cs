using Valdrane.Platform.Rendering;

namespace Valdrane.UI;

/// <summary>The app's colours, one name per role; every layer, panel and dialog takes its colours from here.</summary>
public static class Palette
{
    /// <summary>The wine colour of accents: chosen entries, buttons, titles, the red wines in charts.</summary>
    public static readonly Color Accent = new(0.58f, 0.11f, 0.22f);
    /// <summary>Light surface of panels, cards and dialogs.</summary>
    public static readonly Color Paper = new(0.985f, 0.975f, 0.955f);
    /// <summary>Text on light surfaces.</summary>
    public static readonly Color Ink = new(0.13f, 0.14f, 0.17f);
    /// <summary>Secondary text on light surfaces: captions and units.</summary>
    public static readonly Color Muted = new(0.42f, 0.43f, 0.46f);
    /// <summary>Dark chips over the camera picture: the menu, titles, the narration player, hints.</summary>
    public static readonly Color Shade = new(0.08f, 0.09f, 0.11f, 0.88f);
    /// <summary>Text on dark chips.</summary>
    public static readonly Color OnShade = new(0.95f, 0.95f, 0.93f);
    /// <summary>Secondary text on dark chips.</summary>
    public static readonly Color OnShadeMuted = new(0.68f, 0.7f, 0.72f);
    /// <summary>The empty part of a chart's ring or bar.</summary>
    public static readonly Color Track = new(0f, 0f, 0f, 0.08f);
    /// <summary>A faint disc behind a close glyph on paper.</summary>
    public static readonly Color Hush = new(0f, 0f, 0f, 0.07f);
    /// <summary>The dimmed backdrop behind a dialog.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.45f);
    /// <summary>Rosé wines in charts.</summary>
    public static readonly Color RoseWine = new(0.96f, 0.64f, 0.62f);
    /// <summary>White wines in charts.</summary>
    public static readonly Color WhiteWine = new(0.91f, 0.8f, 0.38f);
    /// <summary>The winds, in the climate layer: the colour of the sea breeze's arrows.</summary>
    public static readonly Color Wind = new(0.36f, 0.74f, 0.82f);
    /// <summary>The sea, in the climate layer.</summary>
    public static readonly Color Sea = new(0.27f, 0.55f, 0.8f);
    /// <summary>Sunshine, in the climate layer.</summary>
    public static readonly Color Sun = new(0.96f, 0.68f, 0.16f);
}
