using System.Globalization;
using System.Text.Json;
using Qingluo.Engine;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// Reads and writes the save game under "SaveData" in the engine's settings store. A stored text
/// that cannot be read back is kept aside and the newest readable earlier value is restored, so a
/// damaged save never silently costs the player their progress.
/// </summary>
public class SaveManager
{
    public static string NoticeRestored => Lang.Get("SaveManager.restored");
    public static string NoticeRestarted => Lang.Get("SaveManager.restarted");
    public static string NoticeStoreMovedAside => Lang.Get("SaveManager.movedAside");
    public static string NoticeWriteFailed => Lang.Get("SaveManager.writeFailed");
    public const string UnreadablePrefix = "SaveData.unreadable.";

    private static SaveManager? _instance;
    public readonly string SaveKey;

    private bool _storeNoticeGiven;
    private bool _writeNoticeGiven;
    private readonly SaveJson.Utf8Writer _json = new();

    internal const string StoredKey = "SaveData";

    public SaveManager()
    {
        SaveKey = StoredKey;
    }

    public static SaveManager Instance => _instance ??= new SaveManager();

    internal static void ResetInstance() => _instance = null;

    /// <summary>
    /// What the player should be told about the save after start-up (a damaged save or store), or null.
    /// The game manager shows it once the first screen is up.
    /// </summary>
    public string? RecoveryNotice
    {
        get => _recoveryNotice?.Invoke();
        private set => _recoveryNotice = value == null ? null : () => value;
    }

    // Worded when shown: the format is settled before the run's language is.
    private Func<string>? _recoveryNotice;

    /// <summary>The key the last unreadable text was kept under, or null.</summary>
    public string? UnreadableKey { get; private set; }

    private static SettingsStore Store =>
        GameManager.instance.World.Service<SettingsStore>()
        ?? throw new InvalidOperationException("the host provides no settings store");

    /// <summary>
    /// Brings the store to this build's format before the save is read (a copy of it kept first,
    /// and the player told once), or holds a newer one unchanged and says so.
    /// </summary>
    public SaveFormat.Outcome SettleFormat()
    {
        var outcome = SaveFormat.Settle(Store);
        if (outcome is SaveFormat.Migrated m) _recoveryNotice = () => SaveFormat.MigratedNotice(m);
        return outcome;
    }

    public SaveData Load()
    {
        // Without the monster table every stored monster would look damaged and be set aside.
        if (ConfigManager.Instance.insectData.dataDic.Count == 0)
            throw new InvalidOperationException("the tables must be loaded before the save game");
        var store = Store;
        if (store.MovedAsidePath != null && !_storeNoticeGiven)
        {
            _storeNoticeGiven = true;
            RecoveryNotice = NoticeStoreMovedAside;
            Log.Warn($"存档文件无法读取，已移到 {store.MovedAsidePath}；从空存档开始 (the save store file could not be read and was moved to {store.MovedAsidePath})");
        }

        var stored = store.Read(SaveKey);
        if (!stored.Exists) return StartNew();
        if (stored.Text is not { } text) return Settled(store, Recover(store, null, stored.Fault!));
        if (stored.WasBlob) Log.Warn("存档以二进制形式保存，按 UTF-8 文本读取 (the save was stored as a blob; it was read as UTF-8 text)");
        if (TryRead(text, out var data, out var fault))
        {
            Log.Write("读取已有存档");
            SettleTutorial(store, data);
            return data;
        }
        return Settled(store, Recover(store, text, fault));
    }

    private static SaveData Settled(SettingsStore store, SaveData data)
    {
        SettleTutorial(store, data);
        return data;
    }

    private SaveData StartNew()
    {
        var data = new SaveData();
        // Said before the save it makes, so the log reads in the order things happen.
        Log.Write("创建新存档");
        Save(data);
        GameManager.instance.isNewPlayer = true;
        return data;
    }

    /// <summary>
    /// Saves from before the tutorial had a key of its own say nothing about it. A player whose save
    /// has moved on from the starting record has plainly played (the tutorial holds the island until
    /// it ends), so is not taken through it again; one who never got past the title or the tutorial is.
    /// </summary>
    private static void SettleTutorial(SettingsStore store, SaveData data)
    {
        if (!store.Has(PlayerSettings.TutorialDoneKey) && HasPlayed(data))
        {
            PlayerSettings.SetTutorialDone(GameManager.instance.World);
            Log.Write("已有存档：新手引导视为已完成 (an earlier save that has been played: the tutorial counts as done)");
        }
    }

