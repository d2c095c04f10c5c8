namespace Valdrane.Platform.Media;

/// <summary>
/// The video decoder as video players use it. The host installs one on the engine
/// (<c>engine.ProvideService&lt;IVideoBackend&gt;(...)</c>); without one, players use the
/// <see cref="SilentVideoBackend"/>.
/// </summary>
public interface IVideoBackend
{
    /// <summary>
    /// Opens <paramref name="clip"/> for playing; called by <see cref="VideoPlayback.Prepare"/> off the
    /// main thread, since opening a file and reading its headers takes time. Null with a reason in
    /// <paramref name="error"/> when the clip cannot be played.
    /// </summary>
    IVideoStream? Open(VideoClip clip, out string error);
}

/// <summary>An opened video; used on the main thread once prepared.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>The video's own size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>The length in seconds; 0 when unknown (the video then plays until the stream ends).</summary>
    double Length { get; }

    /// <summary>
    /// Draws the frame at <paramref name="time"/> seconds into <paramref name="target"/> (scaled to its
    /// size). Returns false when there is no frame at that time: the stream has ended.
    /// </summary>
    bool Render(double time, OffscreenTarget target);
}
