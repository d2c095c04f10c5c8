using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Media;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="OffscreenTarget"/> that a raw-image widget shows: the
/// wines layer's video panels. <see cref="Prepare"/> opens the clip in the background;
/// <see cref="Play"/> prepares first when needed and starts as soon as the clip is ready. Disabling the
/// node stops playback. Decoding goes through the engine's <see cref="IVideoBackend"/>.
/// </summary>
public sealed class VideoPlayback : Component
{
    VideoClip? clip;
    Task<(IVideoStream? Stream, string Error)>? opening;
    VideoClip? openingClip;
    IVideoStream? stream;
    VideoClip? failedClip;
    bool playRequested;
    bool playing;
    bool holdFrame;
    bool asked;
    long startedFrame = -1;

    /// <summary>The clip to play; changing it stops and unprepares the player.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
            failedClip = null;
            Error = "";
        }
    }

    /// <summary>Where frames are drawn; none means the video plays unseen.</summary>
    public OffscreenTarget? OutputTarget { get; set; }

    /// <summary>Whether the video plays each time its node becomes active (a scene setting).</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Whether the video starts again when it ends.</summary>
    public bool Looping { get; set; }

    /// <summary>Whether the clip is opened and ready to play without delay.</summary>
    public bool IsPrepared
    {
        get
        {
            TakeOpened();
            return stream != null;
        }
    }

    /// <summary>Whether <see cref="Prepare"/> is still opening the clip.</summary>
    public bool IsPreparing
    {
        get
        {
            TakeOpened();
            return opening != null;
        }
    }

    /// <summary>Whether the video is playing, or will as soon as it is prepared.</summary>
    public bool IsPlaying => playing || playRequested;

    /// <summary>Seconds from the video's start.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Why the clip could not be prepared, or "". A clip that failed is not opened again (nor logged
    /// again) until another clip is set: its panel shows its own background.
    /// </summary>
    public string Error { get; private set; } = "";

    /// <summary>Raised on the main thread when the video reaches its end (also each time it loops).</summary>
    public event Action<VideoPlayback>? ClipEnded;

    /// <summary>
    /// Opens the clip in the background so that playing can start at once. Called when a panel's menu
    /// starts. Does nothing without a clip, when already prepared or preparing, or when the clip failed.
    /// </summary>
    public void Prepare()
    {
        if (clip == null || stream != null || opening != null || Node?.Engine == null || ReferenceEquals(failedClip, clip)) return;
        var backend = Engine.GetService<IVideoBackend>(_ => new SilentVideoBackend());
        var toOpen = clip;
        openingClip = toOpen;
        Error = "";
        opening = Task.Run(() =>
        {
            try
            {
                var s = backend.Open(toOpen, out var error);
                return (s, error);
            }
            catch (Exception e)
            {
                return ((IVideoStream?)null, e.Message);
            }
        });
    }

    /// <summary>
    /// Plays from the current time, preparing first when needed. Does nothing without a clip or on an
    /// inactive node. With reduced motion a looping video waits to be asked: it is prepared and holds its
    /// current frame until <paramref name="asked"/> is true (a play button the visitor pressed).
    /// </summary>
    public void Play(bool asked = false)
    {
        if (clip == null || !IsRunning || ReferenceEquals(failedClip, clip)) return;
        Prepare();
        this.asked = asked;
        if (!asked && WaitsToBeAsked)
        {
            holdFrame = true;
            TakeOpened();
            return;
        }
        playRequested = true;
        TakeOpened();
    }

    /// <summary>
    /// Blocks until a preparation under way is done, at most <paramref name="timeout"/>, and takes its
    /// result; whether the clip is prepared. For hosts that need the first frame now rather than a few
    /// frames later: screenshots, tests.
    /// </summary>
    public bool WaitForPreparation(TimeSpan timeout)
    {
        opening?.Wait(timeout);
        TakeOpened();
        return stream != null;
    }

    /// <summary>Whether a call to <see cref="Play"/> that nobody asked for only shows the frame: a looping video under reduced motion.</summary>
    public bool WaitsToBeAsked => Looping && Node?.Engine?.FindService<Access.AccessSettings>() is { ReducedMotion: true };

    /// <summary>Holds the video at its current frame.</summary>
    public void Pause()
    {
        holdFrame = false;
        playing = false;
        playRequested = false;
    }

    /// <summary>Stops playback, goes back to the start and closes the clip; <see cref="Prepare"/> opens it again.</summary>
    public void Stop()
    {
        holdFrame = false;
        playing = false;
        playRequested = false;
        Time = 0;
        CloseStream();
    }

    protected internal override void OnEnabled()
    {
        if (AutoPlay) Play();
    }

    protected internal override void OnFrame()
    {
        TakeOpened();
        // reduced motion turned on while a loop plays that nobody asked for: it holds its frame
        if (playing && !asked && WaitsToBeAsked) playing = false;
        if (!playing || stream == null) return;
        if (Clock.FrameCount != startedFrame) Time += Clock.DeltaTime;
        var length = stream.Length;
        if (length > 0 && Time >= length)
        {
            ClipEnded?.Invoke(this);
            if (!playing) return; // a handler stopped it
            if (!Looping)
            {
                playing = false;
                Time = length;
                return;
            }
            Time %= length;
        }
        if (OutputTarget != null && !stream.Render(Time, OutputTarget))
        {
            if (Looping && Time > 0)
            {
                Time = 0;
                stream.Render(0, OutputTarget);
            }
            else playing = false;
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    protected internal override void OnCloned(Component template)
    {
        opening = null;
        openingClip = null;
        stream = null;
        failedClip = null;
        playing = playRequested = false;
        startedFrame = -1;
        Time = 0;
        ClipEnded = null;
    }

    /// <summary>Takes the opened stream once the background open is done, and starts a requested play.</summary>
    void TakeOpened()
    {
        if (opening is { IsCompleted: true } done)
        {
            opening = null;
            var (s, error) = done.Result;
            if (!ReferenceEquals(openingClip, clip) || !IsAlive)
            {
                s?.Dispose(); // opened for a clip that has since been replaced
            }
            else if (s == null)
            {
                Error = error;
                failedClip = clip;
                playRequested = false;
                Log.Warning($"Cannot prepare video {clip?.Name}: {error}");
            }
            else stream = s;
            openingClip = null;
        }
        if (holdFrame && stream != null)
        {
            holdFrame = false;
            if (OutputTarget != null) stream.Render(Time, OutputTarget);
        }
        if (playRequested && stream != null)
        {
            playRequested = false;
            playing = true;
            startedFrame = Clock.FrameCount;
            if (OutputTarget != null) stream.Render(Time, OutputTarget);
        }
    }

    void CloseStream()
    {
        stream?.Dispose();
        stream = null;
        if (opening != null)
        {
            // Still opening: close what it opens when it is done.
            opening.ContinueWith(t => t.Result.Stream?.Dispose(), TaskScheduler.Default);
            opening = null;
            openingClip = null;
        }
    }
}
