using System.Diagnostics;

namespace Valdrane.Maps.Tests.Fixtures;

/// <summary>
/// A program of the system the tests drive (GDAL's tools, nginx), found on the PATH or in the system's
/// program folders. The test script installs them; a test skips with a clear line only where one truly
/// cannot be had, and fails instead on a CI machine, where the script must have installed it.
/// </summary>
static class SystemTool
{
    static readonly string[] Folders = ["/usr/sbin", "/usr/bin", "/sbin", "/bin", "/usr/local/sbin", "/usr/local/bin"];

    /// <summary>The program's full path, or a skip (a failure under CI) naming the package that holds it.</summary>
    public static string Require(string name, string package)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(Folders).Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
        if (path != null) return path;
        var why = $"{name} is not installed (Debian package {package}; ./test.sh installs it)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail(why);
        Assert.Skip(why);
        return "";
    }

    /// <summary>Runs the program to its end (a minute at most) and fails the test with its output when it fails.</summary>
    public static void Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(program)} did not finish within a minute");
        }
        if (process.ExitCode != 0)
            Assert.Fail($"{Path.GetFileName(program)} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors.Result}{output.Result}");
    }
}
