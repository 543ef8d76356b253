namespace Qingluo;

/// <summary>
/// The battle told as a story, a line for each turn: who played which card on whom and what it did,
/// a header for each round, and at the end the last blow and the devour. Told from the turns as the
/// rules give them, so a battle and its replay tell the same story.
/// </summary>
public sealed class BattleStory
{
    private readonly List<string> _lines = new();
    private int _round = -1;

    public BattleStory(string insect = "", string enemy = "")
    {
        Insect = insect;
        Enemy = enemy;
    }

    public string Insect { get; private set; }
    public string Enemy { get; private set; }
    public IReadOnlyList<string> Lines => _lines;
    public bool Ended { get; private set; }

    /// <summary>The whole story as it was told from <paramref name="setup"/>: what a replay or a test reads.</summary>
    /// <param name="enemy">the opponent's name as the run's language says it; the setup's by default</param>
    public static BattleStory Of(DuelSetup setup, IEnumerable<DuelTurn> turns, DuelResult result, string? enemy = null)
    {
        var story = new BattleStory(setup.Insect.Name, enemy ?? setup.Enemy.Name);
        story.Opening(setup.InsectFirst);
        DuelTurn? last = null;
        foreach (var t in turns)
        {
            story.Tell(t);
            last = t;
        }
        story.End(last, result.InsectWon, result.Stalled, result.Rounds);
        return story;
    }

    /// <summary>Starts the story again for a battle of <paramref name="insect"/> against <paramref name="enemy"/>.</summary>
    public void Begin(string insect, string enemy, bool insectFirst)
    {
        (Insect, Enemy, Ended, _round) = (insect, enemy, false, -1);
        _lines.Clear();
        Opening(insectFirst);
    }

    public void Opening(bool insectFirst) => _lines.Add(StoryTexts.Opening(insectFirst ? Insect : Enemy));

    /// <summary>Tells one turn whose exchange has landed (or that a dazed attacker passed).</summary>
    public void Tell(DuelTurn turn)
    {
        if (turn.Round != _round)
        {
            _round = turn.Round;
            _lines.Add(turn.Round == 0 ? StoryTexts.OpeningRound : StoryTexts.Round(turn.Round));
        }
        _lines.Add(Line(turn));
    }

    /// <summary>The end: the last blow and the devour, or the fall of the player's monster, or a stall; told once.</summary>
    public void End(DuelTurn? last, bool insectWon, bool stalled = false, int rounds = 0)
    {
        if (Ended) return;
        Ended = true;
        if (stalled)
        {
            _lines.Add(StoryTexts.Stalled(rounds));
            return;
        }
        if (last is { Landing: not null } t)
        {
            var (a, d) = t.InsectAttacks ? (Insect, Enemy) : (Enemy, Insect);
            _lines.Add(StoryTexts.LastBlow(a, t.Attack, d));
        }
        _lines.Add(insectWon ? StoryTexts.Devour(Insect, Enemy) : StoryTexts.Lost(Insect));
    }

    public string Line(DuelTurn turn)
    {
        var (a, d) = turn.InsectAttacks ? (Insect, Enemy) : (Enemy, Insect);
        if (turn.Landing is not { } landing) return StoryTexts.Dazed(a);
        var played = StoryTexts.Played(a, turn.Attack, d, turn.Defense);
        var x = landing.Exchange;
        var healed = landing.Healed > 0 ? StoryTexts.Healed(ChineseNumber.Format(landing.Healed)) : "";
        if (x.Dodged) return played + healed + StoryTexts.Dodge;
        if (x.Damage <= 0 && x.ArmourReduction <= 0) return played + healed + StoryTexts.Held;
        // A dodge too slow to work still shows its card: the sentence says it failed.
        var missed = turn.Defense == DefenseCardType.闪避 ? StoryTexts.DodgeFailed : "";
        var said = played + healed + missed + (x.CritBonus > 0 ? StoryTexts.Crit : "") + StoryTexts.Damage(ChineseNumber.Format(x.Damage));
        if (x.ArmourReduction > 0) said += StoryTexts.Armour(ChineseNumber.Format(x.ArmourReduction));
        return said;
    }
}
