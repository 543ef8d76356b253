/*
 * Tests how the game's save becomes text, reaches the store and is read back, and what happens
 * when it cannot be read. Most tests build a CoreWorld, call Load and compare texts, since equal
 * JSON means every written member is equal. Damage and BadFiles are tables of ways to spoil a save
 * or a store file; their keys become the theory cases. SaveManager and GameManager keep static
 * state, so a restart is played either by a second CoreWorld on the same folder or by
 * RestartSaveManager. Where a folder is shared, the first world must be disposed before the file
 * is edited or reopened.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Qingluo.Engine;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameStatics.Name)]
public partial class SaveTests
{
    /// <summary>
    /// Matches an order of exactly ten cards, nine with a comma and one without, each from 0 to 4.
    /// Group 1 keeps which of the two orders it was.
    /// </summary>
    [GeneratedRegex(@"""(Attack|Defense)Order"":\[([0-4],){9}[0-4]\]")]
    private static partial Regex Orders();

    [Fact]
    public void A_fresh_save_is_stored_in_exactly_this_layout()
    {
        // Tables are left out so that the fixed one below can take their place before Load creates
        // the starters from it.
        using var core = new CoreWorld(loadTables: false);
        // Starters with fixed attributes, so only the card orders are random; those are checked and blanked.
        ConfigManager.Instance.insectData = new ConfigData(
            "type\tminAttack\tmaxAttack\tminHealth\tmaxHealth\tminDefense\tmaxDefense\tminPower\tmaxPower\tminSpeed\tmaxSpeed\n-\n" +
            "竹叶青\t11\t11\t48\t48\t3\t3\t5\t5\t14\t14\n史莱姆\t8\t8\t68\t68\t4\t4\t4\t4\t6\t6");
        core.Load();
        var stored = core.Store.Get("SaveData")!;
        // Two starters with two orders each make four matches. An order with a wrong length or
        // card would not match, so this also checks the random part that is blanked below.
        Assert.Equal(4, Orders().Count(stored));
        // Levels 1 to 24, all closed; with the open level 0 the ladder has 25 entries.
        var closed = string.Concat(Enumerable.Range(1, 24).Select(n => $",{{\"Id\":\"{n}\",\"IsOpen\":false,\"level\":1}}"));
        // Compared as text, so renaming, reordering or adding a member fails here even if the game
        // could still read its own saves.
        Assert.Equal(
            "{\"levelArr\":[{\"Id\":\"0\",\"IsOpen\":true,\"level\":1}" + closed + "]," +
            "\"insectArr\":[" +
            "{\"id\":0,\"Name\":\"竹叶青\",\"Type\":\"竹叶青\",\"Attack\":11,\"Health\":48,\"Defense\":3,\"Power\":5,\"Speed\":14,\"AttackOrder\":…,\"DefenseOrder\":…}," +
            "{\"id\":1,\"Name\":\"史莱姆\",\"Type\":\"史莱姆\",\"Attack\":8,\"Health\":68,\"Defense\":4,\"Power\":4,\"Speed\":6,\"AttackOrder\":…,\"DefenseOrder\":…}]," +
            "\"money\":300,\"strength\":100}",
            Orders().Replace(stored, m => $"\"{m.Groups[1].Value}Order\":…"));
    }

    [Fact]
    public void A_save_read_back_equals_what_was_written_Chinese_names_included()
    {
        using var core = new CoreWorld(seed: 5);
        var data = core.Load();
        data.insectArr[0].Name = "小青·阿竹";
        // Quotes and a backslash have to be escaped in JSON and come back as single characters.
        data.insectArr[1].Name = "团子\"二号\"\\";
        data.strength = 87;
        data.levelArr[3].IsOpen = true;
        data.levelArr[3].level = 4;
        SaveManager.Instance.Save(data);
        Assert.Contains("小青·阿竹", core.Store.Get("SaveData"));

        // A new manager has to read from the store; NotSame then confirms the record was rebuilt
        // and not handed back from memory.
        SaveManager.ResetInstance();
        var back = SaveManager.Instance.Load();
        Assert.NotSame(data, back);
        Assert.Equal(JsonRecords.Write(data), JsonRecords.Write(back));
        Assert.Equal(["小青·阿竹", "团子\"二号\"\\"], back.insectArr.Select(m => m.Name));
        Assert.Equal(data.insectArr[1].AttackOrder, back.insectArr[1].AttackOrder);
    }

    [Fact]
    public void The_compiled_writer_gives_exactly_the_bytes_of_the_reflection_writer()
    {
        using var core = new CoreWorld(seed: 7);
        var data = core.Load();
        // Each name tries another escaping rule: quotes and backslash, control characters, HTML
        // signs, a character outside the basic plane, a line separator, and an empty name.
        string[] names = ["小青·阿竹", "团子\"二号\"\\", "tab\tnew\nline\u0001", "<&'>", "🐍蛇", "\u2028\u00e9", "", "竹叶青"];
        // The eight names repeat 75 times each, which also makes the text long. The two starters
        // keep positions 0 and 1, so the added ones begin at 2.
        for (var i = 0; i < 600; i++) data.insectArr.Add(new InsectData("螳螂", -1) { Name = names[i % names.Length] });
        data.insectArr[2].Health = int.MaxValue;
        data.insectArr[3].Attack = 0;
        data.levelArr[7].IsOpen = true;
        data.levelArr[7].level = 5;
        data.strength = int.MaxValue;

        var compiled = SaveJson.Write(data);
        var reflection = Encoding.UTF8.GetBytes(JsonRecords.Write(data));
        Assert.Equal(reflection, Encoding.UTF8.GetBytes(compiled));
        // One writer is used for a long, a short and again a long text, so leftovers from an
        // earlier write would show.
        var writer = new SaveJson.Utf8Writer();
        var fresh = new SaveData();
        // Copied out at once with ToArray, because the writer goes on to be used for the next
        // text.
        Assert.Equal(reflection, writer.Write(data).ToArray());
        Assert.Equal(Encoding.UTF8.GetBytes(JsonRecords.Write(fresh)), writer.Write(fresh).ToArray()); // its buffer held a longer text
        Assert.Equal(reflection, writer.Write(data).ToArray());
        SaveManager.Instance.Save(data);
        Assert.Equal(compiled, core.Store.Get("SaveData"));
        // The reader's fault text doubles as the assertion message, so a failure says what was
        // rejected.
        Assert.True(SaveManager.TryRead(compiled, out var back, out var fault), fault);
        Assert.Equal(compiled, JsonRecords.Write(back));
        // Skips the two starters and checks the first round of names as strings, so an escape that
        // is wrong in the same way in both writers is still caught.
        Assert.Equal(names, back.insectArr.Skip(2).Take(names.Length).Select(m => m.Name));
    }

    [Fact]
    public void The_bytes_writer_writes_every_member_the_generated_layout_has_in_its_order()
    {
        // A member added to a record and not to the hand-written writer would be lost from every save.
        foreach (var (record, fields) in SaveJson.Utf8Writer.Members)
            Assert.Equal(SaveJsonContext.Default.GetTypeInfo(record)!.Properties.Select(p => p.Name), fields);
        // Fixes the list of records itself; without this, a record missing from Members would
        // simply be skipped by the loop above.
        Assert.Equal([typeof(SaveData), typeof(LevelData), typeof(InsectData)], SaveJson.Utf8Writer.Members.Select(m => m.Record));
    }

    [Fact]
    public void The_bytes_writer_writes_missing_parts_as_the_generated_writer_does()
    {
        using var core = new CoreWorld(seed: 3);
        var data = core.Load();
        // One gap of each sort: a missing array, a missing string, and a missing entry in either
        // list.
        data.insectArr[0].AttackOrder = null!;
        data.insectArr[1].Name = null!;
        data.insectArr.Add(null!);
        data.levelArr.Insert(0, null!);
        // The null put in at 0 moved the first real level to position 1.
        data.levelArr[1].Id = null!;
        Assert.Equal(Encoding.UTF8.GetBytes(SaveJson.Write(data)), new SaveJson.Utf8Writer().Write(data).ToArray());
        // Done last and compared separately, since missing lists hide the gaps inside them.
        data.levelArr = null!;
        data.insectArr = null!;
        Assert.Equal(Encoding.UTF8.GetBytes(SaveJson.Write(data)), new SaveJson.Utf8Writer().Write(data).ToArray());
    }

    [Fact]
    public void The_first_start_creates_and_stores_a_save_and_the_second_finds_it()
    {
        // Both worlds share this folder, so the test deletes it itself, in the finally.
        var dir = CoreWorld.NewDir();
        try
        {
            string first;
            // Leaving this block closes the store, so the second world truly reads from disk.
            using (var core = new CoreWorld(storeDir: dir))
            using (var log = Log.Capture())
            {
                core.Load();
                Assert.True(core.Manager.isNewPlayer);
                first = core.Store.Get("SaveData")!;
                // Other log lines are filtered out; what remains must show creation followed by
                // one save, and no reading.
                Assert.Equal(["创建新存档", "保存成功"], log.Lines.Where(l => l is "保存成功" or "创建新存档" or "读取已有存档"));
            }
            // Another seed, so a save created anew would get other random card orders and hardly
            // equal the first.
            using (var core = new CoreWorld(seed: 99, storeDir: dir))
            using (var log = Log.Capture())
            {
                var data = core.Load();
                Assert.False(core.Manager.isNewPlayer);
                Assert.Equal(first, JsonRecords.Write(data));
                Assert.Equal(first, core.Store.Get("SaveData"));
                Assert.Contains("读取已有存档", log.Lines);
                Assert.Null(SaveManager.Instance.RecoveryNotice);
            }
        }
        finally
        {
            CoreWorld.DeleteDir(dir);
        }
    }

    [Fact]
    public void Clear_erases_every_key_and_starts_over_without_replacing_the_games_record()
    {
        using var core = new CoreWorld();
        var kept = core.Load();
        core.Store.Set("other", "x");
        // Set to false first, so that the true found later can only come from Clear.
        core.Manager.isNewPlayer = false;

        var fresh = SaveManager.Instance.Clear();
        // The key named other is gone. The format records are back beside the new save, so Clear
        // leaves a complete store, not an empty one.
        Assert.Equal([PlayerSettings.SaveFormatKey, PlayerSettings.SaveFormatNeedsKey, "SaveData"], core.Store.Keys());
        Assert.Equal(JsonRecords.Write(fresh), core.Store.Get("SaveData"));
        Assert.True(core.Manager.isNewPlayer);
        // Clear returns the new record but leaves the game's own reference alone; a caller that
        // wants to play on with it has to assign it.
        Assert.Same(kept, GameManager.saveData);
    }

    // ---- a stored text that cannot be read back ----

    private static readonly Dictionary<string, Func<string, string>> Damage = new()
    {
        ["cut off"] = s => s[..(s.Length / 2)],
        ["not JSON"] = _ => "存档",
        ["null"] = _ => "null",
        ["another layout"] = _ => "{\"name\":\"x\",\"coins\":3}",
        ["a ladder of 24"] = s => Edit(s, j => j["levelArr"]!.AsArray().RemoveAt(24)),
        ["a ladder Id out of place"] = s => Edit(s, j => j["levelArr"]![3]!["Id"] = "4"),
        ["a sub-level of 0"] = s => Edit(s, j => j["levelArr"]![0]!["level"] = 0),
        ["an order of 9 cards"] = s => Edit(s, j => j["insectArr"]![0]!["AttackOrder"]!.AsArray().RemoveAt(0)),
        ["a card 5"] = s => Edit(s, j => j["insectArr"]![1]!["DefenseOrder"]![2] = 5),
        ["a card as text"] = s => Edit(s, j => j["insectArr"]![1]!["DefenseOrder"]![2] = "闪避"),
        ["a Type leaving the assets"] = s => Edit(s, j => j["insectArr"]![0]!["Type"] = "../../x"),
        ["a Type not in the table"] = s => Edit(s, j => j["insectArr"]![0]!["Type"] = "恐龙"),
        ["an id not its position"] = s => Edit(s, j => j["insectArr"]![1]!["id"] = 5),
        ["negative strength"] = s => Edit(s, j => j["strength"] = -1),
        ["a negative attribute"] = s => Edit(s, j => j["insectArr"]![0]!["Speed"] = -3),
        ["a member missing"] = s => Edit(s, j => j["insectArr"]![0]!.AsObject().Remove("Attack")),
        ["a null monster"] = s => Edit(s, j => j["insectArr"]![1] = null),
    };

    /// <summary>
    /// Changes one spot in otherwise valid JSON. Writing with JsonRecords.Options keeps the rest in
    /// the save's own style, so the edited part is what the reader objects to.
    /// </summary>
    private static string Edit(string json, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(json)!;
        edit(node);
        return node.ToJsonString(JsonRecords.Options);
    }

    /// <summary>
    /// Cases carry only the key; the test looks the function up again, which keeps the case names
    /// readable.
    /// </summary>
    public static TheoryData<string> DamageNames() => new(Damage.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_save_is_kept_aside_and_the_newest_readable_earlier_one_restored(string damage)
    {
        using var core = new CoreWorld();
        core.Load();
        var good = core.Store.Get("SaveData")!;
        var bad = Damage[damage](good);
        // Guards the table itself: an edit that changed nothing would let the test pass without
        // any damage.
        Assert.NotEqual(good, bad);
        // Replacing the value moves the good text into the history, and that is where the recovery
        // finds it.
        core.Store.Set("SaveData", bad);
        RestartSaveManager(core);

        // Capture starts after the setup, so the lines checked below belong to the recovery.
        using var log = Log.Capture();
        var data = SaveManager.Instance.Load();
        Assert.Equal(good, JsonRecords.Write(data));
        Assert.Equal(good, core.Store.Get("SaveData"));
        Assert.Equal("存档损坏，已恢复到较早的存档", SaveManager.Instance.RecoveryNotice);
        Assert.False(core.Manager.isNewPlayer);
        AssertKeptAside(core, bad);
        // The log must name the key under which the damaged text was kept, so it can be found
        // again.
        Assert.Contains(log.Lines, l => l.Contains(SaveManager.Instance.UnreadableKey!));
    }

    [Theory]
    [InlineData("not JSON", false)]
    [InlineData("a Type leaving the assets", false)]
    [InlineData("an order of 9 cards", true)]
    public void A_damaged_save_with_no_readable_earlier_one_starts_a_new_game(string damage, bool unreadableHistory)
    {
        using var core = new CoreWorld();
        var template = JsonRecords.Write(new SaveData());
        var bad = Damage[damage](template);
        // With this the history does hold an entry, but a broken one, so the search must pass over
        // it and still end in a new game.
        if (unreadableHistory) core.Store.Set("SaveData", Damage["cut off"](template));
        core.Store.Set("SaveData", bad);

        var data = core.Load();
        Assert.Equal("存档损坏，已重新开始新游戏", SaveManager.Instance.RecoveryNotice);
        Assert.True(core.Manager.isNewPlayer);
        Assert.Equal(JsonRecords.Write(data), core.Store.Get("SaveData"));
        // A new game is known by its two starters.
        Assert.Equal(["竹叶青", "史莱姆"], data.insectArr.Select(m => m.Type));
        AssertKeptAside(core, bad);
    }

    // A store file the game cannot use as it stands; each is moved aside whole and a new game begins.
    private static readonly Dictionary<string, Action<string>> BadFiles = new()
    {
        ["not a database"] = path => File.WriteAllText(path, "这不是一个数据库文件，只是一段文字。".PadRight(4096, '!')),
        ["a view in place of settings"] = path => Sql(path, "CREATE TABLE kv (key TEXT, value TEXT); CREATE VIEW settings AS SELECT key, value FROM kv;"),
        ["settings with other columns"] = path => Sql(path, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, owner TEXT); INSERT INTO settings VALUES ('SaveData', '{}', 'x');"),
        ["history missing a column"] = path => Sql(path, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); CREATE TABLE history (id INTEGER PRIMARY KEY, key TEXT NOT NULL, value TEXT NOT NULL);"),
        ["a link that leads nowhere"] = path => File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "elsewhere", "save.db")),
    };

    /// <summary>
    /// The keys serve as case names, and the test fetches the action that spoils the file.
    /// </summary>
    public static TheoryData<string> BadFileNames() => new(BadFiles.Keys);

    [Theory]
    [MemberData(nameof(BadFileNames))]
    public void A_store_file_that_cannot_be_used_is_moved_aside_and_reported_to_the_player(string bad)
    {
        var dir = CoreWorld.NewDir();
        // The bad file must be in place before CoreWorld opens the store, so the folder is made
        // here.
        Directory.CreateDirectory(dir);
        try
        {
            BadFiles[bad](Path.Combine(dir, "save.db"));
            using var core = new CoreWorld(storeDir: dir);
            Assert.NotNull(core.Store.MovedAsidePath);
            core.Load();
            Assert.Equal("存档文件无法读取，已另存一份并重新开始新游戏", SaveManager.Instance.RecoveryNotice);
            Assert.True(core.Manager.isNewPlayer);
            // What was moved may be a plain file or the link itself; LinkTarget is non-null only
            // for a link, so a link pointing nowhere counts too.
            Assert.True(File.Exists(core.Store.MovedAsidePath) || new FileInfo(core.Store.MovedAsidePath!).LinkTarget != null);
            // The replacement store has to work: the new game's save is already in it.
            Assert.NotNull(core.Store.Get("SaveData"));
        }
        finally
        {
            CoreWorld.DeleteDir(dir);
        }
    }

    // ---- a stored value whose type was flipped in the file ----

    [Fact]
    public void A_save_stored_as_a_blob_is_read_as_its_text_and_nothing_is_lost()
    {
        var dir = CoreWorld.NewDir();
        try
        {
            string saved;
            using (var core = new CoreWorld(storeDir: dir))
            {
                var data = core.Load();
                data.insectArr[0].Name = "阿竹";
                data.strength = 321;
                SaveManager.Instance.Save(data);
                saved = core.Store.Get("SaveData")!;
            }
            // Runs while no game has the store open. The cast keeps the bytes and changes only the
            // type SQLite records for the value.
            Sql(Path.Combine(dir, "save.db"), "UPDATE settings SET value = cast(value AS blob) WHERE key = 'SaveData';");
            using (var core = new CoreWorld(seed: 42, storeDir: dir))
            using (var log = Log.Capture())
            {
                var data = core.Load();
                Assert.Equal(saved, SaveJson.Write(data));
                Assert.Equal(321, data.strength);
                Assert.False(core.Manager.isNewPlayer);
                // A blob with readable text is no damage, so there is no notice and, below, no key
                // set aside.
                Assert.Null(SaveManager.Instance.RecoveryNotice);
                Assert.DoesNotContain(core.Store.Keys(), k => k.StartsWith(SaveManager.UnreadablePrefix, StringComparison.Ordinal));
                Assert.Contains("读取已有存档", log.Lines);
                Assert.DoesNotContain("创建新存档", log.Lines);
                // Saving over the converted row must work as usual and give the same text.
                SaveManager.Instance.Save(data);
                Assert.Equal(saved, core.Store.Get("SaveData"));
            }
        }
        finally
        {
            CoreWorld.DeleteDir(dir);
        }
    }

    /// <summary>
    /// The first value only labels the case. The second is an SQL literal placed in the row, the
    /// third the wording the log must use for it.
    /// </summary>
    [Theory]
    [InlineData("an integer", "42", "the integer 42")]
    [InlineData("a real", "0.5", "the number 0.5")]
    [InlineData("NULL", "NULL", "empty (NULL)")]
    [InlineData("a blob that is not UTF-8", "x'7b22ff22'", "not UTF-8 text")]
    public void A_save_that_is_no_text_at_all_is_kept_aside_and_the_earlier_one_restored(string _, string sqlValue, string fault)
    {
        var dir = CoreWorld.NewDir();
        try
        {
            string earlier;
            using (var core = new CoreWorld(storeDir: dir))
            {
                var data = core.Load();
                // The text of the first save. Saving again with strength 5 pushes it into the
                // history, and only the later one is then overwritten.
                earlier = core.Store.Get("SaveData")!;
                data.strength = 5;
                SaveManager.Instance.Save(data);
            }
            // Done between the two worlds, with the store closed; the history still holds the
            // earlier save.
            StoreUntyped(Path.Combine(dir, "save.db"), sqlValue);
            using (var core = new CoreWorld(seed: 42, storeDir: dir))
            using (var log = Log.Capture())
            {
                var data = core.Load();
                Assert.Equal(earlier, SaveJson.Write(data));
                Assert.Equal(earlier, core.Store.Get("SaveData"));
                Assert.Equal("存档损坏，已恢复到较早的存档", SaveManager.Instance.RecoveryNotice);
                Assert.False(core.Manager.isNewPlayer);
                var aside = Assert.Single(core.Store.Keys(), k => k.StartsWith(SaveManager.UnreadablePrefix, StringComparison.Ordinal));
                // Asks only whether the key exists, as the value was never text that could be
                // compared.
                Assert.True(core.Store.Has(aside));
                // One line must carry both the fault, for example the integer 42, and the key, so
                // the log explains what was kept and why.
                Assert.Contains(log.Lines, l => l.Contains(fault) && l.Contains(aside));
            }
        }
        finally
        {
            CoreWorld.DeleteDir(dir);
        }
    }

    private static void Sql(string path, string sql) => StoreFile.Sql(path, sql);

    // The value column's TEXT affinity turns a number into text on the way in; a flipped type byte
    // in the file gets past it. Drop the affinity for a moment to store one.
    private static void StoreUntyped(string path, string sqlValue)
    {
        // Put back at the end, this must agree with the table the store expects: a settings table
        // of another shape gets the whole file moved aside.
        const string typed = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)";
        const string untyped = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value)";
        // Alters only the stored definition, not the rows. The three steps are separate calls, so
        // that the value is written under the changed definition.
        Sql(path, $"PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = '{untyped}' WHERE name = 'settings';");
        // Without a column type 42 stays an integer, and without NOT NULL the NULL case is
        // accepted.
        Sql(path, $"UPDATE settings SET value = {sqlValue} WHERE key = 'SaveData';");
        // Restoring the definition does not convert or recheck the rows, so the odd value stays
        // under a normal-looking table.
        Sql(path, $"PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = '{typed}' WHERE name = 'settings';");
    }

    /// <summary>
    /// Plays a restart on a store that stays open: a new manager has to load again, and the flag is
    /// lowered so that a new game would show.
    /// </summary>
    private static void RestartSaveManager(CoreWorld core)
    {
        SaveManager.ResetInstance();
        core.Manager.isNewPlayer = false;
    }

    private static void AssertKeptAside(CoreWorld core, string bad)
    {
        // Exactly one key may be set aside; two would mean the same damage was handled twice.
        var key = Assert.Single(core.Store.Keys(), k => k.StartsWith("SaveData.unreadable.", StringComparison.Ordinal));
        Assert.Equal(bad, core.Store.Get(key));
        // The damaged text must also be in the history, as the value that the recovered or new
        // save replaced.
        Assert.Contains(bad, core.Store.History("SaveData"));
    }
}
