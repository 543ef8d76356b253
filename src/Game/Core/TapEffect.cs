using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The tap effect's picture follows its object's world point on a top screen layer: world
/// pictures draw below every screen, and a tap must show over the title and the menus too.
/// </summary>
public class TapEffect : Component, IAfterFrame
{
    protected override void OnStart() => Place();

    public void OnAfterFrame(float dt) => Place();

    private void Place()
    {
        var view = Object.Find("View");
        var camera = World.MainCamera;
        if (view == null || camera == null) return;
        view.Node.Position = new Vector3(camera.WorldToScreen(Node.Position), 0);
        // Hidden until placed, so the first frame never shows it at the world origin.
        if (view.GetComponent<ScreenLayer>() is { Enabled: false } layer) layer.Enabled = true;
    }
}
