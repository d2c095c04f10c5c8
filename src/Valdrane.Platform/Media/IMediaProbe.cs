namespace Valdrane.Platform.Media;

/// <summary>
/// The backends' own decoders, asked whether a clip plays: the content check runs every packaged video
/// and sound through them, so that a pack it passes is one the app can play. Made by the desktop backend.
/// </summary>
public interface IMediaProbe
{
    /// <summary>Opens the video file at <paramref name="path"/> as playback would and decodes its first frames; null when it plays, else why not.</summary>
    string? CheckVideo(string path);

    /// <summary>Decodes <paramref name="clip"/> to its end as playback would; null when it plays whole, else why not.</summary>
    string? CheckAudio(AudioClip clip);
}
