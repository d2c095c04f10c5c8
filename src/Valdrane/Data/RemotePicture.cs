using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Data;

/// <summary>
/// The download of a remote picture, shared by the picture routines of the wine-tourism point panel and
/// the catalogue's list entries and bottle details. Each owner runs it as a frame task on its own node
/// and says what success and failure write; nothing is cached and nothing is retried.
/// </summary>
public static class RemotePicture
{
    /// <summary>
    /// GETs <paramref name="url"/> through the engine's client (the shared one unless the host gave the
    /// engine its own) and waits for it. A network or HTTP failure
    /// writes the client's error text to the log and calls <paramref name="failed"/>; success calls
    /// <paramref name="loaded"/> with the picture, or with none when the body is not a picture (not
    /// logged). The request belongs to the task: a task stopped by its node's deactivation aborts it, and
    /// then nothing is written.
    /// </summary>
    /// <remarks>
    /// The picture is kept no larger than <paramref name="slot"/> shows it (<see cref="SlotBounds"/>): a
    /// bottle picture sent at 360 x 540 and shown at 60 x 76 is kept at twice the shown size, not at its
    /// own. The failure's line names the address (without its query); a body that is not a usable picture
    /// gives its own line and then no picture.
    /// </remarks>
    public static IEnumerator<Wait?> Download(Component owner, string? url, Action<Bitmap?> loaded, Action? failed = null, RawImage? slot = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(loaded);
        var client = owner.Engine.FindService<WebClient>() ?? WebClient.Shared;
        using var request = client.GetTexture(url ?? "", slot != null ? SlotBounds(slot) : null);
        yield return Wait.For(request);
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info(request.FailureLine);
            failed?.Invoke();
            yield break;
        }
        if (request.PictureProblem.Length > 0) Log.Info($"Not a usable picture: {request.PictureProblem} ({request.Address})");
        loaded(request.Texture);
    }

    /// <summary>How many screen pixels a picture keeps per pixel its slot shows: room for 200 % text and HiDPI screens.</summary>
    public const float Headroom = 2f;

    /// <summary>
    /// The largest size a picture shown in <paramref name="image"/> is kept at: the slot's size in screen
    /// pixels times <see cref="Headroom"/>. A side that follows the picture's ratio (the width under a
    /// fitter whose height controls it, and the other way round) is bounded by the other only.
    /// </summary>
    public static PictureBounds SlotBounds(RawImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Node.Find<LayoutRect>() is not { } rect) return PictureBounds.None;
        var fitter = image.Node.Find<AspectFit>();
        var size = fitter?.AspectFitMode is AspectFitMode.FitInParent or AspectFitMode.EnvelopeParent
            ? image.Node.Parent?.Find<LayoutRect>()?.Size ?? rect.Size
            : rect.Size;
        float scale = Math.Max(1f, rect.Canvas?.ScaleFactor ?? 1f) * Headroom;
        int Side(float units) => units > 0 && float.IsFinite(units) ? (int)MathF.Ceiling(units * scale) : int.MaxValue;
        return fitter?.AspectFitMode switch
        {
            AspectFitMode.HeightControlsWidth => new PictureBounds(int.MaxValue, Side(size.Y)),
            AspectFitMode.WidthControlsHeight => new PictureBounds(Side(size.X), int.MaxValue),
            // covering the parent, a side may overflow it: bounded loosely, by the parent's larger side
            AspectFitMode.EnvelopeParent => new PictureBounds(Side(Math.Max(size.X, size.Y)), Side(Math.Max(size.X, size.Y))),
            _ => new PictureBounds(Side(size.X), Side(size.Y)),
        };
    }

    /// <summary>
    /// The routine of the catalogue's owners: the picture shown in <paramref name="image"/> at its own
    /// ratio (<see cref="ShowFitted"/>), no picture after a failure.
    /// </summary>
    public static IEnumerator<Wait?> DownloadFitted(Component owner, string? url, RawImage? image) => Download(owner, url,
        texture =>
        {
            if (image != null) ShowFitted(image, texture);
        },
        () =>
        {
            if (image != null) image.Texture = null;
        },
        image);

    /// <summary>
    /// Shows <paramref name="texture"/> in <paramref name="image"/> and sets the aspect-ratio fitter on the
    /// image's node to its width over its height; no texture shows nothing and keeps the ratio.
    /// </summary>
    public static void ShowFitted(RawImage image, Bitmap? texture)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Texture = texture;
        if (texture == null || texture.Height == 0) return;
        if (image.Node.Find<AspectFit>() is { } fitter)
            fitter.AspectRatio = (float)texture.Width / (float)texture.Height;
    }
}
