using Microsoft.Data.Sqlite;

namespace Qingluo.Tests;

/// <summary>Plain SQL on a store file from outside the game, as a damaged or hand-edited file would be made.</summary>
public static class StoreFile
{
    public static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
