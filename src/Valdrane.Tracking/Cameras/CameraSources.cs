using System.Globalization;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Tracking.Cameras;

/// <summary>
/// Opens the source a <c>--camera</c> value names: <c>sim</c>, a webcam index, a phone or network camera's
/// http, https or rtsp address, or a video file. The app
/// calls it once at start and falls back to the simulated camera when the source cannot be opened.
/// </summary>
public static class CameraSources
{
    /// <summary>The value that names the simulated camera.</summary>
    public const string Simulated = "sim";

    /// <summary>What a <c>--camera</c> value asks for.</summary>
    public enum Kind { Simulated, Webcam, Video, Network, Unsupported }

    /// <summary>
    /// Reads a <c>--camera</c> value: "sim", a non-negative index, an http, https or rtsp address, or
    /// anything else as a video path; an address of any other scheme (ftp://, file://) is unsupported.
    /// </summary>
    public static (Kind Kind, int Index, string? Path) Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Equals(Simulated, StringComparison.OrdinalIgnoreCase)) return (Kind.Simulated, 0, null);
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return (Kind.Webcam, index, null);
        if (NetworkCameraSource.IsNetworkAddress(value, out _)) return (Kind.Network, 0, value.Trim());
        if (value.Contains("://", StringComparison.Ordinal)) return (Kind.Unsupported, 0, value);
        return (Kind.Video, 0, value);
    }

    /// <summary>
    /// Opens the webcam or video a value names; null for "sim" and, after a log line, for a source that
    /// cannot be opened: the caller then uses the simulated camera.
    /// </summary>
    public static ICameraSource? OpenDevice(string? value) => Parse(value) switch
    {
        (Kind.Webcam, var i, _) => WebcamSource.Open(i),
        (Kind.Video, _, var path) => VideoFileSource.Open(path!),
        (Kind.Network, _, var address) => NetworkCameraSource.Open(address!),
        (Kind.Unsupported, _, _) => Unsupported(),
        _ => null,
    };

    static ICameraSource? Unsupported()
    {
        Log.Warning("A camera address must be an http, https or rtsp URL; the simulated camera is used.");
        return null;
    }
}
