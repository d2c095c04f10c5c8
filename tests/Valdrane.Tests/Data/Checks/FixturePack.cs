using System.IO.Compression;
using Microsoft.Data.Sqlite;
using Valdrane.Localization;

namespace Valdrane.Tests.Data.Checks;

/// <summary>
/// A small, sound content pack in a temporary folder: both translation tables, the five content files with
/// a record or two each, one picture, one clip, one video, the tracking dataset, the relief model's
/// description and a small 16-bit height map, and a tile pack of four tiles (the media and the dataset
/// copied from the sample content). Tests break one file and check what the
/// content check says about it.
/// </summary>
sealed class FixturePack : IDisposable
{
    static readonly string Sample = Path.GetDirectoryName(SampleContent.ResourcesFolder)!;

    public FixturePack()
    {
        Root = Directory.CreateTempSubdirectory("valdrane-pack-").FullName;
        foreach (var language in new[] { "fr", "en" })
        {
            Write($"Resources/Localization/{language}.json", $$"""
                { "items": [ { "key": "titre", "value": "{{language}} title" }, { "key": "video_rouge", "value": "Video/vin" },
                             { "key": "narration", "value": "Audio/clip" }, { "key": "sprite_logo", "value": "Images/logo" } ] }
                """);
            Write($"Resources/Data/{language}/aoc.json", """
                { "items": [ { "id": "AOC_Coteaux_Orsel_en_Valdrane", "couleur": "#AA3344", "production_pourcentage": 40 },
                             { "id": "AOC_Coteaux_Lissois", "production_pourcentage": 35 },
                             { "id": "AOC_Cotes_de_Valdrane", "production_pourcentage": 25 },
                             { "id": "DGC_Bellerie" } ] }
                """);
            Write($"Resources/Data/{language}/relief.json", """{ "items": [ { "id": "Sommet", "image": "Images/logo" } ] }""");
            Write($"Resources/Data/{language}/geologie.json", """{ "items": [ { "id": "Calcaire" } ] }""");
        }
        Write("Resources/Data/oenotourisme.json", """{ "items": [ { "id": 1, "image": "https://pictures.example/1.jpg", "latitude": 43.7, "longitude": 3.4 } ] }""");
        Write("Resources/Data/evenement.json", """{ "title": "Salon", "items": [ { "id": 7, "image": "https://pictures.example/7.jpg" } ] }""");
        Copy("Resources/Images/Relief/Relief_Cap.jpg", "Resources/Images/logo.jpg");
        Copy("Resources/Audio/Narration/fr/narration_aoc_cotes.ogg", "Resources/Audio/clip.ogg");
        Copy("Resources/Video/vin-rose.mp4", "Resources/Video/vin.mp4");
        Copy("StreamingAssets/Tracking/vendrix.xml", "StreamingAssets/Tracking/vendrix.xml");
        Copy("StreamingAssets/Tracking/vendrix.dat", "StreamingAssets/Tracking/vendrix.dat");
        Write(Relief + "relief-model.json", Tests.Relief.ReliefFixture.Description(widthKm: 6, heightKm: 4));
        Write(Relief + "relief-height.png", Tests.Relief.ReliefFixture.Png(Tests.Relief.ReliefFixture.Samples(96, 64), 96, 64));
        WriteTiles(TilePack, Tile);
    }

    /// <summary>Where the app finds its tile pack, and the relief's folder.</summary>
    public const string TilePack = Layers.Map.GeoArt.TilePack, Relief = "Resources/Models/";

    /// <summary>A sound 256 x 256 tile.</summary>
    public static readonly byte[] Tile = Platform.Tests.Content.TestFiles.Png(256, 256, (x, y) => ((byte)x, (byte)y, 120, 255));

    /// <summary>The pack's folder.</summary>
    public string Root { get; }

    /// <summary>The full path of a file of the pack.</summary>
    public string this[string file] => Path.Combine(Root, file);

    public void Write(string file, string text) => Write(file, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(this[file])!);
        File.WriteAllBytes(this[file], bytes);
    }

    /// <summary>The pack zipped into an archive file beside it, as the build packs the content.</summary>
    public string Zip()
    {
        var archive = Root + ".obb";
        File.Delete(archive);
        ZipFile.CreateFromDirectory(Root, archive);
        return archive;
    }

    void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(this[to])!);
        File.Copy(Path.Combine(Sample, from), this[to]);
    }

    /// <summary>(Re)writes the tile pack with four tiles of zoom 10 holding <paramref name="tile"/> (a text instead of bytes when it is a string).</summary>
    public void WriteTiles(string file, object tile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(this[file])!);
        if (File.Exists(this[file])) File.Delete(this[file]);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = this[file], Pooling = false }.ToString());
        db.Open();
        using var create = db.CreateCommand();
        create.CommandText = """
            CREATE TABLE metadata (name TEXT, value TEXT);
            INSERT INTO metadata VALUES ('name', 'fixture'), ('format', 'png'), ('minzoom', '10'), ('maxzoom', '10');
            CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB);
            """;
        create.ExecuteNonQuery();
        foreach (var (x, y) in new[] { (512, 511), (513, 511), (512, 512), (513, 512) })
        {
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO tiles VALUES (10, $x, $y, $data)";
            insert.Parameters.AddWithValue("$x", x);
            insert.Parameters.AddWithValue("$y", y);
            insert.Parameters.AddWithValue("$data", tile);
            insert.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Root, recursive: true);
            File.Delete(Root + ".obb");
        }
        catch (IOException) { }
    }
}
