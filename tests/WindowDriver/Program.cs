using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;

// Runs the window host over an asset folder of the test's making, so engine window tests can
// draw scenes that are not the game's: WindowDriver --assets DIR --scene NAME --screenshot FILE --frames N.
if (args.Length < 2 || args[0] != "--assets")
{
    Console.Error.WriteLine("usage: WindowDriver --assets DIR [game options]");
    return 2;
}
var options = HostOptions.Parse(args[2..]);
using var host = new WindowHost(new EngineOnly(options.Scene ?? "Main"), options, args[1]);
return host.Run();

internal sealed class EngineOnly(string firstScene) : IGame
{
    public string DataFolderName => "QingluoWindowDriver";
    public string FirstScene => firstScene;
    public void Configure(GameWorld world, HostOptions options) { }
    public void ResetStatics() { }
}
