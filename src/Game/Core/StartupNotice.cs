using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>What the player is told when start-up met broken tables or a damaged save.</summary>
public static class StartupNotice
{
    public const string DataFaultTitle = "游戏数据有误，无法开始游戏";
    public const string DataFaultTitleEnglish = "The game data is broken; the game cannot start.";
    public const string NoticeTitle = "存档提示";

    /// <summary>The most problem lines the panel shows; the rest are counted and left to the log.</summary>
    public const int MaxLines = 20;

    public static void ShowDataFault(GameManager manager, GameDataException fault)
    {
        Log.Warn(DataFaultTitle + " (" + DataFaultTitleEnglish + ")");
        foreach (var line in Lines(fault)) Log.Warn(line);
        var panel = manager.World.Instantiate("UI/DataFaultPanel", manager.Object.Find("LoadCanvas"));
        panel.Find("Title")!.GetComponent<Label>()!.Text = DataFaultTitle + "\n" + DataFaultTitleEnglish;
        panel.Find("Box/Lines")!.GetComponent<Label>()!.Text = PanelText(fault);
    }

    /// <summary>Shown instead of the title when the save comes from a newer release; the store is already held unchanged.</summary>
    public static void ShowNewerSave(GameManager manager, SaveFormat.Newer newer)
    {
        var panel = manager.World.Instantiate("UI/DataFaultPanel", manager.Object.Find("LoadCanvas"));
        panel.Find("Title")!.GetComponent<Label>()!.Text = SaveFormat.NewerTitle + "\n" + SaveFormat.NewerTitleEnglish;
        panel.Find("Box/Lines")!.GetComponent<Label>()!.Text = SaveFormat.NewerText(newer, StorePath(manager));
    }

    internal static string StorePath(GameManager manager) =>
        manager.World.Service<Engine.Store.SettingsStore>()?.FilePath ?? "save.db";

    /// <summary>The text a headless run writes to standard error, the same as the log's.</summary>
    public static string ErrorText(GameDataException fault) =>
        DataFaultTitle + " (" + DataFaultTitleEnglish + ")\n" + string.Join('\n', Lines(fault));

    internal static string PanelText(GameDataException fault)
    {
        var lines = Lines(fault);
        if (lines.Count <= MaxLines) return string.Join('\n', lines);
        var rest = lines.Count - (MaxLines - 1);
        return string.Join('\n', lines.Take(MaxLines - 1)) + $"\n……另有 {rest} 条，详见日志 qingluo.log ({rest} more in the log)";
    }

    // Each problem reads file:line:column, the Chinese message, then the English one.
    private static List<string> Lines(GameDataException fault) => fault.Problems.Select(p => p.ToString()).ToList();

    /// <summary>A small panel over the current screen, closed by its button.</summary>
    public static void ShowRecovery(GameManager manager, string notice)
    {
        var parent = manager.World.FindObject("Canvas") ?? manager.Object.Find("LoadCanvas")!;
        var panel = manager.World.Instantiate("UI/NoticePanel", parent);
        panel.Find("Box/Text")!.GetComponent<Label>()!.Text = notice;
        Log.Warn($"提示：{notice} (the player was told)");
        UIEventListener.Get(panel.Find("Box/OkBtn")!).onClick = (_, _) => manager.World.Destroy(panel);
    }
}
