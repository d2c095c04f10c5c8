using System.Diagnostics;

namespace Valdrane.ContentBuilder.Stages.Narration;

/// <summary>
/// The speech and audio tools the narration stage runs: espeak-ng speaks, sox resamples and evens the
/// level, oggenc encodes. Each runs with an argument list (never through a shell) and the spoken text on
/// its standard input, so no text can change what a command does.
/// </summary>
public sealed class NarrationTools
{
    /// <summary>The programs needed, in the order they run.</summary>
    public static readonly IReadOnlyList<string> Programs = ["espeak-ng", "sox", "oggenc"];

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly Dictionary<string, string> paths;

    private NarrationTools(Dictionary<string, string> paths) => this.paths = paths;

    /// <summary>The tools found on the PATH, or null with the names of those missing.</summary>
    public static NarrationTools? Find(out IReadOnlyList<string> missing) =>
        Find(Environment.GetEnvironmentVariable("PATH") ?? "", out missing);

    /// <summary>The tools found in the folders of <paramref name="searchPath"/> (a PATH-style list), or null with the names of those missing.</summary>
    public static NarrationTools? Find(string searchPath, out IReadOnlyList<string> missing)
    {
        ArgumentNullException.ThrowIfNull(searchPath);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var lacking = new List<string>();
        string[] folders = searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string program in Programs)
        {
            string? path = folders.Select(f => Path.Combine(f, program)).FirstOrDefault(File.Exists);
            if (path is null) lacking.Add(program);
            else found[program] = path;
        }
        missing = lacking;
        return lacking.Count == 0 ? new NarrationTools(found) : null;
    }

    /// <summary>
    /// Speaks <paramref name="text"/> with <paramref name="voice"/> into the Ogg Vorbis file
    /// <paramref name="output"/>: mono, 16 kHz, level evened to 1 dB below full scale, low bitrate, with
    /// a fixed stream serial number so the same text always gives the same bytes.
    /// </summary>
    public void Speak(string text, NarrationVoice voice, int serial, string output)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        ArgumentException.ThrowIfNullOrEmpty(output);
        var work = Directory.CreateTempSubdirectory("valdrane-narration-");
        try
        {
            string spoken = Path.Combine(work.FullName, "spoken.wav"), mono = Path.Combine(work.FullName, "mono.wav");
            Run("espeak-ng", ["-v", voice.Name, "-s", voice.WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", spoken, "--stdin"], text);
            // -R: repeatable (no random dither), -D: no dither at all
            Run("sox", ["-R", "-D", spoken, "-r", "16000", "-c", "1", mono, "norm", "-1"], null);
            Run("oggenc", ["-Q", "-q", "0", "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", output, mono], null);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private void Run(string program, IReadOnlyList<string> arguments, string? input)
    {
        var start = new ProcessStartInfo(paths[program])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (input is not null) process.StandardInput.Write(input);
        process.StandardInput.Close();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} took longer than {Timeout.TotalSeconds:0} s.");
        }
        output.Wait();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result.Trim()}");
    }
}

/// <summary>An espeak-ng voice and its speaking rate.</summary>
public readonly record struct NarrationVoice(string Name, int WordsPerMinute)
{
    /// <summary>The voice of a content language: French of France, British English.</summary>
    public static NarrationVoice For(string language) => language switch
    {
        "fr" => new("fr-fr", 150),
        "en" => new("en-gb", 150),
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "No narration voice for this language."),
    };
}
