using Qingluo.Engine.Core;
using Qingluo.Engine.Focus;

namespace Qingluo;

/// <summary>On a screen's layout: the back action (Escape, the pad's B) goes to the screen.</summary>
public sealed class ScreenBack : Component, IBackHandler
{
    public BaseUI? Screen;

    public bool OnBack() => Screen?.OnBack() == true;
}
