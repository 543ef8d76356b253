using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Store;

namespace Qingluo;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (Exception e) when (e is CommandLineException or Engine.Assets.AssetPathException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        try
        {
            if (options.Headless)
            {
                using var host = new HeadlessHost(new QingluoGame(), options);
                host.Step(options.Frames!.Value);
                return 0;
            }
            using var window = new WindowHost(new QingluoGame(), options);
            return window.Run();
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (SettingsStoreLockedException e)
        {
            Console.Error.WriteLine(e.Message);
            return 4;
        }
    }
}
