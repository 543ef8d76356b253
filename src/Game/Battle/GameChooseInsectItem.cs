namespace Qingluo;

/// <summary>A monster entry of the preparation screen: picking it shows the monster and makes it the one to fight.</summary>
public class GameChooseInsectItem : InsectItemBase
{
    public override void OnClick(bool val)
    {
        if (val) GameUI.Instance!.RefreshUI(data);
    }
}
