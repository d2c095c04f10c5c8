using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

/// <summary>
/// The contrast of every text shown on the screen canvases and the 3D labels against what is drawn
/// behind its middle: the images below it in drawing order, composited with their tints, fades and groups
/// over the camera picture, taken at its worst (black, then white) where nothing opaque lies behind.
/// Text of 24 px, or bold of 18.66 px, is large (3:1); all other text needs 4.5:1.
/// </summary>
public static class ContrastCheck
{
    public readonly record struct Finding(string Path, string Text, double Ratio, double Needed);

    /// <summary>The texts shown now that fall short, with their ratio; empty when all read.</summary>
    public static List<Finding> Failures(Platform.Engine engine, HashSet<string>? seen = null)
    {
        var failures = new List<Finding>();
        foreach (var canvas in UISystem.Of(engine).CanvasesInDrawOrder())
        {
            // overlay canvases share the screen's space; a 3D label is its own little screen
            var drawn = new List<(Visual Visual, Rect Box, float Alpha)>();
            Collect(canvas.Node, 1f, null, drawn, isRoot: true);
            var screen = canvas.RootRect;
            var below = canvas.Mode == CanvasMode.ScreenOverlay ? overlayBelow(engine, canvas) : [];
            for (int i = 0; i < drawn.Count; i++)
            {
                if (drawn[i].Visual is not Text text || string.IsNullOrWhiteSpace(text.Value)) continue;
                var box = drawn[i].Box;
                var middle = box.Center;
                // what is not seen needs no contrast: off the screen, or text of a control that is off
                if (canvas.Mode == CanvasMode.ScreenOverlay && !screen.Contains(middle)) continue;
                if (text.Node.FindInAncestors<InteractiveWidget>() is { } control && !control.IsInteractable()) continue;
                var behind = below.Concat(drawn.Take(i)).Where(d => d.Visual is Image && d.Box.Contains(middle)).ToList();
                foreach (var span in text.Spans)
                {
                    if (string.IsNullOrWhiteSpace(span.Text)) continue;
                    float size = span.Size ?? text.FontSize;
                    bool bold = span.Bold || text.FontStyle == FontStyle.Bold;
                    double needed = size >= 24f || (bold && size >= 18.66f) ? 3.0 : 4.5;
                    var ink = (span.Color ?? text.Color) * text.TintColor;
                    ink = ink with { A = ink.A * drawn[i].Alpha * text.FadeAlphaValue };
                    double worst = double.MaxValue;
                    foreach (var camera in (Color[])[Color.Black, Color.White])
                    {
                        var back = Composite(camera, behind, middle);
                        worst = Math.Min(worst, Ratio(Over(back, ink), back));
                    }
                    var path = AccessScene.PathOf(text.Node);
                    seen?.Add(path);
                    if (worst < needed - 1e-3) failures.Add(new Finding(path, span.Text, Math.Round(worst, 2), needed));
                }
            }
        }
        return failures;
    }

    public static double Ratio(Color a, Color b) => Contrast.Ratio(a, b);

    public static Color Over(Color under, Color top) => Contrast.Over(under, top);

    static Color Composite(Color camera, List<(Visual Visual, Rect Box, float Alpha)> behind, Vector2 at)
    {
        var colour = camera;
        foreach (var (graphic, box, alpha) in behind)
        {
            var image = (Image)graphic;
            var c = image.Color * image.TintColor;
            float coverage = Coverage(image, box, at);
            colour = Over(colour, c with { A = c.A * alpha * image.FadeAlphaValue * coverage });
        }
        return colour;
    }

    // how much of the picture covers the point: a plain or sliced picture is whole in its middle; a simple or
    // filled one is read from its sprite (a ring's hole, an arc not yet drawn)
    static float Coverage(Image image, Rect box, Vector2 at)
    {
        if (image.Sprite is not { } sprite) return 1f;
        if (image.Type == ImageType.Filled && image.FillAmount <= 0f) return 0f;
        if (image.Type == ImageType.Sliced || !sprite.Texture.IsReadable) return 1f;
        float u = (at.X - box.X) / box.Width, v = (at.Y - box.Y) / box.Height;
        int x = Math.Clamp((int)(sprite.Rect.X + u * sprite.Rect.Width), 0, sprite.Texture.Width - 1);
        int y = Math.Clamp((int)(sprite.Rect.Y + v * sprite.Rect.Height), 0, sprite.Texture.Height - 1);
        return sprite.Texture.GetPixel(x, y).A;
    }

    static List<(Visual Visual, Rect Box, float Alpha)> overlayBelow(Platform.Engine engine, Canvas canvas)
    {
        var below = new List<(Visual Visual, Rect Box, float Alpha)>();
        foreach (var c in UISystem.Of(engine).CanvasesInDrawOrder())
        {
            if (c == canvas) break;
            if (c.Mode == CanvasMode.ScreenOverlay) Collect(c.Node, 1f, null, below, isRoot: true);
        }
        return below;
    }

    /// <summary>
    /// The shown graphics under <paramref name="node"/> in drawing order, with their bounds (canvas root
    /// space, y up) and the groups' alpha; what a mask (a scroll view's viewport) hides is left out.
    /// </summary>
    static void Collect(SceneNode node, float alpha, Rect? clip, List<(Visual Visual, Rect Box, float Alpha)> into, bool isRoot = false)
    {
        if (!node.IsActiveInTree) return;
        if (!isRoot && node.Find<Canvas>() != null) return;
        if (node.Find<OpacityGroup>() is { Enabled: true } group) alpha = group.IgnoreOuterGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.01f) return;
        if (node.Find<LayoutRect>() is { } rect && !isRoot)
        {
            var box = TextZoom.Bounds(rect);
            foreach (var c in node.Components)
                if (c is Visual g && g.IsAlive && g.Enabled && (g is Text || g.Color.A > 0f) && (clip is not { } k || k.Contains(box.Center)))
                    into.Add((g, box, alpha));
            if (node.Find<RectMask>() is { Enabled: true }) clip = clip is { } outer ? outer.Intersect(box) : box;
        }
        foreach (var child in node.Children) Collect(child, alpha, clip, into);
    }
}
