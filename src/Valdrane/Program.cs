using Valdrane.Commands;

return CommandLine.Run(args);
