using System.CommandLine;
using System.CommandLine.Invocation;
using Valdrane.Commands;

var root = AppCommand.Create();
root.Subcommands.Add(TourCommand.Create());
root.Subcommands.Add(TrackCommand.Create());
root.Subcommands.Add(DemoCommand.Create());
root.Subcommands.Add(CheckContentCommand.Create());
var parse = root.Parse(args);
// a mistake on the command line is told in one line on standard error; --help shows the rest
if (parse.Action is ParseErrorAction error) error.ShowHelp = false;
return parse.Invoke();
