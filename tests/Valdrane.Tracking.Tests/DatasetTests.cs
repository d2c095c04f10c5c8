/*
 * Writes a real dataset from the test scene's picture into a temporary folder, then reads it back
 * whole or after damaging it. DatasetWriter produces a description and a data file; DatasetReader
 * and TargetLoader turn them back into a target, or return null and log one line. The test class
 * is created anew for each case, so each has its own folder and damage cannot leak into another
 * case. The target in the shared TestScene is the reference for what a good dataset must hold.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Dataset;
using Valdrane.Tracking.Planar;

namespace Valdrane.Tracking.Tests;

/// <summary>Datasets written and read back, and every way a dataset file can be bad: no target, one log line.</summary>
public sealed class DatasetTests(TestScene scene) : IClassFixture<TestScene>, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-dataset-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Writes both files and returns the description's path; the data file lands beside it at
    /// DataPath. The name and width are repeated in the assertions and in the text replacements
    /// below.
    /// </summary>
    string Write() => DatasetWriter.Write(scene.Picture, "vendrix", 0.42, folder);
    string DataPath => Path.Combine(folder, "vendrix.dat");

    [Fact]
    public void A_written_dataset_reads_back_whole_and_tracks()
    {
        string xml = Write();
        Assert.Equal(Path.Combine(folder, "vendrix.xml"), xml);
        using var loaded = DatasetReader.Load(xml);
        Assert.NotNull(loaded);
        Assert.Equal("vendrix", loaded.Name);
        Assert.Equal(0.42, loaded.WidthMetres);
        Assert.Equal(scene.Target.Features.Count, loaded.Features.Count);
        Assert.Equal(scene.Target.Features.Points, loaded.Features.Points);
        // An L1 norm of 0 means that not a single descriptor value differs; the picture is
        // compared the same way.
        Assert.Equal(0, OpenCvSharp.Cv2.Norm(scene.Target.Features.Descriptors, loaded.Features.Descriptors, OpenCvSharp.NormTypes.L1));
        Assert.NotNull(loaded.Colour);
        Assert.Equal(0, OpenCvSharp.Cv2.Norm(scene.Target.Picture, loaded.Picture, OpenCvSharp.NormTypes.L1));

        // Equal data is not taken as proof of a usable target: the loaded one must also find the
        // map in a rendered frame, with its corners on average less than 3 from the true ones.
        using var tracker = ImageTracker.Create(loaded);
        var (frame, truth) = scene.Render(new(scene.DistanceFor(0.5), 20));
        using (frame)
        {
            var r = tracker.Track(frame, 0);
            Assert.Equal(TrackingStatus.Detected, r.Status);
            Assert.True(r.Corners!.Value.MeanDistance(truth) < 3);
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("xml")]
    [InlineData("dat")]
    public void The_loader_takes_a_dataset_by_folder_description_or_data_file(string how)
    {
        string xml = Write();
        string path = how switch { "folder" => folder, "xml" => xml, _ => DataPath };
        using var loaded = TargetLoader.Load(path);
        Assert.Equal("vendrix", loaded?.Name);
    }

    /// <summary>
    /// Each name must match a case in the switch below. There is no default, so an unmatched name
    /// would leave the dataset whole and the test would fail on a target that loads.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "description missing", "data missing", "data truncated to half", "data truncated by one byte", "data one byte flipped",
        "data of another format", "data empty", "description not xml", "description of another format",
        "description with an entity", "data path leaving the folder", "width negative", "no name",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_dataset_gives_no_target_and_one_log_line(string damage)
    {
        string xml = Write();
        // Both files are read before anything is damaged, since several cases write back altered
        // copies of them.
        var bytes = File.ReadAllBytes(DataPath);
        string text = File.ReadAllText(xml);
        switch (damage)
        {
            case "description missing": File.Delete(xml); break;
            case "data missing": File.Delete(DataPath); break;
            case "data truncated to half": File.WriteAllBytes(DataPath, bytes[..(bytes.Length / 2)]); break;
            case "data truncated by one byte": File.WriteAllBytes(DataPath, bytes[..^1]); break;
            // Flips one bit a third of the way in. The length stays right, so only a check of the
            // contents can notice it.
            case "data one byte flipped": bytes[bytes.Length / 3] ^= 0x40; File.WriteAllBytes(DataPath, bytes); break;
            case "data of another format": File.Copy(xml, DataPath, overwrite: true); break;
            case "data empty": File.WriteAllBytes(DataPath, []); break;
            case "description not xml": File.WriteAllBytes(xml, bytes[..200]); break;
            // Well-formed XML, but with another root element, unlike the case above, which puts
            // binary data in the description.
            case "description of another format": File.WriteAllText(xml, "<QCARConfig><Tracking/></QCARConfig>"); break;
            case "description with an entity":
                // The nested entities would expand to a name of 60 letters; the description must
                // be refused rather than expanded.
                File.WriteAllText(xml, "<?xml version=\"1.0\"?><!DOCTYPE d [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]>" +
                    "<TrackingDataset version=\"1\"><ImageTarget name=\"&b;\" width=\"0.4\" data=\"vendrix.dat\"/></TrackingDataset>");
                break;
            // This and the next two cases rely on the exact attribute text the writer produces. If
            // that changed, Replace would find nothing, the dataset would stay good and the test
            // would fail.
            case "data path leaving the folder": File.WriteAllText(xml, text.Replace("data=\"vendrix.dat\"", "data=\"../vendrix.dat\"")); break;
            case "width negative": File.WriteAllText(xml, text.Replace("width=\"0.42\"", "width=\"-1\"")); break;
            case "no name": File.WriteAllText(xml, text.Replace("name=\"vendrix\"", "name=\"\"")); break;
        }

        // Capture starts after the damage is done, so the single line counted below comes from
        // loading alone.
        using var log = Log.Capture();
        var loaded = DatasetReader.Load(xml);
        Assert.Null(loaded);
        Assert.Single(log.Lines);
        Assert.Contains("cannot be used", log.Lines[0]);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("with space")]
    [InlineData("")]
    public void The_writer_refuses_names_that_are_not_plain_file_names(string name)
    {
        // Covers a path leading out of the folder, a space and an empty name; each must throw
        // instead of being quietly altered.
        Assert.Throws<ArgumentException>(() => DatasetWriter.Write(scene.Picture, name, 0.3, folder));
    }

    [Fact]
    public void A_plain_picture_is_a_target_and_an_unreadable_one_is_refused_with_a_line()
    {
        string png = Path.Combine(folder, "map.png");
        OpenCvSharp.Cv2.ImWrite(png, scene.Picture);
        // A picture has no description to name it, so the target takes the file's name without its
        // extension. It is disposed at once, before the log capture starts.
        using (var fromPicture = TargetLoader.Load(png)) Assert.Equal("map", fromPicture?.Name);

        string bad = Path.Combine(folder, "bad.png");
        File.WriteAllText(bad, "not a picture");
        using var log = Log.Capture();
        // A refused picture behaves like a bad dataset: null and one log line, no exception.
        Assert.Null(TargetLoader.Load(bad));
        Assert.Single(log.Lines);
    }
}
