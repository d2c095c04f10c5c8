using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Tracking;

/// <summary>
/// Removes the jitter of a still target without adding lag to a moving one. While the measured corners
/// stay within <see cref="MoveThreshold"/> of where they were one and <see cref="Window"/> frames ago, each
/// shown corner stays put until the measurement leaves a small circle around it and is then dragged along
/// at the circle's edge (so the pose locks while paper and camera are still). As soon as the measurement
/// moves by more than the threshold in a frame, or drifts by more over the window (a slow, steady motion),
/// the shown corners are the measured ones: a moving target is never behind.
/// </summary>
public sealed class CornerSmoother(float lockRadius, float moveThreshold)
{
    /// <summary>The frames over which a slow drift is told from jitter.</summary>
    public const int Window = 6;

    readonly Queue<Quad> history = new(Window + 1);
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

    /// <summary>Takes this frame's measured corners and returns the corners to show.</summary>
    public Quad Smooth(Quad measured)
    {
        bool moving = history.Count == 0 || measured.MaxDistance(history.Last()) > MoveThreshold
                      || (history.Count == Window && measured.MaxDistance(history.Peek()) > MoveThreshold);
        history.Enqueue(measured);
        if (history.Count > Window) history.Dequeue();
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
