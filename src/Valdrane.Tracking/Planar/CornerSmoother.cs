using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Planar;

/// <summary>
/// Removes the jitter of a still target without adding lag to a moving one. While the measured corners
/// stay within <see cref="MoveThreshold"/> of where they were in the last frame and <see cref="WindowSeconds"/> ago, each
/// shown corner stays put until the measurement leaves a small circle around it and is then dragged along
/// at the circle's edge (so the pose locks while paper and camera are still). As soon as the measurement
/// moves by more than the threshold in a frame, or drifts by more over the window (a slow, steady motion),
/// the shown corners are the measured ones: a moving target is never behind. The window is measured on
/// the frames' own times, so a machine that drops frames smooths the frames it keeps as any other would.
/// </summary>
public sealed class CornerSmoother(float lockRadius, float moveThreshold)
{
    /// <summary>The time over which a slow drift is told from jitter, in seconds (six frames at 30 fps).</summary>
    public const double WindowSeconds = 0.2;

    readonly Queue<(double Time, Quad Corners)> history = new();
    Quad? shown;

    /// <summary>The radius of the circle a still corner may wander in without the shown corner moving, in pixels.</summary>
    public float LockRadius { get; } = lockRadius;

    /// <summary>The per-frame corner motion above which the measurement passes through, in pixels.</summary>
    public float MoveThreshold { get; } = moveThreshold;

    /// <summary>Forgets the history: the next measurement is shown as it is.</summary>
    public void Reset()
    {
        shown = null;
        history.Clear();
    }

    /// <summary>Takes the corners measured in a frame taken at <paramref name="time"/> seconds and returns the corners to show.</summary>
    public Quad Smooth(Quad measured, double time)
    {
        // the oldest measurement still inside the window stands for where the target was a window ago
        while (history.Count > 0 && time - history.Peek().Time > WindowSeconds) history.Dequeue();
        bool moving = history.Count == 0 || measured.MaxDistance(history.Last().Corners) > MoveThreshold
                      || measured.MaxDistance(history.Peek().Corners) > MoveThreshold;
        history.Enqueue((time, measured));
        if (shown is not { } s || moving)
        {
            shown = measured;
            return measured;
        }
        var result = new Quad(Drag(s.TopLeft, measured.TopLeft), Drag(s.TopRight, measured.TopRight),
                              Drag(s.BottomRight, measured.BottomRight), Drag(s.BottomLeft, measured.BottomLeft));
        shown = result;
        return result;
    }

    Point2f Drag(Point2f shownCorner, Point2f measuredCorner)
    {
        var d = measuredCorner - shownCorner;
        double length = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y);
        if (length <= LockRadius) return shownCorner;
        float k = (float)((length - LockRadius) / length);
        return new Point2f(shownCorner.X + d.X * k, shownCorner.Y + d.Y * k);
    }
}
