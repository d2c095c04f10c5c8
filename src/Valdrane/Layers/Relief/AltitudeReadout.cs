using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The altitude under the pointer: while the pointer hovers the drawn relief (and no widget), a chip
/// beside it gives the true altitude of the point it is over, in metres, under the name of the place
/// when it is near a named one, in the current language. A relief feature is named with its own altitude,
/// the one its label on the model shows, and the point's altitude is then given as "here": one height
/// per place. Over a label standing on the relief no chip shows, so none covers the label. The pick goes
/// through the exaggerated surface.
/// </summary>
public sealed class AltitudeReadout : Component
{
    /// <summary>The chip (a child of a screen canvas, anchored at its bottom-left corner) and its text; set by the scene.</summary>
    public LayoutRect? Chip;
    public Text? Label;
    public ReliefSurface? Surface;

    /// <summary>Screen distance between the pointer and the chip, in the canvas's units.</summary>
    public static readonly Vector2 Offset = new(18f, 18f);

    ReliefPlaces? places;
    string language = "en";

    /// <summary>The point under the pointer at the last frame, if any.</summary>
    public ReliefPoint? Shown { get; private set; }

    protected override void OnStarted()
    {
        language = Localization.Localization.Live(Engine) is { } m ? m.GetCurrentLanguage() : "en";
        if (Surface != null) places = ReliefPlaces.Load(Engine, language, Surface.Terrain);
        Chip?.Node.SetIsActive(false);
    }

    protected override void OnFrame()
    {
        Shown = Read();
        if (Chip == null) return;
        Chip.Node.SetIsActive(Shown != null);
        if (Shown is not { } point || Label == null) return;
        Label.Value = Describe(point);
        Place(PointerInput.Of(Engine).Position);
    }

    string Describe(ReliefPoint point) =>
        Describe(point.AltitudeMetres, point.Uv, places, language, key => Localization.Localization.Translate(Engine, key));

    /// <summary>
    /// The chip's text for a point of <paramref name="altitudeMetres"/> at texture position
    /// <paramref name="uv"/>: its altitude, under the sea's or a place's name; a relief feature with its own
    /// altitude first and the point's as "here".
    /// </summary>
    public static string Describe(float altitudeMetres, Vector2 uv, ReliefPlaces? places, string language, Func<string, string?> translate)
    {
        var altitude = ReliefFormats.Altitude(altitudeMetres, language);
        if (altitudeMetres < 0f)
            return translate(SeaKey) is { Length: > 0 } sea ? $"<b>{sea}</b>\n{altitude}" : altitude;
        if (places?.PlaceNear(uv) is not { } place) return altitude;
        if (place.Altitude is not { } own) return $"<b>{place.Name}</b>\n{altitude}";
        var here = translate(HereKey) is { } format && format.Contains("{0}", StringComparison.Ordinal)
            ? format.Replace("{0}", altitude, StringComparison.Ordinal)
            : altitude;
        return $"<b>{place.Name}</b> · {own}\n{here}";
    }

    /// <summary>Translation keys: the sea's name, and the point's altitude beside a place's own ("Here: {0}").</summary>
    public const string SeaKey = "relief_mer", HereKey = "relief_ici";

    /// <summary>The relief's point under the pointer, or none (no relief drawn, the pointer over a widget or off the model).</summary>
    ReliefPoint? Read()
    {
        if (Surface is not { IsAlive: true } surface || surface.Node.Find<Renderer>() is not { IsRunning: true, Enabled: true }) return null;
        var pointer = PointerInput.Of(Engine);
        if (pointer.IsPointerOverUI(pointer.Position) || Camera.Primary(Engine) is not { } camera) return null;
        // over a label standing on the relief, the label is what the pointer shows: no chip to cover it
        if (pointer.RaycastWorld(pointer.Position) is { } hit && hit.Node.Find<Toolkit.LabelEvent>() != null) return null;
        return surface.Pick(camera.RayThroughScreen(pointer.Position), out var point) ? point : null;
    }

    /// <summary>
    /// Puts the chip beside the pointer, on the side that keeps it on screen and off the labels standing on
    /// the relief; where every side would cover a label, the chip is not shown.
    /// </summary>
    void Place(Vector2 screenPoint)
    {
        var canvas = Chip!.Node.Parent?.Find<LayoutRect>();
        if (canvas == null || !canvas.ScreenPointToLocalPoint(screenPoint, null, out var local)) return;
        var area = canvas.Rect;
        var at = local - new Vector2(area.X, area.Y);
        var size = Chip.SizeOffset;
        float right = at.X + Offset.X, left = at.X - Offset.X - size.X;
        float below = at.Y - Offset.Y, above = at.Y + Offset.Y + size.Y;
        // the preferred sides first: those that keep the chip on screen
        float[] xs = right + size.X > area.Width ? [left, right] : [right, left];
        float[] ys = below - size.Y < 0f ? [above, below] : [below, above];
        var labels = LabelBoxes();
        var screen = Screen.Of(Engine);
        float scale = area.Width > 0f ? screen.Width / area.Width : 1f;
        foreach (float y in ys)
            foreach (float x in xs)
            {
                // the chip's box on screen (pixels, y down): its top-left corner is at (x, y) from the canvas's bottom-left
                var box = new Rect(x * scale, screen.Height - y * scale, size.X * scale, size.Y * scale);
                if (labels.Any(l => Overlap(l, box))) continue;
                Chip.AnchorMin = Chip.AnchorMax = Vector2.Zero;
                Chip.Pivot = new Vector2(0f, 1f);
                Chip.Position = new Vector2(x, y);
                return;
            }
        Chip.Node.SetIsActive(false);
    }

    /// <summary>The screen boxes of the labels shown on the relief.</summary>
    List<Rect> LabelBoxes()
    {
        var boxes = new List<Rect>();
        if (Camera.Primary(Engine) is not { } camera) return boxes;
        foreach (var root in Engine.Roots)
            foreach (var label in root.FindAllInSubtree<Toolkit.LabelEvent>())
            {
                if (label.Node.Find<Canvas>() is not { IsShown: true } || label.Node.Find<LayoutRect>() is not { } rect) continue;
                if (label.Node.Find<Toolkit.ClearOfScreenWidgets>() is { IsCovered: true }) continue;
                var c = rect.GetScreenCorners(camera);
                var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
                var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
                if (float.IsFinite(min.X) && float.IsFinite(max.X)) boxes.Add(Rect.FromMinMax(min, max));
            }
        return boxes;
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
