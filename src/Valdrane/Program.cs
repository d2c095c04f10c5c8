using System.CommandLine;
using Valdrane.Commands;

var root = AppCommand.Create();
root.Subcommands.Add(TourCommand.Create());
return root.Parse(args).Invoke();
