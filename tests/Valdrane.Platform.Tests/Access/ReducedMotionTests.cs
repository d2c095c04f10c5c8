/*
 * Turns ReducedMotion on in the AccessSettings of an engine and steps that engine to see that
 * panel clips, a material fade, a page glide and a looping video do without their movement. The
 * settings are looked up by engine and each test builds its own, directly or through a rig or
 * fixture. One test leaves the setting off, to show that the panel really takes time without it.
 */
using System.Numerics;
using Valdrane.Platform.Access;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tests.Animation;
using Valdrane.Platform.Tests.UI;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.Access;

/// <summary>With reduced motion on, what moves by itself shows its end state instead.</summary>
public class ReducedMotionTests
{
    [Fact]
    public void A_panel_clip_ends_in_one_step_with_its_events_and_its_exit_transition()
    {
        var rig = new PanelRig();
        AccessSettings.Of(rig.Engine).ReducedMotion = true;
        var panel = rig.AddController(PanelRig.PanelGraph(blend: 0.3f));
        rig.Run(0.1f);
        panel.SetBool("open", true);
        rig.Run(0.1f);
        Assert.Equal((1f, 0f), (rig.ScaleX, rig.ContentY));
        // The clip jumps to its end, but the event on the way must still fire, and just once.
        Assert.Equal(["probe.Ping"], rig.Journal);

        panel.SetBool("open", false); // closing, with a blend, then its exit into the closed state
        // The blend of 0.3 s is longer than this run of 0.1 s, so reaching Closed shows that the
        // blend is cut short as well as the clip.
        rig.Run(0.1f);
        Assert.Equal(0f, rig.ScaleX);
        Assert.Equal("Closed", panel.CurrentStateName);
        Assert.Equal(["probe.Ping", "probe.Say(closed)"], rig.Journal);
    }

    [Fact]
    public void Without_it_the_same_panel_still_opens_over_its_second()
    {
        var rig = new PanelRig();
        var panel = rig.AddController();
        rig.Run(0.1f);
        panel.SetBool("open", true);
        rig.Run(0.5f);
        // Half of the one-second clip has run, so the scale is around its middle; the wide range
        // leaves room for the shape of the curve.
        Assert.InRange(rig.ScaleX, 0.3f, 0.7f);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void A_material_fade_sets_its_end_alpha_at_the_next_step()
    {
        var engine = new Engine();
        AccessSettings.Of(engine).ReducedMotion = true;
        var node = engine.AddRoot(new SceneNode("Sea"));
        var renderer = node.Attach(new Renderer { Material = new Material(new Color(1, 1, 1, 0)) });
        engine.Frame(0.02f);
        // The fade is to take 2 s, so a step of 0.02 s would normally bring the alpha only to
        // about 0.01.
        Tween.FadeAlpha(node, 1f, 2f);
        engine.Frame(0.02f);
        Assert.Equal(1f, renderer.Material!.Color.A, 3);
    }

    [Fact]
    public void A_page_glide_shows_the_page_at_once()
    {
        var ui = new UIFixture();
        AccessSettings.Of(ui.Engine).ReducedMotion = true;
        var view = ui.Rect("Pages", new Vector2(400, 300));
        var content = UIFixture.Rect("Content", view.Node, Vector2.Zero);
        for (int i = 0; i < 3; i++) UIFixture.Image($"Page{i}", content.Node, Vector2.Zero);
        var paged = view.Node.Attach(new PagedScrollView { Content = content });
        ui.Frames();
        paged.LerpToPage(2);
        // No frame runs after LerpToPage, so the jump has to happen within the call itself.
        Assert.False(paged.IsGliding);
        Assert.Equal(2f, paged.PagePosition);
    }

    [Fact]
    public void A_looping_video_holds_its_frame_until_the_visitor_asks_and_stops_when_the_setting_is_turned_on()
    {
        var engine = new Engine();
        var settings = AccessSettings.Of(engine);
        settings.ReducedMotion = true;
        var player = engine.AddRoot(new SceneNode("Video")).Attach(new VideoPlayback { Looping = true, OutputTarget = new OffscreenTarget(8, 8, "v") });
        // The test looks only at the player's state, never at a decoded picture, so the path need
        // not lead to a real file.
        player.Clip = new VideoClip("Video/wine", "/nowhere/wine.mp4") { Length = 4 };
        engine.Frame(0.1f);
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.True(player.WaitsToBeAsked);
        player.Play(asked: true);
        Assert.True(player.IsPlaying);

        // a loop that started by itself before the setting was turned on stops
        settings.ReducedMotion = false;
        // The play that was asked for is still running. It is stopped first, so that the next Play
        // counts as a loop starting by itself.
        player.Stop();
        player.Play();
        Assert.True(player.IsPlaying);
        var deadline = DateTime.UtcNow.AddSeconds(60); // only ends a broken run
        while (!player.IsPrepared && DateTime.UtcNow < deadline) Thread.Sleep(1);
        engine.Frame(0.1f);
        settings.ReducedMotion = true;
        // The loop is expected to stop by the end of the next frame, not within the setter.
        engine.Frame(0.1f);
        Assert.False(player.IsPlaying);
        // a video that plays once is no loop: it plays
        player.Looping = false;
        // The setting is still on here, so Looping alone makes the difference.
        player.Play();
        Assert.True(player.IsPlaying);
    }
}
