/*
 * Makes two process-wide native calls before any command runs; the command's result becomes the
 * exit code.
 */
using Valdrane.Commands;
using Valdrane.Desktop.Media;

NativeLogs.Quiet();
NativeMemory.ReturnFreedBlocks();
return CommandLine.Run(args);
