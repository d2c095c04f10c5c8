using Valdrane.Data;
using Valdrane.Layers.Map;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

using Valdrane.Toolkit;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The detail panel of the wine-tourism layer, on both of its panels: the point panel shows a point's
/// name, address, phone, website, downloaded picture and credits with a link to its page on the
/// wine-route website; the zone panel shows a zone's name, packaged picture and website. The layer
/// fills it with <see cref="SetContent"/> or <see cref="SetVDContent"/> before it opens the panel; the
/// website links are bound to <see cref="OpenWebsite"/> and <see cref="OpenRVWebsite"/>.
/// </summary>
public sealed class OenotourismeItemPanel : Component
{
    /// <summary>The home page of the wine-route website, opened by a point without a page of its own.</summary>
    public const string DefaultWineRouteWebsite = "https://route-des-vins.valdrane.example";

    /// <summary>Downloaded picture of a point (point panel).</summary>
    public RawImage? RawImage;
    /// <summary>Packaged picture of a zone (zone panel).</summary>
    public Image? Image;
    public Text? Title;
    /// <summary>Address (point panel).</summary>
    public Text? Address;
    /// <summary>Phone number (point panel).</summary>
    public Text? PhoneNumber;
    /// <summary>The website as shown; also the address <see cref="OpenWebsite"/> opens.</summary>
    public Text? Website;
    /// <summary>Picture credits (point panel).</summary>
    public Text? Credits;
    /// <summary>The point's page on the wine-route website; none until a point is shown.</summary>
    public string? itemUrl;

    /// <summary>The wine-route website's home page (a setting).</summary>
    public string RouteVinsWebsite = DefaultWineRouteWebsite;

    /// <summary>
    /// Fills the point panel: starts the picture's download, then sets the texts. The picture shown
    /// before stays until the new one arrives, and stays for good when the download fails.
    /// </summary>
    public void SetContent(string? title, string? address, string? phoneNumber, string? website, string? imageURL, string? credits, string? url)
    {
        StartTask(SetImage(imageURL));
        SetText(Title, title);
        SetText(Address, address);
        SetText(PhoneNumber, phoneNumber);
        SetText(Website, website);
        SetText(Credits, credits);
        itemUrl = url;
    }

    /// <summary>Fills the zone panel: the sprite at <paramref name="image"/> (when given), the name and the website.</summary>
    public void SetVDContent(string? title, string? website, string? image)
    {
        if (!string.IsNullOrEmpty(image) && Image != null)
            Image.Sprite = AppResources.Of(Engine)?.LoadSprite(image);
        SetText(Title, title);
        SetText(Website, website);
    }

    /// <summary>Bound to the panel's website link: opens the website text shown, with "http://" in front when it has no scheme.</summary>
    public void OpenWebsite() => Open(Website?.Value ?? "");

    /// <summary>
    /// Bound to the point panel's wine-route link: opens the point's page, or the wine-route website's
    /// home page when the point has none. The page's address keeps the scheme it was given.
    /// </summary>
    public void OpenRVWebsite()
    {
        if (string.IsNullOrEmpty(itemUrl))
        {
            Open(RouteVinsWebsite);
            return;
        }
        itemUrl = Map.Website.WithScheme(itemUrl);
        Open(itemUrl);
    }

    /// <summary>A website of the panel in the browser; when no program opens it, the screen says so with the address.</summary>
    void Open(string text) => Map.Website.Open(text, OpeningNotice.Teller(Engine, OpeningNotice.LinkKey, Map.Website.WithScheme(text)));

    /// <summary>The point's picture: shown when it arrives; a failed download keeps the previous one.</summary>
    IEnumerator<Wait?> SetImage(string? url) => RemotePicture.Download(this, url, ShowPicture, slot: RawImage);

    void ShowPicture(Bitmap? texture)
    {
        if (RawImage != null) RawImage.Texture = texture;
    }

    static void SetText(Text? label, string? value)
    {
        if (label != null) label.Value = value ?? "";
    }
}
