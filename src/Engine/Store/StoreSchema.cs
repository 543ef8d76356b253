using Microsoft.Data.Sqlite;

namespace Qingluo.Engine.Store;

/// <summary>A store file that holds something other than the store's own tables.</summary>
internal sealed class StoreSchemaException(string message) : Exception(message);

/// <summary>
/// The store's own tables, and the check that a file holds those and nothing else. A missing table
/// is made (a new file, or one from a start that stopped half way); a table of another shape, a
/// view, a trigger or a table of some other program means the file is not the store's to use.
/// </summary>
internal static class StoreSchema
{
    public const string Create = """
        CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS history (
            id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL, value TEXT NOT NULL, replaced_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS history_key ON history (key, id);
        """;

    private sealed record Column(string Name, string Type, bool NotNull, bool Key);

    private static readonly Dictionary<string, Column[]> Tables = new()
    {
        ["settings"] = [new("key", "TEXT", true, true), new("value", "TEXT", true, false)],
        ["history"] = [new("id", "INTEGER", false, true), new("key", "TEXT", true, false), new("value", "TEXT", true, false), new("replaced_at", "TEXT", true, false)],
    };

    private static readonly HashSet<string> Indexes = ["history_key", "sqlite_autoindex_settings_1"];

    public static void Check(SqliteConnection connection)
    {
        var present = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, tbl_name FROM sqlite_master ORDER BY rowid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var (type, name, table) = (reader.GetString(0), reader.GetString(1), reader.GetString(2));
                var ours = type switch
                {
                    "table" => Tables.ContainsKey(name) || name == "sqlite_sequence",
                    "index" => Indexes.Contains(name) && Tables.ContainsKey(table),
                    _ => false,
                };
                if (!ours) throw new StoreSchemaException($"it holds the {type} \"{name}\", which is not one of the store's tables");
                if (type == "table" && Tables.ContainsKey(name)) present.Add(name);
            }
        }
        foreach (var name in present)
        {
            var columns = new List<Column>();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = $"PRAGMA table_info(\"{name}\");";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                columns.Add(new Column(reader.GetString(1), reader.GetString(2).ToUpperInvariant(), reader.GetInt64(3) != 0, reader.GetInt64(5) != 0));
            var expected = Tables[name];
            if (!columns.SequenceEqual(expected))
                throw new StoreSchemaException(
                    $"its table \"{name}\" has the columns ({Describe(columns)}), not ({Describe(expected)})");
        }
    }

    private static string Describe(IEnumerable<Column> columns) =>
        string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}{(c.Key ? " PRIMARY KEY" : "")}{(c.NotNull ? " NOT NULL" : "")}"));
}
