/*
 * Runs the command line on the arguments; its result becomes the exit code.
 */
using Valdrane.Commands;

NativeLogs.Quiet();
return CommandLine.Run(args);
