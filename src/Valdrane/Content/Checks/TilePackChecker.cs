using Microsoft.Data.Sqlite;

namespace Valdrane.Content.Checks;

/// <summary>
/// Map tile packs (.mbtiles), opened read-only with SQLite from a copy on disk. SQLite only looks at the
/// file on the first statement, so the check runs one: a file that is not a database, is truncated or has
/// no tiles is a problem.
/// </summary>
public sealed class TilePackChecker : IContentChecker
{
    public bool Takes(string file) => file.EndsWith(".mbtiles", StringComparison.OrdinalIgnoreCase);

    public void Check(PackUnderCheck pack, string file)
    {
        var path = pack.PathOnDisk(file);
        if (path == null) return;
        var source = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            using var db = new SqliteConnection(source.ToString());
            db.Open();
            using var count = db.CreateCommand();
            count.CommandText = "SELECT count(*) FROM tiles";
            if (Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
                pack.Report(file, "the tile pack holds no tile");
        }
        catch (SqliteException e)
        {
            pack.Report(file, "not a readable tile pack: " + e.Message);
        }
    }
}
