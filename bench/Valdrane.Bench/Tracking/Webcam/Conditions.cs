using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Bench.Tracking.Webcam;

/// <summary>What a frame should give: a pose, none (the sheet is not the target), or either (out of view, too steep).</summary>
enum Expect { Pose, None, Either }

/// <summary>One frame of a condition: the shot, what it should give, and the true outline in the frame.</summary>
readonly record struct ConditionFrame(Shot Shot, Expect Expect, Quad Truth);

/// <summary>A named webcam condition: its frame size, which sheet is on the desk, the frames, the pose tolerance.</summary>
/// <remarks>The plain ones (a sheet held in good light at an easy distance) make the set the speed is judged on.</remarks>
sealed record Condition(string Name, int Width, int Height, bool Sibling, IReadOnlyList<ConditionFrame> Frames, double Tolerance = 5)
{
    public bool Plain { get; init; }
}

/// <summary>
/// The webcam conditions: an A3 sheet on a desk seen by a 60° webcam held by hand, near and far, at
/// 640x480 and 1280x720, under a glossy highlight, at steep views, out of focus, bent, entering fast, in a
/// dim room, held still, and a sibling sheet of the same series alone in view. Every motion is a smooth
/// function of time with its own phases, so no two conditions share frames.
/// </summary>
static class Conditions
{
    /// <summary>The printed sheet's width: A3 landscape.</summary>
    public const double SheetWidthMetres = 0.42;

    const int Length = 80;

    /// <summary>
    /// Every condition. <paramref name="seed"/> shifts every motion's phases and the sensor's noise: tune on
    /// one seed and measure on another, so that the measured frames are ones the tuning never saw.
    /// </summary>
    public static IReadOnlyList<Condition> All(float pictureWidth, float pictureHeight, int seed = 1)
    {
        shift = 1.7 * (seed - 1);
        return
        [
            HandHeld("640x480, sheet about 440 px wide", 640, 480, 440, 0.11, pictureWidth, pictureHeight) with { Plain = true },
            HandHeld("640x480, far: sheet 250-300 px wide", 640, 480, 275, 0.12, pictureWidth, pictureHeight) with { Plain = true },
            HandHeld("640x480, far: sheet about 160 px wide", 640, 480, 160, 0.22, pictureWidth, pictureHeight),
            HandHeld("1280x720, sheet about 700 px wide", 1280, 720, 700, 0.13, pictureWidth, pictureHeight) with { Plain = true },
            HandHeld("1280x720, far: sheet about 250 px wide", 1280, 720, 250, 0.16, pictureWidth, pictureHeight),
            HandHeld("1280x720, far: sheet about 200 px wide", 1280, 720, 200, 0.17, pictureWidth, pictureHeight),
            HandHeld("1280x720, far: sheet about 150 px wide", 1280, 720, 150, 0.18, pictureWidth, pictureHeight),
            HandHeld("1280x720, far: sheet about 120 px wide", 1280, 720, 120, 0.19, pictureWidth, pictureHeight),
            HandHeld("1280x720, far: sheet about 90 px wide", 1280, 720, 90, 0.21, pictureWidth, pictureHeight, expect: Expect.Either),
            HandHeld("sibling sheet alone in view", 640, 480, 420, 0.14, pictureWidth, pictureHeight, expect: Expect.None) with { Sibling = true },
            HandHeld("sibling sheet far, 1280x720", 1280, 720, 150, 0.23, pictureWidth, pictureHeight, expect: Expect.None) with { Sibling = true },
            Glare(pictureWidth, pictureHeight),
            Steep(pictureWidth, pictureHeight),
            Slant("slant 70-75° from the normal", 70, 75, Expect.Pose, pictureWidth, pictureHeight),
            Slant("slant 78-86° from the normal", 78, 86, Expect.Either, pictureWidth, pictureHeight),
            Defocus(pictureWidth, pictureHeight),
            Bent(pictureWidth, pictureHeight),
            Bent1280(pictureWidth, pictureHeight),
            FastEntries(pictureWidth, pictureHeight),
            HandHeld("dim room", 640, 480, 420, 0.15, pictureWidth, pictureHeight, light: 0.35),
            Still(pictureWidth, pictureHeight) with { Plain = true },
        ];
    }

