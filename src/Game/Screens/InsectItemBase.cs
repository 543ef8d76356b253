using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// One monster of a list (the bag, the battle preparation): its name, its icon and a toggle that
/// joins the group on the list's object, so one entry is picked at a time.
/// </summary>
public class InsectItemBase : Component
{
    public InsectData data = null!;
    public Picture? sprite;

    // The list sets data after creating the entry, so everything waits for the first frame.
    protected override void OnStart()
    {
        Object.GetComponentInChildren<Label>(includeInactive: true)!.Text = GameManager.ShownName(data.Name);
        var toggle = GetComponent<Toggle>()!;
        toggle.OnValueChanged += OnClick;
        toggle.Group = Object.Parent?.GetComponent<ToggleGroup>();
        var row = ConfigManager.Instance.insectData.GetOneById(data.Type)
            ?? throw new KeyNotFoundException($"monster kind '{data.Type}' is not in the monster table");
        sprite = World.Assets.Load<Picture>(GameManager.InsectImagePath + row["icon"]);
        Common.DeepFind(Node, "Icon")!.Object.GetComponent<ImageView>()!.Picture = sprite;
    }

    public virtual void OnClick(bool val)
    {
    }
}
