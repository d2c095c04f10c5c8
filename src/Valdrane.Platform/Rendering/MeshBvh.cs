using System.Numerics;

namespace Valdrane.Platform.Rendering;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles, so that a ray meets a few dozen boxes and
/// triangles instead of every triangle (a 512 x 512 relief has over half a million). Built once per mesh
/// version, on the first ray, by splitting at the middle of the longest side of the triangles' centres.
/// </summary>
internal sealed class MeshBvh
{
    const int LeafSize = 8;

    readonly Vector3[] vertices;
    readonly int[] indices;
    // per node: its box; a leaf holds triangles [first, first + count) of the order, an inner node's
    // children are at left and left + 1
    readonly List<Vector3> nodeMin = [];
    readonly List<Vector3> nodeMax = [];
    readonly List<int> nodeFirst = [];
    readonly List<int> nodeCount = [];
    readonly int[] order;
    readonly Vector3[] centre;

    public MeshBvh(Vector3[] vertices, int[] indices)
    {
        this.vertices = vertices;
        this.indices = indices;
        int triangles = indices.Length / 3;
        order = new int[triangles];
        centre = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
        {
            order[t] = t;
            centre[t] = (vertices[indices[t * 3]] + vertices[indices[t * 3 + 1]] + vertices[indices[t * 3 + 2]]) / 3f;
        }
        Build();
    }

    /// <summary>The nearest triangle hit by the line within [0, maxT]: its parameter and its triangle's first index.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangleStart)
    {
        t = maxT;
        triangleStart = -1;
        if (nodeMin.Count == 0) return false;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[128];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            if (!HitsBox(node, origin, inverse, t, out _)) continue;
            int count = nodeCount[node];
            if (count > 0)
            {
                int first = nodeFirst[node];
                for (int i = first; i < first + count; i++)
                {
                    int s = order[i] * 3;
                    if (Triangle(origin, direction, vertices[indices[s]], vertices[indices[s + 1]], vertices[indices[s + 2]], out float hit) && hit <= t)
                    {
                        t = hit;
                        triangleStart = s;
                    }
                }
                continue;
            }
            // nearer child last, so that it is searched first and tightens the limit for the other
            int left = nodeFirst[node], right = left + 1;
            bool hl = HitsBox(left, origin, inverse, t, out float tl), hr = HitsBox(right, origin, inverse, t, out float tr);
            if (top + 2 > stack.Length) return BruteForce(origin, direction, maxT, out t, out triangleStart);
            if (hl && hr)
            {
                if (tl <= tr) { stack[top++] = right; stack[top++] = left; }
                else { stack[top++] = left; stack[top++] = right; }
            }
            else if (hl) stack[top++] = left;
            else if (hr) stack[top++] = right;
        }
        return triangleStart >= 0;
    }

    void Build()
    {
        var pending = new Stack<(int Node, int First, int Count)>();
        AddNode(0, order.Length);
        pending.Push((0, 0, order.Length));
        while (pending.Count > 0)
        {
            var (node, first, count) = pending.Pop();
            if (count <= LeafSize) continue;

            // split at the middle of the centres' longest side; an even split by count when that fails
            Vector3 cMin = new(float.MaxValue), cMax = new(float.MinValue);
            for (int i = first; i < first + count; i++)
            {
                cMin = Vector3.Min(cMin, centre[order[i]]);
                cMax = Vector3.Max(cMax, centre[order[i]]);
            }
            var extent = cMax - cMin;
            int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            float middle = (cMin[axis] + cMax[axis]) / 2f;
            int split = Partition(first, count, axis, middle);
            if (split == first || split == first + count)
            {
                Array.Sort(order, first, count, Comparer<int>.Create((a, b) => centre[a][axis].CompareTo(centre[b][axis])));
                split = first + count / 2;
            }

            int left = nodeMin.Count;
            AddNode(first, split - first);
            AddNode(split, first + count - split);
            nodeFirst[node] = left;
            nodeCount[node] = 0;
            pending.Push((left, first, split - first));
            pending.Push((left + 1, split, first + count - split));
        }
    }

    int Partition(int first, int count, int axis, float middle)
    {
        int i = first, j = first + count - 1;
        while (i <= j)
        {
            if (centre[order[i]][axis] < middle) i++;
            else
            {
                (order[i], order[j]) = (order[j], order[i]);
                j--;
            }
        }
        return i;
    }

    void AddNode(int first, int count)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            int s = order[i] * 3;
            for (int k = 0; k < 3; k++)
            {
                var v = vertices[indices[s + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        nodeMin.Add(min);
        nodeMax.Add(max);
        nodeFirst.Add(first);
        nodeCount.Add(count);
    }

    bool HitsBox(int node, Vector3 origin, Vector3 inverse, float maxT, out float entry)
    {
        var t1 = (nodeMin[node] - origin) * inverse;
        var t2 = (nodeMax[node] - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // a NaN (a zero direction on an axis through a face) counts as no constraint on that axis
        float tNear = MathF.Max(MathF.Max(Finite(near.X, 0f), Finite(near.Y, 0f)), MathF.Max(Finite(near.Z, 0f), 0f));
        float tFar = MathF.Min(MathF.Min(Finite(far.X, maxT), Finite(far.Y, maxT)), MathF.Min(Finite(far.Z, maxT), maxT));
        entry = tNear;
        return tNear <= tFar;
    }

    static float Finite(float v, float fallback) => float.IsNaN(v) ? fallback : v;

    bool BruteForce(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangleStart)
    {
        t = maxT;
        triangleStart = -1;
        for (int s = 0; s + 2 < indices.Length; s += 3)
            if (Triangle(origin, direction, vertices[indices[s]], vertices[indices[s + 1]], vertices[indices[s + 2]], out float hit) && hit <= t)
            {
                t = hit;
                triangleStart = s;
            }
        return triangleStart >= 0;
    }

    /// <summary>Möller-Trumbore, both faces: the line parameter of the hit, when in front of the origin.</summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
