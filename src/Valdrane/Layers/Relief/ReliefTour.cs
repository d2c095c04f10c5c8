using System.Numerics;
using Valdrane.Data;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Scenes;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The tour's steps on the relief, taken with the model in sight and no layer chosen: the relief at 1x
/// (the "-" key), back at the default exaggeration with the control's card open (the "+" key), the sun
/// at 9:00 and at 18:00 on 21 June (taps on the hour slider), and the altitude read-out with the pointer
/// over the massif's summit, the card closed again.
/// </summary>
public static class ReliefTour
{
    /// <summary>Frames a step runs: the 0.3 s of the exaggeration's change and the screenshot's settling.</summary>
    public const int Frames = 40;

    /// <summary>The day the sun steps show: 21 June.</summary>
    public const int SummerSolstice = 172;

    /// <summary>The relief feature the read-out step points at.</summary>
    public const string SummitId = "Relief_Sommet_Massif";

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("relief-1x", null, Frames) { BeforeFrame = (engine, frame) => { if (frame == 1) Keys(engine, UIKey.Minus, 2); } },
        new("relief-default", "ReliefChip", Frames) { BeforeFrame = (engine, frame) => { if (frame == 1) Keys(engine, UIKey.Plus, 2); } },
        new("relief-sun-0900", null, Frames) { BeforeFrame = (engine, frame) => SunAt(engine, frame, 9f) },
        new("relief-sun-1800", null, Frames) { BeforeFrame = (engine, frame) => SunAt(engine, frame, 18f) },
        new("relief-altitude", "ReliefChip", Frames) { BeforeFrame = PointAtSummit },
    ];

    static void Keys(Engine engine, UIKey key, int count)
    {
        for (int i = 0; i < count; i++) PointerInput.Of(engine).Key(key);
    }

    /// <summary>Taps the day slider at 21 June and the hour slider at <paramref name="hour"/>, at the first frame.</summary>
    static void SunAt(Engine engine, int frame, float hour)
    {
        if (frame != 1 || engine.FindComponent<ReliefControl>() is not { } control) return;
        TapAt(engine, control.DaySlider, SummerSolstice);
        TapAt(engine, control.HourSlider, hour);
    }

    /// <summary>A tap on a slider where it shows <paramref name="value"/>.</summary>
    static void TapAt(Engine engine, Slider? slider, float value)
    {
        if (slider?.Node.Find<LayoutRect>() is not { } rect) return;
        var corners = rect.GetScreenCorners();
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), middle = corners.Average(c => c.Y);
        float share = (value - slider.Minimum) / (slider.Maximum - slider.Minimum);
        // the knob's centre sits on the row's ends at the extremes; a tap lands a hair inside the step
        PointerInput.Of(engine).Tap(new Vector2(left + share * (right - left) + 0.25f, middle));
    }

    /// <summary>The summit the step points at, read at its first frame: the engine's own.</summary>
    sealed class Summit
    {
        public ReliefPlace? Place;
    }

    /// <summary>Keeps the pointer over the massif's summit (the camera moves a little while tracking).</summary>
    static void PointAtSummit(Engine engine, int frame)
    {
        if (ReliefSurface.Of(engine) is not { } surface || Camera.Primary(engine) is not { } camera) return;
        var memo = engine.GetService(static _ => new Summit());
        if (frame == 1) memo.Place = ContentLoader.Load<ReliefPlacesData>(engine, ReliefPlaces.PlacesPath)?.relief.FirstOrDefault(p => p.id == SummitId);
        if (memo.Place is not { } summit) return;
        var world = surface.Transform.TransformPoint(surface.PointAt(new Vector2(summit.u, summit.v)));
        var screen = camera.ProjectToScreen(world);
        if (screen.Z > 0f) PointerInput.Of(engine).Move(new Vector2(screen.X, screen.Y));
    }
}
