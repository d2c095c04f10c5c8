using System.Globalization;
using Valdrane.Data.Records;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Data;

/// <summary>
/// The spans the numbers of the content records can take, checked where the records are read: a number
/// that is not finite or lies outside its field's span is told in one line naming the file, the record
/// and the field, and reads as absent (0), as the panels and maps already handle: a share shows 0 %, a
/// position off the map gets no marker.
/// </summary>
public static class RecordRanges
{
    /// <summary>Checks the numbers of <paramref name="value"/>, read from the content file <paramref name="path"/>; each one out of its span is logged and reset to 0.</summary>
    public static void Check(string path, object? value)
    {
        switch (value)
        {
            case AOCItemData aoc:
                for (int i = 0; i < aoc.items.Length; i++)
                    aoc.items[i].production_pourcentage = Within(path, i, "production_pourcentage", aoc.items[i].production_pourcentage, 0, 100);
                break;
            case OenotourismeItemData tourism:
                for (int i = 0; i < tourism.items.Length; i++)
                {
                    tourism.items[i].latitude = Within(path, i, "latitude", tourism.items[i].latitude, -90, 90);
                    tourism.items[i].longitude = Within(path, i, "longitude", tourism.items[i].longitude, -180, 180);
                }
                break;
            case VendrixEvent ev:
                for (int i = 0; i < ev.items.Length; i++)
                {
                    ev.items[i].latitude = Within(path, i, "latitude", ev.items[i].latitude, -90, 90);
                    ev.items[i].longitude = Within(path, i, "longitude", ev.items[i].longitude, -180, 180);
                }
                break;
        }
    }

    static float Within(string path, int index, string field, float value, float low, float high)
    {
        if (float.IsFinite(value) && value >= low && value <= high) return value;
        Log.Warning($"Content file {path}: record {index} {field} {value.ToString("G6", CultureInfo.InvariantCulture)} is outside {low.ToString(CultureInfo.InvariantCulture)}..{high.ToString(CultureInfo.InvariantCulture)}; it reads 0");
        return 0f;
    }
}
