using System.Globalization;
using System.Reflection;
using System.Text;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// What an unexpected fault leaves behind in the data folder, for the player to send us:
/// "crash-&lt;UTC time&gt;.txt" with the version, the seed, the scene, the exception and the log's last lines.
/// </summary>
public static partial class CrashReport
{
    public const string Prefix = "crash-";

    /// <summary>Writes the report; null when even that fails (the folder is gone), and the fault then goes to standard error whole.</summary>
    public static string? Write(string dataDir, IGame game, int seed, string scene, Exception fault)
    {
        var now = DateTime.UtcNow;
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Qingluo crash report, {now:yyyy-MM-dd HH:mm:ss} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {VersionOf(game)}")
            .AppendLine(CultureInfo.InvariantCulture, $"seed: {seed}")
            .AppendLine(CultureInfo.InvariantCulture, $"scene: {scene}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {Environment.OSVersion}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine(Log.Printable(fault.ToString()))
            .AppendLine()
            .AppendLine("last log lines:");
        foreach (var line in Log.Recent()) text.AppendLine(line);
        try
        {
            var path = Path.Combine(dataDir, $"{Prefix}{now:yyyyMMdd'T'HHmmss.fff'Z'}.txt");
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Log.Printable(fault.ToString()));
            return null;
        }
    }

    /// <summary>The game's informational version (the one the build stamps), or its assembly version.</summary>
    public static string VersionOf(IGame game)
    {
        var assembly = game.GetType().Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "?";
    }

    /// <summary>What the player reads on standard error (and in the window).</summary>
    public static string Notice(string? path) => path != null
        ? $"游戏出错，已停止。出错报告已写到 {path}；存档保留在最后一次保存时的状态。\n(The game stopped on an unexpected fault. A report was written to {path}; the save is as it was last written.)"
        : "游戏出错，已停止；存档保留在最后一次保存时的状态。\n(The game stopped on an unexpected fault; the save is as it was last written.)";
}
