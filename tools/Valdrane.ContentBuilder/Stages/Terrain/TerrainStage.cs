using System.Globalization;
using System.Text;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Terrain;

/// <summary>
/// Writes the relief model: a 16-bit greyscale height map, the mesh as a Wavefront OBJ with
/// texture coordinates, and a small JSON description of both (size, altitude range, scale).
/// </summary>
public sealed class TerrainStage : IContentStage
{
    /// <summary>Height map size in pixels (3:2 like the region).</summary>
    public const int HeightMapWidth = 768, HeightMapHeight = 512;

    /// <summary>Mesh grid size in vertices.</summary>
    public const int MeshColumns = 181, MeshRows = 121;

    /// <inheritdoc/>
    public string Name => "terrain";

    /// <inheritdoc/>
    public int Order => 100;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var t = region.Terrain;
        double min = Math.Floor(t.MinAltitude), max = Math.Ceiling(t.MaxAltitude);

        // the height map: row 0 is the north edge, 0 = the lowest sea floor, 65535 = the highest summit
        var samples = new ushort[HeightMapWidth * HeightMapHeight];
        var projection = AffineProjection.WholeRegion(region, HeightMapWidth, HeightMapHeight);
        Parallel.For(0, HeightMapHeight, y =>
        {
            for (int x = 0; x < HeightMapWidth; x++)
            {
                double h = t.AltitudeAt(projection.ToLocal(x + 0.5, y + 0.5));
                samples[(y * HeightMapWidth) + x] = (ushort)Math.Round(Math.Clamp((h - min) / (max - min), 0, 1) * 65535);
            }
        });
        context.WriteBytes(ReliefModelFiles.HeightMap + ".png", PictureFiles.EncodeGray16(samples, HeightMapWidth, HeightMapHeight));
        context.ReportProgress(0.4);

        context.WriteText(ReliefModelFiles.Mesh + ".obj", ReliefMesh.Obj(region, MeshColumns, MeshRows));
        context.ReportProgress(0.9);

        context.WriteText(ReliefModelFiles.Description + ".json", Description(region, min, max));
    }

    private static string Description(RegionModel region, double min, double max)
    {
        var b = region.Bounds;
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"width_km\": {region.WidthKm:0.###},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"height_km\": {region.HeightKm:0.###},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"min_altitude_m\": {min:0},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"max_altitude_m\": {max:0},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"min_longitude\": {b.MinLongitude:0.######},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"min_latitude\": {b.MinLatitude:0.######},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"max_longitude\": {b.MaxLongitude:0.######},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"max_latitude\": {b.MaxLatitude:0.######},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"height_map\": \"{ReliefModelFiles.HeightMap["Resources/".Length..]}\",\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"mesh\": \"{ReliefModelFiles.Mesh["Resources/".Length..]}\",\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"model_width\": {ReliefMesh.ModelWidth:0.###},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"model_metres_per_unit_height\": {ReliefMesh.MetresPerUnit(region):0.###},\n");
        // where the model lies on the printed sheet: the map's frame, its width and how far its centre
        // sits below the sheet's centre (towards the bottom edge), in metres of paper
        var frame = Maps.PrintedMapPainter.MapRect;
        double perUnit = Maps.PrintedMapPainter.PhysicalWidthMetres / Maps.PrintedMapPainter.SheetWidth;
        s.Append(CultureInfo.InvariantCulture, $"  \"printed_sheet_width_m\": {Maps.PrintedMapPainter.PhysicalWidthMetres:0.#####},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"printed_frame_width_m\": {frame.Width * perUnit:0.#####},\n");
        s.Append(CultureInfo.InvariantCulture, $"  \"printed_frame_offset_m\": {(frame.MidY - (Maps.PrintedMapPainter.SheetHeight / 2)) * perUnit:0.#####}\n");
        s.Append("}\n");
        return s.ToString();
    }
}
