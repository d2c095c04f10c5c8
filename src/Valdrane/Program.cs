using Valdrane.Commands;
using Valdrane.Desktop.Media;

NativeLogs.Quiet();
return CommandLine.Run(args);
