using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Tracking;

/// <summary>
/// Removes the jitter of a still target without adding lag to a moving one. While the measured corners
/// move less than <see cref="MoveThreshold"/> between frames, each shown corner stays put until the
/// measurement leaves a small circle around it and is then dragged along at the circle's edge (so the pose
/// locks while paper and camera are still). As soon as the measurement moves by more than the threshold
/// in a frame, the shown corners are the measured ones: a moving target is never behind.
/// </summary>
public sealed class CornerSmoother(float lockRadius, float moveThreshold)
{
    Quad? shown;
    Quad? lastMeasured;

    /// <summary>The radius of the circle a still corner may wander in without the shown corner moving, in pixels.</summary>
    public float LockRadius { get; } = lockRadius;

    /// <summary>The per-frame corner motion above which the measurement passes through, in pixels.</summary>
    public float MoveThreshold { get; } = moveThreshold;

    /// <summary>Forgets the history: the next measurement is shown as it is.</summary>
    public void Reset()
    {
        shown = null;
        lastMeasured = null;
    }

    /// <summary>Takes this frame's measured corners and returns the corners to show.</summary>
    public Quad Smooth(Quad measured)
    {
        var previous = lastMeasured;
        lastMeasured = measured;
        if (shown is not { } s || previous is not { } p || measured.MaxDistance(p) > MoveThreshold)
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
