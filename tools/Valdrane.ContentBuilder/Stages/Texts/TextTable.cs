namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// A hand-written table: cells separated by <c>|</c> and trimmed, the first line that is not a comment
/// naming the columns, blank and <c>#</c> lines skipped. The data stage reads the region's estates,
/// wine-route points and base figures through it.
/// </summary>
public sealed class TextTable
{
    private readonly string[] columns;

    private TextTable(string source, string[] columns, IReadOnlyList<Row> rows)
    {
        Source = source;
        this.columns = columns;
        Rows = rows;
    }

    /// <summary>Where the table was read from, for error messages.</summary>
    public string Source { get; }

    /// <summary>The column names in order.</summary>
    public IReadOnlyList<string> Columns => columns;

    /// <summary>The rows in file order.</summary>
    public IReadOnlyList<Row> Rows { get; }

    /// <summary>Reads a table from disk; throws on a missing or malformed file.</summary>
    public static TextTable Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Hand-written table {path} is missing.", path);
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// Parses table text. Throws <see cref="InvalidDataException"/> naming the source and line for a
    /// table without a header, a repeated column and a row whose cell count differs from the header's.
    /// </summary>
    public static TextTable Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[]? header = null;
        var rows = new List<Row>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] cells = [.. line.Split('|').Select(c => c.Trim())];
            if (header is null)
            {
                if (cells.Distinct(StringComparer.Ordinal).Count() != cells.Length)
                    throw new InvalidDataException($"{source}:{i + 1}: a column name appears twice.");
                header = cells;
                continue;
            }
            if (cells.Length != header.Length)
                throw new InvalidDataException($"{source}:{i + 1}: {cells.Length} cells where the header has {header.Length}.");
            rows.Add(new Row(source, i + 1, header, cells));
        }
        if (header is null) throw new InvalidDataException($"{source}: the table has no header line.");
        return new TextTable(source, header, rows);
    }

    /// <summary>One row, its cells read by column name.</summary>
    public sealed class Row
    {
        private readonly string source;
        private readonly string[] header, cells;

        internal Row(string source, int line, string[] header, string[] cells)
        {
            this.source = source;
            Line = line;
            this.header = header;
            this.cells = cells;
        }

        /// <summary>Line of the row in its file.</summary>
        public int Line { get; }

        /// <summary>The cell of <paramref name="column"/>; throws, naming the file and line, for an unknown column or an empty cell.</summary>
        public string this[string column]
        {
            get
            {
                int i = Array.IndexOf(header, column);
                if (i < 0) throw new InvalidDataException($"{source}: no column '{column}'.");
                return cells[i].Length > 0 ? cells[i] : throw new InvalidDataException($"{source}:{Line}: empty '{column}'.");
            }
        }

        /// <summary>The cell of <paramref name="column"/> as an integer; throws with the place of a malformed number.</summary>
        public int Integer(string column) =>
            int.TryParse(this[column], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v)
                ? v
                : throw new InvalidDataException($"{source}:{Line}: '{column}' is not a whole number.");

        /// <summary>The cell of <paramref name="column"/> as yes (true) or no (false).</summary>
        public bool YesNo(string column) => this[column] switch
        {
            "yes" => true,
            "no" => false,
            _ => throw new InvalidDataException($"{source}:{Line}: '{column}' must be yes or no."),
        };

        /// <summary>The cell, or null when it holds "-" (not given).</summary>
        public string? Optional(string column) => this[column] == "-" ? null : this[column];
    }
}
