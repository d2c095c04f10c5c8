using System.Globalization;
using System.Text;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Terrain;

/// <summary>
/// The relief model as a regular grid mesh in model units: x east from -W/2 to W/2 where W =
/// <see cref="ModelWidth"/>, z south (north at -z), y up, altitude exaggerated; the sea floor is
/// flattened to a shelf just below the shore so the model reads like a table-top relief.
/// Texture coordinate (0, 0) is the south-west corner, (1, 1) the north-east (OBJ convention).
/// </summary>
public static class ReliefMesh
{
    /// <summary>Width of the model in its own units; its depth follows the region's aspect.</summary>
    public const double ModelWidth = 1.5;

    /// <summary>Vertical exaggeration of the relief.</summary>
    public const double Exaggeration = 4;

    /// <summary>Depth below sea level of the flattened sea in metres.</summary>
    public const double SeaShelfMetres = -40;

    /// <summary>How many metres of altitude one model unit of height stands for.</summary>
    public static double MetresPerUnit(RegionModel region) => region.WidthKm * 1000 / ModelWidth / Exaggeration;

    /// <summary>The model's height in model units at an altitude in metres.</summary>
    public static double ModelHeight(RegionModel region, double altitude) => Math.Max(altitude, SeaShelfMetres) / MetresPerUnit(region);

    /// <summary>OBJ text of the mesh, <paramref name="columns"/> by <paramref name="rows"/> vertices.</summary>
    public static string Obj(RegionModel region, int columns, int rows)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "The mesh needs at least 2 by 2 vertices.");
        double depth = ModelWidth * region.HeightKm / region.WidthKm;
        var heights = new double[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var p = new LocalPoint(region.WidthKm * c / (columns - 1), region.HeightKm * r / (rows - 1));
                heights[(r * columns) + c] = ModelHeight(region, region.AltitudeAt(p));
            }
        }

        var s = new StringBuilder(columns * rows * 90);
        s.Append("# Valdrane relief model: x east, y up, z south; one unit = ")
            .Append((region.WidthKm * 1000 / ModelWidth).ToString("0", CultureInfo.InvariantCulture)).Append(" m across, relief x")
            .Append(Exaggeration.ToString(CultureInfo.InvariantCulture)).Append('\n');
        s.Append("o relief\n");
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                double x = (ModelWidth * c / (columns - 1)) - (ModelWidth / 2);
                double z = (depth / 2) - (depth * r / (rows - 1));
                s.Append(CultureInfo.InvariantCulture, $"v {x:0.#####} {heights[(r * columns) + c]:0.#####} {z:0.#####}\n");
            }
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                s.Append(CultureInfo.InvariantCulture, $"vt {(double)c / (columns - 1):0.#####} {(double)r / (rows - 1):0.#####}\n");
        double cellX = ModelWidth / (columns - 1), cellZ = depth / (rows - 1);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                double hl = heights[(r * columns) + Math.Max(c - 1, 0)], hr = heights[(r * columns) + Math.Min(c + 1, columns - 1)];
                double hs = heights[(Math.Max(r - 1, 0) * columns) + c], hn = heights[(Math.Min(r + 1, rows - 1) * columns) + c];
                // central differences: d/dx along +x, d/dz along +z (south); rows grow to the north (-z)
                double dx = (hr - hl) / (2 * cellX), dz = -(hn - hs) / (2 * cellZ);
                double len = Math.Sqrt((dx * dx) + 1 + (dz * dz));
                s.Append(CultureInfo.InvariantCulture, $"vn {-dx / len:0.####} {1 / len:0.####} {-dz / len:0.####}\n");
            }
        }
        // two counter-clockwise triangles per cell, seen from above (+y)
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < columns - 1; c++)
            {
                int sw = (r * columns) + c + 1, se = sw + 1, nw = sw + columns, ne = nw + 1;
                s.Append(CultureInfo.InvariantCulture, $"f {sw}/{sw}/{sw} {se}/{se}/{se} {ne}/{ne}/{ne}\n");
                s.Append(CultureInfo.InvariantCulture, $"f {sw}/{sw}/{sw} {ne}/{ne}/{ne} {nw}/{nw}/{nw}\n");
            }
        }
        return s.ToString();
    }
}
