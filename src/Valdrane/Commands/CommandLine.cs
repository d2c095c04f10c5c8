using System.CommandLine.Invocation;
using System.CommandLine;

namespace Valdrane.Commands;

/// <summary>
/// The whole command line: the app and its subcommands. A mistake in the arguments is told in one line on
/// standard error with exit code 1, before any command runs; <c>--help</c> shows the rest.
/// </summary>
public static class CommandLine
{
    /// <summary>The root command with every subcommand.</summary>
    public static RootCommand Build()
    {
        var root = AppCommand.Create();
        root.Subcommands.Add(TourCommand.Create());
        root.Subcommands.Add(TrackCommand.Create());
        root.Subcommands.Add(TargetCheckCommand.Create());
        root.Subcommands.Add(DemoCommand.Create());
        root.Subcommands.Add(CheckContentCommand.Create());
        return root;
    }

    /// <summary>
    /// Parses and runs <paramref name="args"/>; returns the exit code. Called by the program; tests pass
    /// their own writers for standard output and error.
    /// </summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parse = Build().Parse(args);
        if (parse.Action is ParseErrorAction mistake) mistake.ShowHelp = false;
        var configuration = new InvocationConfiguration();
        if (output != null) configuration.Output = output;
        if (error != null) configuration.Error = error;
        return parse.Invoke(configuration);
    }
}
