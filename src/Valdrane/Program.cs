using System.CommandLine;
using Valdrane.Commands;

var root = AppCommand.Create();
root.Subcommands.Add(TourCommand.Create());
root.Subcommands.Add(TrackCommand.Create());
root.Subcommands.Add(DemoCommand.Create());
return root.Parse(args).Invoke();
