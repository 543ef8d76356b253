namespace Qingluo;

/// <summary>A monster of the bag: picking it shows the monster and its card orders.</summary>
public class BagItem : InsectItemBase
{
    public override void OnClick(bool val)
    {
        if (val) BagUI.Instance?.RefreshUI(data);
    }
}
