using System.CommandLine;
using Valdrane.Commands;

var root = AppCommand.Create();
root.Subcommands.Add(TourCommand.Create());
root.Subcommands.Add(TrackCommand.Create());
return root.Parse(args).Invoke();
