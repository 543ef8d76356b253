using Qingluo.Engine;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// The registry of open screens: creates a screen from its type alone (class, screen name and
/// layout "UI/NAME" are the same word), shows, hides, updates and closes them.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    // Screens by their UIType member name. The screens of later parts of the game add their line here.
    private static readonly Dictionary<string, Func<BaseUI>> Screens = new(StringComparer.Ordinal)
    {
        ["LoginUI"] = () => new LoginUI(),
        ["ShopUI"] = () => new ShopUI(),
        ["FightUI"] = () => new FightUI(),
        ["OverUI"] = () => new OverUI(),
        ["GameUI"] = () => new GameUI(),
        ["MainUI"] = () => new MainUI(),
        ["ChallengeUI"] = () => new ChallengeUI(),
        ["BagUI"] = () => new BagUI(),
        ["CatchUI"] = () => new CatchUI(),
        ["CatchGameUI"] = () => new CatchGameUI(),
        ["GetUI"] = () => new GetUI(),
        ["BookUI"] = () => new BookUI(),
        ["RecordsUI"] = () => new RecordsUI(),
    };

    private readonly List<BaseUI> m_ui_list;
    public PositionNode? parentTf;

    public UIManager()
    {
        m_ui_list = new List<BaseUI>();
    }

    public IReadOnlyList<BaseUI> uiList => m_ui_list;

    /// <summary>Binds new layouts to the current scene's screen root, "Canvas".</summary>
    public void OnInit()
    {
        parentTf = GameManager.instance!.World.FindObject("Canvas")?.Node;
    }

    // Backwards, so a screen may close itself (and leave the list) during its update.
    public virtual void OnUpdate(float dt)
    {
        for (var i = m_ui_list.Count - 1; i >= 0; i--)
            if (i < m_ui_list.Count) m_ui_list[i].OnUpdate(dt);
    }

    public void AddUI(BaseUI ui)
    {
        if (!m_ui_list.Contains(ui)) m_ui_list.Add(ui);
    }

    public void RemoveUI(BaseUI ui) => m_ui_list.Remove(ui);

    public void CloseUI(BaseUI ui) => ui.Close();

    public void CloseAllUI()
    {
        for (var i = m_ui_list.Count - 1; i >= 0; i--)
            if (i < m_ui_list.Count) m_ui_list[i].Close();
    }

    public BaseUI? FindUI(UIType type) => FindUI(type.ToString());

    public BaseUI? FindUI(string uiName)
    {
        foreach (var ui in m_ui_list)
            if (ui.uiName == uiName) return ui;
        return null;
    }

    public BaseUI? CreateUI(UIType type) => CreateUI(type.ToString());

    /// <summary>Makes the screen and its layout under the screen root; the caller adds it to the list.</summary>
    public BaseUI? CreateUI(string name)
    {
        if (!Screens.TryGetValue(name, out var make))
        {
            Log.Warn($"UIManager: no screen class {name} yet");
            return null;
        }
        var ui = make();
        var parent = parentTf?.Object ?? throw new Engine.Assets.TemplateException(
            $"assets/Scenes/{GameManager.instance!.World.ActiveScene.Name}.json: expected an object \"Canvas\" (the screen root), to put UI/{name} under");
        var go = parent.World.Instantiate("UI/" + name, parent);
        ui.OnLoad(go);
        return ui;
    }

    public void ShowUI(UIType type)
    {
        Log.Write(type.ToString());
        ShowUI(type.ToString());
    }

    public void ShowUI<T>(UIType type, Action<T>? callback) where T : BaseUI
    {
        var ui = ShowAndGet(type.ToString());
        if (callback != null && ui is T t) callback(t);
    }

    public void ShowUI(string uiName) => ShowAndGet(uiName);

    public void HideUI(UIType type) => FindUI(type)?.Hide();

    private BaseUI? ShowAndGet(string uiName)
    {
        var found = FindUI(uiName);
        if (found != null)
        {
            found.Show();
            return found;
        }
        var created = CreateUI(uiName);
        if (created != null) AddUI(created);
        return created;
    }
}
