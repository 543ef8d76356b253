/*
 * Builds the challenge screen's list of stored battles as a panel that exists only while open.
 * Attach adds a button that calls Open, which instantiates the panel, reads the replays from
 * ReplayStore and makes a row for each. Close destroys it, so the next Open reads the store
 * afresh. The static _panel is the only state, shared by these methods and tested through IsOpen.
 * A row leads either to ReplaySession.Start or to a tip giving the refusal.
 */
using System.Globalization;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The challenge screen's list of the last battles fought: each with its outcome, and 回放, or why it cannot be played.</summary>
public static class RecentBattles
{
    private static SceneObject? _panel;

    /// <summary>Adds the button that opens the list.</summary>
    public static void Attach(ChallengeUI screen)
    {
        if (screen.Root is not { } root) return;
        // The field is static and outlives a screen, so a panel from an earlier one is forgotten
        // here.
        _panel = null;
        var button = root.World.Instantiate("UI/Replay/RecentButton", root);
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.Text = ReplayTexts.Recent;
        UIEventListener.Get(button).onClick = (_, _) => Open(screen);
    }

    /// <summary>
    /// The reference can outlast the object, for instance if it is destroyed along with its parent,
    /// so being non-null is not enough to count as open.
    /// </summary>
    public static bool IsOpen => _panel is { IsAlive: true, ActiveSelf: true };

    /// <summary>Closes the list if it is open; true when it was.</summary>
    public static bool Close()
    {
        if (!IsOpen) return false;
        AudioManager.instance?.PlayAudio("点击", 1, false);
        _panel!.World.Destroy(_panel);
        _panel = null;
        return true;
    }

    public static void Open(ChallengeUI screen)
    {
        // The IsOpen test keeps a second press from stacking another panel and losing the
        // reference to the first.
        if (screen.Root is not { } root || IsOpen) return;
        AudioManager.instance?.PlayAudio("点击", 1, false);
        var world = root.World;
        var panel = _panel = world.Instantiate("UI/Replay/RecentBattles", root);
        UIEventListener.Get(panel).onClick = (_, _) => Close();
        UIEventListener.Get(panel.Find("Board/CloseBtn")!).onClick = (_, _) => Close();
        panel.Find("Board/Title")!.GetComponent<Label>()!.Text = ReplayTexts.Recent;
        var replays = ReplayStore.Recent(world);
        var empty = panel.Find("Board/Empty")!;
        empty.GetComponent<Label>()!.Text = ReplayTexts.None;
        empty.SetActive(replays.Count == 0);
        var list = panel.Find("Board/List")!;
        foreach (var r in replays)
        {
            var row = world.Instantiate("UI/Replay/RecentRow", list);
            var outcome = row.Find("Outcome")!.GetComponent<Label>()!;
            outcome.Text = r.InsectWon ? ReplayTexts.Won : ReplayTexts.Lost;
            outcome.Color = r.InsectWon ? new Engine.Rendering.Color(47, 125, 74, 255) : new Engine.Rendering.Color(160, 64, 48, 255);
            row.Find("Text")!.GetComponent<Label>()!.Text = ReplayTexts.Line(r);
            // When holds Unix seconds, shown in the machine's own time zone: 0 reads as 01-01
            // 00:00 where local time is UTC.
            row.Find("When")!.GetComponent<Label>()!.Text = DateTimeOffset.FromUnixTimeSeconds(r.When).ToLocalTime().ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
            // When the rules version matches, this plays the whole battle again to compare
            // digests, so its cost is paid per row; ReplayStore keeps the list to 20.
            var refusal = ReplaySession.Refusal(r);
            var button = row.Find("ReplayBtn")!;
            button.SetActive(refusal == null);
            var refused = row.Find("Refused")!;
            refused.SetActive(refusal != null);
            refused.Find("Text")!.GetComponent<Label>()!.Text = ReplayTexts.OtherRulesMark;
            if (refusal != null)
            {
                // A replay of other rules says so when pressed, and is never played.
                UIEventListener.Get(refused).onClick = (_, _) => GameManager.SetTip(refusal, false);
                // The replay button is hidden on this row, so its text and handler are not set.
                continue;
            }
            button.Find("Text")!.GetComponent<Label>()!.Text = ReplayTexts.Replay;
            var replay = r;
            UIEventListener.Get(button).onClick = (_, _) =>
            {
                AudioManager.instance?.PlayAudio("点击", 1, false);
                // Closing comes before Start, so _panel is already cleared when the battle scene
                // begins to load.
                Close();
                ReplaySession.Start(replay);
            };
        }
    }
}
