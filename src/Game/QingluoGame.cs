using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;

namespace Qingluo;

/// <summary>The game as the hosts see it: its components, its first scene, its statics.</summary>
public sealed class QingluoGame : IGame
{
    public string DataFolderName => "Qingluo";
    public string FirstScene => "Login";

    public void Configure(GameWorld world, HostOptions options)
    {
        world.ComponentTypes.Register(typeof(QingluoGame).Assembly);
    }

    public void ResetStatics()
    {
    }
}
