using System.Globalization;
using System.Text.Json;
using Valdrane.Data;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Localization;

/// <summary>
/// The current language of the app ("fr" or "en") and its translation table. One manager lives for the
/// whole run, reached through <see cref="Instance"/>: the first one created takes the device's language,
/// loads its table and keeps its node across scene loads; any later one destroys its own node. Changing
/// the language reloads the table, then the active scene, so that every component starts again in it.
/// </summary>
public sealed class LocalizationManager : Component
{
    /// <summary>What a lookup gives for a key the table does not hold.</summary>
    public const string MissingText = "Localized text not found";

    /// <summary>Path of a translation table; {0} is the language code.</summary>
    public const string TablePath = "Localization/{0}";

    /// <summary>The one live manager of the engine that is running; other components reach the language and the table through it.</summary>
    public static LocalizationManager? Instance => Engine.Running is { } engine ? Of(engine) : null;

    /// <summary>The live manager of <paramref name="engine"/>: the first created there (it stays named after it is destroyed, until another is created).</summary>
    public static LocalizationManager? Of(Engine engine) => LiveInstance<LocalizationManager>.Of(engine).Current;

    string currentLanguage = "fr";
    Dictionary<string, string>? localizedText;
    bool isReady;
    readonly string missingTextString = MissingText;

    /// <summary>Whether the first table load has finished; the content loaders wait for it.</summary>
    public bool GetIsReady() => isReady;

    /// <summary>
    /// How many translations the table holds; 0 when the table of the language is missing or unreadable,
    /// which the built-in fallback texts take as the content not being readable.
    /// </summary>
    public int EntryCount => localizedText?.Count ?? 0;

    /// <summary>The current language code.</summary>
    public string GetCurrentLanguage() => currentLanguage;

    /// <summary>
    /// Called by the layer switcher's language switch: takes <paramref name="language"/> (unchecked), loads its
    /// table, then reloads the active scene; this node survives, everything else starts again.
    /// </summary>
    public void SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        currentLanguage = language;
        LoadLocalizedText();
        Engine.Scenes.Reload();
    }

    /// <summary>The translation of <paramref name="key"/> (exact match), or "Localized text not found".</summary>
    public string GetLocalizedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return localizedText != null && localizedText.TryGetValue(key, out var value) ? value : missingTextString;
    }

    /// <summary>The translation of <paramref name="key"/>, or null when the table has none: for texts that are better left out than shown as missing.</summary>
    public string? FindLocalizedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return localizedText != null && localizedText.TryGetValue(key, out var value) ? value : null;
    }

    protected override void OnCreated()
    {
        var live = LiveInstance<LocalizationManager>.Of(Engine);
        bool wasLive = live.Current == this;
        if (!live.Claim(this))
        {
            Node.Destroy();
            return;
        }
        if (!wasLive)
        {
            var device = Engine.FindService<DeviceLanguage>() ?? DeviceLanguage.FromSystem();
            currentLanguage = device.IsFrench ? "fr" : "en";
            LoadLocalizedText();
        }
        KeepAcrossSceneLoads();
    }

    void KeepAcrossSceneLoads()
    {
        // Only a root node can outlive its scene; a manager placed deeper would go with its parents.
        if (Node.Parent != null)
            Log.Warning($"LocalizationManager on '{Node.Name}' is not on a root node: it will not survive scene loads");
        Node.SurvivesSceneLoad = true;
    }

    /// <summary>Replaces the table with the current language's, read synchronously; ends ready whatever the file holds.</summary>
    void LoadLocalizedText()
    {
        var path = string.Format(CultureInfo.InvariantCulture, TablePath, currentLanguage);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        localizedText = table; // a failed load leaves an empty table, never the previous language's

        var text = AppResources.LoadText(Engine, path);
        if (text != null) Fill(table, path, text);

        Log.Info("Localized entries: " + table.Count);
        isReady = true;
    }

    /// <summary>
    /// Adds the entries of a table file. A well-formed file goes through the record reader; a file it refuses
    /// (an entry that is not a pair of strings, say) is read entry by entry, keeping every sound pair.
    /// Repeated keys keep their first translation. Problems are logged once per file.
    /// </summary>
    static void Fill(Dictionary<string, string> table, string path, string text)
    {
        var problems = new List<string>();
        var read = JsonRecords.Read<LocalizationData>(text);
        IEnumerable<(string? Key, string? Value)> entries;
        if (read.Ok)
        {
            entries = read.Value!.items.Select(i => (i?.key, i?.value));
            if (read.Skipped.Count > 0)
                problems.Add($"{read.Skipped.Count} unreadable entries left out (first: {read.Skipped[0].Reason})");
            if (read.Value.items.Length == 0 && !HasItems(text)) problems.Add("no \"items\" array");
        }
        else
        {
            problems.Add(read.Error!);
            entries = Salvage(text, problems);
        }

        int skipped = 0, repeated = 0;
        foreach (var (key, value) in entries)
        {
            if (key == null || value == null) skipped++;
            else if (!table.TryAdd(key, value)) repeated++;
        }
        if (skipped > 0) problems.Add($"{skipped} entries without a string key and value skipped");
        if (repeated > 0) problems.Add($"{repeated} repeated keys kept their first translation");
        if (problems.Count > 0) Log.Warning($"Translation table {path}: {string.Join("; ", problems)}");
    }

    /// <summary>The entries of a file the record reader refused, as far as it is JSON with an "items" array.</summary>
    static List<(string? Key, string? Value)> Salvage(string text, List<string> problems)
    {
        var entries = new List<(string?, string?)>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = JsonRecords.MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("items", out var items)
                || items.ValueKind != JsonValueKind.Array)
                return entries;
            foreach (var item in items.EnumerateArray())
                entries.Add((StringOf(item, "key"), StringOf(item, "value")));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // not JSON at all, or a key or text that is not valid text: the reader's error already says so
        }
        return entries;
    }

    static bool HasItems(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = JsonRecords.MaxDepth });
            return doc.RootElement.TryGetProperty("items", out _);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    static string? StringOf(JsonElement item, string name)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
            return null;
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // a lone surrogate escape: this entry is skipped, the others are kept
        }
    }
}
