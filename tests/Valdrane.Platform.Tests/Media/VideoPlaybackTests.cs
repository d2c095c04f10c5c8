/*
 * Checks video playback into an offscreen target, and the target's own storage. A clip is opened
 * on another thread, so the tests wait in UntilPrepared before they count frames of 0.1 s. Play
 * may come before the clip is ready, and Stop gives up the preparation, so playing again opens the
 * clip again. FailingBackend and GatedBackend stand in for a clip that cannot be opened and for
 * one that is still opening. The target tests cover storage that is made on first use and dropped
 * by Release.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Media;

public sealed class VideoPlaybackTests
{
    const float Dt = 0.1f;
    readonly Engine engine = new();
    readonly SceneNode panel;
    readonly VideoPlayback player;
    readonly OffscreenTarget target = new(32, 18, "wine");

    public VideoPlaybackTests()
    {
        panel = engine.AddRoot(new SceneNode("Panel"));
        player = panel.Attach<VideoPlayback>();
        player.OutputTarget = target;
        engine.Frame(Dt);
    }

    /// <summary>
    /// The length stays 0 unless a test needs the clip to end.
    /// </summary>
    static VideoClip Clip(double length = 0) => new("Video/fr/wine", "/nowhere/wine.mp4") { Length = length };

    /// <summary>Until the player is prepared: the backend opens clips on another thread (bounded, for a stuck one).</summary>
    void UntilPrepared() => Assert.True(player.WaitForPreparation(TimeSpan.FromSeconds(20)), player.Error);

    [Fact]
    public void Prepare_opens_the_clip_and_play_draws_into_the_target()
    {
        player.Clip = Clip();
        Assert.False(player.IsPrepared);
        player.Prepare();
        UntilPrepared();
        Assert.False(player.IsPlaying);
        Assert.False(target.IsCreated);

        player.Play();
        Assert.True(player.IsPlaying);
        // Preparing left the target without storage. Play draws the first picture at once, before
        // any frame.
        Assert.True(target.IsCreated);
        var pixel = target.ColorBuffer.GetPixel(3, 3);
        Assert.Equal((0f, 1f), (pixel.R, pixel.A));
        engine.Frame(Dt);
        engine.Frame(Dt);
        Assert.Equal(0.2, player.Time, 3);
    }

    [Fact]
    public void Play_before_prepared_starts_once_the_clip_is_ready()
    {
        player.Clip = Clip();
        player.Play();
        // IsPlaying already answers true while the clip is still opening, so it does not mean that
        // a picture exists.
        Assert.True(player.IsPlaying);
        UntilPrepared();
        engine.Frame(Dt);
        Assert.True(target.IsCreated);
    }

    [Fact]
    public void Stop_rewinds_and_unprepares_and_release_frees_the_target()
    {
        player.Clip = Clip();
        player.Play();
        UntilPrepared();
        engine.Frame(Dt);
        engine.Frame(Dt);

        player.Stop();
        target.Release();

        Assert.Equal((false, false, 0.0, false), (player.IsPlaying, player.IsPrepared, player.Time, target.IsCreated));
        // Read after Release, so the later + 1 comes only from the storage made by playing again.
        int generation = target.Generation;
        player.Play();
        UntilPrepared();
        engine.Frame(Dt);
        Assert.True(target.IsCreated);
        Assert.Equal(generation + 1, target.Generation);
    }

    [Fact]
    public void A_clip_of_known_length_ends_and_a_looping_one_goes_round()
    {
        int ends = 0;
        player.ClipEnded += _ => ends++;
        player.Clip = Clip(length: 0.5);
        player.Play();
        UntilPrepared();
        for (int i = 0; i < 4; i++) engine.Frame(Dt);
        Assert.True(player.IsPlaying);
        // The fifth frame reaches 0.5 s, which ends the clip and raises ClipEnded once.
        engine.Frame(Dt);
        Assert.Equal((false, 1), (player.IsPlaying, ends));

        player.Stop();
        player.Looping = true;
        player.Play();
        UntilPrepared();
        for (int i = 0; i < 12; i++) engine.Frame(Dt);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.2, player.Time, 3);
        // 1.2 s of looping passes the end at 0.5 and 1.0, so two more ends join the first one, and
        // 0.2 s of the third round is played.
        Assert.Equal(3, ends);
    }

    [Fact]
    public void Deactivating_the_node_stops_and_play_on_enable_plays_when_it_is_active_again()
    {
        player.Clip = Clip();
        player.AutoPlay = true;
        player.Play();
        UntilPrepared();
        engine.Frame(Dt);

        panel.SetIsActive(false);
        // Deactivating also drops the preparation, so AutoPlay has to open the clip again on
        // return.
        Assert.Equal((false, false), (player.IsPlaying, player.IsPrepared));
        panel.SetIsActive(true);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_an_inactive_node()
    {
        player.Prepare();
        player.Play();
        Assert.Equal((false, false, false), (player.IsPlaying, player.IsPreparing, player.IsPrepared));

        player.Clip = Clip();
        panel.SetIsActive(false);
        player.Play();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_clip_the_backend_cannot_open_is_logged_and_not_played()
    {
        engine.ProvideService<IVideoBackend>(new FailingBackend());
        using var log = Log.Capture();
        player.Clip = Clip();
        player.Play();
        // False means that preparation ended without success. The time limit only guards against a
        // stuck backend.
        Assert.False(player.WaitForPreparation(TimeSpan.FromSeconds(20)));
        engine.Frame(Dt);

        Assert.Equal((false, false, "no decoder for .mp4"), (player.IsPlaying, player.IsPrepared, player.Error));
        Assert.Equal(["Cannot prepare video Video/fr/wine: no decoder for .mp4"], log.Lines);

        // asked again (its panel shown once more), the failed clip is neither reopened nor logged again
        player.Prepare();
        player.Play();
        engine.Frame(Dt);
        Assert.Equal((false, false, 1), (player.IsPlaying, player.IsPreparing, log.Lines.Count));

        // a new clip is tried afresh
        engine.ProvideService<IVideoBackend>(new SilentVideoBackend());
        // Assigning a clip is what clears the remembered failure, as the empty Error below shows.
        player.Clip = Clip();
        player.Play();
        UntilPrepared();
        Assert.Equal(("", true), (player.Error, player.IsPlaying));
    }

    [Fact]
    public void Replacing_the_clip_while_preparing_closes_what_was_opened_for_the_old_one()
    {
        // The gate holds Open back until the clip has been replaced. Its result then belongs to a
        // clip nobody wants, and the player has to dispose of it.
        var gate = new ManualResetEventSlim();
        var backend = new GatedBackend(gate);
        engine.ProvideService<IVideoBackend>(backend);
        player.Clip = Clip();
        player.Prepare();
        player.Clip = new VideoClip("other", "/nowhere/other.mp4");
        gate.Set();

        // Disposal happens on another thread, so the test waits for the signal, for 20 s at most.
        Assert.True(backend.Disposed.Wait(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken));
        Assert.False(player.IsPrepared);
    }

    sealed class FailingBackend : IVideoBackend
    {
        public IVideoStream? Open(VideoClip clip, out string error)
        {
            error = $"no decoder for {clip.Extension}";
            return null;
        }
    }

    sealed class GatedBackend(ManualResetEventSlim gate) : IVideoBackend
    {
        public readonly ManualResetEventSlim Disposed = new();

        public IVideoStream? Open(VideoClip clip, out string error)
        {
            // This blocks the thread that opens the clip. If Prepare called Open on the test's own
            // thread, the gate would never be set.
            gate.Wait();
            error = "";
            return new Stream(this);
        }

        sealed class Stream(GatedBackend owner) : IVideoStream
        {
            public int Width => 1;
            public int Height => 1;
            public double Length => 0;
            public bool Render(double time, OffscreenTarget target) => true;
            public void Dispose() => owner.Disposed.Set();
        }
    }
}

public sealed class OffscreenTargetTests
{
    [Fact]
    public void Storage_exists_from_first_use_to_release()
    {
        var rt = new OffscreenTarget(4, 2);
        Assert.False(rt.IsCreated);
        // Reading ColorBuffer is what makes the storage. Further reads return the same object, and
        // Generation counts how often storage was made.
        var first = rt.ColorBuffer;
        Assert.Equal((4, 2, true, 1), (first.Width, first.Height, rt.IsCreated, rt.Generation));
        Assert.Same(first, rt.ColorBuffer);

        rt.Release();
        Assert.False(rt.IsCreated);
        // This read makes new storage after the release, which raises Generation to 2.
        Assert.NotSame(first, rt.ColorBuffer);
        Assert.Equal(2, rt.Generation);
    }

    [Fact]
    public void A_raw_image_shows_the_storage_of_its_render_source_only_while_it_exists()
    {
        var rt = new OffscreenTarget(4, 2);
        var raw = new Valdrane.Platform.UI.RawImage { RenderSource = rt, Texture = new Valdrane.Platform.Rendering.Bitmap(1, 1) };
        // The render source wins over Texture even while it has no storage, and asking for
        // MainTexture does not create any.
        Assert.Null(raw.MainTexture);
        var first = rt.ColorBuffer;
        Assert.Same(first, raw.MainTexture);
        rt.Release();
        Assert.Null(raw.MainTexture);
        // Reading ColorBuffer makes new storage, and the image then shows that one, so it keeps no
        // reference to the released one.
        Assert.NotSame(first, rt.ColorBuffer);
        Assert.Same(rt.ColorBuffer, raw.MainTexture);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void Sizes_must_be_positive(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new OffscreenTarget(w, h));
}