    // the seed's shift of every phase
    static double shift;

    static CameraIntrinsics Lens(int w, int h) => CameraIntrinsics.FromFieldOfView(w, h);

    static double DistanceFor(double pixels, CameraIntrinsics lens) => lens.Fx * SheetWidthMetres / pixels;

    // a hand holding the camera over the sheet: distance, tilt, side and roll wander slowly
    static SimulatedView Wander(double t, double phase, double distance, double tiltBase = 18) => new(
        distance * (1 + 0.08 * Math.Sin(0.9 * t + phase)),
        tiltBase + 12 * Math.Sin(0.7 * t + 2 * phase),
        90 + 35 * Math.Sin(0.4 * t + 3 * phase),
        6 * Math.Sin(0.5 * t + phase),
        new Vector2((float)(0.02 * Math.Sin(1.1 * t + phase)), (float)(0.015 * Math.Sin(1.3 * t + 4 * phase))));

    static Condition HandHeld(string name, int w, int h, double pixels, double phase, float pw, float ph, double light = 1, Expect expect = Expect.Pose)
    {
        var lens = Lens(w, h);
        double d = DistanceFor(pixels, lens);
        var frames = Frames(lens, pw, ph, i => Wander(i / 30.0, phase * 37 + shift, d), _ => expect, light: _ => light);
        return new Condition(name, w, h, false, frames);
    }

    static Condition Glare(float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(420, lens);
        var frames = Frames(lens, pw, ph, i => Wander(i / 30.0, 5.1 + shift, d), _ => Expect.Pose,
            highlight: (i, truth) =>
            {
                // the lamp's reflection slides across the sheet as the camera moves
                double u = 0.2 + 0.6 * (0.5 + 0.5 * Math.Sin(i * 0.09 + shift));
                var top = truth.TopLeft + (truth.TopRight - truth.TopLeft) * (float)u;
                var bottom = truth.BottomLeft + (truth.BottomRight - truth.BottomLeft) * (float)u;
                return (top + (bottom - top) * 0.45f, 55);
            });
        return new Condition("glossy print, moving highlight", 640, 480, false, frames);
    }

    static Condition Steep(float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(460, lens);
        // tilted steadily from 45° to a grazing 82° over the condition, as a visitor leaning over would
        double Tilt(int i) => 45 + 37 * Ease(i / (Length - 1.0));
        var frames = Frames(lens, pw, ph, i => new SimulatedView(d, Tilt(i), 90 + 10 * Math.Sin(i * 0.1 + shift)),
            i => Tilt(i) <= 65 ? Expect.Pose : Expect.Either);
        return new Condition("steep views, 45-82° from the normal", 640, 480, false, frames);
    }

    // a camera low over the table: the tilt swings between two slants while the camera wanders a little
    static Condition Slant(string name, double from, double to, Expect expect, float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(460, lens);
        double Tilt(int i) => from + (to - from) * (0.5 + 0.5 * Math.Sin(i * 0.08 + shift));
        var frames = Frames(lens, pw, ph, i => new SimulatedView(d, Tilt(i), 90 + 8 * Math.Sin(i * 0.11 + 2 * shift)), _ => expect);
        return new Condition(name, 640, 480, false, frames);
    }

    static Condition Defocus(float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(430, lens);
        // autofocus hunting for a second, then settling a little soft
        double Blur(int i) => i < 30 ? 3.2 * Math.Abs(Math.Sin(i * 0.21)) : 2.2;
        var frames = Frames(lens, pw, ph, i => Wander(i / 30.0, 7.7 + shift, d), _ => Expect.Pose, defocus: Blur);
        return new Condition("autofocus hunting, then soft", 640, 480, false, frames);
    }

    static Condition Bent(float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(440, lens);
        var frames = Frames(lens, pw, ph, i => Wander(i / 30.0, 9.3 + shift, d), _ => Expect.Pose, bend: i => 0.022 + 0.008 * Math.Sin(i * 0.07 + shift));
        return new Condition("bent sheet, edges 0.7-1.2 cm up", 640, 480, false, frames, Tolerance: 8);
    }

