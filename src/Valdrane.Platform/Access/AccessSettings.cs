using System.Text;
using System.Text.Json;
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Access;

/// <summary>How large the text is drawn, in percent of the designed size.</summary>
public enum TextSize { Normal = 100, Large = 150, Largest = 200 }

/// <summary>The colours the app is drawn in.</summary>
public enum ColourScheme { Standard, HighContrast, ColourBlindSafe }

/// <summary>
/// The visitor's display settings: text size, colours and reduced motion. They live in a small JSON file
/// of their own in the user's config folder, apart from the preferences (which every map scene clears),
/// written atomically on every change. Changing a value raises <see cref="Changed"/> at once, so that
/// what is on screen follows. An unreadable or damaged file is logged and read as the defaults.
/// The host installs the file-backed settings as an engine service; headless runs get the defaults.
/// </summary>
public sealed class AccessSettings
{
    /// <summary>The file name used under the config folder.</summary>
    public const string FileName = "display-settings.json";

    const long MaxFileBytes = 64 * 1024;

    TextSize textSize = TextSize.Normal;
    ColourScheme colours = ColourScheme.Standard;
    bool reducedMotion;
    readonly UserFile? file;

    /// <summary>Settings kept in <paramref name="filePath"/>, read from it now when it exists.</summary>
    public AccessSettings(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        file = new UserFile(Path.GetFullPath(filePath), MaxFileBytes, "display settings", "using the default settings", "keeping them for this run");
        Load();
    }

    AccessSettings() { }

    /// <summary>Settings that are never read from or written to disk (tests, headless runs).</summary>
    public static AccessSettings InMemory() => new();

    /// <summary>Settings in <see cref="FileName"/> under <paramref name="folders"/>' config folder.</summary>
    public static AccessSettings InConfigFolder(AppFolders folders) => new(Path.Combine(folders.Config, FileName));

    /// <summary>This engine's settings: the installed ones, else in-memory defaults made on first use.</summary>
    public static AccessSettings Of(Engine engine) => engine.GetService(static _ => InMemory());

    /// <summary>The file the settings are saved to (null in memory).</summary>
    public string? FilePath => file?.Path;

    /// <summary>Raised after any value changed (and was saved).</summary>
    public event Action? Changed;

    public TextSize TextSize
    {
        get => textSize;
        set => Set(ref textSize, Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>The text size as a factor: 1, 1.5 or 2.</summary>
    public float TextScale => (int)textSize / 100f;

    public ColourScheme Colours
    {
        get => colours;
        set => Set(ref colours, Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    /// <summary>Fades, glides and counting numbers are replaced by their end state; looping videos wait to be asked.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set => Set(ref reducedMotion, value);
    }

    /// <summary>The next text size, round from 200 % back to 100 % (the settings panel's button).</summary>
    public static TextSize Next(TextSize size) => size switch
    {
        TextSize.Normal => TextSize.Large,
        TextSize.Large => TextSize.Largest,
        _ => TextSize.Normal,
    };

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Save();
        Changed?.Invoke();
    }

    /// <summary>Writes the settings atomically; false (logged once) when the folder cannot be written.</summary>
    public bool Save() => file?.Write(Serialize()) ?? true;

    void Load()
    {
        if (file?.Read() is not { } bytes) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var root = doc.RootElement;
            if (root.TryGetProperty("textSize", out var size))
                textSize = size.ValueKind == JsonValueKind.Number && size.TryGetInt32(out var percent) && Enum.IsDefined((TextSize)percent)
                    ? (TextSize)percent : throw new JsonException("'textSize' is not 100, 150 or 200");
            if (root.TryGetProperty("colours", out var scheme))
                colours = SchemeNamed(scheme.ValueKind == JsonValueKind.String ? scheme.GetString() : null)
                    ?? throw new JsonException("'colours' is not standard, high-contrast or colour-blind-safe");
            if (root.TryGetProperty("reducedMotion", out var motion))
                reducedMotion = motion.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new JsonException("'reducedMotion' is not true or false"),
                };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            (textSize, colours, reducedMotion) = (TextSize.Normal, ColourScheme.Standard, false);
            file.ReportDamaged(e.Message);
        }
    }

    static readonly (ColourScheme Scheme, string Name)[] SchemeNames =
        [(ColourScheme.Standard, "standard"), (ColourScheme.HighContrast, "high-contrast"), (ColourScheme.ColourBlindSafe, "colour-blind-safe")];

    static ColourScheme? SchemeNamed(string? name)
    {
        foreach (var (scheme, n) in SchemeNames)
            if (n == name) return scheme;
        return null;
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("textSize", (int)textSize);
            w.WriteString("colours", Array.Find(SchemeNames, s => s.Scheme == colours).Name);
            w.WriteBoolean("reducedMotion", reducedMotion);
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }
}
