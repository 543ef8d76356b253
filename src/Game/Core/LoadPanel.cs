using Qingluo.Engine;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The loading panel of a scene change: loads the next scene in the background with its switch
/// held until the bar has filled, then switches, saves, rebinds the screens, opens the scene's
/// first screen and music, and leaves with its exit animation. It runs on real time: a game held
/// at time scale 0 (the caught-monster screen) must not hold a scene change.
/// </summary>
public class LoadPanel : Component
{
    public string scene = "";
    public ImageView? slider;
    private bool _arrived;

    /// <summary>Whether a scene change has begun and its scene is not active yet: the old scene starts nothing new meanwhile.</summary>
    public static bool IsChanging =>
        GameManager.instance?.Object.Find("LoadCanvas") is { } canvas
        && canvas.Children.Any(c => c.IsAlive && c.GetComponent<LoadPanel>() is { _arrived: false });

    protected override void OnStart()
    {
        if (GetComponent<Animator>() is { } animator) animator.UnscaledTime = true;
        slider = Object.Children[0].GetComponent<ImageView>()
            ?? throw new InvalidOperationException($"UI/loadPanel: the first child '{Object.Children[0].Name}' has no ImageView for the progress bar");
        slider.FillAmount = 0;
        StartRoutine(LoadLevel());
    }

    private IEnumerator<Wait?> LoadLevel()
    {
        yield return Wait.RealSeconds(0.5f);
        var operation = World.LoadSceneAsync(scene);
        operation.Completed += OnLoadEndScene;
        operation.AllowActivation = false;
        var bar = slider!;
        while (true)
        {
            var progress = operation.Progress;
            var target = progress >= 0.9f ? 1f : progress;
            var factor = MathF.Min(Time.UnscaledDeltaTime * 10, 1);
            bar.FillAmount += (target - bar.FillAmount) * factor;
            if (bar.FillAmount >= 0.99f)
            {
                UIManager.Instance.CloseAllUI();
                bar.FillAmount = 1;
                operation.AllowActivation = true;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private void OnLoadEndScene(SceneLoad operation)
    {
        _arrived = true;
        SaveManager.Instance.Save(GameManager.saveData);
        UIManager.Instance.OnInit();
        switch (World.ActiveScene.Name)
        {
            case "Main":
                UIManager.Instance.ShowUI(UIType.MainUI);
                // Until its last step is done the tutorial comes on every arrival, whichever start made the save.
                if (!PlayerSettings.TutorialDone(World))
                    World.Instantiate("GuidePanel", World.FindObject("Canvas"));
                GameManager.instance!.isNewPlayer = false;
                break;
            case "Catch":
                UIManager.Instance.ShowUI(UIType.CatchGameUI);
                break;
        }
        if (AudioManager.SceneMusic(World.ActiveScene.Name) is { } music) AudioManager.instance!.PlayBG(music);
        GetComponent<Animator>()?.Play("loadPanel_quit");
        StartRoutine(Leave());
        operation.Completed -= OnLoadEndScene;
    }

    private IEnumerator<Wait?> Leave()
    {
        yield return Wait.RealSeconds(0.5f);
        World.Destroy(Object);
    }
}
