/*
 * Copies the chosen opponent's table row into the shared combatant fields on start, then shows
 * every health change on the battle screen.
 */
using System.Globalization;

namespace Qingluo;

/// <summary>The opponent in battle, copied from its row of the opponent table.</summary>
public class Enemy_Game : GameRole
{
    protected override void OnStart()
    {
        var r = GameManager.instance.chooseEnemyData!;
        _name = r["name"];
        // Comes before Health, whose setter caps at max_health: with the cap still 0, the opponent
        // would start at 0 and shrink away.
        max_health = Cell(r, "health");
        Health = max_health;
        _defense = Cell(r, "defense");
        _power = Cell(r, "power");
        _speed = Cell(r, "speed");
        _attack = Cell(r, "attack");
        if (FightUI.Instance?.enemyName is { } label) label.Text = _name;
    }

    protected override void SetHealth()
    {
        if (FightUI.Instance is not { } ui) return;
        if (ui.enemyHealth != null) ui.enemyHealth.Text = _health.ToString(CultureInfo.InvariantCulture);
        // The text may go negative but the bar stops at empty: -5 of 40 fills 0, 10 of 40 fills
        // 0.25.
        if (ui.enemySlider != null) ui.enemySlider.FillAmount = Math.Max(0f, (float)_health / max_health);
    }

    private static int Cell(Dictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);
}
