/*
 * Runs CommandLine.Run in process with faulty arguments and reads the exit code and both output
 * writers, then tests the screenshot path rule on its own through
 * CommandOptions.ScreenshotProblem. The cases share one temporary folder, and the constructor
 * writes a plain file into it before each case, for the paths that wrongly use a file as a folder.
 */
using Valdrane.Commands;

namespace Valdrane.Tests.Commands;

/// <summary>Mistakes on the command line: one clear line on standard error, exit 1, nothing run, no trace.</summary>
public sealed class CommandLineMistakesTests : IDisposable
{
    /// <summary>
    /// Static because the static Mistakes table builds its paths from it. It must stay above AFile,
    /// as static fields are initialised in the order they are written.
    /// </summary>
    static readonly string Folder = Directory.CreateTempSubdirectory("valdrane-cli-").FullName;
    static readonly string AFile = Path.Combine(Folder, "a-file");

    public CommandLineMistakesTests() => File.WriteAllText(AFile, "");

    public void Dispose() { }

    /// <summary>
    /// The second value is a fragment the error line must contain. "shot.png/.." holds a PNG name
    /// but ends on a folder, so looking for ".png" anywhere in the path is not enough.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--frames", "abc"], "--frames must be a whole number of frames, at least 1 (got 'abc')" },
        { ["--frames", "0"], "--frames must be a whole number of frames" },
        { ["demo", "--frames", "-3"], "--frames must be a whole number of frames" },
        { ["--screenshot", Path.Combine(Folder, "shot.txt")], "a screenshot is saved as PNG" },
        { ["--screenshot", Folder + "/"], "a screenshot is saved as PNG" },
        { ["--screenshot", Path.Combine(Folder, "shot.png", "..")], "a screenshot is saved as PNG" },
        { ["--screenshot", "/proc/self/shot.png"], "a system folder where no file can be saved" },
        { ["--screenshot", Path.Combine(AFile, "shot.png")], "is a file, not a folder" },
        { ["tour", "--out", AFile], "is a file, not a folder" },
        { ["track", "--target", "", "--frames", Folder], "--target needs a path, not an empty text" },
        { ["track", "--target", AFile], "--frames" },
        { ["check-content", ""], "needs a path" },
        { ["--lang", "de"], "--lang must be fr or en (got 'de')" },
        { ["tour", "--out", Folder, "--lang", "es"], "--lang must be fr or en (got 'es')" },
    };

    [Theory, MemberData(nameof(Mistakes))]
    public void Each_mistake_gives_one_line_on_standard_error_and_exit_1(string[] args, string said)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, CommandLine.Run(args, output, error));
        Assert.Equal("", output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Single(lines);
        Assert.Contains(said, lines[0]);
        // "   at " is how .NET begins a stack trace line.
        Assert.DoesNotContain("   at ", error.ToString());
    }

    /// <summary>
    /// A null problem means the path is accepted: folders that do not exist yet and an upper-case
    /// extension are fine. The empty name leaves just the folder itself, which is no PNG name.
    /// </summary>
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("new/folder/shot.PNG", null)]
    [InlineData("shot.jpg", "PNG")]
    [InlineData("", "PNG")]
    public void A_screenshot_path_is_a_png_name_in_a_folder_that_can_be_made(string name, string? problem)
    {
        var said = CommandOptions.ScreenshotProblem(Path.Combine(Folder, name));
        if (problem == null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }
}
