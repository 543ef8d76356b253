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
        (Object.GetComponentInChildren<Label>(includeInactive: true) ?? throw Object.LayoutFault("a Label below it (the monster's name)")).Text = GameManager.ShownName(data.Name);
        var toggle = Object.Expect<Toggle>("the monster is picked with it");
        toggle.OnValueChanged += OnClick;
        toggle.Group = Object.Parent?.GetComponent<ToggleGroup>();
        var row = ConfigManager.Instance.insectData.GetOneById(data.Type)
            ?? throw new KeyNotFoundException($"monster kind '{data.Type}' is not in the monster table");
        sprite = World.Assets.Load<Picture>(GameManager.InsectImagePath + row["icon"]);
        (Common.DeepFind(Node, "Icon") ?? throw Object.LayoutFault("a child \"Icon\" (the monster's picture)")).Object.Expect<ImageView>("the monster's picture").Picture = sprite;
    }

    public virtual void OnClick(bool val)
    {
    }
}