    /// <summary>Whether the save in the store has been played; one that cannot be read counts as played, so it keeps the first language.</summary>
    internal static bool StoredSavePlayed(SettingsStore store) =>
        store.Read(StoredKey).Text is not { } text || !TryRead(text, out var data, out _) || HasPlayed(data);

    /// <summary>Whether a save differs from every starting record: the roster, the ladder or the mushrooms have changed.</summary>
    internal static bool HasPlayed(SaveData d)
    {
        if (d.strength != 100 || d.money != 300) return true;
        if (d.insectArr.Count != 2 || d.insectArr[0].Type != "竹叶青" || d.insectArr[1].Type != "史莱姆") return true;
        if (d.insectArr.Any(m => !Lang.IsKindName(m.Name, m.Type))) return true;
        for (var n = 0; n < d.levelArr.Count; n++)
            if (d.levelArr[n].level != 1 || d.levelArr[n].IsOpen != (n == 0)) return true;
        return false;
    }

    /// <param name="text">the stored text, or null when the stored value is no text at all</param>
    private SaveData Recover(SettingsStore store, string? text, string fault)
    {
        UnreadableKey = UnreadablePrefix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var what = text != null ? $"原文 {text.Length} 个字符" : "原值";
        try
        {
            // Copied inside the store as it is stored, so even a value that is no text is kept whole.
            store.Copy(SaveKey, UnreadableKey);
            Log.Warn($"存档无法读取：{fault}；{what}已另存在键 \"{UnreadableKey}\" 下 (the stored save could not be read: {fault}; it was kept under \"{UnreadableKey}\")" +
                (text != null ? $"; 开头：{Excerpt(text)}" : ""));
        }
        catch (SettingsStoreWriteException e)
        {
            Log.Warn($"存档无法读取：{fault}；也无法另存 ({e.Message}) (the stored save could not be read, nor kept aside; it stays in the store)");
            UnreadableKey = null;
        }

        var history = store.History(SaveKey);
        for (var i = 0; i < history.Count; i++)
        {
            if (TryRead(history[i], out var earlier, out var why))
            {
                Log.Warn($"已恢复到较早的存档（历史第 {i + 1} 份，共 {history.Count} 份） (restored earlier save {i + 1} of {history.Count})");
                RecoveryNotice = NoticeRestored;
                Save(earlier, keepReplaced: true);
                return earlier;
            }
            Log.Warn($"较早的存档 {i + 1} 也无法读取：{why} (earlier save {i + 1} is unreadable too)");
        }
        Log.Warn("没有可用的较早存档，重新开始新游戏 (no readable earlier save: starting a new game)");
        RecoveryNotice = NoticeRestarted;
        var data = new SaveData();
        Log.Write("创建新存档");
        Save(data, keepReplaced: true);
        GameManager.instance.isNewPlayer = true;
        return data;
    }

    /// <summary>
    /// Writes the whole record under "SaveData". A write the store refuses (a full disk, a
    /// read-only file) leaves the previous save as it was and the game running: the player is told
    /// once, and the next save tries again.
    /// </summary>
    public void Save(SaveData data) => Save(data, keepReplaced: false);

    private void Save(SaveData data, bool keepReplaced)
    {
        var store = Store;
        try
        {
            lock (_json)
            {
                var utf8 = _json.Write(data);
                if (keepReplaced) store.SetKeepingHistory(SaveKey, utf8);
                else store.Set(SaveKey, utf8);
            }
        }
        catch (SettingsStoreWriteException e)
        {
            LastSaveFailed = true;
            // A full disk fails every save until it has room again: the first says why, then only a count.
            _failedInRow++;
            if (_failedInRow == 1)
                Log.Warn($"存档无法写入，上一次的存档保持不变 (the save could not be written; the previous one is kept): {e.Message}");
            else if (IsPowerOfTen(_failedInRow))
                Log.Warn($"存档仍无法写入，已连续 {_failedInRow} 次 (the save still cannot be written: {_failedInRow} saves in a row)");
            if (!_writeNoticeGiven)
            {
                _writeNoticeGiven = true;
                PendingWriteNotice = NoticeWriteFailed;
            }
            return;
        }
        if (LastSaveFailed) Log.Warn($"存档又能写入了，此前连续 {_failedInRow} 次未能写入 (the save could be written again after {_failedInRow} failed saves)");
        LastSaveFailed = false;
        _failedInRow = 0;
        _writeNoticeGiven = false;
        Log.Write("保存成功");
        Written?.Invoke(data);
    }

    private int _failedInRow;

