using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The altitude under the pointer: while the pointer hovers the drawn relief (and no widget), a chip
/// beside it gives the true altitude of the point it is over, in metres, under the name of the place
/// when it is near a named one, in the current language. The pick goes through the exaggerated surface.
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
        var name = point.AltitudeMetres < 0f ? Localization.Localization.Translate(Engine, "relief_mer") : places?.NameNear(point.Uv);
        var altitude = ReliefFormats.Altitude(point.AltitudeMetres, language);
        Label.Value = name is { Length: > 0 } ? $"<b>{name}</b>\n{altitude}" : altitude;
        Place(PointerInput.Of(Engine).Position);
    }

    /// <summary>The relief's point under the pointer, or none (no relief drawn, the pointer over a widget or off the model).</summary>
    ReliefPoint? Read()
    {
        if (Surface is not { IsAlive: true } surface || surface.Node.Find<Renderer>() is not { IsRunning: true, Enabled: true }) return null;
        var pointer = PointerInput.Of(Engine);
        if (pointer.IsPointerOverUI(pointer.Position) || Camera.Primary(Engine) is not { } camera) return null;
        return surface.Pick(camera.RayThroughScreen(pointer.Position), out var point) ? point : null;
    }

    /// <summary>Puts the chip beside the pointer, on the side that keeps it on screen.</summary>
    void Place(Vector2 screenPoint)
    {
        var canvas = Chip!.Node.Parent?.Find<LayoutRect>();
        if (canvas == null || !canvas.ScreenPointToLocalPoint(screenPoint, null, out var local)) return;
        var area = canvas.Rect;
        var at = local - new Vector2(area.X, area.Y);
        var size = Chip.SizeOffset;
        float x = at.X + Offset.X + size.X > area.Width ? at.X - Offset.X - size.X : at.X + Offset.X;
        float y = at.Y - Offset.Y - size.Y < 0f ? at.Y + Offset.Y + size.Y : at.Y - Offset.Y;
        Chip.AnchorMin = Chip.AnchorMax = Vector2.Zero;
        Chip.Pivot = new Vector2(0f, 1f);
        Chip.Position = new Vector2(x, y);
    }
}
