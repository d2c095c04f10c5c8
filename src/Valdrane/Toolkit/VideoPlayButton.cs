using System.Numerics;
using Valdrane.Platform.Media;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Toolkit;

/// <summary>
/// The play and pause button over a looping video: moving pictures that start by themselves can always be
/// stopped, and with reduced motion (where a loop waits to be asked) this is how the visitor asks. Its
/// glyph shows what a press will do.
/// </summary>
public sealed class VideoPlayButton : Component
{
    /// <summary>The player the button drives.</summary>
    public VideoPlayback player = null!;
    /// <summary>The glyph's image, swapped between play and pause.</summary>
    public Image glyph = null!;

    /// <summary>A round button in the bottom-right corner of <paramref name="screen"/> for <paramref name="player"/>.</summary>
    public static Button Add(SceneNode screen, VideoPlayback player)
    {
        var button = RoundButton(screen, "PlayPause", Vector2.Zero, AppArt.PauseGlyph);
        var rect = button.Node.Find<LayoutRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.Position = new Vector2(-12f, 12f);
        var control = button.Node.Attach(new VideoPlayButton { player = player, glyph = button.Node.Find("Glyph")!.Find<Image>()! });
        button.OnClick.Bind(control, static c => c.Toggle());
        return button;
    }

    /// <summary>Bound to the button: pauses a playing video, plays a paused one (as asked by the visitor).</summary>
    public void Toggle()
    {
        if (player.IsPlaying) player.Pause();
        else player.Play(asked: true);
    }

    protected override void OnFrame()
    {
        var shown = player.IsPlaying ? AppArt.PauseGlyph : AppArt.PlayGlyph;
        if (glyph.Sprite != shown) glyph.Sprite = shown;
    }
}
