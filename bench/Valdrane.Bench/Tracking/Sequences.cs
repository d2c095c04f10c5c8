using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Bench.Tracking;

/// <summary>One frame of a synthetic sequence: where the camera is, what the sensor adds, what covers the target.</summary>
readonly record struct SequenceFrame(SimulatedView View, CameraEffects Effects, Rect? Occluder = null);

/// <summary>A named synthetic sequence in one of the planar-tracking categories.</summary>
sealed record Sequence(string Category, IReadOnlyList<SequenceFrame> Frames);

/// <summary>
/// The benchmark's sequences, in the categories of the public planar-tracking benchmarks, each with sensor
/// noise. Distances are chosen from the share of the frame's width the target should cover.
/// </summary>
static class Sequences
{
    public const double TargetWidthMetres = 0.3;
    const double Noise = 3.0;
    const int Length = 150;

    /// <summary>The camera distance at which the target covers <paramref name="share"/> of the frame width.</summary>
    public static double DistanceFor(double share, double fx, int frameWidth) => fx * TargetWidthMetres / (share * frameWidth);

    /// <summary>Every category's sequence for a target whose height is <paramref name="aspect"/> times its width.</summary>
    public static IReadOnlyList<Sequence> All(double fx, int frameWidth, double aspect) =>
    [
        Scale(fx, frameWidth), Rotation(fx, frameWidth), Perspective(fx, frameWidth), MotionBlur(fx, frameWidth),
        Occlusion(fx, frameWidth, aspect), OutOfView(fx, frameWidth), Lighting(fx, frameWidth), HandHeld(fx, frameWidth),
        Still(fx, frameWidth),
    ];

