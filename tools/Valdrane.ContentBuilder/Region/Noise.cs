namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// Seeded 2D gradient noise and its fractal sum. The region model builds one from its seed;
/// painters use their own for textures, so a change to one picture never moves the terrain.
/// </summary>
public sealed class Noise
{
    private readonly int[] permutation = new int[512];

    /// <summary>Builds the permutation table from <paramref name="random"/>.</summary>
    public Noise(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 512; i++) permutation[i] = p[i & 255];
    }

    /// <summary>Gradient noise at (x, y), in about [-1, 1], smooth, zero at integer lattice points.</summary>
    public double Sample(double x, double y)
    {
        int xi = (int)Math.Floor(x), yi = (int)Math.Floor(y);
        double xf = x - xi, yf = y - yi;
        int X = xi & 255, Y = yi & 255;
        double u = Fade(xf), v = Fade(yf);
        int aa = permutation[permutation[X] + Y], ab = permutation[permutation[X] + Y + 1];
        int ba = permutation[permutation[X + 1] + Y], bb = permutation[permutation[X + 1] + Y + 1];
        double x1 = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1, yf), u);
        double x2 = Lerp(Gradient(ab, xf, yf - 1), Gradient(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 1.41;
    }

    /// <summary>
    /// Fractal sum of <paramref name="octaves"/> layers, each twice the frequency and
    /// <paramref name="gain"/> times the amplitude of the last, normalised to about [-1, 1].
    /// </summary>
    public double Fractal(double x, double y, int octaves, double gain = 0.5)
    {
        double sum = 0, amplitude = 1, norm = 0, frequency = 1;
        for (int i = 0; i < octaves; i++)
        {
            // each octave is shifted so the lattice zeros of one layer do not line up with the next
            sum += amplitude * Sample((x * frequency) + (i * 17.31), (y * frequency) - (i * 9.77));
            norm += amplitude;
            amplitude *= gain;
            frequency *= 2;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal in [0, 1]: sharp crests where the noise crosses zero, for mountain ridges.</summary>
    public double Ridged(double x, double y, int octaves)
    {
        double sum = 0, amplitude = 1, norm = 0, frequency = 1;
        for (int i = 0; i < octaves; i++)
        {
            double n = 1 - Math.Abs(Sample((x * frequency) + (i * 5.19), (y * frequency) + (i * 3.71)));
            sum += amplitude * n * n;
            norm += amplitude;
            amplitude *= 0.5;
            frequency *= 2;
        }
        return sum / norm;
    }

    private static double Fade(double t) => t * t * t * (t * ((t * 6) - 15) + 10);

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);

    private static double Gradient(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
