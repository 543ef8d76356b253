using System.Globalization;

namespace Qingluo;

/// <summary>The opponent in battle: the opponent's side of the battle's rule, made from its row of the opponent table.</summary>
public class Enemy_Game : GameRole
{
    protected override void OnStart()
    {
        var row = GameManager.instance.chooseEnemyData!;
        if (RoomManager.Instance?.Duel?.Enemy is { } side) Bind(side);
        else
        {
            Bind(BattleSide.Of(row));
            if (row.TryGetValue("key", out var key)) _name = Lang.Enemy(key, _name);
        }
        if (FightUI.Instance?.enemyName is { } label) label.Text = _name;
    }

    protected override void SetHealth()
    {
        if (FightUI.Instance is not { } ui) return;
        if (ui.enemyHealth != null) ui.enemyHealth.Text = ChineseNumber.Format(_health);
        if (ui.enemySlider != null) ui.enemySlider.FillAmount = Math.Max(0f, (float)_health / max_health);
    }
}
