using Valdrane.Data;
using Valdrane.Data.Records;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Event;

/// <summary>
/// An entry of a catalogue list (the whole event's, or an estate's): the bottle's number and its
/// downloaded picture, on a background the list may tint, and the lines a visitor reads to choose: trade
/// name and cuvée, appellation and vintage, the wine's colour with its pattern, the price in the
/// visitor's language, and the tasting mark. Made from the list's template; the list fills it with
/// <see cref="SetContent"/> and <see cref="SetDetails"/> and binds its button.
/// </summary>
public sealed class EventBottleItem : Component
{
    /// <summary>The catalogue number.</summary>
    public Text? number;
    /// <summary>The bottle picture; its node carries an aspect-ratio fitter.</summary>
    public RawImage? image;
    /// <summary>Trade name and cuvée, on one line cut with an ellipsis.</summary>
    public OneLineText? names;
    /// <summary>Appellation and vintage, on one line cut with an ellipsis.</summary>
    public OneLineText? origin;
    /// <summary>The colour's swatch, patterned as in the appellation charts, and its name.</summary>
    public Image? colourSwatch;
    public OneLineText? colourName;
    /// <summary>The price as the visitor's language writes it.</summary>
    public OneLineText? priceTag;
    /// <summary>The entry's tasting mark.</summary>
    public TastingMark? mark;

    /// <summary>Clears the picture, starts its download, then shows the number.</summary>
    public void SetContent(string? number, string? imageURL)
    {
        if (image != null) image.Texture = null;
        StartTask(SetImage(imageURL));
        if (this.number != null) this.number.Value = number ?? "";
    }

    /// <summary>Shows the record's names, origin, colour and price, and binds the tasting mark to it.</summary>
    public void SetDetails(VendrixEventItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (names != null) names.Value = Joined(" · ", item.nom_commercial, item.nom_cuvee);
        if (origin != null) origin.Value = Joined(" ", item.appellation, item.millesime);
        var colour = WineColours.Of(item.couleur);
        if (colourSwatch != null)
        {
            colourSwatch.Node.SetIsActive(colour != WineColour.Unknown);
            colourSwatch.Sprite = AppArt.Swatch(WineColours.PatternOf(colour));
            colourSwatch.Color = WineColours.SwatchOf(colour);
        }
        if (colourName != null) colourName.Value = colour == WineColour.Unknown ? "" : CatalogueTexts.Say(WineColours.KeyOf(colour));
        if (priceTag != null) priceTag.Value = Prices.Format(item.prix, CatalogueTexts.Language);
        if (mark != null) mark.Item = item;
    }

    /// <summary>Colours the background: the image widget on the entry's own node.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (Find<Image>() is { } background) background.Color = color;
    }

    /// <summary>The picture at its own ratio; none after a failed download.</summary>
    IEnumerator<Wait?> SetImage(string? url) => RemotePicture.DownloadFitted(this, url, image);

    static string Joined(string separator, params string?[] parts) => string.Join(separator, parts.Where(p => !string.IsNullOrWhiteSpace(p)));
}
