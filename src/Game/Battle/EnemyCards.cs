namespace Qingluo;

/// <summary>
/// How an opponent deals its two card orders: by the style of its row's "style" cell, so each
/// opponent of the ladder plays in a way the preparation screen lets a player read and answer. The
/// first card of each order is the plain one, as every opponent's always is; the style weighs the
/// other nine, with one weighting for the opening cards and one for the rest. A row without a style
/// deals every card equally likely, as a new monster's are.
/// </summary>
public static class EnemyCards
{
    public const string Column = "style";

    /// <summary>Cards 1 to this one (from 0) are the opening.</summary>
    private const int Opening = 4;

    // Weights of 轻击 重击 暴击 破甲 发呆 and of 防守 格挡 闪避 霸体 发呆, in the opening and after it.
    private sealed record Style(int[] AttackOpening, int[] AttackLater, int[] DefenseOpening, int[] DefenseLater);

    private static readonly Dictionary<string, Style> Styles = new()
    {
        // Opens hard: heavy and critical blows first, and little thought for its guard.
        ["猛攻"] = new([1, 4, 4, 1, 0], [2, 2, 2, 1, 2], [1, 0, 1, 0, 3], [2, 1, 1, 1, 2]),
        // Waits behind its guard: holds and blocks early, strikes heavily once the player has tired.
        ["坚守"] = new([1, 0, 0, 1, 4], [1, 3, 2, 2, 0], [3, 2, 0, 3, 0], [2, 2, 0, 2, 1]),
        // Slips away: dodges where it can and answers with quick and armour-breaking blows.
        ["闪躲"] = new([3, 0, 1, 3, 1], [3, 1, 1, 3, 1], [0, 1, 5, 0, 1], [1, 1, 4, 1, 1]),
        // Wears the player down: breaks armour, then blocks to heal.
        ["消磨"] = new([1, 0, 0, 5, 1], [1, 1, 1, 3, 1], [1, 4, 0, 1, 0], [1, 4, 0, 2, 1]),
    };

    public static IReadOnlyCollection<string> Known => Styles.Keys;

    public static bool IsKnown(string style) => style.Length == 0 || Styles.ContainsKey(style);

    // The language keys of the styles' one-line descriptions on the battle preparation.
    private static readonly Dictionary<string, string> Keys = new()
    {
        ["猛攻"] = "EnemyCards.fierce", ["坚守"] = "EnemyCards.guarded", ["闪躲"] = "EnemyCards.evasive", ["消磨"] = "EnemyCards.wearing",
    };

    /// <summary>What the preparation says of how the opponent of <paramref name="row"/> deals; nothing for one without a style.</summary>
    public static string Describe(IReadOnlyDictionary<string, string> row) => Keys.TryGetValue(StyleOf(row), out var key) ? Lang.Get(key) : "";

    public static string StyleOf(IReadOnlyDictionary<string, string> row) => row.TryGetValue(Column, out var s) ? s : "";

    /// <summary>One order (attack when <paramref name="attack"/>) for the opponent of <paramref name="row"/>.</summary>
    public static int[] Deal(IReadOnlyDictionary<string, string> row, Engine.GameRandom random, bool attack = true)
    {
        if (!Styles.TryGetValue(StyleOf(row), out var style)) return GameManager.GetEnemyCard(random);
        var cards = new int[InsectData.OrderLength];
        for (var i = 1; i < cards.Length; i++)
        {
            var weights = i <= Opening
                ? attack ? style.AttackOpening : style.DefenseOpening
                : attack ? style.AttackLater : style.DefenseLater;
            cards[i] = Pick(weights, random);
        }
        return cards;
    }

    private static int Pick(int[] weights, Engine.GameRandom random)
    {
        var r = random.Range(0, weights.Sum());
        for (var k = 0; k < weights.Length; k++)
        {
            if (r < weights[k]) return k;
            r -= weights[k];
        }
        return weights.Length - 1;
    }
}
