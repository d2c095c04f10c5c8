/*
 * Checks a sound channel's playback state against engine time, then the commands it sends to an
 * audio backend. The constructor attaches a channel to an active node, and the tests step frames
 * of 0.1 s, so positions follow from frame counts. Most of them install no backend and look only
 * at the channel. The last two install RecordingBackend, whose voice writes down the calls it
 * receives.
 */
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Media;

public sealed class SoundChannelTests
{
    const float Dt = 0.1f;
    readonly Engine engine = new();
    readonly SceneNode node;
    readonly SoundChannel source;

    public SoundChannelTests()
    {
        node = engine.AddRoot(new SceneNode("Player"));
        source = node.Attach<SoundChannel>();
        engine.Frame(Dt);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    [Fact]
    public void A_silent_clip_plays_for_its_length_in_engine_time()
    {
        source.Clip = new AudioClip("narration", 1.0);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Frames(9);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9, source.Time, 3);
        // The tenth frame reaches the clip's 1 s. Playback ends by itself and the position goes
        // back to 0.
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_goes_on_from_there()
    {
        source.Clip = new AudioClip("narration", 1.0);
        source.Play();
        Frames(4);
        source.Pause();
        Assert.Equal((false, true), (source.IsPlaying, source.IsPaused));
        // 20 frames are twice the clip's length, so a pause that let time pass could not still
        // read 0.4.
        Frames(20);
        Assert.Equal(0.4, source.Time, 3);

        source.Play();
        Assert.True(source.IsPlaying);
        Frames(5);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying); // 0.4 + 0.6 s
    }

    [Fact]
    public void Stop_goes_back_to_the_start()
    {
        source.Clip = new AudioClip("narration", 1.0);
        source.Play();
        Frames(4);
        source.Stop();
        Assert.Equal((false, false, 0.0), (source.IsPlaying, source.IsPaused, source.Time));
        source.Play();
        // 9 frames from the start reach 0.9 s. Going on from the earlier 0.4 s would have ended
        // the clip after 6.
        Frames(9);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing()
    {
        source.Clip = new AudioClip("loop", 0.5);
        source.Loop = true;
        source.Play();
        // 1.2 s is two rounds of 0.5 s and 0.2 s of the third.
        Frames(12);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2, source.Time, 3);
    }

    [Fact]
    public void Play_without_a_clip_or_on_an_inactive_node_plays_nothing()
    {
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = new AudioClip("narration", 1.0);
        node.SetIsActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_node_stops_and_play_on_enable_plays_again_from_the_start()
    {
        source.Clip = new AudioClip("narration", 1.0);
        source.AutoPlay = true;
        source.Play();
        Frames(5);

        node.SetIsActive(false);
        // The state changes within SetIsActive itself, with no frame needed between the calls and
        // the checks.
        Assert.False(source.IsPlaying);
        node.SetIsActive(true);
        Assert.True(source.IsPlaying);
        // Half a second had been played before, so 0 shows a new start and not a resume.
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_plays_when_its_node_first_becomes_active()
    {
        var other = new SceneNode("Other");
        other.SetIsActive(false);
        // AutoPlay is set while the node is inactive and outside the engine, so neither attaching
        // nor adding it may start the clip.
        var s = other.Attach(new SoundChannel { AutoPlay = true, Clip = new AudioClip("intro", 1.0) });
        engine.AddRoot(other);
        engine.Frame(Dt);
        Assert.False(s.IsPlaying);

        other.SetIsActive(true);
        engine.Frame(Dt);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_playback()
    {
        source.Clip = new AudioClip("a", 1.0);
        source.Play();
        source.Clip = new AudioClip("b", 1.0);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_zero_and_one_and_reaches_the_voice(float set, float expected)
    {
        // The backend is installed before Play, since the voice it records exists only once the
        // channel asks for one.
        var backend = engine.ProvideService<IAudioBackend>(new RecordingBackend());
        source.Clip = new AudioClip("a", 1.0);
        // Values outside the range go to the nearest end. NaN becomes 0, which Math.Clamp alone
        // would not do because it returns NaN.
        source.Volume = set;
        source.Play();
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, ((RecordingBackend)backend).Voice!.Volume);
        // A change during playback reaches the voice at once, without another Play or a frame.
        source.Volume = 0.25f;
        Assert.Equal(0.25f, ((RecordingBackend)backend).Voice!.Volume);
    }

    [Fact]
    public void The_installed_backend_gets_every_command_and_the_frame_length()
    {
        var backend = (RecordingBackend)engine.ProvideService<IAudioBackend>(new RecordingBackend());
        source.Clip = new AudioClip("a", 1.0);
        source.Play();
        engine.Frame(Dt);
        source.Pause();
        source.Play();
        source.Stop();
        node.Destroy();
        engine.Frame(Dt);

        // Volume and loop are sent before the first play. Resuming is a play at the held position,
        // here 0.1 after one frame. Stop gives the first "stop"; destroying the node and the frame
        // after it give the second one and the "dispose".
        Assert.Equal(["volume 1", "loop False", "play a at 0", "update 0.1", "pause", "play a at 0.1", "stop", "stop", "dispose"],
            backend.Voice!.Journal);
    }

    sealed class RecordingBackend : IAudioBackend
    {
        public RecordingVoice? Voice { get; private set; }
        /// <summary>
        /// Only the latest voice is kept, and Voice stays null until a channel asks for one.
        /// </summary>
        public IAudioVoice CreateVoice() => Voice = new RecordingVoice();
    }

    sealed class RecordingVoice : IAudioVoice
    {
        public List<string> Journal { get; } = [];
        public float Volume { get; private set; }
        public bool IsPlaying { get; private set; }
        /// <summary>
        /// Position moves only in Play and Update, so Pause and Stop leave it where it was.
        /// </summary>
        public double Position { get; private set; }

        public void Play(AudioClip clip, double position)
        {
            Journal.Add($"play {clip.Name} at {position:0.###}");
            IsPlaying = true;
            Position = position;
        }

        public void Pause()
        {
            Journal.Add("pause");
            IsPlaying = false;
        }

        public void Stop()
        {
            Journal.Add("stop");
            IsPlaying = false;
        }

        public void SetVolume(float volume)
        {
            Journal.Add($"volume {volume:0.###}");
            Volume = volume;
        }

        public void SetLoop(bool loop) => Journal.Add($"loop {loop}");

        public void Update(double deltaSeconds)
        {
            // Three decimals hide the float rounding of 0.1f, so the journal reads "update 0.1".
            Journal.Add($"update {deltaSeconds:0.###}");
            Position += deltaSeconds;
        }

        public void Dispose() => Journal.Add("dispose");
    }
}
