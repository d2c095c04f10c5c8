using Valdrane.Data;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Event;

/// <summary>
/// An entry of a catalogue list (the whole event's, or an estate's): the bottle's number and its
/// downloaded picture, on a background the list may tint. Made from the list's template; the list fills
/// it with <see cref="SetContent"/> and binds its button.
/// </summary>
public sealed class EventBottleItem : Component
{
    /// <summary>The catalogue number.</summary>
    public Text? number;
    /// <summary>The bottle picture; its node carries an aspect-ratio fitter.</summary>
    public RawImage? image;

    /// <summary>Clears the picture, starts its download, then shows the number.</summary>
    public void SetContent(string? number, string? imageURL)
    {
        if (image != null) image.Texture = null;
        StartTask(SetImage(imageURL));
        if (this.number != null) this.number.Value = number ?? "";
    }

    /// <summary>Colours the background: the image widget on the entry's own node.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (Find<Image>() is { } background) background.Color = color;
    }

    /// <summary>The picture at its own ratio; none after a failed download.</summary>
    IEnumerator<Wait?> SetImage(string? url) => RemotePicture.DownloadFitted(this, url, image);
}
