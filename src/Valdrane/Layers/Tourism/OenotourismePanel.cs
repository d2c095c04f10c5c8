using Valdrane.Menus.Narration;

namespace Valdrane.Layers.Tourism;

/// <summary>
/// The narration and reading text of the wine-tourism layer, on its screen canvas: when it starts it
/// loads the narration of index 0 into the layer's player; its buttons open and close the reading-text
/// panel and open the websites bound to them.
/// </summary>
public sealed class OenotourismePanel : NarratedPanel
{
    /// <summary>Bound to website buttons, each with its address: opens it in the system browser (http and https only).</summary>
    public void OpenWebsite(string url) => Platform.Net.Browser.Open(url, Toolkit.OpeningNotice.Teller(Engine, Toolkit.OpeningNotice.LinkKey, url));
}
