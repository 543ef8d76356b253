using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>One kind of the monster book: its picture and name once owned, a silhouette once met, an outline and "?" before.</summary>
public class BookItem : Component
{
    public string kind = "";

    protected override void OnStart()
    {
        var toggle = GetComponent<Toggle>()!;
        toggle.Group = Object.Parent?.GetComponent<ToggleGroup>();
        toggle.OnValueChanged += on =>
        {
            if (on) BookUI.Instance?.Show(kind);
        };
        var (picture, tint, name) = BookUI.Look(World, kind);
        var icon = Common.DeepFind(Node, "Icon")!.Object.GetComponent<ImageView>()!;
        icon.Picture = picture;
        icon.Color = tint;
        Common.DeepFind(Node, "Name")!.Object.GetComponent<Label>()!.Text = name;
    }
}
