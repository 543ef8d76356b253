using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>Keeps the camera at a fixed offset from its target, after everything has moved this frame.</summary>
public class CameraFallow : Component, IAfterFrame
{
    public PositionNode? target;
    public Vector3 offect = new(0, 0, -10);

    public void OnAfterFrame(float dt)
    {
        if (target != null && target.Object.IsAlive) Node.Position = target.Position + offect;
    }
}
