/*
 * Checks the two forms of the exported tasting list, both directly through TastingCsv and
 * TastingExport and through the command line. CSV bytes go back through the small parser ParseCsv;
 * PDFs are written to a temporary folder and read by PdfText, which starts pdfinfo and pdftotext,
 * so both programs must be installed. Expected values come from SampleFair, turned into a
 * VendrixEvent by Fair. The temporary folder belongs to one test instance and is deleted with its
 * contents by Dispose.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Valdrane.Commands;
using Valdrane.Data.Records;
using Valdrane.Layers.Event;
using Valdrane.Platform.Content;

namespace Valdrane.Tests.Event;

/// <summary>The tasting list taken along: the CSV read back as a spreadsheet would, the PDF's text extracted.</summary>
public sealed class TastingExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder and fixed
    /// names such as list.pdf cannot collide.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("valdrane-export-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Goes through JSON text rather than building records by hand, so the bottles pass through the
    /// same JsonRecords reader that the records are made for.
    /// </summary>
    static VendrixEvent Fair() => JsonRecords.Read<VendrixEvent>(JsonSerializer.Serialize(SampleFair.Event)).Value!;

    /// <summary>RFC 4180 fields of a CSV text: quoted fields may hold commas, quotes and line breaks.</summary>
    static List<List<string>> ParseCsv(string text)
    {
        // A row is added only when its CR LF is met outside quotes. Text after the last CR LF is
        // dropped, so a writer that left its final row unterminated would come out one row short.
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                // Two quotes in a row inside a quoted field stand for one: the text "a""b" gives
                // a"b. The extra i++ skips the second quote, which would otherwise close the
                // field.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else field.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(field.ToString()); field.Clear(); }
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                // The last field of a row has no comma after it, so it is added here before the
                // row is closed. A new list is then needed, because rows keeps a reference to the
                // old one.
                row.Add(field.ToString());
                field.Clear();
                rows.Add(row);
                row = [];
                i++;
            }
            else field.Append(c);
        }
        return rows;
    }

    [Fact]
    public void The_csv_has_a_header_of_the_content_keys_and_the_content_values_as_written()
    {
        var items = Fair().items;
        // One bottle gathers the hard cases: quotes and a line feed inside a field, a text that
        // begins with = and two values that begin with a minus sign but are numbers.
        var odd = new VendrixEventItem { id = 9, numero = "9", nom_cuvee = "La \"Grande\"\nCuvée", prix = "=HYPERLINK(\"x\")", millesime = "-2021", degre = "-1.5" };
        var bytes = TastingCsv.Write([items[1], items[0], odd]);
        // The bytes must not begin with the UTF-8 byte order mark, which would otherwise stick to
        // the first header name when decoded.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var rows = ParseCsv(Encoding.UTF8.GetString(bytes));

        Assert.Equal(TastingCsv.Columns, rows[0]);
        var header = rows[0];
        // Cells are found by header name, so the checks hold if columns move. An unknown key gives
        // index -1 and throws.
        string Cell(int row, string key) => rows[row][header.IndexOf(key)];
        // The header and three bottles, in the order they were passed in: id 2 is row 1 and id 1
        // is row 2. The line feed inside the third cuvée must not split its row.
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.Equal(header.Count, r.Count));
        Assert.Equal(("2", "A1", "Mas de l'Étang", "Écume", "9,50 €", "blanc"), (Cell(1, "numero"), Cell(1, "stand"), Cell(1, "domaine"), Cell(1, "nom_cuvee"), Cell(1, "prix"), Cell(1, "couleur")));
        Assert.Equal("Grenache Noir 60 %, Syrah 40 %", Cell(2, "cepages"));
        Assert.Equal("La \"Grande\"\nCuvée", Cell(3, "nom_cuvee"));
        // a formula from outside is not run by a spreadsheet; a negative number stays a number
        Assert.Equal("'=HYPERLINK(\"x\")", Cell(3, "prix"));
        Assert.Equal(("-2021", "-1.5"), (Cell(3, "millesime"), Cell(3, "degre")));
    }

    [Fact]
    public void The_pdf_is_one_page_with_the_fair_and_each_bottle_by_stand()
    {
        var fair = Fair();
        var list = TastingList.InMemory();
        // Marked in the order C7, B2, A1, the reverse of the expected result, so the order by
        // stand cannot come from the marking order or from the ids.
        foreach (var id in new[] { 4, 1, 2 }) list.Toggle(id);
        var bottles = TastingExport.Bottles(fair, list);
        Assert.Equal(["A1", "B2", "C7"], bottles.Select(b => b.stand));
        // Keys without a text here come back as themselves, so the test supplies just the two
        // wordings it looks for.
        var words = new Wording("en", key => key switch
        {
            "evenement_pdf_liste" => "My tasting list · {0}",
            "evenement_bouteilles_n" => "{0} bottles",
            _ => key,
        });
        var path = Path.Combine(folder, "list.pdf");
        TastingExport.Write(path, fair, bottles, words);

        var text = PdfText(path, out int pages);
        Assert.Equal(1, pages);
        // The prices are stored as "16,50 €" and the like; with the language "en" they must be
        // printed as €16.50.
        foreach (var expected in new[] { "Salon des vins", "Halle de Lisse, du 12 au 14 mars 2027", "My tasting list · 3 bottles",
            "Mas de l'Étang", "Écume", "Château Rougeval", "Grande Réserve", "Pierre Sèche", "€16.50", "€24.00", "€9.50", "2021" })
            Assert.Contains(expected, text);
        // Positions in the extracted text stand in for positions on the page, since pdftotext is
        // run with -layout.
        Assert.True(text.IndexOf("A1", StringComparison.Ordinal) < text.IndexOf("B2", StringComparison.Ordinal));
        Assert.True(text.IndexOf("B2", StringComparison.Ordinal) < text.IndexOf("C7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_list_keeps_to_one_page_and_counts_what_did_not_fit()
    {
        // 300 bottles are meant to be far more than a page holds, so that the remainder line has
        // to appear.
        var items = Enumerable.Range(1, 300).Select(i => new VendrixEventItem { id = i, numero = $"{i}", stand = $"S{i}", domaine = $"Domaine {i}", nom_cuvee = "Cuvée", prix = "10 €" }).ToArray();
        var path = Path.Combine(folder, "long.pdf");
        TastingExport.Write(path, new VendrixEvent { title = "Salon", items = items }, items, new Wording("fr", k => k == "evenement_bouteilles_n" ? "{0} bouteilles" : k));
        var text = PdfText(path, out int pages);
        Assert.Equal(1, pages);
        // The space after the number keeps "Domaine 10" or "Domaine 100" from passing for the
        // first bottle; the one added to the text covers a name at its very end.
        Assert.Contains("Domaine 1 ", text + " ");
        Assert.Matches(@"\+ \d+ bouteilles", text);
    }

    [Fact]
    public void The_command_line_export_writes_the_kept_list_and_says_where()
    {
        using var app = new TestApp("en", new()
        {
            ["Data/evenement.json"] = JsonSerializer.Serialize(SampleFair.Event),
            ["Localization/en.json"] = TestApp.Table(("evenement_pdf_liste", "My tasting list · {0}"), ("evenement_bouteilles_n", "{0} bottles"), ("evenement_bouteille_1", "{0} bottle")),
        });
        // The list is registered with the engine before exporting, because Export receives only
        // the engine, a path and a writer.
        var list = app.Engine.ProvideService(TastingList.InFile(Path.Combine(folder, TastingList.FileName)));
        list.Toggle(5);
        var output = new StringWriter();

        // The folder "out" does not exist yet, so a result of 0 also shows that the export creates
        // the missing directory.
        var csv = Path.Combine(folder, "out", "list.csv");
        Assert.Equal(0, ExportTasting.Export(app.Engine, csv, output));
        // Checked before the PDF export, which writes to the same StringWriter and would add its
        // own output.
        Assert.Equal(csv, output.ToString().Trim());
        // A header line and one bottle. Counting physical lines works here because no field of
        // bottle 5 contains a line break.
        Assert.Equal(2, File.ReadAllLines(csv).Length);
        Assert.StartsWith("5,A1,Mas de l'Étang", File.ReadAllLines(csv)[1]);

        var pdf = Path.Combine(folder, "list.pdf");
        Assert.Equal(0, ExportTasting.Export(app.Engine, pdf, output));
        Assert.Contains("My tasting list · 1 bottle", PdfText(pdf, out _));
    }

    [Theory]
    [InlineData("list.txt", "ending in .pdf or .csv")]
    [InlineData("/proc/list.pdf", "/proc")]
    public void The_command_line_export_refuses_what_it_cannot_write_in_one_line(string path, string said)
    {
        // The second path has an accepted ending but lies in /proc, where Linux lets no ordinary
        // file be created, so it fails at the writing stage instead. Both cases must return 1 and
        // log exactly one line.
        var error = new StringWriter();
        using var log = Platform.Diagnostics.Log.Capture();
        Assert.Equal(1, CommandLine.Run(["--export-tasting", path], new StringWriter(), error));
        Assert.Contains(said, Assert.Single(log.Lines));
    }

    /// <summary>The PDF's text as Debian's pdftotext extracts it, and its number of pages.</summary>
    static string PdfText(string path, out int pages)
    {
        var info = Run("pdfinfo", path);
        // The colon in "Pages:" keeps the "Page size:" line of pdfinfo from being taken for the
        // count. First throws if the line is missing.
        pages = int.Parse(info.Split('\n').First(l => l.StartsWith("Pages:", StringComparison.Ordinal))["Pages:".Length..].Trim());
        return Run("pdftotext", "-layout", path, "-");
    }

    static string Run(string program, params string[] args)
    {
        // ArgumentList passes each argument whole, so a path with spaces needs no quoting. Reading
        // as UTF-8 keeps names such as Écume intact.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, StandardOutputEncoding = Encoding.UTF8 };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard output is read to its end before waiting: a program that fills the pipe would
        // otherwise block while this test waits for it to exit.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed: {process.StandardError.ReadToEnd()}");
        return text;
    }
}
