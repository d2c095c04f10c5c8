using System.Text;
using System.Text.Json;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Terrain;

/// <summary>
/// Writes where things stand on the relief model: relief features, soil elements, area labels,
/// DGC labels and towns, each with its identifier, geographic position, altitude, texture
/// coordinates (u east, v north, as in the mesh) and model position. The scenes place their
/// tappable labels and soil elements from this file.
/// </summary>
public sealed class PlacesStage : IContentStage
{
    /// <summary>Resource path of the file (without extension).</summary>
    public const string Path = "Resources/Models/relief-places";

    /// <inheritdoc/>
    public string Name => "places";

    /// <inheritdoc/>
    public int Order => 130;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var region = context.Region;
        var names = Painting.PlaceNames.Load(context.SourceRoot);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            // the rectangle both map layers clamp their centre into, as the 32-bit floats the app holds
            var b = region.Bounds;
            json.WriteStartObject("bounds");
            json.WriteNumber("min_latitude", (float)b.MinLatitude);
            json.WriteNumber("max_latitude", (float)b.MaxLatitude);
            json.WriteNumber("min_longitude", (float)b.MinLongitude);
            json.WriteNumber("max_longitude", (float)b.MaxLongitude);
            json.WriteEndObject();
            json.WriteStartArray("tourism_zones");
            foreach (var z in region.TourismZones) Place(json, region, z.Type, "tourism-zone", region.ToLocal(z.Marker), null);
            json.WriteEndArray();
            json.WriteStartArray("relief");
            foreach (var f in region.ReliefFeatures) Place(json, region, f.Id, f.Kind, f.Position, f.AltitudeMetres);
            json.WriteEndArray();
            json.WriteStartArray("soils");
            foreach (var s in region.Soils) Place(json, region, s.Id, "soil", s.Element, null);
            json.WriteEndArray();
            json.WriteStartArray("appellations");
            foreach (var a in region.Appellations) Place(json, region, a.Id, "appellation", LabelPoint(a.Outline), null, AreaPalette.Appellation(a.Id), a.Outline);
            json.WriteEndArray();
            json.WriteStartArray("dgc");
            foreach (var d in region.DgcAreas) Place(json, region, names.DgcId(d.Index), "dgc", LabelPoint(d.Outline), null, AreaPalette.Dgc(d.Index), d.Outline);
            json.WriteEndArray();
            json.WriteStartArray("towns");
            foreach (var t in region.Towns) Place(json, region, t.Name, t.Rank.ToString().ToLowerInvariant(), t.Position, null);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        context.WriteText(Path + ".json", Encoding.UTF8.GetString(stream.ToArray()) + "\n");
    }

    /// <summary>A label point inside the outline: its vertex mean, or the nearest inside point to it.</summary>
    public static LocalPoint LabelPoint(Polygon outline)
    {
        var c = outline.Centroid;
        if (outline.Contains(c)) return c;
        for (double r = 0.1; r < 20; r += 0.1)
            for (int k = 0; k < 16; k++)
            {
                var p = c + new LocalPoint(r * Math.Cos(k * Math.PI / 8), r * Math.Sin(k * Math.PI / 8));
                if (outline.Contains(p)) return p;
            }
        return outline.Vertices[0];
    }

    private static void Place(Utf8JsonWriter json, RegionModel region, string id, string kind, LocalPoint p, int? altitude, string? colour = null,
        Polygon? outline = null)
    {
        var (lon, lat) = region.ToGeo(p).ToFloat();
        double alt = altitude ?? Math.Round(region.AltitudeAt(p));
        double u = p.X / region.WidthKm, v = p.Y / region.HeightKm;
        double depth = ReliefMesh.ModelWidth * region.HeightKm / region.WidthKm;
        json.WriteStartObject();
        json.WriteString("id", id);
        json.WriteString("kind", kind);
        if (colour is not null) json.WriteString("colour", colour);
        json.WriteNumber("longitude", lon);
        json.WriteNumber("latitude", lat);
        json.WriteNumber("altitude_m", alt);
        json.WriteNumber("u", Math.Round(u, 5));
        json.WriteNumber("v", Math.Round(v, 5));
        json.WriteNumber("x", Math.Round((u - 0.5) * ReliefMesh.ModelWidth, 5));
        json.WriteNumber("y", Math.Round(ReliefMesh.ModelHeight(region, region.AltitudeAt(p)), 5));
        json.WriteNumber("z", Math.Round((0.5 - v) * depth, 5));
        if (outline is not null)
        {
            // the area's outline in texture coordinates, for overlays the engine builds itself
            json.WriteStartArray("outline_uv");
            foreach (var vertex in outline.Vertices)
            {
                json.WriteStartArray();
                json.WriteNumberValue(Math.Round(vertex.X / region.WidthKm, 5));
                json.WriteNumberValue(Math.Round(vertex.Y / region.HeightKm, 5));
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