    private static bool IsPowerOfTen(int n)
    {
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    /// <summary>The last save did not reach the store; the one before it is what a restart would find.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>What to tell the player about a save that could not be written, once; taken by the game manager.</summary>
    public string? PendingWriteNotice { get; private set; }

    public string? TakeWriteNotice()
    {
        var notice = PendingWriteNotice;
        PendingWriteNotice = null;
        return notice;
    }

    /// <summary>After each save that reached the store, with the record written.</summary>
    internal event Action<SaveData>? Written;

    /// <summary>Erases every key of the store and starts over; the caller replaces <see cref="GameManager.saveData"/>.</summary>
    public SaveData Clear()
    {
        Store.DeleteAll();
        SettleFormat();
        return Load();
    }

    // ---- reading a stored text back ----

    /// <summary>Reads a stored text; false with the reason when it is not a save game this version can play.</summary>
    internal static bool TryRead(string text, out SaveData data, out string fault)
    {
        data = null!;
        SaveData? read;
        try
        {
            read = SaveJson.Read(text);
        }
        catch (JsonException e)
        {
            fault = "not a save game text: " + e.Message;
            return false;
        }
        if (read == null)
        {
            fault = "the text holds null";
            return false;
        }
        fault = Check(read) ?? "";
        if (fault.Length > 0) return false;
        data = read;
        return true;
    }

    /// <summary>
    /// Reads the stored save's text on the store's worker and parses it once aside, so the
    /// serializer has built what it needs before the game reads the same text for real (and checks
    /// it, and says what is wrong with it); the result is thrown away.
    /// </summary>
    internal static void WarmUp(SettingsStore store)
    {
        var text = store.Get(StoredKey) ?? """{"levelArr":[],"insectArr":[],"money":0,"strength":0}""";
        // Parsed on a worker of its own: the store is wanted for the window's remembered size meanwhile.
        Task.Run(() =>
        {
            try
            {
                if (SaveJson.Read(text) is { } data) SaveJson.Write(data);
            }
            catch (JsonException)
            {
                // A damaged save: the start-up sets it aside and tells the player.
            }
        });
    }

    /// <summary>The first value the game could never have written, or null.</summary>
    internal static string? Check(SaveData d)
    {
        if (d.levelArr == null) return "levelArr is null";
        if (d.levelArr.Count != SaveData.LadderLength) return $"levelArr has {d.levelArr.Count} entries, not {SaveData.LadderLength}";
        for (var n = 0; n < d.levelArr.Count; n++)
        {
            var l = d.levelArr[n];
            if (l == null) return $"levelArr[{n}] is null";
            if (l.Id != n.ToString(CultureInfo.InvariantCulture)) return $"levelArr[{n}].Id is \"{l.Id}\", not \"{n}\"";
            if (l.level is < 1 or > 5) return $"levelArr[{n}].level is {l.level}, not 1 to 5";
        }
        if (d.insectArr == null) return "insectArr is null";
        var kinds = ConfigManager.Instance.insectData;
        for (var n = 0; n < d.insectArr.Count; n++)
        {
            var m = d.insectArr[n];
            var at = $"insectArr[{n}]";
            if (m == null) return $"{at} is null";
            if (m.id != n) return $"{at}.id is {m.id}, not its position {n}";
            if (m.Name == null) return $"{at}.Name is null";
            // The kind becomes a resource path ("Insect/Prefabs/" + Type): only a table key may pass.
            if (m.Type == null || kinds.GetOneById(m.Type) == null) return $"{at}.Type \"{m.Type}\" is not a monster kind of the table";
            if (m.Attack < 0 || m.Health < 0 || m.Defense < 0 || m.Power < 0 || m.Speed < 0) return $"{at} has a negative attribute";
            if (OrderFault(m.AttackOrder?.Select(c => (int)c).ToArray()) is { } a) return $"{at}.AttackOrder {a}";
            if (OrderFault(m.DefenseOrder?.Select(c => (int)c).ToArray()) is { } b) return $"{at}.DefenseOrder {b}";
        }
        if (d.money < 0) return $"money is {d.money}";
        if (d.strength < 0) return $"strength is {d.strength}";
        return null;
    }

    private static string? OrderFault(int[]? order)
    {
        if (order == null) return "is null";
        if (order.Length != InsectData.OrderLength) return $"has {order.Length} cards, not {InsectData.OrderLength}";
        foreach (var c in order)
            if (c is < 0 or > 4) return $"holds card {c}, not 0 to 4";
        return null;
    }

    private static string Excerpt(string text)
    {
        var s = text.Length <= 120 ? text : text[..120] + "…";
        return s.Replace('\n', ' ').Replace('\r', ' ');
    }
}
