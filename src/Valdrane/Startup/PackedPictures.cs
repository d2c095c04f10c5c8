using Valdrane.Platform.Content;
using Valdrane.Platform.Net;

namespace Valdrane.Startup;

/// <summary>
/// Serves the sample content's picture host from the pictures packed with it, through the same HTTP
/// client a real host goes through: one message handler answers that host, every other goes to the
/// network. Installed by the app's set-up when the settings ask for it.
/// </summary>
public static class PackedPictures
{
    /// <summary>Where the packed pictures sit in the package: "https://HOST/a/b.jpg" is this folder's "a/b.jpg".</summary>
    public const string Folder = ContentPackage.FolderOfResources + "/Images/Remote";

    /// <summary>A client whose requests for the settings' host are answered from <paramref name="package"/>.</summary>
    public static WebClient Client(ContentPackage package, AppSettings settings) =>
        new(new LocalHostHandler(settings.PackedPicturesHost, package.Source, WebClient.NetworkHandler(), Folder));
}
