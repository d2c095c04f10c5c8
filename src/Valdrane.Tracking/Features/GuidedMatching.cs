using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;
using Valdrane.Tracking.Geometry;

namespace Valdrane.Tracking.Features;

/// <summary>
/// A second round of matching once a homography is known: every frame keypoint is compared only with the
/// target features the homography puts near it. The first round, over the whole target, keeps only
/// matches that pass the ratio test, which a map's repeated signs and hatching fail; near a known place
/// they are unambiguous, so many more pairs come in and the homography is fitted to all of them.
/// </summary>
static class GuidedMatching
{
    /// <summary>
    /// Pairs of (target point, frame point) whose descriptors are within <paramref name="maxDistance"/>
    /// bits and whose positions agree with <paramref name="h"/> within <paramref name="radius"/> pixels.
    /// </summary>
    public static (Point2f[] Target, Point2f[] Frame) Match(Homography h, TargetFeatures target, ReadOnlySpan<byte> targetDescriptors,
        KeyPoint[] keypoints, ReadOnlySpan<byte> frameDescriptors, float radius, int maxDistance)
    {
        // the target's features where the homography puts them, in a grid of radius-sized cells
        var cells = new Dictionary<(int, int), List<int>>();
        var projected = new Point2f[target.Count];
        for (int i = 0; i < target.Count; i++)
        {
            var p = h.Project(target.Points[i]);
            projected[i] = p;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var key = ((int)MathF.Floor(p.X / radius), (int)MathF.Floor(p.Y / radius));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = [];
            list.Add(i);
        }

        var train = MemoryMarshal.Cast<byte, ulong>(targetDescriptors);
        var query = MemoryMarshal.Cast<byte, ulong>(frameDescriptors);
        var bestFrameOf = new Dictionary<int, (int Frame, int Distance)>();
        float r2 = radius * radius;
        for (int q = 0; q < keypoints.Length; q++)
        {
            var k = keypoints[q].Pt;
            int cx = (int)MathF.Floor(k.X / radius), cy = (int)MathF.Floor(k.Y / radius);
            int best = -1, bestD = maxDistance + 1;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!cells.TryGetValue((cx + dx, cy + dy), out var list)) continue;
                    foreach (int t in list)
                    {
                        var d = projected[t] - k;
                        if (d.X * d.X + d.Y * d.Y > r2) continue;
                        int distance = BitOperations.PopCount(query[q * 4] ^ train[t * 4]) + BitOperations.PopCount(query[q * 4 + 1] ^ train[t * 4 + 1])
                                     + BitOperations.PopCount(query[q * 4 + 2] ^ train[t * 4 + 2]) + BitOperations.PopCount(query[q * 4 + 3] ^ train[t * 4 + 3]);
                        if (distance < bestD) { bestD = distance; best = t; }
                    }
                }
            if (best < 0) continue;
            if (!bestFrameOf.TryGetValue(best, out var other) || bestD < other.Distance) bestFrameOf[best] = (q, bestD);
        }

        var targetPoints = new Point2f[bestFrameOf.Count];
        var framePoints = new Point2f[bestFrameOf.Count];
        int n = 0;
        foreach (var (t, (q, _)) in bestFrameOf)
        {
            targetPoints[n] = target.Points[t];
            framePoints[n] = keypoints[q].Pt;
            n++;
        }
        return (targetPoints, framePoints);
    }
}
