namespace Qingluo;

/// <summary>The player's monster in battle: the player's side of the battle's rule, made from the monster picked before it.</summary>
public class Insect_Game : GameRole
{
    protected override void OnStart()
    {
        Bind(RoomManager.Instance?.Duel?.Insect ?? BattleSide.Of(GameManager.instance.chooseInsectData!));
        if (FightUI.Instance?.insectName is { } label) label.Text = _name;
    }

    protected override void SetHealth()
    {
        if (FightUI.Instance is not { } ui) return;
        if (ui.insectHealth != null) ui.insectHealth.Text = ChineseNumber.Format(_health);
        if (ui.insectSlider != null) ui.insectSlider.FillAmount = Math.Max(0f, (float)_health / max_health);
    }
}
