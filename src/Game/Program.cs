using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Store;

namespace Qingluo;

public static class Program
{
    /// <summary>Exit code of a run stopped by broken game tables.</summary>
    public const int DataFaultExit = 5;

    /// <summary>Exit code of a run stopped by a missing or unreadable resource.</summary>
    public const int AssetFaultExit = 6;

    public static int Main(string[] args) => Run(args);

    /// <summary>The whole run; tests point <paramref name="assetRoot"/> at a copy of the assets with a fault in it.</summary>
    internal static int Run(IReadOnlyList<string> args, string? assetRoot = null)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (Exception e) when (e is CommandLineException or AssetPathException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        try
        {
            if (options.Headless)
            {
                using var host = new HeadlessHost(new QingluoGame(), options, assetRoot);
                if (GameManager.DataFault is { } fault) return ReportDataFault(fault);
                host.Step(options.Frames!.Value);
                return 0;
            }
            using var window = new WindowHost(new QingluoGame(), options, assetRoot);
            var code = window.Run();
            // The window showed the problems; the exit code still tells a script that play never began.
            return GameManager.DataFault != null ? DataFaultExit : code;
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
        catch (Exception e) when (e is AssetNotFoundException or AssetFormatException or AssetPathException or TemplateException)
        {
            // The message names the resource path (and the file, object and field); a stack trace would only bury it.
            Log.Console = false;
            Log.Write(e.Message);
            Console.Error.WriteLine(e.Message);
            return AssetFaultExit;
        }
    }

    private static int ReportDataFault(GameDataException fault)
    {
        Console.Error.WriteLine(StartupNotice.ErrorText(fault));
        return DataFaultExit;
    }
}
