using Valdrane.Layers.Climate;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform;

namespace Valdrane.Tests;

/// <summary>
/// An engine on a small resource folder of the test's own, a device language and an in-memory preference
/// store: an engine of its own, so tests run side by side. Disposing it destroys every node.
/// </summary>
public sealed class TestApp : IDisposable
{
    public const float Step = 1f / 60f;

    readonly string folder = Directory.CreateTempSubdirectory("valdrane-app-").FullName;
    readonly ResourceStore store;

    public TestApp(string deviceLanguage = "fr", Dictionary<string, string>? files = null)
    {
        foreach (var (path, text) in files ?? Tables) Write(path, text);
        store = ResourceStore.FromFolder(folder);
        Engine.ProvideService(store);
        Engine.ProvideService(new DeviceLanguage(deviceLanguage));
        Engine.ProvideService(Preferences);
        Log = Platform.Diagnostics.Log.Capture();
    }

    public Engine Engine { get; } = new();

    public Preferences Preferences { get; } = Preferences.InMemory();

    public LogCapture Log { get; }

    /// <summary>Two small translation tables.</summary>
    public static Dictionary<string, string> Tables => new()
    {
        ["Localization/fr.json"] = Table(("menu_principal", "Couches"), ("menu_climat", "Climat")),
        ["Localization/en.json"] = Table(("menu_principal", "Layers"), ("menu_climat", "Climate")),
    };

    /// <summary>A translation table file holding the given entries.</summary>
    public static string Table(params (string Key, string Value)[] entries) =>
        System.Text.Json.JsonSerializer.Serialize(new { items = entries.Select(e => new { key = e.Key, value = e.Value }) });

    /// <summary>Writes a resource file (path with its extension) into the store's folder.</summary>
    public void Write(string path, string text)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Writes a binary resource file into the store's folder.</summary>
    public void WriteBytes(string path, byte[] bytes)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Step);
    }

    public void Dispose()
    {
        foreach (var root in Engine.Roots.ToArray()) Engine.Destroy(root);
        Log.Dispose();
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
