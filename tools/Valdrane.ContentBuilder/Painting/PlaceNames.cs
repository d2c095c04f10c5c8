using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// The names the maps print beside the region model's own (towns, rivers): the relief features'
/// and the DGC areas' names, taken from the hand-written French texts so that the maps and the
/// panels say the same. A missing source leaves those labels off rather than failing the build.
/// </summary>
public sealed class PlaceNames
{
    private readonly Dictionary<string, string> relief;
    private readonly List<string> dgc;
    private readonly List<string> dgcIds;

    private PlaceNames(Dictionary<string, string> relief, List<string> dgc, List<string> dgcIds)
    {
        this.relief = relief;
        this.dgc = dgc;
        this.dgcIds = dgcIds;
    }

    /// <summary>No names at all (the maps then print only the model's own).</summary>
    public static PlaceNames None { get; } = new([], [], []);

    /// <summary>Reads the names from the texts under <paramref name="sourceRoot"/> (the builder's folder).</summary>
    public static PlaceNames Load(string sourceRoot)
    {
        var relief = new Dictionary<string, string>(StringComparer.Ordinal);
        var dgc = new List<string>();
        string reliefPath = Path.Combine(sourceRoot, "Texts", "fr", "relief.txt");
        if (File.Exists(reliefPath))
        {
            foreach (var (key, value) in TextSections.Load(reliefPath).Entries) relief[key] = value.Trim();
        }
        string aocPath = Path.Combine(sourceRoot, "Texts", "fr", "aoc.txt");
        if (File.Exists(aocPath))
        {
            // the DGC records come in the areas' index order; their titles repeat the parent's name first
            const string parent = "Côtes de Valdrane ";
            foreach (var (key, value) in TextSections.Load(aocPath).Entries)
            {
                if (!key.StartsWith("DGC", StringComparison.Ordinal) || !key.EndsWith(".titre", StringComparison.Ordinal)) continue;
                string title = value.Trim();
                dgc.Add(title.StartsWith(parent, StringComparison.Ordinal) ? title[parent.Length..] : title);
            }
        }
        var dgcIds = new List<string>();
        string tablePath = Path.Combine(sourceRoot, "Texts", "appellations.tsv");
        if (File.Exists(tablePath))
        {
            // the first cell of each row is the record's id; the DGC rows come in the areas' index order
            foreach (string line in File.ReadLines(tablePath))
            {
                string id = line.Split('|')[0].Trim();
                if (id.Contains("DGC", StringComparison.Ordinal) && !id.StartsWith('#')) dgcIds.Add(id);
            }
        }
        return new PlaceNames(relief, dgc, dgcIds);
    }

    /// <summary>The name of a relief feature, or null.</summary>
    public string? Relief(string id) => relief.GetValueOrDefault(id);

    /// <summary>The name of the DGC area of an index, or null.</summary>
    public string? Dgc(int index) => index >= 0 && index < dgc.Count ? dgc[index] : null;

    /// <summary>The content record id of the DGC area of an index ("DGC_" and the index when the texts have none).</summary>
    public string DgcId(int index) => index >= 0 && index < dgcIds.Count ? dgcIds[index] : "DGC_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where a relief feature's name goes: a summit's beside its mark, the others on the feature.</summary>
    public static bool IsPoint(ReliefFeature f) => f.Kind is "summit";
}
