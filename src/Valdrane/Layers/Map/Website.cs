using System.Text.RegularExpressions;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;

namespace Valdrane.Layers.Map;

/// <summary>
/// Websites of the content as the panels open them. A text without "https://" or "http://" anywhere gets
/// "http://" in front; then only an absolute http or https address goes to the browser. A text that names
/// another scheme ("file:", "javascript:", "mailto:") is refused rather than turned into a web address.
/// </summary>
public static partial class Website
{
    /// <summary>The address of a website text: unchanged when it holds a scheme of the web, else with "http://" in front.</summary>
    public static string WithScheme(string? text)
    {
        text ??= "";
        return text.Contains("https://", StringComparison.Ordinal) || text.Contains("http://", StringComparison.Ordinal)
            ? text
            : "http://" + text;
    }

    /// <summary>
    /// Opens a website text in the system browser after the scheme rule; refused texts are logged and not
    /// opened. Called by the panels' website links. Returns whether the browser was asked;
    /// <paramref name="failed"/> is called when no program opens the address (see <see cref="Browser.Open"/>).
    /// </summary>
    public static bool Open(string? text, Action? failed = null)
    {
        if (text != null && Scheme().Match(text) is { Success: true } m
            && !m.Groups[1].Value.Equals("http", StringComparison.OrdinalIgnoreCase)
            && !m.Groups[1].Value.Equals("https", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Not opening '{Printable(text)}': only http and https addresses are opened");
            return false;
        }
        return Browser.Open(WithScheme(text), failed);
    }

    // a scheme followed by something other than a port number: "javascript:a", "file:/", not "host:8080"
    [GeneratedRegex(@"^\s*([A-Za-z][A-Za-z0-9+.\-]*):(?!\d)")]
    private static partial Regex Scheme();

    /// <summary>The text as a log shows it: control characters replaced, at most 200 characters.</summary>
    static string Printable(string text)
    {
        var shown = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length > 200 ? shown[..200] + "…" : shown;
    }
}
