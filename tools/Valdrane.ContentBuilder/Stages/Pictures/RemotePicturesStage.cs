using System.Text.Json;
using SkiaSharp;
using Valdrane.ContentBuilder.Painting;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>
/// The downloadable pictures of the sample content: for every tourism point and every bottle
/// whose record's <c>image</c> URL lies on the sample picture host, the picture that URL names,
/// under Resources/Images/Remote/. Points get a view of the landscape where they stand (a wine
/// house with its building); bottles their label. Reads the data files the data stage wrote.
/// </summary>
public sealed class RemotePicturesStage : IContentStage
{
    /// <summary>The host the sample content's picture URLs use.</summary>
    public const string Host = "https://images.valdrane.example/";

    /// <summary>Folder of the served pictures, relative to the content root.</summary>
    public const string Folder = "Resources/Images/Remote";

    /// <summary>JPEG quality of the pictures.</summary>
    public const int JpegQuality = 84;

    /// <inheritdoc/>
    public string Name => "remote-pictures";

    /// <inheritdoc/>
    public int Order => 400;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        // the folder holds exactly the pictures the data files name: a point or a bottle that left
        // the files takes its picture with it
        string folder = Path.Combine(context.OutputRoot, Folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);

        var points = Items(context, "Resources/Data/oenotourisme.json");
        var bottles = Items(context, "Resources/Data/evenement.json");
        int total = points.Count + bottles.Count, done = 0;
        var renderer = new LandscapeRenderer(context.Region);

        foreach (var point in points)
        {
            if (ServedPath(Text(point, "image")) is { } path)
            {
                int id = point.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
                using var picture = PointPicture(context, renderer, point, id);
                context.WriteBytes(path, PictureFiles.EncodeJpeg(picture, JpegQuality));
            }
            context.ReportProgress(++done, total);
        }
        foreach (var bottle in bottles)
        {
            if (ServedPath(Text(bottle, "image")) is { } path)
            {
                using var picture = BottlePainter.Paint(LabelOf(bottle), context.Seed);
                context.WriteBytes(path, PictureFiles.EncodeJpeg(picture, JpegQuality));
            }
            context.ReportProgress(++done, total);
        }
    }

    /// <summary>The file under the content root that serves <paramref name="url"/>, or null for a URL of another host or an unsafe path.</summary>
    public static string? ServedPath(string? url)
    {
        if (url is null || !url.StartsWith(Host, StringComparison.Ordinal)) return null;
        string relative = url[Host.Length..];
        // only plain relative paths: the app unescapes the URL before serving it, so an escaped or
        // decorated path would name another file than the one drawn here
        if (relative.Length == 0 || relative.StartsWith('/') || relative.Contains("..", StringComparison.Ordinal)
            || relative.IndexOfAny(['\\', '?', '#', '%', ':']) >= 0)
            return null;
        return Folder + "/" + relative;
    }

    /// <summary>The label of a bottle record.</summary>
    public static BottleLabel LabelOf(JsonElement bottle)
    {
        int id = bottle.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
        string colourText = (Text(bottle, "couleur") ?? "").ToLowerInvariant();
        string cuvee = Text(bottle, "nom_cuvee") ?? "";
        var colour = colourText switch
        {
            "rouge" => WineColour.Red,
            "rose" or "rosé" => WineColour.Rose,
            "blanc" => WineColour.White,
            _ => cuvee.Contains("rosé", StringComparison.OrdinalIgnoreCase) ? WineColour.Rose
                : cuvee.Contains("blanc", StringComparison.OrdinalIgnoreCase) ? WineColour.White : WineColour.Red,
        };
        return new BottleLabel(id, Text(bottle, "domaine") ?? "", cuvee, Text(bottle, "millesime") ?? "",
            Text(bottle, "appellation") ?? "", Text(bottle, "degre") ?? "", colour);
    }

    private static SKBitmap PointPicture(BuildContext context, LandscapeRenderer renderer, JsonElement point, int id)
    {
        var region = context.Region;
        var random = context.RandomFor("point/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        float lon = Number(point, "longitude"), lat = Number(point, "latitude");
        var at = lon > 0 && lat > 0 ? region.ToLocal(new GeoPoint(lon, lat)) : region.ToLocal(region.PlacePoint(random, PlacementArea.Land));
        // look towards the higher ground when it is in sight, else out over the vines
        var summit = region.ReliefFeatures.Where(f => f.Kind == "summit").OrderBy(f => f.Position.DistanceSquaredTo(at)).First().Position;
        double heading = Viewpoints.Sees(region, at, 8, summit)
            ? Math.Atan2(summit.X - at.X, summit.Y - at.Y) + ((random.NextDouble() - 0.5) * 0.5)
            : random.NextDouble() * Math.PI * 2;
        var camera = new LandscapeCamera(at + new LocalPoint(Math.Sin(heading + Math.PI) * 0.15, Math.Cos(heading + Math.PI) * 0.15), 6, heading, -0.02, 1.0);
        var picture = renderer.Render(camera, 480, 320, cloudPhase: random.NextDouble() * 50);
        // wine houses and estates stand in their picture; a tour or a travelling bar has no building
        if (lon > 0 && lat > 0)
        {
            string name = Text(point, "name") ?? "";
            using var canvas = new SKCanvas(picture);
            WineHouse.Draw(canvas, picture.Width, picture.Height, random, tower: name.StartsWith("Château", StringComparison.Ordinal));
        }
        return picture;
    }

    private static List<JsonElement> Items(BuildContext context, string relative)
    {
        string? text = context.ReadOutputText(relative);
        if (text is null) return [];
        try
        {
            using var document = JsonDocument.Parse(text);
            if (!document.RootElement.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array) return [];
            return [.. items.EnumerateArray().Select(e => e.Clone())];
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{relative} is not valid JSON: {e.Message}", e);
        }
    }

    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0;
}
