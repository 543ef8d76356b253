using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// Still views for the window tests' screenshots, chosen by the environment variable
/// QINGLUO_DEV_VIEW: "about" shows the title's about panel at rest, "loading" the loading panel
/// with its bar part-way. Players never set it; nothing else reads it.
/// </summary>
internal static class DevView
{
    public const string Variable = "QINGLUO_DEV_VIEW";

    public static void Apply(GameWorld world)
    {
        switch (Environment.GetEnvironmentVariable(Variable))
        {
            case "about" when LoginUI.Instance?.pan is { } panel:
                panel.Object.SetActive(true);
                panel.AnchoredPosition = new Vector2(400, 0);
                break;
            case "loading":
                var shown = world.Instantiate("UI/loadPanel", GameManager.instance.Object.Find("LoadCanvas"));
                shown.Children[0].GetComponent<ImageView>()!.FillAmount = 0.6f;
                break;
        }
    }
}
