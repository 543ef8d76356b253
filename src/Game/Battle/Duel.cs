namespace Qingluo;

/// <summary>
/// What a battle starts from: the two sides' attributes, their card orders, who moves first and the
/// seed of the battle's own random numbers. The same setup always plays the same battle.
/// </summary>
public sealed record DuelSetup(
    BattleSide Insect, BattleSide Enemy,
    AttackCardType[] InsectAttack, DefenseCardType[] InsectDefense,
    AttackCardType[] EnemyAttack, DefenseCardType[] EnemyDefense,
    bool InsectFirst, int Seed = 0)
{
    /// <summary>The player's monster <paramref name="me"/> against the opponent's row <paramref name="enemy"/> with the orders it was dealt.</summary>
    public static DuelSetup Of(InsectData me, IReadOnlyDictionary<string, string> enemy, int[] enemyAttack, int[] enemyDefense, bool insectFirst, int seed = 0) =>
        new(BattleSide.Of(me), BattleSide.Of(enemy), me.AttackOrder, me.DefenseOrder,
            Array.ConvertAll(enemyAttack, c => (AttackCardType)c), Array.ConvertAll(enemyDefense, c => (DefenseCardType)c), insectFirst, seed);

    /// <summary>The coin of a battle with seed <paramref name="seed"/>: the first number of its own random source.</summary>
    public static bool CoinFor(int seed) => new BattleRandom(seed).Range(0, 2) == 0;
}

/// <summary>One turn of a battle: whose it was, the two cards played, and what the exchange did (none when the attacker was dazed).</summary>
/// <param name="Turn">turns of both sides counted from 1</param>
/// <param name="Round">the player's turns begun so far</param>
public readonly record struct DuelTurn(int Turn, int Round, bool InsectAttacks, AttackCardType Attack, DefenseCardType Defense, Landing? Landing)
{
    public bool Over => Landing is { Over: true };
}

/// <summary>How a played-out battle ended.</summary>
/// <param name="Stalled">neither side fell within the turn limit</param>
public readonly record struct DuelResult(bool InsectWon, int Turns, int Rounds, bool Stalled, int InsectHealth, int EnemyHealth);

/// <summary>
/// The battle's turn loop as a rule, apart from the scene that paces and shows it: the turns
/// alternate from the first mover; each plays the front card of the attacker's attack queue against
/// the front card of the defender's defence queue, both going to the back; a dazed attacker passes
/// without an exchange; the first exchange that leaves a side at 0 or below ends the battle.
/// </summary>
public sealed class Duel
{
    /// <summary>The game has no draw; a battle played out here gives up after this many turns of both sides.</summary>
    public const int TurnLimit = 600;

    public Duel(DuelSetup setup)
    {
        Setup = setup;
        Insect = setup.Insect.Copy();
        Enemy = setup.Enemy.Copy();
        InsectAttack = new CardQueue<AttackCardType>(setup.InsectAttack);
        InsectDefense = new CardQueue<DefenseCardType>(setup.InsectDefense);
        EnemyAttack = new CardQueue<AttackCardType>(setup.EnemyAttack);
        EnemyDefense = new CardQueue<DefenseCardType>(setup.EnemyDefense);
        InsectToMove = setup.InsectFirst;
        Random = new BattleRandom(setup.Seed);
        // The coin is the first number of the seed's stream; the rest serves what the battle shows.
        Random.Range(0, 2);
    }

    public DuelSetup Setup { get; }
    public BattleSide Insect { get; }
    public BattleSide Enemy { get; }
    public CardQueue<AttackCardType> InsectAttack { get; }
    public CardQueue<DefenseCardType> InsectDefense { get; }
    public CardQueue<AttackCardType> EnemyAttack { get; }
    public CardQueue<DefenseCardType> EnemyDefense { get; }

    /// <summary>The battle's own random numbers, after its coin.</summary>
    public BattleRandom Random { get; }

    public bool InsectToMove { get; private set; }
    public int Turns { get; private set; }
    public int Rounds { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>Begins the next turn: counts it and plays the two front cards. What they do is <see cref="Land"/>'s.</summary>
    public DuelTurn Next()
    {
        var insect = InsectToMove;
        InsectToMove = !insect;
        Turns++;
        if (insect) Rounds++;
        var attack = insect ? InsectAttack.Play() : EnemyAttack.Play();
        var defense = insect ? EnemyDefense.Play() : InsectDefense.Play();
        return new DuelTurn(Turns, Rounds, insect, attack, defense, null);
    }

    /// <summary>The exchange of a turn begun by <see cref="Next"/>, on this battle's sides; a dazed attacker's turn has none.</summary>
    public DuelTurn Land(DuelTurn turn)
    {
        if (turn.Attack == AttackCardType.发呆) return turn;
        var (a, d) = turn.InsectAttacks ? (Insect, Enemy) : (Enemy, Insect);
        var landing = Landing.Apply(turn.Attack, turn.Defense, a, d);
        if (landing.Over) IsOver = true;
        return turn with { Landing = landing };
    }

    /// <summary>One whole turn.</summary>
    public DuelTurn Step() => Land(Next());

    public DuelResult Result => new(IsOver && Insect.Health > 0, Turns, Rounds, !IsOver, Insect.Health, Enemy.Health);

    /// <summary>Plays a battle out, each turn handed to <paramref name="turn"/> if given.</summary>
    public static DuelResult Play(DuelSetup setup, Action<DuelTurn>? turn = null, int turnLimit = TurnLimit)
    {
        var duel = new Duel(setup);
        while (!duel.IsOver && duel.Turns < turnLimit)
        {
            var t = duel.Step();
            turn?.Invoke(t);
        }
        return duel.Result;
    }

    /// <summary>Every turn of the battle, in order: the battle as data.</summary>
    public static List<DuelTurn> Record(DuelSetup setup, int turnLimit = TurnLimit)
    {
        var turns = new List<DuelTurn>();
        Play(setup, turns.Add, turnLimit);
        return turns;
    }
}
