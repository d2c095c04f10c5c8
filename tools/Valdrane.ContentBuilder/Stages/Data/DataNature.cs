using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>
/// The relief and geology files of one language: one record per relief feature and per soil of the
/// region model, in the model's order, named by the hand-written texts, with the feature's altitude
/// from the terrain and the pictures the picture stages draw.
/// </summary>
public static class DataNature
{
    /// <summary>Resource path of the picture of a relief feature.</summary>
    public static string ReliefPicture(string id) => "Images/Relief/" + id;

    /// <summary>Resource path of the picture of a soil.</summary>
    public static string SoilPicture(string id) => "Images/Geologie/" + id;

    /// <summary>The JSON text of "Data/{language}/relief". Throws when a feature has no name or a name no feature.</summary>
    public static string ReliefJson(IReadOnlyList<ReliefFeature> features, TextSections names, string language)
    {
        ArgumentNullException.ThrowIfNull(features);
        ArgumentNullException.ThrowIfNull(names);
        RequireSame(names, features.Select(f => f.Id), id => id);
        return TextsJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("items");
            foreach (var f in features)
            {
                w.WriteStartObject();
                w.WriteString("id", f.Id);
                w.WriteString("titre", names.Get(f.Id));
                w.WriteString("altitude", DataFormat.WithUnit(f.AltitudeMetres, "m", language));
                w.WriteString("image", ReliefPicture(f.Id));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>The JSON text of "Data/{language}/geologie". Throws when a soil has no text or a text no soil.</summary>
    public static string GeologyJson(IReadOnlyList<Soil> soils, TextSections texts)
    {
        ArgumentNullException.ThrowIfNull(soils);
        ArgumentNullException.ThrowIfNull(texts);
        RequireSame(texts, soils.Select(s => s.Id), key => key.Split('.')[0]);
        return TextsJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("items");
            foreach (var s in soils)
            {
                w.WriteStartObject();
                w.WriteString("id", s.Id);
                w.WriteString("titre", texts.Get(s.Id + ".titre"));
                w.WriteString("description", texts.Get(s.Id + ".description"));
                w.WriteString("image", SoilPicture(s.Id));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>Every text must belong to an identifier of the model, so a renamed feature is noticed; a missing text fails in <see cref="TextSections.Get"/>.</summary>
    private static void RequireSame(TextSections texts, IEnumerable<string> ids, Func<string, string> idOfKey)
    {
        var known = ids.ToHashSet(StringComparer.Ordinal);
        var stray = texts.Entries.Select(e => e.Key).Where(k => !known.Contains(idOfKey(k))).ToList();
        if (stray.Count > 0)
            throw new InvalidDataException($"{texts.Source}: no feature of the region model is called {string.Join(", ", stray)}.");
    }
}
