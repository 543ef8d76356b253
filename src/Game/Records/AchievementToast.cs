using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>A small note that slides down from the top when an achievement is earned, one at a time, over every scene.</summary>
public static class AchievementToast
{
    private const float Stay = 3;
    private static SceneObject? _shown;

    public static void ShowEarned(GameWorld world)
    {
        if (_shown is { IsAlive: true } || PlayerRecords.NewlyEarned.Count == 0) return;
        var canvas = GameManager.instance.Object.Find("LoadCanvas");
        if (canvas == null) return;
        var a = PlayerRecords.NewlyEarned.Dequeue();
        var toast = world.Instantiate("AchievementToast", canvas);
        toast.Find("Badge")!.GetComponent<ImageView>()!.Picture = world.Assets.Load<Picture>("Sprites/Records/" + a.Badge);
        toast.Find("Name")!.GetComponent<Label>()!.Text = a.Name;
        toast.Rect!.TweenAnchored(new Vector2(0, -24), 0.4f).SetEase(Ease.OutBack).IgnoreTimeScale();
        AudioManager.instance?.PlayAudio("点击", 1, false);
        _shown = toast;
        GameManager.instance.StartRoutine(Leave(toast));
    }

    // Real time: a toast earned on the caught-monster screen (the game held) must still go.
    private static IEnumerator<Wait?> Leave(SceneObject toast)
    {
        yield return Wait.RealSeconds(Stay);
        if (!toast.IsAlive) yield break;
        toast.Rect!.TweenAnchored(new Vector2(0, 160), 0.3f).IgnoreTimeScale();
        yield return Wait.RealSeconds(0.35f);
        if (toast.IsAlive) toast.World.Destroy(toast);
    }

    internal static void ResetStatics() => _shown = null;
}
