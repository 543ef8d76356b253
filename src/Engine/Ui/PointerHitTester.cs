using Qingluo.Engine.Core;

namespace Qingluo.Engine.Ui;

/// <summary>On a screen layer's object, lets that layer's controls receive pointer events.</summary>
public sealed class PointerHitTester : Component
{
}
