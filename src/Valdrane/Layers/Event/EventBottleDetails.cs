using Valdrane.Data.Records;
using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// Page 1 of the catalogue: one bottle's picture, number, price, names, grape varieties, alcohol,
/// awards, oak-aged mark, volume, stand and estate. The panel fills it with <see cref="SetItem"/>; its
/// estate widget is bound to <see cref="GoToDomain"/>.
/// </summary>
public sealed class EventBottleDetails : Component
{
    public EvenementPanel? panel;
    /// <summary>The bottle picture; its node carries an aspect-ratio fitter.</summary>
    public RawImage? image;
    public Text? number;
    public Text? price;
    /// <summary>Trade name, cuvée, appellation and vintage.</summary>
    public Text? title;
    public Text? cepages;
    public Text? degre;
    /// <summary>Awards and labels; its parent node is the row shown only when there are some.</summary>
    public Text? labels;
    /// <summary>The oak-aged mark.</summary>
    public SceneNode? boise;
    public Text? bottlesVolume;
    public Text? stand;
    /// <summary>The estate's address.</summary>
    public Text? domain;
    /// <summary>The record shown; none until the first fill.</summary>
    public VendrixEventItem? item;
    /// <summary>The page's tasting mark, following the bottle shown.</summary>
    public TastingMark? tastingMark;

    /// <summary>Called by the panel before it glides to this page: clears the picture, starts its download, then sets every text.</summary>
    public void SetItem(VendrixEventItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        if (image != null) image.Texture = null;
        StartTask(SetImage(item.image));

        Set(number, item.numero ?? "");
        Set(price, EventFormats.PriceOf(item));
        Set(title, EventFormats.TitleOf(item));
        Set(cepages, Figures.Written(item.cepages));
        Set(degre, EventFormats.DegreeOf(item));

        labels?.Node.Parent?.SetIsActive(!string.IsNullOrEmpty(item.label));
        Set(labels, item.label ?? "");
        boise?.SetIsActive(item.boise == EventFormats.OakAged);

        Set(bottlesVolume, EventFormats.BottlesVolumeOf(item));
        Set(stand, EventFormats.StandOf(item));
        Set(domain, EventFormats.AddressOf(item));
        if (tastingMark != null) tastingMark.Item = item;
    }

    /// <summary>Bound to the estate widget: the estate's page, gliding there.</summary>
    public void GoToDomain()
    {
        if (item != null) panel?.GoToDomainDetails(item, true);
    }

    /// <summary>The picture at its own ratio; none after a failed download.</summary>
    IEnumerator<Wait?> SetImage(string? url) => RemotePicture.DownloadFitted(this, url, image);

    static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
