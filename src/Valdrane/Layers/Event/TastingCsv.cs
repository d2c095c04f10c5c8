using System.Text;
using Valdrane.Data.Records;

namespace Valdrane.Layers.Event;

/// <summary>
/// The tasting list as CSV: UTF-8, comma-separated, one header row of the content's own key names, then
/// one row per bottle with the content's values as written, quoted where needed (RFC 4180). A value that
/// a spreadsheet would run as a formula (one starting with =, +, - or @ that is not a number) starts
/// with an apostrophe, since the content comes from outside.
/// </summary>
public static class TastingCsv
{
    /// <summary>The columns: keys of the event file, in this order.</summary>
    public static readonly string[] Columns =
        ["numero", "stand", "domaine", "nom_commercial", "nom_cuvee", "appellation", "millesime", "couleur", "prix", "cepages", "degre", "boise", "label", "adresse", "code_postal", "ville", "website"];

    /// <summary>The file's bytes for <paramref name="bottles"/>, in their order.</summary>
    public static byte[] Write(IEnumerable<VendrixEventItem> bottles)
    {
        var csv = new StringBuilder();
        csv.AppendJoin(',', Columns).Append("\r\n");
        foreach (var b in bottles)
        {
            string?[] values = [b.numero, b.stand, b.domaine, b.nom_commercial, b.nom_cuvee, b.appellation, b.millesime, b.couleur, b.prix,
                b.cepages, b.degre, b.boise, b.label, b.adresse, b.code_postal, b.ville, b.website];
            csv.AppendJoin(',', values.Select(Field)).Append("\r\n");
        }
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(csv.ToString());
    }

    static string Field(string? value)
    {
        value ??= "";
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' && !double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out _))
            value = "'" + value;
        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }
}