    static CameraEffects Sensor => new(NoiseSigma: Noise);
    static double Ease(double t) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(t, 0, 1));

    // 0.6 of the width, down to 0.2, up to 1.3 and back
    static Sequence Scale(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        double[] keys = [0.6, 0.2, 1.3, 0.6];
        int per = Length / (keys.Length - 1);
        for (int i = 0; i < per * (keys.Length - 1); i++)
        {
            int seg = i / per;
            double u = Ease((i % per) / (double)per);
            // interpolate the distance's inverse, as a camera moving at a steady pace would
            double share = 1 / (1 / keys[seg] + (1 / keys[seg + 1] - 1 / keys[seg]) * u);
            frames.Add(new(new SimulatedView(DistanceFor(share, fx, w), TiltDegrees: 8), Sensor));
        }
        return new("scale", frames);
    }

    static Sequence Rotation(double fx, int w) => new("rotation",
        [.. Enumerable.Range(0, Length).Select(i => new SequenceFrame(
            new SimulatedView(DistanceFor(0.55, fx, w), TiltDegrees: 10, RollDegrees: 360.0 * Ease(i / (Length - 1.0))), Sensor))]);

    // tilt to 65 degrees and back, from below then from the side
    static Sequence Perspective(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        foreach (double azimuth in new[] { 90.0, 0.0 })
            for (int i = 0; i < Length / 2; i++)
            {
                double tilt = 65 * Math.Sin(Math.PI * i / (Length / 2 - 1.0));
                frames.Add(new(new SimulatedView(DistanceFor(0.55, fx, w), tilt, azimuth), Sensor));
            }
        return new("perspective", frames);
    }

    // the camera swept side to side, faster and faster: the blur follows the motion, up to 20 px
    static Sequence MotionBlur(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        double d = DistanceFor(0.55, fx, w);
        double metresPerPixel = d / fx;
        double x = 0, phase = 0;
        for (int i = 0; i < Length; i++)
        {
            double speedPx = 20.0 * Ease(i / (Length * 0.6));
            phase += speedPx / 60.0;
            double nx = 60 * Math.Sin(phase);
            double moved = Math.Abs(nx - x);
            x = nx;
            frames.Add(new(new SimulatedView(d, TiltDegrees: 10, Aim: new Vector2((float)(x * metresPerPixel), 0)),
                new CameraEffects(BlurLength: Math.Min(20, Math.Max(moved, speedPx * 0.9)), BlurAngleDegrees: 0, NoiseSigma: Noise)));
        }
        return new("motion blur", frames);
    }

    // a hand-sized block slides in until half the target is covered, then away
    static Sequence Occlusion(double fx, int w, double aspect)
    {
        var frames = new List<SequenceFrame>();
        double share = 0.6;
        int targetW = (int)(share * w), targetH = (int)(targetW * aspect);
        int left = (w - targetW) / 2, top = (480 - targetH) / 2;
        for (int i = 0; i < Length; i++)
        {
            double cover = 0.5 * Math.Sin(Math.PI * i / (Length - 1.0));
            bool fromSide = i < Length / 2;
            Rect occluder = fromSide
                ? new Rect(left - 40, top - 40, (int)(40 + targetW * cover), targetH + 80)
                : new Rect(left - 40, top + targetH - (int)(targetH * cover), targetW + 80, (int)(targetH * cover) + 40);
            frames.Add(new(new SimulatedView(DistanceFor(share, fx, w)), Sensor, occluder));
        }
        return new("occlusion", frames);
    }

    // the target slides out until half of it is outside, right, then down, then left
    static Sequence OutOfView(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        double share = 0.55;
        double d = DistanceFor(share, fx, w);
        double halfFrameX = 320 * d / fx, halfFrameY = 240 * d / fx;
        (double, double)[] dirs = [(1, 0), (0, 1), (-1, 0)];
        int per = Length / dirs.Length;
        foreach (var (dx, dy) in dirs)
            for (int i = 0; i < per; i++)
            {
                double u = Math.Sin(Math.PI * i / (per - 1.0));
                // aim away so the target's centre reaches the frame's edge: half the target outside
                double ax = -dx * u * halfFrameX, ay = -dy * u * halfFrameY;
                frames.Add(new(new SimulatedView(d, Aim: new Vector2((float)ax, (float)ay)), Sensor));
            }
        return new("partial out-of-view", frames);
    }

    static Sequence Lighting(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        double[] keys = [1.0, 0.25, 1.6, 1.0];
        int per = Length / (keys.Length - 1);
        for (int i = 0; i < per * (keys.Length - 1); i++)
        {
            int seg = i / per;
            double gain = keys[seg] + (keys[seg + 1] - keys[seg]) * Ease((i % per) / (double)per);
            frames.Add(new(new SimulatedView(DistanceFor(0.55, fx, w), TiltDegrees: 15), new CameraEffects(Gain: gain, NoiseSigma: Noise)));
        }
        return new("lighting", frames);
    }

    // a hand holding the camera: every degree of freedom wanders at once, with the blur of the motion
    static Sequence HandHeld(double fx, int w)
    {
        var frames = new List<SequenceFrame>();
        var rng = new Random(11);
        double[] phase = [.. Enumerable.Range(0, 12).Select(_ => rng.NextDouble() * 6.28)];
        double S(int k, double f, double t) => Math.Sin(f * t + phase[k]);
        Vector2 lastCentre = default;
        for (int i = 0; i < Length * 2; i++)
        {
            double t = i / 30.0;
            double share = 0.5 + 0.15 * S(0, 0.9, t) + 0.05 * S(1, 2.3, t);
            double tilt = 25 + 18 * S(2, 0.7, t) + 4 * S(3, 2.9, t);
            double azimuth = 90 + 70 * S(4, 0.4, t);
            double roll = 35 * S(5, 0.5, t) + 3 * S(6, 3.1, t);
            double d = DistanceFor(share, fx, w);
            var aim = new Vector2((float)(0.04 * S(7, 1.1, t) + 0.006 * S(8, 4.0, t)), (float)(0.03 * S(9, 1.3, t) + 0.006 * S(10, 3.7, t)));
            var view = new SimulatedView(d, tilt, azimuth, roll, aim);
            // blur from the image motion of the aim point, as a 1/60 s exposure would show it
            var centre = new Vector2((float)(aim.X * fx / d), (float)(aim.Y * fx / d));
            var motion = i == 0 ? Vector2.Zero : centre - lastCentre;
            lastCentre = centre;
            double length = Math.Min(20, motion.Length() * 0.5 + 1);
            frames.Add(new(view, new CameraEffects(length, Math.Atan2(motion.Y, motion.X) * 180 / Math.PI, 1, Noise)));
        }
        return new("hand-held", frames);
    }

    public static Sequence Still(double fx, int w) => new("still",
        [.. Enumerable.Range(0, 100).Select(_ => new SequenceFrame(new SimulatedView(DistanceFor(0.5, fx, w), TiltDegrees: 20, AzimuthDegrees: 70, RollDegrees: 5), Sensor))]);

    /// <summary>The camera turning onto the target: it slides in from beyond the right edge and stops in the middle.</summary>
    public static Sequence Entering(double fx, int w)
    {
        double d = DistanceFor(0.5, fx, w);
        double start = -1.1 * 320 * d / fx - TargetWidthMetres;
        return new("entering", [.. Enumerable.Range(0, 60).Select(i => new SequenceFrame(
            new SimulatedView(d, TiltDegrees: 15, Aim: new Vector2((float)(start * Math.Max(0, 1 - i / 40.0)), 0)),
            new CameraEffects(BlurLength: i < 40 ? 6 : 0, NoiseSigma: Noise)))]);
    }

    /// <summary>A target translating at a constant speed across the frame, for measuring the smoothing's lag.</summary>
    public static Sequence ConstantSpeed(double fx, int w, double pixelsPerFrame)
    {
        double d = DistanceFor(0.45, fx, w);
        double metresPerPixel = d / fx;
        return new("constant speed", [.. Enumerable.Range(0, 90).Select(i => new SequenceFrame(
            new SimulatedView(d, TiltDegrees: 10, Aim: new Vector2((float)((i - 45) * pixelsPerFrame * metresPerPixel), 0)), Sensor))]);
    }
}
