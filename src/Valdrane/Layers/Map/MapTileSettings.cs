using System.Reflection;
using System.Text.Json;
using Valdrane.Maps.Sources;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Layers.Map;

/// <summary>
/// Where the two maps take their tiles: the region's offline pack (the default), or an online tile
/// server by an address template with {z}, {x} and {y}, with the pack behind it wherever a tile cannot be
/// had. The template comes from the command line (<c>--tiles</c>), else the environment
/// (<see cref="EnvironmentVariable"/>), else the settings file; the settings panel turns the online tiles
/// on and off when a template is known. The file (<see cref="FileName"/> in the config folder) also
/// holds the size of the downloaded tiles' disk cache. Written atomically on every change; a damaged
/// file is logged and read as the defaults. An engine service; headless runs get the defaults.
/// </summary>
public sealed class MapTileSettings
{
    public const string FileName = "map-settings.json";

    /// <summary>The environment variable that gives a tile address template, as <c>--tiles</c> does.</summary>
    public const string EnvironmentVariable = "VALDRANE_TILES";

    /// <summary>The default size of the disk cache, in megabytes.</summary>
    public const int DefaultCacheMegabytes = 256;

    const long MaxFileBytes = 16 * 1024;

    readonly UserFile? file;
    string template = "";
    bool online;
    int cacheMegabytes = DefaultCacheMegabytes;

    MapTileSettings(UserFile? file)
    {
        this.file = file;
        Load();
    }

    /// <summary>Settings that are never read from or written to disk (tests, headless runs).</summary>
    public static MapTileSettings InMemory() => new(null);

    /// <summary>Settings in <see cref="FileName"/> under <paramref name="folders"/>' config folder.</summary>
    public static MapTileSettings InConfigFolder(AppFolders folders) => new(new UserFile(
        Path.Combine(folders.Config, FileName), MaxFileBytes, "map settings", "using the offline map", "keeping them for this run"));

    /// <summary>This engine's settings: the installed ones, else in-memory defaults made on first use.</summary>
    public static MapTileSettings Of(Engine engine) => engine.GetService(static _ => InMemory());

    /// <summary>Raised after the online choice changed.</summary>
    public event Action? Changed;

    /// <summary>The online server's address template, or empty when none is known.</summary>
    public string Template => template;

    /// <summary>Whether an online server can be turned on (a template is known).</summary>
    public bool CanGoOnline => template.Length > 0;

    /// <summary>Whether the maps take their tiles from the online server (with the pack behind it).</summary>
    public bool Online
    {
        get => online && CanGoOnline;
        set
        {
            value &= CanGoOnline;
            if (value == Online) return;
            online = value;
            Save();
            Changed?.Invoke();
        }
    }

    /// <summary>The bytes the downloaded tiles may take on disk.</summary>
    public long CacheBytes => cacheMegabytes * 1000L * 1000L;

    /// <summary>
    /// Uses <paramref name="urlTemplate"/> and turns the online tiles on for this run (the command line's
    /// <c>--tiles</c> or the environment's): false, after one log line, when it is not an http or https
    /// address with {z}, {x} and {y} and nothing else in braces.
    /// </summary>
    public bool UseTemplate(string urlTemplate, string from)
    {
        if (!XyzTileSource.IsUsableTemplate(urlTemplate, out _))
        {
            Log.Error($"{from} '{Printable(urlTemplate)}' is not an http or https address with {{z}}, {{x}} and {{y}} (and no other placeholder); the map uses its offline tiles");
            return false;
        }
        template = urlTemplate;
        online = true;
        return true;
    }

    // an address from outside goes to the log without its control characters, and not endlessly long
    static string Printable(string text) => new([.. text.Where(c => !char.IsControl(c)).Take(200)]);

    /// <summary>The template of the environment, if it gives one (called once at start, before the command line's).</summary>
    public void ReadEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment) UseTemplate(fromEnvironment, EnvironmentVariable);
    }

    /// <summary>The User-Agent sent to tile servers: the app's name and version, and where it comes from.</summary>
    public static string UserAgent
    {
        get
        {
            var version = typeof(MapTileSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            int plus = version.IndexOf('+');
            return $"ValdraneAR/{(plus > 0 ? version[..plus] : version)} (desktop wine-region guide; offline pack with online tiles on request)";
        }
    }

    void Save()
    {
        if (file == null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("online", online);
            w.WriteString("template", template);
            w.WriteNumber("cacheMegabytes", cacheMegabytes);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        file.Write(buffer.ToArray());
    }

    void Load()
    {
        if (file?.Read() is not { } bytes) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            if (root.TryGetProperty("template", out var t))
            {
                var text = t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : throw new JsonException("'template' is not a text");
                if (text.Length > 0 && !XyzTileSource.IsUsableTemplate(text, out _)) throw new JsonException("'template' is not an http or https address with {z}, {x} and {y}");
                template = text;
            }
            if (root.TryGetProperty("online", out var o))
                online = o.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new JsonException("'online' is not true or false"),
                };
            if (root.TryGetProperty("cacheMegabytes", out var size))
                cacheMegabytes = size.ValueKind == JsonValueKind.Number && size.TryGetInt32(out int mb) && mb is >= 16 and <= 16384
                    ? mb : throw new JsonException("'cacheMegabytes' is not a whole number from 16 to 16384");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            (template, online, cacheMegabytes) = ("", false, DefaultCacheMegabytes);
            file.ReportDamaged(e.Message);
        }
    }
}
