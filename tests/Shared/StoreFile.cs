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

    // One letter of the key flipped inside the key index's leaf page: the table still holds the row,
    // but a look-up by key no longer finds it (quick_check passes; only integrity_check sees it).
    public static void DamageKeyIndex(string path, string key)
    {
        var bytes = File.ReadAllBytes(path);
        var pageSize = (bytes[16] << 8) | bytes[17];
        if (pageSize == 1) pageSize = 65536;
        var needle = System.Text.Encoding.UTF8.GetBytes(key);
        for (var page = 0; page * pageSize < bytes.Length; page++)
        {
            var start = page * pageSize;
            if (bytes[start + (page == 0 ? 100 : 0)] != 0x0A) continue; // an index's leaf page
            var at = bytes.AsSpan(start, pageSize).IndexOf(needle);
            if (at < 0) continue;
            bytes[start + at + needle.Length - 1] ^= 0x01;
            File.WriteAllBytes(path, bytes);
            return;
        }
        throw new InvalidOperationException($"no index page holds \"{key}\"");
    }
}
