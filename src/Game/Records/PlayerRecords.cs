using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Qingluo.Engine;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// The player's records and achievements, and the monster book beside them: counted as things
/// happen, written under keys of their own whenever the game saves. A damaged value is read from
/// the store's history instead, and an achievement once earned stays earned: every readable
/// earlier value adds its earned ones.
/// </summary>
public sealed class PlayerRecords
{
    public const string Key = "Records";
    public const string BookKey = "Book";

    public double PlaySeconds;
    public int BattlesWon, BattlesLost, Catches, Devours, CardSwaps;
    public int FastWins, UnderdogWins, CloseWins;
    public int CurrentStreak, LongestStreak;
    /// <summary>The highest ladder entry reached (1 is the first) and how many entries have had all five sub-levels beaten.</summary>
    public int HighestEntry = 1, EntriesBeaten;
    public string StrongestName = "", StrongestKind = "";
    public long StrongestScore;
    public readonly Dictionary<string, long> Earned = new(StringComparer.Ordinal);
    public MonsterBook Book = new();

    /// <summary>The records of the game being played; null before the game manager has read them.</summary>
    public static PlayerRecords? Current { get; private set; }

    /// <summary>Achievements earned since the last look, for the toast.</summary>
    public static readonly Queue<Achievement> NewlyEarned = new();

    internal static void ResetStatics()
    {
        Current = null;
        NewlyEarned.Clear();
        AchievementToast.ResetStatics();
    }

    // ---- what happens in play ----

    public static void Tick(float realSeconds)
    {
        if (Current is { } r) r.PlaySeconds += realSeconds;
    }

    public static void NoteMet(string kind)
    {
        if (Current is { } r) r.Book.Of(kind).Met = true;
    }

    public static void NoteCatch(InsectData caught)
    {
        if (Current is not { } r) return;
        r.Catches++;
        var e = r.Book.Of(caught.Type);
        e.Met = e.Owned = true;
        e.Caught++;
        r.NoteStrength(caught);
        r.Check();
    }

    public static void NoteDevour(InsectData eater)
    {
        if (Current is not { } r) return;
        r.Devours++;
        r.NoteStrength(eater);
        r.Check();
    }

    public static void NoteCardSwap()
    {
        if (Current is not { } r) return;
        r.CardSwaps++;
        r.Check();
    }

    /// <summary>A battle of the ladder ended; <paramref name="entry"/> counts from 0, <paramref name="subLevel"/> from 1.</summary>
    public static void NoteBattle(bool won, InsectData mine, string opponentKind, int speed, bool longShot, double healthLeft, int entry, int subLevel)
    {
        if (Current is not { } r) return;
        r.Book.Of(opponentKind).Met = true;
        if (won)
        {
            r.BattlesWon++;
            r.CurrentStreak++;
            r.LongestStreak = Math.Max(r.LongestStreak, r.CurrentStreak);
            if (speed >= 4) r.FastWins++;
            if (longShot) r.UnderdogWins++;
            if (healthLeft < 0.1) r.CloseWins++;
            if (subLevel == Ladder.SubLevels) r.EntriesBeaten = Math.Max(r.EntriesBeaten, entry + 1);
            r.NoteStrength(mine);
        }
        else
        {
            r.BattlesLost++;
            r.CurrentStreak = 0;
        }
        r.NoteLadder(GameManager.saveData);
        r.Check();
    }

    private void NoteLadder(SaveData save)
    {
        var (reached, _) = Ladder.Next(save.levelArr);
        HighestEntry = Math.Max(HighestEntry, reached + 1);
        EntriesBeaten = Math.Max(EntriesBeaten, reached);
    }

    /// <summary>A monster's strength for the records: its five attributes together.</summary>
    public static long Score(InsectData m) => (long)m.Health + m.Attack + m.Defense + m.Power + m.Speed;

    private void NoteStrength(InsectData m)
    {
        if (Score(m) <= StrongestScore) return;
        StrongestScore = Score(m);
        StrongestName = m.Name;
        StrongestKind = m.Type;
    }

    /// <summary>Marks what has become earned, and queues it for the toast.</summary>
    public void Check()
    {
        foreach (var a in Achievements.All)
        {
            if (Earned.ContainsKey(a.Id) || !a.Earned(this)) continue;
            Earned[a.Id] = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            NewlyEarned.Enqueue(a);
            Log.Write($"achievement: {a.Name}");
        }
    }

    // ---- the store ----

    /// <summary>Reads the records (and the book) for this save, or begins them from the save when there are none yet.</summary>
    public static PlayerRecords Open(SettingsStore? store, SaveData save)
    {
        var records = store == null ? null : Read(store);
        if (records == null)
        {
            records = new PlayerRecords();
            foreach (var m in save.insectArr) records.NoteStrength(m);
        }
        records.Book = (store == null ? null : ReadBook(store)) ?? MonsterBook.FromSave(save);
        foreach (var m in save.insectArr)
        {
            var e = records.Book.Of(m.Type);
            e.Met = e.Owned = true;
        }
        records.NoteLadder(save);
        // What was earned before an achievement existed (a long roster, a ladder climbed) shows at once, without a toast.
        records.Check();
        NewlyEarned.Clear();
        Current = records;
        return records;
    }