    static Condition Bent1280(float pw, float ph)
    {
        var lens = Lens(1280, 720);
        double d = DistanceFor(600, lens);
        var frames = Frames(lens, pw, ph, i => Wander(i / 30.0, 3.9 + shift, d), _ => Expect.Pose, bend: i => 0.022 + 0.008 * Math.Sin(i * 0.05 + shift));
        return new Condition("bent sheet at 1280x720, sheet about 600 px wide", 1280, 720, false, frames, Tolerance: 8);
    }

    static Condition FastEntries(float pw, float ph)
    {
        var lens = Lens(640, 480);
        double d = DistanceFor(400, lens);
        double away = 1.4 * 320 * d / lens.Fx + SheetWidthMetres;
        // away, a quick pan in (6 frames), held, a quick pan out, away, and in again from the other side
        double Aim(int i) => i switch
        {
            < 10 => away,
            < 16 => away * (1 - Ease((i - 10) / 6.0)),
            < 40 => 0,
            < 46 => -away * Ease((i - 40) / 6.0),
            < 60 => -away,
            < 66 => -away * (1 - Ease((i - 60) / 6.0)),
            _ => 0,
        };
        SimulatedView View(int i) => new(d, 15, 90, 0, new Vector2((float)Aim(i), 0));
        // a pose is due from the third frame in a row with the sheet wholly in view: two frames of grace
        bool Whole(int i) => i >= 0 && ShareInView(Quad.Of(View(i).ToHomography(lens, pw, ph, SheetWidthMetres), pw, ph), 640, 480) >= 0.999;
        var frames = Frames(lens, pw, ph, View, (i, _) => Whole(i) && Whole(i - 1) && Whole(i - 2) ? Expect.Pose : Expect.Either);
        return new Condition("fast entries after the sheet was out of view", 640, 480, false, frames);
    }

    static Condition Still(float pw, float ph)
    {
        var lens = Lens(640, 480);
        var view = new SimulatedView(DistanceFor(420, lens), 22, 70, 4);
        return new Condition("still on the desk", 640, 480, false, Frames(lens, pw, ph, _ => view, _ => Expect.Pose));
    }

    static List<ConditionFrame> Frames(CameraIntrinsics lens, float pw, float ph, Func<int, SimulatedView> view, Func<int, Expect> expect,
        Func<int, double>? defocus = null, Func<int, double>? bend = null, Func<int, double>? light = null,
        Func<int, Quad, (Point2f Spot, double Radius)>? highlight = null) =>
        Frames(lens, pw, ph, view, (i, _) => expect(i), defocus, bend, light, highlight);

    static List<ConditionFrame> Frames(CameraIntrinsics lens, float pw, float ph, Func<int, SimulatedView> view, Func<int, Quad, Expect> expect,
        Func<int, double>? defocus = null, Func<int, double>? bend = null, Func<int, double>? light = null,
        Func<int, Quad, (Point2f Spot, double Radius)>? highlight = null)
    {
        var frames = new List<ConditionFrame>(Length);
        for (int i = 0; i < Length; i++)
        {
            var h = view(i).ToHomography(lens, pw, ph, SheetWidthMetres);
            var next = view(i + 1).ToHomography(lens, pw, ph, SheetWidthMetres);
            var truth = Quad.Of(h, pw, ph);
            var spot = highlight?.Invoke(i, truth);
            var shot = new Shot(h, next.After(h.Inverse()), defocus?.Invoke(i) ?? 0, bend?.Invoke(i) ?? 0, light?.Invoke(i) ?? 1,
                spot?.Spot, spot?.Radius ?? 0);
            frames.Add(new ConditionFrame(shot, expect(i, truth), truth));
        }
        return frames;
    }

    /// <summary>The share of an outline's area inside a frame of the given size.</summary>
    public static double ShareInView(Quad q, int width, int height) => Valdrane.Tracking.Planar.FrameAdvisor.ShareInView(q, width, height);

    static double Ease(double t) => t * t * (3 - 2 * t);
}
