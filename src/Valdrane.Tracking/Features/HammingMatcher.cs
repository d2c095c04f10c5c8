/*
 * Train packs the target's rows into one flat word array, and Match packs a frame's rows the same
 * way, then scans that whole array for each of them. The array and its row count are the state
 * they share, so Train comes first; with nothing trained, each frame row gets a pair with -1 for
 * both indices.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Valdrane.Tracking.Features;

/// <summary>
/// Exhaustive two-nearest matching of 256-bit binary descriptors (ORB, BRISK-256) by Hamming distance,
/// done in managed code on 64-bit words with hardware popcount. The target's descriptors are packed once,
/// so a query costs four XOR-popcounts per target descriptor and no native call.
/// </summary>
public sealed class HammingMatcher : IDescriptorMatcher
{
    const int Words = 4;
    ulong[] train = [];
    int trainCount;

    /// <inheritdoc/>
    public void Train(Mat targetDescriptors)
    {
        ArgumentNullException.ThrowIfNull(targetDescriptors);
        if (targetDescriptors.Empty()) { train = []; trainCount = 0; return; }
        // Pack throws before either field changes, so a rejected Mat leaves the earlier training
        // in place.
        train = Pack(targetDescriptors);
        trainCount = targetDescriptors.Rows;
    }

    /// <inheritdoc/>
    public NearestPair[] Match(Mat frameDescriptors)
    {
        ArgumentNullException.ThrowIfNull(frameDescriptors);
        if (frameDescriptors.Empty()) return [];
        var query = Pack(frameDescriptors);
        int n = frameDescriptors.Rows;
        var result = new NearestPair[n];
        var t = train.AsSpan();
        for (int q = 0; q < n; q++)
        {
            ulong q0 = query[q * Words], q1 = query[q * Words + 1], q2 = query[q * Words + 2], q3 = query[q * Words + 3];
            int best = -1, second = -1, bestD = int.MaxValue, secondD = int.MaxValue;
            for (int i = 0, o = 0; i < trainCount; i++, o += Words)
            {
                int d = BitOperations.PopCount(q0 ^ t[o]) + BitOperations.PopCount(q1 ^ t[o + 1])
                      + BitOperations.PopCount(q2 ^ t[o + 2]) + BitOperations.PopCount(q3 ^ t[o + 3]);
                if (d < secondD)
                {
                    // A new best pushes the old one down to second: distances 40, 30, 35 end with
                    // best 30 and second 35. Both comparisons are strict, so on a tie the earlier
                    // row keeps its place.
                    if (d < bestD) { second = best; secondD = bestD; best = i; bestD = d; }
                    else { second = i; secondD = d; }
                }
            }
            result[q] = new NearestPair(q, best, best < 0 ? float.MaxValue : bestD, second, second < 0 ? float.MaxValue : secondD);
        }
        return result;
    }

    static ulong[] Pack(Mat descriptors)
    {
        if (descriptors.Type() != MatType.CV_8UC1 || descriptors.Cols != Words * 8)
            throw new ArgumentException("256-bit binary descriptors (32 bytes per row) are needed.", nameof(descriptors));
        var bytes = new byte[descriptors.Rows * descriptors.Cols];
        // Rows of a Mat that views a larger one can have gaps between them, which a single block
        // copy would take in; the clone closes them.
        using (var continuous = descriptors.IsContinuous() ? null : descriptors.Clone())
            Marshal.Copy((continuous ?? descriptors).Data, bytes, 0, bytes.Length);
        return MemoryMarshal.Cast<byte, ulong>(bytes).ToArray();
    }

    public void Dispose() { }
}
