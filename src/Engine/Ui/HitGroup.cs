using Qingluo.Engine.Core;

namespace Qingluo.Engine.Ui;

/// <summary>
/// A switch over a subtree of controls: <see cref="BlocksPointer"/> false lets the pointer pass
/// through them to what lies below (a card being dragged), <see cref="Interactable"/> false makes
/// every button, toggle and field in it unresponsive, and <see cref="Alpha"/> fades them all.
/// </summary>
public sealed class HitGroup : Component
{
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            _blocksPointer = value;
            if (Object != null) Object.World.ControlsVersion++;
        }
    }

    private bool _blocksPointer = true;
    public bool Interactable { get; set; } = true;
    public float Alpha { get; set; } = 1;
}