    private static PlayerRecords? Read(SettingsStore store)
    {
        PlayerRecords? found = null;
        var earned = new Dictionary<string, long>(StringComparer.Ordinal);
        var texts = new List<string?> { store.Get(Key) };
        texts.AddRange(store.History(Key));
        foreach (var text in texts)
        {
            if (text == null) continue;
            PlayerRecords r;
            try
            {
                r = FromJson(text);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                Log.Warn($"{Key}: a stored value is not readable ({e.Message}); an earlier one is used");
                continue;
            }
            found ??= r;
            foreach (var (id, at) in r.Earned) earned.TryAdd(id, at);
        }
        if (found != null)
            foreach (var (id, at) in earned) found.Earned.TryAdd(id, at);
        return found;
    }

    private static MonsterBook? ReadBook(SettingsStore store)
    {
        var texts = new List<string?> { store.Get(BookKey) };
        texts.AddRange(store.History(BookKey));
        foreach (var text in texts)
        {
            if (text == null) continue;
            try
            {
                if (JsonNode.Parse(text) is JsonObject o) return MonsterBook.FromJson(o);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                Log.Warn($"{BookKey}: a stored value is not readable ({e.Message}); an earlier one is used");
            }
        }
        return null;
    }

    /// <summary>Writes both keys; a store that refuses keeps the last values, and the records hold for this run.</summary>
    public void Write(SettingsStore store)
    {
        try
        {
            store.Set(Key, ToJson().ToJsonString());
            store.Set(BookKey, Book.ToJson().ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        }
        catch (SettingsStoreWriteException e)
        {
            Log.Warn($"{Key}: 记录无法保存，本次游戏仍然有效 (the records could not be stored; they hold for this run): {e.Message}");
        }
    }

    /// <summary>Keys in ordinal order (an array sort, not LINQ over key/value pairs, which a fresh process would compile first).</summary>
    internal static string[] Sorted(ICollection<string> keys)
    {
        var sorted = new string[keys.Count];
        keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    public JsonObject ToJson()
    {
        var earned = new JsonObject();
        foreach (var id in Sorted(Earned.Keys)) earned[id] = Earned[id];
        return new JsonObject
        {
            ["playSeconds"] = Math.Round(PlaySeconds, 1),
            ["battlesWon"] = BattlesWon, ["battlesLost"] = BattlesLost,
            ["catches"] = Catches, ["devours"] = Devours, ["cardSwaps"] = CardSwaps,
            ["fastWins"] = FastWins, ["underdogWins"] = UnderdogWins, ["closeWins"] = CloseWins,
            ["currentStreak"] = CurrentStreak, ["longestStreak"] = LongestStreak,
            ["highestEntry"] = HighestEntry, ["entriesBeaten"] = EntriesBeaten,
            ["strongest"] = new JsonObject { ["name"] = StrongestName, ["kind"] = StrongestKind, ["score"] = StrongestScore },
            ["earned"] = earned,
        };
    }

    public static PlayerRecords FromJson(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject o) throw new FormatException("the records are not an object");
        int I(string k) => Math.Max(0, o[k]?.GetValue<int>() ?? 0);
        var r = new PlayerRecords
        {
            PlaySeconds = Math.Max(0, o["playSeconds"]?.GetValue<double>() ?? 0),
            BattlesWon = I("battlesWon"), BattlesLost = I("battlesLost"),
            Catches = I("catches"), Devours = I("devours"), CardSwaps = I("cardSwaps"),
            FastWins = I("fastWins"), UnderdogWins = I("underdogWins"), CloseWins = I("closeWins"),
            CurrentStreak = I("currentStreak"), LongestStreak = I("longestStreak"),
            HighestEntry = Math.Max(1, I("highestEntry")), EntriesBeaten = I("entriesBeaten"),
        };
        if (o["strongest"] is JsonObject s)
        {
            r.StrongestName = s["name"]?.GetValue<string>() ?? "";
            r.StrongestKind = s["kind"]?.GetValue<string>() ?? "";
            r.StrongestScore = Math.Max(0, s["score"]?.GetValue<long>() ?? 0);
        }
        if (o["earned"] is JsonObject earned)
            foreach (var (id, at) in earned)
                if (at != null) r.Earned[id] = at.GetValue<long>();
        return r;
    }

    /// <summary>Play time as the records panel shows it: 3小时25分.</summary>
    public static string Duration(double seconds)
    {
        var minutes = (long)(seconds / 60);
        return minutes < 60 ? Lang.Format("PlayerRecords.minutes", minutes) : Lang.Format("PlayerRecords.hours", minutes / 60, minutes % 60);
    }
}
