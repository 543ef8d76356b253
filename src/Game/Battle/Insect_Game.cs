/*
 * Copies the picked monster's record into the shared combatant fields on start, so battle losses
 * stay off the record, and shows health on the battle screen.
 */
namespace Qingluo;

/// <summary>The player's monster in battle, copied from the monster picked before it.</summary>
public class Insect_Game : GameRole
{
    protected override void OnStart()
    {
        var d = GameManager.instance.chooseInsectData!;
        _name = d.Name;
        max_health = d.Health;
        Health = d.Health;
        _defense = d.Defense;
        _power = d.Power;
        _speed = d.Speed;
        _attack = d.Attack;
        if (FightUI.Instance?.insectName is { } label) label.Text = _name;
    }

    /// <summary>
    /// Called by the Health setter, including the first assignment in OnStart; without a battle
    /// screen the health is still stored, only not drawn.
    /// </summary>
    protected override void SetHealth()
    {
        if (FightUI.Instance is not { } ui) return;
        if (ui.insectHealth != null) ui.insectHealth.Text = _health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ui.insectSlider != null) ui.insectSlider.FillAmount = Math.Max(0f, (float)_health / max_health);
    }
}
