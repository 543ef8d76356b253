using System.Globalization;
using System.Text;

namespace Qingluo;

/// <summary>
/// One battle kept to be watched again: its opening state (both sides, their card orders, the
/// first mover and the seed), the kinds that picture the two sides, and how it ended under the
/// rules it was fought by. A few hundred bytes as one line of text.
/// </summary>
/// <param name="Rules">the <see cref="ReplayRules.Version"/> the battle was fought under</param>
/// <param name="Turns">a digest of every turn, so a replay that would play otherwise is refused</param>
public sealed record BattleReplay(
    string Rules, long When, DuelSetup Setup, string InsectType, string EnemyType, string EnemyKey,
    bool InsectWon, int Rounds, int InsectHealth, int EnemyHealth, uint Turns)
{
    /// <summary>The replay of a battle starting from <paramref name="setup"/>, its end worked out by the rules as they are now.</summary>
    public static BattleReplay Of(DuelSetup setup, string insectType, string enemyType, string enemyKey, long when)
    {
        var digest = ReplayRules.Digest(setup, out var r);
        return new BattleReplay(ReplayRules.Version, when, setup, insectType, enemyType, enemyKey, r.InsectWon, r.Rounds, r.InsectHealth, r.EnemyHealth, digest);
    }

    private static DuelResult Result(DuelSetup setup, List<DuelTurn> turns)
    {
        var d = new Duel(setup);
        foreach (var _ in turns) d.Step();
        return d.Result;
    }

    /// <summary>Whether the rules of now play this battle as it was fought: the same rules version and the same turns.</summary>
    public bool Playable => Rules == ReplayRules.Version && ReplayRules.Digest(Duel.Record(Setup)) == Turns;

    /// <summary>The battle played again by the rules: every turn, the end and the story.</summary>
    public (List<DuelTurn> Turns, DuelResult Result, BattleStory Story) Play()
    {
        var turns = Duel.Record(Setup);
        var result = Result(Setup, turns);
        return (turns, result, BattleStory.Of(Setup, turns, result, ReplayTexts.Enemy(this)));
    }

    private const char Sep = '|';
    private const int Fields = 28;

    public string Write()
    {
        var s = new StringBuilder();
        void Add(string v) => s.Append(Uri.EscapeDataString(v)).Append(Sep);
        void Num(long v) => s.Append(v.ToString(CultureInfo.InvariantCulture)).Append(Sep);
        Add(Rules);
        Num(When);
        Num(Setup.Seed);
        Num(Setup.InsectFirst ? 1 : 0);
        Side(Setup.Insect, InsectType);
        Side(Setup.Enemy, EnemyType);
        Add(EnemyKey);
        Add(Cards(Setup.InsectAttack));
        Add(Cards(Setup.InsectDefense));
        Add(Cards(Setup.EnemyAttack));
        Add(Cards(Setup.EnemyDefense));
        Num(InsectWon ? 1 : 0);
        Num(Rounds);
        Num(InsectHealth);
        Num(EnemyHealth);
        s.Append(Turns.ToString(CultureInfo.InvariantCulture));
        return s.ToString();

        void Side(BattleSide b, string type)
        {
            Add(b.Name);
            Add(type);
            foreach (var v in new[] { b.Health, b.Attack, b.Defense, b.Power, b.Speed }) Num(v);
        }
    }

    private static string Cards<T>(T[] cards) where T : Enum
    {
        var digits = new StringBuilder(cards.Length);
        foreach (var c in cards) digits.Append(Convert.ToInt32(c, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        return digits.ToString();
    }

    /// <summary>Reads a line written by <see cref="Write"/>; null, with the reason, for anything else.</summary>
    public static BattleReplay? Read(string line, out string? fault)
    {
        fault = null;
        var f = line.Split(Sep);
        if (f.Length != Fields)
        {
            fault = $"{f.Length} fields where {Fields} belong";
            return null;
        }
        try
        {
            var i = 0;
            string Text() => Uri.UnescapeDataString(f[i++]);
            long Long() => long.Parse(f[i++], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            int Int() => checked((int)Long());
            var rules = Text();
            var when = Long();
            var seed = Int();
            var first = Int() == 1;
            (BattleSide Side, string Type) Side()
            {
                var name = Text();
                var type = Text();
                var health = Int();
                return (new BattleSide { Name = name, Health = health, MaxHealth = health, Attack = Int(), Defense = Int(), Power = Int(), Speed = Int() }, type);
            }
            var (insect, insectType) = Side();
            var (enemy, enemyType) = Side();
            var key = Text();
            var ia = Cards<AttackCardType>(Text());
            var id = Cards<DefenseCardType>(Text());
            var ea = Cards<AttackCardType>(Text());
            var ed = Cards<DefenseCardType>(Text());
            var won = Int() == 1;
            var rounds = Int();
            var ih = Int();
            var eh = Int();
            var turns = uint.Parse(f[i], NumberStyles.None, CultureInfo.InvariantCulture);
            var setup = new DuelSetup(insect, enemy, ia, id, ea, ed, first, seed);
            return new BattleReplay(rules, when, setup, insectType, enemyType, key, won, rounds, ih, eh, turns);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or UriFormatException)
        {
            fault = e.Message;
            return null;
        }
    }

    private static T[] Cards<T>(string digits) where T : struct, Enum
    {
        if (digits.Length != InsectData.OrderLength) throw new FormatException($"a card order of {digits.Length} cards where {InsectData.OrderLength} belong");
        return digits.Select(c => c is >= '0' and <= '9' && Enum.IsDefined(typeof(T), c - '0')
            ? (T)Enum.ToObject(typeof(T), c - '0')
            : throw new FormatException($"\"{c}\" is no card")).ToArray();
    }
}
