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
    public static IEnumerator<Wait?> Download(Component owner, string? url, Action<Bitmap?> loaded, Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(loaded);
        var client = owner.Engine.FindService<WebClient>() ?? WebClient.Shared;
        using var request = client.GetTexture(url ?? "");
        yield return Wait.For(request);
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info(request.Error);
            failed?.Invoke();
            yield break;
        }
        loaded(request.Texture);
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
        });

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
