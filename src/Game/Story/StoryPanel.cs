using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>Where the story is shown: the log panel of the battle screen, and a panel of its own on the result screen.</summary>
public static class StoryPanel
{
    /// <summary>The battle screen's log panel follows the story; during a replay the screen says it is one.</summary>
    public static StoryView? Attach(FightUI screen)
    {
        if (screen.Root?.Find("Info/Tail") is not { } tail) return null;
        var view = tail.AddComponent<StoryView>();
        view.Lines = RoomManager.Instance.Story.Lines;
        view.BackMark = screen.Root.Find("Info/Back")?.GetComponent<Label>();
        if (view.BackMark != null) view.BackMark.Text = StoryTexts.ScrolledBack;
        if (ReplaySession.Active)
        {
            var banner = screen.Root.World.Instantiate("UI/Replay/ReplayBanner", screen.Root);
            if (banner.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.Text = ReplayTexts.Banner;
        }
        return view;
    }

    /// <summary>The whole story beside the result, read back from its first line.</summary>
    public static StoryView? Attach(OverUI screen, IReadOnlyList<string> lines)
    {
        if (screen.Root is not { } root) return null;
        var panel = root.World.Instantiate("UI/Story/ResultStory", root);
        if (panel.Find("Title")?.GetComponent<Label>() is { } title) title.Text = StoryTexts.Title;
        if (panel.Find("Text") is not { } text) return null;
        var view = text.AddComponent<StoryView>();
        view.Lines = lines;
        view.BackMark = panel.Find("Back")?.GetComponent<Label>();
        if (view.BackMark != null) view.BackMark.Text = StoryTexts.ScrolledBack;
        return view;
    }
}
