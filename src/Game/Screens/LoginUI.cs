/*
 * Runs the title screen's buttons, its sliding about panel and its settings panel. Init fills the
 * fields for both panels, and the click handlers and OnBack work on them, so it has to come first.
 * Opening and closing the about panel both go through AboutBtn, which picks the direction from the
 * panel's active state.
 */
using System.Numerics;
using System.Reflection;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The title screen: start for the island, and an about panel that slides in and out.</summary>
public class LoginUI : SingletonUI<LoginUI>
{
    public RectNode? pan;
    // The slide under way: a new press stops it, so an old slide-out never hides a panel just slid in.
    private Playable? slide;

    public override string uiName => nameof(UIType.LoginUI);

    protected override void Init()
    {
        base.Init();
        pan = Find("AboutPanel").Rect;
        Find("AboutPanel/Version").GetComponent<Label>()!.Text = Lang.Format("LoginUI.version", Version);
        Find("StartBtn").AddComponent<Engine.Focus.FocusDefault>();
        settings = SettingsPanel.Make(m_go!);
    }

    private SettingsPanel? settings;

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (settings != null && settings.ShouldClose(this, Find("Set"))) settings.Object.SetActive(false);
    }

    /// <summary>The game's version as the build set it (the part before any "+commit" suffix).</summary>
    public static string Version
    {
        get
        {
            var v = typeof(LoginUI).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            // For "1.2.0+abc" the plus is at index 5, so "1.2.0" is returned; with no plus IndexOf
            // gives -1 and the text is kept whole.
            var plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    protected override void AddEvents()
    {
        Register("StartBtn")!.onClick = StartBtn;
        Register("AboutBtn")!.onClick = AboutBtn;
        // AboutBtn is a toggle, so the active check keeps the close button from sliding a hidden
        // panel in.
        Register("AboutPanel/CloseBtn")!.onClick = (o, e) =>
        {
            if (pan != null && pan.Object.ActiveInHierarchy) AboutBtn(o, e);
        };
        Register("Set")!.onClick = (_, _) => settings!.Toggle();
    }

    /// <summary>
    /// Closes one layer per call, settings before about, and returns false when neither is open.
    /// </summary>
    public override bool OnBack()
    {
        if (settings is { Object.ActiveSelf: true })
        {
            settings.Toggle();
            return true;
        }
        if (pan == null || !pan.Object.ActiveInHierarchy) return false;
        AboutBtn(pan.Object, new PointerEvent());
        return true;
    }

    public void StartBtn(SceneObject obj, PointerEvent data) => GameManager.instance!.StartLoadLevel("Main");

    public void AboutBtn(SceneObject obj, PointerEvent data)
    {
        var panel = pan!;
        slide?.Kill();
        if (panel.Object.ActiveInHierarchy)
        {
            // The panel is deactivated only when the slide ends, so it stays visible on its way
            // out and counts as open until then.
            slide = panel.TweenAnchored(new Vector2(1850, 0), 0.5f).SetEase(Ease.OutBack)
                .OnComplete(() => panel.Object.SetActive(false));
        }
        else
        {
            panel.Object.SetActive(true);
            slide = panel.TweenAnchored(new Vector2(400, 0), 0.5f).SetEase(Ease.OutBack);
        }
    }
}
