using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The result screen's part in replays: an ordinary battle is kept as a replay and offers 回放;
/// the end of a replay says what it was, and nothing is won, devoured or saved.
/// </summary>
public static class ResultReplay
{
    /// <summary>How far right of the middle the result board stands, the story panel on its left.</summary>
    public const float BoardShift = 300;

    /// <summary>The replay the result screen's 回放 plays.</summary>
    public static BattleReplay? Offered { get; private set; }

    /// <summary>Keeps the battle as a replay and adds 回放; true when the battle was itself a replay, and the screen is done.</summary>
    public static bool Attach(OverUI screen, bool insectWon, Label title, Label info)
    {
        var gm = GameManager.instance;
        var replaying = ReplaySession.Current;
        Offered = replaying ?? Keep(gm);
        if (Offered != null && screen.Root?.Find("bg") is { } board)
        {
            var button = board.World.Instantiate("UI/Replay/ReplayButton", board);
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.Text = ReplayTexts.Replay;
            var replay = Offered;
            UIEventListener.Get(button).onClick = (_, _) =>
            {
                AudioManager.instance?.PlayAudio("点击", 1, false);
                ReplaySession.Start(replay);
            };
        }
        if (replaying == null) return false;
        title.Text = ReplayTexts.Title(insectWon);
        info.Text = ReplayTexts.Ended(replaying);
        GameManager.GetInfo(gm.chooseInsectData!, out var picture);
        if (screen.Root?.Find("bg/box/Image")?.GetComponent<ImageView>() is { } image) image.Picture = picture;
        return true;
    }

    private static BattleReplay? Keep(GameManager gm)
    {
        if (RoomManager.Instance.Duel is not { } duel || gm.chooseInsectData is not { } mine || gm.chooseEnemyData is not { } enemy) return null;
        var replay = BattleReplay.Of(duel.Setup, mine.Type, enemy.GetValueOrDefault("type") ?? "", enemy.GetValueOrDefault("key") ?? "", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        ReplayStore.Add(gm.World, replay);
        return replay;
    }
}
