using System.Runtime.InteropServices;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Languages;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Store;

namespace Qingluo;

public static class Program
{
    /// <summary>Exit code of a run stopped by broken game tables.</summary>
    public const int DataFaultExit = 5;

    /// <summary>Exit code of a run stopped by a missing or unreadable resource.</summary>
    public const int AssetFaultExit = 6;

    /// <summary>Exit code of a run that found no display to open its window on.</summary>
    public const int NoDisplayExit = 3;

    /// <summary>Exit code of a run refused because another copy of the game holds the data folder.</summary>
    public const int InUseExit = 4;

    /// <summary>Exit code of a run whose data folder (or the save store in it) cannot be used.</summary>
    public const int DataFolderExit = 7;

    /// <summary>Exit code of a run refused because the save comes from a newer version (it is left unchanged).</summary>
    public const int NewerSaveExit = 8;

    /// <summary>Exit code of --export-save or --import-save whose file could not be written or was refused (nothing changed).</summary>
    public const int SaveFileExit = 9;

    /// <summary>Exit code of a run ended by an unexpected fault (a crash report is in the data folder).</summary>
    public const int CrashExit = 70;

    public static int Main(string[] args)
    {
        // A Windows console speaks its own code page, in which every Chinese line printed as "????".
        if (OperatingSystem.IsWindows())
        {
            try
            {
                Console.OutputEncoding = new System.Text.UTF8Encoding(false);
            }
            catch (IOException)
            {
                // No console at all (started from the desktop): the log file has every line.
            }
        }
        return Run(args);
    }

    /// <summary>The whole run; tests point <paramref name="assetRoot"/> at a copy of the assets with a fault in it.</summary>
    internal static int Run(IReadOnlyList<string> args, string? assetRoot = null)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Lang is { } lang && !Texts.AvailableIn(new AssetStore(assetRoot ?? AssetStore.DefaultRoot)).Contains(lang))
                throw new CommandLineException($"--lang {lang}: the game has no such language (there are: {string.Join(", ", new Texts(new AssetStore(assetRoot ?? AssetStore.DefaultRoot), Lang.First).Codes)})");
        }
        catch (Exception e) when (e is CommandLineException or AssetPathException)
        {
            return Fail(e.Message, 2);
        }
        if (options.Scene != null && !QingluoGame.Scenes.Contains(options.Scene))
            return Fail($"--scene: there is no scene '{options.Scene}' (the scenes are {string.Join(", ", QingluoGame.Scenes)})", 2);

        SmokeRun.Watch(args);
        GameHost? host = null;
        using var signals = StopOnSignals(() => host);
        try
        {
            if ((options.ExportSave ?? options.ImportSave) != null)
            {
                // Only the outcome is printed: the start-up's own lines go to the log file alone.
                Log.Console = false;
                var backups = new HeadlessHost(new QingluoGame(), options with { Headless = true }, assetRoot);
                host = backups;
                if (GameManager.DataFault is { } broken) return ReportDataFault(broken);
                return SaveFiles(backups, options);
            }
            if (options.Headless)
            {
                var headless = new HeadlessHost(new QingluoGame(), options, assetRoot);
                host = headless;
                if (GameManager.DataFault is { } fault) return ReportDataFault(fault);
                if (GameManager.NewerSave is { } newer) return Fail(SaveFormat.NewerText(newer, headless.Store.FilePath), NewerSaveExit);
                for (var i = 0; i < options.Frames!.Value && !headless.StopRequested; i++) headless.Step();
                return 0;
            }
            var window = new WindowHost(new QingluoGame(), options, assetRoot);
            host = window;
            var code = window.Run();
            // The window showed the problems; the exit code still tells a script that play never began.
            return GameManager.DataFault != null ? DataFaultExit : GameManager.NewerSave != null ? NewerSaveExit : code;
        }
        catch (NoDisplayException e)
        {
            return Fail(e.Message, NoDisplayExit);
        }
        catch (Exception e) when (e is SettingsStoreLockedException or DataFolderInUseException)
        {
            return Fail(e.Message, InUseExit);
        }
        catch (DataFolderException e)
        {
            return Fail(e.Message, DataFolderExit);
        }
        catch (Exception e) when (GameHost.IsAssetFault(e))
        {
            // The message names the resource path (and the file, object and field); a stack trace would
            // only bury it. The host has written it to the log, and a window has shown it.
            return Fail(e.Message, AssetFaultExit);
        }
        catch (Exception e)
        {
            var report = host?.CrashReportPath ?? GameHost.LastCrashReport;
            var notice = CrashReport.Notice(report);
            Log.Console = false;
            Log.Write(notice);
            // Without a report (the data folder is gone) the fault itself is all the player can pass on.
            if (report == null) Console.Error.WriteLine(Log.Printable(e.ToString()));
            return Fail(notice, CrashExit);
        }
        finally
        {
            // The shutdown: the game's last save (never after a fault), then the store, the log and the lock.
            host?.Dispose();
        }
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine(Log.Printable(message));
        return code;
    }

    /// <summary>
    /// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end the loop in order, as closing the window does, so the
    /// game saves on its way out. Before the host is up there is nothing to save and they act as usual.
    /// </summary>
    private static IDisposable StopOnSignals(Func<GameHost?> host)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (host() is not { } h) return;
                    context.Cancel = true;
                    h.RequestStop();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    /// <summary>--export-save and --import-save: the game is up (its tables and save read), no frame runs.</summary>
    private static int SaveFiles(HeadlessHost host, HostOptions options)
    {
        try
        {
            if (options.ExportSave is { } export)
            {
                var path = SaveBackup.Export(host.Store, export);
                Console.Out.WriteLine(Log.Printable($"存档已导出到 {path} (the save was exported to {path})"));
                return 0;
            }
            if (GameManager.NewerSave is { } newer) return Fail(SaveFormat.NewerText(newer, host.Store.FilePath), NewerSaveExit);
            var before = SaveBackup.Import(host.Store, options.ImportSave!);
            // What is in memory is the replaced save: read the imported one, so the shutdown's save keeps it.
            GameManager.saveData = SaveManager.Instance.Load();
            Console.Out.WriteLine(Log.Printable($"已导入存档 {Path.GetFullPath(options.ImportSave!)}；原来的存档另存为 {before} (the save was imported; the one it replaced was exported to {before})"));
            return 0;
        }
        catch (Exception e) when (e is SaveImportRefusedException or IOException)
        {
            Log.Warn(e.Message);
            return Fail(e.Message, SaveFileExit);
        }
    }

    private static int ReportDataFault(GameDataException fault)
    {
        return Fail(StartupNotice.ErrorText(fault), DataFaultExit);
    }
}
