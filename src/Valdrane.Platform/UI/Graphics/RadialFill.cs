using System.Numerics;

namespace Valdrane.Platform.UI;

/// <summary>
/// The geometry of radial fills. Each method and origin has a centre space: normalised rectangle
/// coordinates (0..1) scaled and shifted so the fill turns around the origin, a start angle and a sweep.
/// A point is filled when its angle there lies in the filled part of the sweep: from the start angle
/// counter-clockwise, or back from the sweep's end clockwise. The same space serves drawing and hit tests,
/// so what shows is what takes touches.
/// </summary>
public static class RadialFill
{
    /// <summary>The centre space of a method and origin: c = Scale * n + Offset, start angle and sweep in radians.</summary>
    public readonly record struct Space(Vector2 Scale, Vector2 Offset, float Start, float Sweep)
    {
        public Vector2 ToCentre(Vector2 normalised) => Scale * normalised + Offset;
        public Vector2 ToNormalised(Vector2 centre) => (centre - Offset) / Scale;
    }

    /// <summary>The space of a radial method (2 to 4) and origin (0 to 3; others are taken modulo 4).</summary>
    public static Space SpaceOf(FillStyle method, int origin)
    {
        origin = ((origin % 4) + 4) % 4;
        const float pi = MathF.PI;
        return method switch
        {
            FillStyle.QuarterTurn => origin switch
            {
                0 => new(new(1, 1), new(0, 0), 0f, pi / 2),
                1 => new(new(1, 1), new(0, -1), -pi / 2, pi / 2),
                2 => new(new(1, 1), new(-1, -1), -pi, pi / 2),
                _ => new(new(1, 1), new(-1, 0), pi / 2, pi / 2),
            },
            FillStyle.HalfTurn => origin switch
            {
                0 => new(new(2, 1), new(-1, 0), 0f, pi),
                1 => new(new(1, 2), new(0, -1), -pi / 2, pi),
                2 => new(new(2, 1), new(-1, -1), -pi, pi),
                _ => new(new(1, 2), new(-1, -1), pi / 2, pi),
            },
            FillStyle.FullTurn => new(new(2, 2), new(-1, -1), origin switch { 0 => -pi / 2, 1 => 0f, 2 => pi / 2, _ => -pi }, 2 * pi),
            _ => throw new ArgumentOutOfRangeException(nameof(method), method, "not a radial fill"),
        };
    }

    /// <summary>The filled angles [from, to] of a space, before any wrap.</summary>
    public static (float From, float To) FilledAngles(Space space, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return clockwise
            ? (space.Start + space.Sweep * (1f - amount), space.Start + space.Sweep)
            : (space.Start, space.Start + space.Sweep * amount);
    }

    /// <summary>Whether a normalised point of the rectangle lies in the filled part.</summary>
    public static bool Contains(FillStyle method, int origin, float amount, bool clockwise, Vector2 normalised)
    {
        var space = SpaceOf(method, origin);
        var c = space.ToCentre(normalised);
        float a = MathF.Atan2(c.Y, c.X);
        if (a < space.Start) a += 2 * MathF.PI;
        var (from, to) = FilledAngles(space, amount, clockwise);
        return clockwise ? a >= from : a <= to;
    }

    /// <summary>
    /// The filled region as a fan of triangles around the centre, in normalised rectangle coordinates;
    /// <paramref name="emit"/> gets each triangle's corners. Nothing for an amount of 0.
    /// </summary>
    public static void Triangulate(FillStyle method, int origin, float amount, bool clockwise, Action<Vector2, Vector2, Vector2> emit)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var space = SpaceOf(method, origin);
        var (from, to) = FilledAngles(space, amount, clockwise);
        var min = space.Offset;
        var max = space.Scale + space.Offset;

        // the boundary of the filled part: where the two edge rays leave the rectangle, and the corners between
        Span<(float Angle, Vector2 Point)> points = stackalloc (float, Vector2)[6];
        int count = 0;
        points[count++] = (from, Exit(min, max, from));
        Span<Vector2> corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        foreach (var corner in corners)
        {
            if (corner.LengthSquared() < 1e-12f) continue;
            float a = MathF.Atan2(corner.Y, corner.X);
            while (a <= from + 1e-6f) a += 2 * MathF.PI;
            while (a > from + 2 * MathF.PI) a -= 2 * MathF.PI;
            if (a < to - 1e-6f) points[count++] = (a, corner);
        }
        points[count++] = (to, Exit(min, max, to));
        SortByAngle(points[..count]);

        var centre = space.ToNormalised(Vector2.Zero);
        for (int i = 0; i + 1 < count; i++)
        {
            var a = space.ToNormalised(points[i].Point);
            var b = space.ToNormalised(points[i + 1].Point);
            if (MathF.Abs((a.X - centre.X) * (b.Y - centre.Y) - (b.X - centre.X) * (a.Y - centre.Y)) < 1e-9f) continue;
            emit(centre, a, b);
        }
    }

    /// <summary>Where the ray from the centre at an angle leaves the rectangle [min, max] (which holds the centre).</summary>
    static Vector2 Exit(Vector2 min, Vector2 max, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, max.X / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, min.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, max.Y / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, min.Y / d.Y);
        if (float.IsInfinity(t)) t = 0f;
        var p = d * t;
        return Vector2.Clamp(p, min, max);
    }

    static void SortByAngle(Span<(float Angle, Vector2 Point)> points)
    {
        for (int i = 1; i < points.Length; i++)
            for (int j = i; j > 0 && points[j].Angle < points[j - 1].Angle; j--)
                (points[j], points[j - 1]) = (points[j - 1], points[j]);
    }
}
