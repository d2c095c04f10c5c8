using System.CommandLine;
using Valdrane.Data.Checks;
using Valdrane.Desktop.Media;
using Valdrane.Startup;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane check-content [ARCHIVE_OR_FOLDER] [--json] [--full]</c>: every file of a content pack read with the
/// app's own readers and limits, and the references between them checked. One line per problem on standard
/// output (<c>file: what (at where)</c>, or one JSON object per line with <c>--json</c>); exit 1 when there
/// is any, 0 when the pack is sound. Without a path it checks the content the app would run with.
/// </summary>
public static class CheckContentCommand
{
    public static Command Create()
    {
        var pack = new Argument<string?>("ARCHIVE_OR_FOLDER")
        {
            Description = "The content archive or folder to check (default: the app's own content)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        pack.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } p && string.IsNullOrWhiteSpace(p)) r.AddError("ARCHIVE_OR_FOLDER needs a path, not an empty text");
        });
        var json = new Option<bool>("--json") { Description = "One JSON object per problem: {\"file\", \"what\", \"where\"}" };
        var full = new Option<bool>("--full") { Description = "Read every tile of the tile packs, not a sample of each zoom level" };
        var command = new Command("check-content", "Read every file of a content pack as the app does and list its problems") { pack, json, full };
        command.SetAction(parse => Run(parse.GetValue(pack) ?? AppSetup.DefaultContentPath(), parse.GetValue(json), Console.Out, parse.GetValue(full)));
        return command;
    }

    /// <summary>Checks the pack at <paramref name="path"/> and writes its problems; returns the exit code.</summary>
    public static int Run(string path, bool json, TextWriter output, bool full = false)
    {
        var problems = ContentCheck.Run(path, full, new DesktopMediaProbe());
        try
        {
            foreach (var p in problems) output.WriteLine(json ? p.ToJson() : p.ToLine());
            output.Flush();
        }
        catch (IOException e)
        {
            Platform.Diagnostics.Log.Error($"The problems cannot be written (is standard output closed?): {e.Message}");
            return 1;
        }
        if (!json) Platform.Diagnostics.Log.Info(problems.Count == 0 ? $"Content {path}: no problem" : $"Content {path}: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
