using System.Globalization;

namespace Qingluo;

/// <summary>
/// The version of the battle rules a replay was fought under, worked out from the rules themselves:
/// every pair of cards between a few fixed sides, and probe battles of them, are played and digested, so
/// any change to what an exchange does gives another version, and older replays are refused
/// instead of being played wrong.
/// </summary>
public static class ReplayRules
{
    private static readonly Lazy<string> _version = new(Probe);

    public static string Version => _version.Value;

    private static string Probe()
    {
        var attacks = Enum.GetValues<AttackCardType>();
        var defenses = Enum.GetValues<DefenseCardType>();
        var hash = 2166136261u;
        var sides = new (int H, int A, int D, int P, int S)[] { (900, 40, 10, 5, 3), (700, 25, 30, 20, 9), (5000, 300, 120, 80, 1), (60, 9, 0, 1, 50) };
        for (var x = 0; x < sides.Length; x++)
        for (var y = 0; y < sides.Length; y++)
        {
            var me = Side(sides[x]);
            var foe = Side(sides[y]);
            // Every pair of cards between the two, then battles of them in varied orders.
            foreach (var attack in attacks)
                foreach (var defense in defenses)
                {
                    var e = Exchange.Resolve(attack, defense, me.Stats, foe.Stats);
                    hash = Mix(hash, e.Dodged ? 1u : 0u, e.Heals ? 1u : 0u, (uint)e.Damage, (uint)e.CritBonus, (uint)e.ArmourReduction);
                }
            var ia = new AttackCardType[InsectData.OrderLength];
            var id = new DefenseCardType[InsectData.OrderLength];
            var ea = new AttackCardType[InsectData.OrderLength];
            var ed = new DefenseCardType[InsectData.OrderLength];
            for (var i = 0; i < InsectData.OrderLength; i++)
            {
                ia[i] = attacks[i % attacks.Length];
                id[i] = defenses[(i + x) % defenses.Length];
                ea[i] = attacks[(i * 3 + y) % attacks.Length];
                ed[i] = defenses[(i * 2 + y) % defenses.Length];
            }
            hash = Mix(hash, Digest(new DuelSetup(me, foe, ia, id, ea, ed, (x + y) % 2 == 0, x * 7 + y), out _, 80));
        }
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static BattleSide Side((int H, int A, int D, int P, int S) s) =>
        new() { Name = "", Health = s.H, MaxHealth = s.H, Attack = s.A, Defense = s.D, Power = s.P, Speed = s.S };

    /// <summary>A digest (FNV-1a) of everything the turns did.</summary>
    public static uint Digest(IEnumerable<DuelTurn> turns)
    {
        var h = DigestStart;
        foreach (var t in turns) h = Digest(h, t);
        return h;
    }

    /// <summary>
    /// The digest of the battle from <paramref name="setup"/> as it plays out now, and its end: the
    /// same as <see cref="Digest(IEnumerable{DuelTurn})"/> over <see cref="Duel.Record"/>, played once
    /// and without a list of turns (whose code a fresh process would compile at the result screen).
    /// </summary>
    public static uint Digest(DuelSetup setup, out DuelResult result, int turnLimit = Duel.TurnLimit)
    {
        var h = DigestStart;
        result = Duel.Play(setup, t => h = Digest(h, t), turnLimit);
        return h;
    }

    private const uint DigestStart = 2166136261u;

    private static uint Digest(uint h, DuelTurn t)
    {
        h = Mix(h, (uint)t.Turn, (uint)t.Round, t.InsectAttacks ? 1u : 0u, (uint)t.Attack, (uint)t.Defense);
        if (t.Landing is not { } l) return h;
        var x = l.Exchange;
        return Mix(h, x.Dodged ? 1u : 0u, x.Heals ? 1u : 0u, (uint)x.Damage, (uint)x.CritBonus, (uint)x.ArmourReduction, (uint)l.Healed, (uint)l.Health, (uint)l.Defense, l.Over ? 1u : 0u);
    }

    private static uint Mix(uint h, params uint[] values)
    {
        foreach (var v in values)
            for (var b = 0; b < 4; b++)
                h = (h ^ ((v >> (8 * b)) & 0xff)) * 16777619u;
        return h;
    }
}
