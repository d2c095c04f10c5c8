/*
 * Opens the wines layer, shows the captions band by hand and compares its screen box with the box
 * of every wine's panel. Layout is updated before any box is read.
 */
using Valdrane.Layers.Wines;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tests.Scenes;

namespace Valdrane.Tests.Access;

/// <summary>The narration's captions lie over no panel: the band stays clear of the wines' video panels.</summary>
public sealed class CaptionsClearTests
{
    /// <summary>
    /// Searches depth first and stops at the first match; a name that is not there gives null.
    /// </summary>
    static SceneNode Under(SceneNode root, string name) =>
        root.Name == name ? root : root.Children.Select(c => Under(c, name)).FirstOrDefault(n => n != null)!;

    static Rect Box(SceneNode node)
    {
        // Corners 0 and 2 are opposite, and min and max put them in order whichever way the axes
        // run.
        var c = node.Find<LayoutRect>()!.GetScreenCorners();
        var min = System.Numerics.Vector2.Min(c[0], c[2]);
        var max = System.Numerics.Vector2.Max(c[0], c[2]);
        return Rect.FromMinMax(min, max);
    }

    [Fact]
    public void The_captions_band_stays_clear_of_each_wine_s_panel()
    {
        using var scene = new MapSceneApp("en");
        scene.Switcher.ShowVinsLayer(true);
        scene.Run(0.5f);
        var canvas = scene.Switcher.VinsCanvas;
        var band = Under(canvas, "NarrationCaption");
        band.SetIsActive(true);
        scene.Run(0.1f);
        UISystem.Of(scene.App.Engine).UpdateLayout();
        var caption = Box(band);
        for (int i = 0; i < WinesBuilder.Wines.Count; i++)
        {
            var panel = Box(Under(canvas, WinesBuilder.PanelName(i)));
            Assert.False(Overlaps(caption, panel), $"the captions {caption} lie over {WinesBuilder.PanelName(i)} {panel}");
        }
    }

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x = 10 does not overlap one starting
    /// there.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
