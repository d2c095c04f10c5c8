using System.Text.Json;
using Valdrane.Data.Records;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Layers.Event;

/// <summary>
/// The bottles a visitor marked to taste, by their catalogue ids, in the order they were marked. Kept in
/// one small file of the user's data folder, written atomically at each change and read within a bound
/// at start; a damaged file is reported once and moved aside (never silently dropped), and the list
/// starts empty. A service of the engine, so it lives through the scene reloads of a language change.
/// </summary>
public sealed class TastingList
{
    /// <summary>The file's name under the data folder.</summary>
    public const string FileName = "tasting-list.json";

    const long MaxFileBytes = 256 * 1024;
    const int Version = 1;
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly List<int> ids = [];
    readonly HashSet<int> set = [];
    readonly UserFile? file;
    bool reconciled;

    TastingList(string? path)
    {
        if (path == null) return;
        file = new UserFile(Path.GetFullPath(path), MaxFileBytes, "tasting list", "starting with an empty tasting list", "keeping it for this run");
        Load();
    }

    /// <summary>The list kept in <paramref name="path"/>, read from it now when it exists.</summary>
    public static TastingList InFile(string path) => new(path);

    /// <summary>The list in <see cref="FileName"/> under the data folder of <paramref name="folders"/>.</summary>
    public static TastingList InDataFolder(AppFolders folders) => new(Path.Combine(folders.Data, FileName));

    /// <summary>A list that is never read from or written to disk (tests, headless runs).</summary>
    public static TastingList InMemory() => new(null);

    /// <summary>This engine's list: the installed one, else an empty list in memory made on first use.</summary>
    public static TastingList Of(Engine engine) => engine.GetService(static _ => InMemory());

    /// <summary>The file the list is saved to (null in memory).</summary>
    public string? FilePath => file?.Path;

    /// <summary>The marked ids, in the order they were marked (ids the content no longer has included).</summary>
    public IReadOnlyList<int> Ids => ids;

    /// <summary>The marked ids, for lookups.</summary>
    public IReadOnlySet<int> IdSet => set;

    /// <summary>Raised after each change (and its save).</summary>
    public event Action? Changed;

    public bool Contains(int id) => set.Contains(id);

    /// <summary>Marks or unmarks a bottle; returns whether it is marked now.</summary>
    public bool Toggle(int id)
    {
        if (set.Remove(id)) ids.Remove(id);
        else
        {
            set.Add(id);
            ids.Add(id);
        }
        Save();
        Changed?.Invoke();
        return set.Contains(id);
    }

    /// <summary>
    /// The marked bottles the content has, in marking order. Ids the content no longer has are left out,
    /// told in one log line the first time; they stay in the file, should the bottle come back.
    /// </summary>
    public List<VendrixEventItem> Present(IReadOnlyList<VendrixEventItem> items)
    {
        var byId = new Dictionary<int, VendrixEventItem>();
        foreach (var item in items) byId.TryAdd(item.id, item);
        var present = new List<VendrixEventItem>();
        var gone = new List<int>();
        foreach (var id in ids)
            if (byId.TryGetValue(id, out var item)) present.Add(item);
            else gone.Add(id);
        if (gone.Count > 0 && !reconciled)
            Log.Info($"Tasting list: {gone.Count} bottle(s) no longer in the catalogue left out (ids {string.Join(", ", gone)})");
        reconciled = true;
        return present;
    }

    void Load()
    {
        if (file?.Read() is not { } bytes) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("bottles", out var bottles)
                || bottles.ValueKind != JsonValueKind.Array)
                throw new FormatException("no list of bottles");
            foreach (var b in bottles.EnumerateArray())
            {
                if (!b.TryGetInt32(out int id)) throw new FormatException($"'{b}' is not a bottle id");
                if (set.Add(id)) ids.Add(id);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ids.Clear();
            set.Clear();
            var aside = file.KeepAside();
            file.ReportDamaged(aside != null ? $"{e.Message}; kept as {aside}" : e.Message);
        }
    }

    void Save()
    {
        if (file == null) return;
        file.Write(JsonSerializer.SerializeToUtf8Bytes(new { version = Version, bottles = ids }, Indented));
    }
}
