/*
 * Runs ContentCheck on a pack, as a folder or as an archive, and looks at the problems it returns.
 * Most tests take a sound FixturePack, spoil it with Break and search the result for the file and
 * the wording expected. Each row of Breakages starts with a name that Break switches on, so a new
 * row needs a case there too. The last test goes through CheckContentCommand, for its printed
 * lines and exit code.
 */
using System.Diagnostics;
using System.Text.Json;
using Valdrane.Commands;
using Valdrane.Data.Checks;
using Valdrane.Localization;

namespace Valdrane.Tests.Data.Checks;

/// <summary>The content check on a sound pack, on the sample content, and on one broken file at a time.</summary>
public sealed class CheckContentTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own pack, as xUnit creates the class anew, so Break can overwrite or
    /// delete files without restoring them.
    /// </summary>
    readonly FixturePack pack = new();

    public void Dispose() => pack.Dispose();

    /// <summary>
    /// This is the baseline for the other tests: as the untouched pack gives no problem in either
    /// form, what they find comes from their own breakage.
    /// </summary>
    [Fact]
    public void A_sound_pack_has_no_problem_as_a_folder_and_as_an_archive()
    {
        Assert.Empty(ContentCheck.Run(pack.Root));
        Assert.Empty(ContentCheck.Run(pack.Zip()));
    }

    [Fact]
    public void The_sample_content_has_no_problem()
    {
        // The check takes the pack's root, which is the parent of the Resources folder.
        var problems = ContentCheck.Run(Path.GetDirectoryName(SampleContent.ResourcesFolder)!);
        // Turned into lines so that a failure prints the problems themselves.
        Assert.Empty(problems.Select(p => p.ToLine()));
    }

    /// <summary>One broken file each: the file named, and what the check must say about it.</summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "a lone surrogate in a translation", "Resources/Localization/en.json", "not valid text" },
        { "a translation table that is not JSON", "Resources/Localization/fr.json", "not readable: malformed JSON" },
        { "a repeated translation key", "Resources/Localization/fr.json", "the key 'titre' is repeated" },
        { "a missing translation table", "Resources/Localization/en.json", "missing" },
        { "a key only one language has", "Resources/Localization/en.json", "no translation for a key the other language has" },
        { "a translation naming no clip", "Resources/Localization/fr.json", "names the audio clip Audio/none" },
        { "a wrongly typed record", "Resources/Data/fr/aoc.json", "record 1 cannot be read and is left out" },
        { "a share out of range", "Resources/Data/en/aoc.json", "production_pourcentage 1E+20 is not a share" },
        { "a colour that is not a colour", "Resources/Data/en/aoc.json", "couleur 'rouge' is not an HTML colour" },
        { "a menu appellation without record", "Resources/Data/fr/aoc.json", "no record for the appellation 'AOC_Coteaux_Lissois'" },
        { "an id only one language has", "Resources/Data/en/relief.json", "no record for an id the French file has" },
        { "a relief picture that is not there", "Resources/Data/fr/relief.json", "names the picture Images/none" },
        { "a repeated event id", "Resources/Data/evenement.json", "an id given to several records" },
        { "a picture address that is no URL", "Resources/Data/oenotourisme.json", "is not an http or https URL" },
        { "a truncated picture", "Resources/Images/logo.jpg", "not a usable picture" },
        { "a clip that is no clip", "Resources/Audio/clip.ogg", "not a readable WAV or Ogg Vorbis clip" },
        { "a video that is no video", "Resources/Video/vin.mp4", "not a video container" },
        { "a truncated dataset", "StreamingAssets/Tracking/vendrix.xml", "the tracking dataset cannot be used: the data file is truncated" },
        { "a tile pack that is not a database", FixturePack.TilePack, "not a usable tile pack" },
        { "a truncated tile pack", FixturePack.TilePack, "not a usable tile pack" },
        { "a tile pack without tiles", FixturePack.TilePack, "holds no tiles" },
        { "a text beyond its kind's bound", "Resources/Data/big.json", "too large" },
        { "a pipe in the pack", "Resources/Data/pipe.json", "not a regular file" },
    };

    /// <summary>
    /// Other problems may stand beside the expected one, since one change can have several effects.
    /// The file must match exactly, the message only in part.
    /// </summary>
    [Theory, MemberData(nameof(Breakages))]
    public void Each_broken_file_gives_a_clear_line_naming_it(string breakage, string file, string what)
    {
        Break(breakage, file);
        // The archive is made after Break, so it holds the broken file. The pipe is checked in the
        // folder only: opening a pipe that has no writer blocks the reader.
        foreach (var problems in new[] { ContentCheck.Run(pack.Root), breakage.Contains("pipe") ? null : ContentCheck.Run(pack.Zip()) })
        {
            if (problems == null) continue;
            Assert.Contains(problems, p => p.File == file && p.What.Contains(what, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The text cases rely on the exact wording of the fixture's files. Replace changes nothing
    /// when its search text is absent, and the pack then stays sound and the test fails.
    /// </summary>
    void Break(string breakage, string file)
    {
        // A function rather than a value, so the file is read as text only in the cases that need
        // it, not for pictures or databases.
        string Text() => File.ReadAllText(pack[file]);
        switch (breakage)
        {
            // The file receives the escape sequence, not the character, so it stays plain ASCII;
            // the lone half of a surrogate pair appears only when the JSON is decoded.
            case "a lone surrogate in a translation": pack.Write(file, Text().Replace("en title", "\\uDFAA")); break;
            case "a translation table that is not JSON": pack.Write(file, "{ \"items\": [ "); break;
            case "a repeated translation key": pack.Write(file, Text().Replace("\"video_rouge\"", "\"titre\"")); break;
            case "a missing translation table": File.Delete(pack[file]); break;
            case "a key only one language has": pack.Write(file, Text().Replace("\"sprite_logo\"", "\"sprite_other\"")); break;
            case "a translation naming no clip": pack.Write(file, Text().Replace("Audio/clip", "Audio/none")); break;
            // Still valid JSON, but a string where a number belongs, so the record cannot be read.
            // The next case keeps a number, which is read and then found out of range.
            case "a wrongly typed record": pack.Write(file, Text().Replace("\"production_pourcentage\": 35", "\"production_pourcentage\": \"35 %\"")); break;
            case "a share out of range": pack.Write(file, Text().Replace("\"production_pourcentage\": 35", "\"production_pourcentage\": 1e20")); break;
            case "a colour that is not a colour": pack.Write(file, Text().Replace("#AA3344", "rouge")); break;
            case "a menu appellation without record": pack.Write(file, Text().Replace("\"AOC_Coteaux_Lissois\"", "\"AOC_Other\"")); break;
            case "an id only one language has": pack.Write(file, Text().Replace("Sommet", "Summit")); break;
            case "a relief picture that is not there": pack.Write(file, Text().Replace("Images/logo", "Images/none")); break;
            // Adds a record at the end of the list; its id 7 has to be one the fixture already
            // uses.
            case "a repeated event id": pack.Write(file, Text().Replace("] }", ", { \"id\": 7 } ] }")); break;
            case "a picture address that is no URL": pack.Write(file, Text().Replace("https://pictures.example/1.jpg", "file:///etc/passwd")); break;
            case "a truncated picture": pack.Write(file, File.ReadAllBytes(pack[file])[..12]); break;
            case "a clip that is no clip": pack.Write(file, "OggS? no"); break;
            case "a video that is no video": pack.Write(file, "not a video at all"); break;
            // The .dat file is cut, but the problem is expected under the .xml file that the row
            // names, so this case does not use the file argument.
            case "a truncated dataset":
                var data = pack["StreamingAssets/Tracking/vendrix.dat"];
                File.WriteAllBytes(data, File.ReadAllBytes(data)[..1000]);
                break;
            case "a tile pack that is not a database": pack.Write(file, "SQLite format 3? no, junk"); break;
            // 100 bytes is the length of the SQLite file header, so the file still starts as a
            // database but has no complete page.
            case "a truncated tile pack": pack.Write(file, File.ReadAllBytes(pack[file])[..100]); break;
            case "a tile pack without tiles":
                // Without pooling, the connection lets go of the file when disposed, so it is not
                // held open while the pack is checked, zipped or deleted. The emptied table stays,
                // which keeps the database itself valid.
                using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={pack[file]};Pooling=False"))
                {
                    db.Open();
                    using var delete = db.CreateCommand();
                    delete.CommandText = "DELETE FROM tiles";
                    delete.ExecuteNonQuery();
                }
                break;
            // 9 << 20 is 9,437,184 characters, or 9 MiB. The JSON is well formed, so only its size
            // can be at fault.
            case "a text beyond its kind's bound": pack.Write(file, "{\"a\": \"" + new string('x', 9 << 20) + "\"}"); break;
            case "a pipe in the pack":
                // Elsewhere than on Linux the row is skipped, not failed. Waiting for mkfifo to
                // exit makes sure the pipe exists before the check runs.
                Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes are made with Linux tools");
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [pack[file]]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            // A row without a case stops here, instead of failing later as a sound pack with no
            // problem found.
            default: throw new ArgumentOutOfRangeException(nameof(breakage));
        }
    }

    /// <summary>
    /// The dataset is cut before zipping and the escaping entry added to the finished archive. The
    /// count of 2 proves that each is told once and nothing else is reported.
    /// </summary>
    [Fact]
    public void An_archive_entry_leaving_the_pack_is_reported_and_each_problem_is_told_once()
    {
        Break("a truncated dataset", "StreamingAssets/Tracking/vendrix.xml");
        var archive = pack.Zip();
        // Both must be closed before the check: the writer completes the entry, and disposing the
        // archive writes its directory to disk.
        using (var zip = System.IO.Compression.ZipFile.Open(archive, System.IO.Compression.ZipArchiveMode.Update))
        using (var w = new StreamWriter(zip.CreateEntry("../../escape.json").Open())) w.Write("{}");

        var problems = ContentCheck.Run(archive);
        Assert.Contains(problems, p => p.File == archive && p.What.Contains("Skipped entry '../../escape.json'", StringComparison.Ordinal));
        Assert.Single(problems, p => p.What.Contains("truncated", StringComparison.Ordinal));
        Assert.Equal(2, problems.Count);
    }

    /// <summary>
    /// A zip keeps its directory at the end, so cutting the archive to 4,000 bytes loses it; the
    /// other row names a path that does not exist. Either way the only problem names the archive by
    /// its full path.
    /// </summary>
    [Theory]
    [InlineData("a truncated archive")]
    [InlineData("no pack at all")]
    public void A_pack_that_cannot_be_opened_is_one_problem(string kind)
    {
        var archive = pack.Zip();
        if (kind == "a truncated archive") File.WriteAllBytes(archive, File.ReadAllBytes(archive)[..4000]);
        else archive += ".missing";
        var problem = Assert.Single(ContentCheck.Run(archive));
        Assert.Equal(Path.GetFullPath(archive), problem.File);
    }

    /// <summary>
    /// The breakages are made in the opposite order to the one expected, so the output order cannot
    /// come from them. The place in the file closes the text line in brackets, but is a "where"
    /// property of its own in JSON.
    /// </summary>
    [Fact]
    public void The_command_prints_one_line_or_one_json_object_per_problem_and_exits_1()
    {
        Break("a colour that is not a colour", "Resources/Data/en/aoc.json");
        Break("a clip that is no clip", "Resources/Audio/clip.ogg");

        var text = new StringWriter();
        Assert.Equal(1, CheckContentCommand.Run(pack.Root, json: false, text));
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // files in path order
        Assert.Equal("Resources/Audio/clip.ogg: not a readable WAV or Ogg Vorbis clip", lines[0]);
        Assert.Equal("Resources/Data/en/aoc.json: couleur 'rouge' is not an HTML colour; the title keeps its colour (at $.items[0] AOC_Coteaux_Orsel_en_Valdrane)", lines[1]);

        var json = new StringWriter();
        Assert.Equal(1, CheckContentCommand.Run(pack.Root, json: true, json));
        // Each line is parsed by itself, so an object spread over several lines would fail.
        var objects = json.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["Resources/Audio/clip.ogg", "Resources/Data/en/aoc.json"], objects.Select(o => o.GetProperty("file").GetString()));
        Assert.Equal("$.items[0] AOC_Coteaux_Orsel_en_Valdrane", objects[1].GetProperty("where").GetString());

        // The shared pack is broken by now, so exit code 0 needs a fresh one.
        var sound = new FixturePack();
        Assert.Equal(0, CheckContentCommand.Run(sound.Root, json: false, new StringWriter()));
        sound.Dispose();
    }
}
