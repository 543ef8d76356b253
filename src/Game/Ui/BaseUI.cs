using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// A screen: a plain object paired with its layout (the template "UI/" + its name under the
/// scene's "Canvas"). Life: constructed → <see cref="OnLoad"/> (layer, Init, bindings) → any
/// number of Show / Hide → <see cref="Close"/>, after which the object is never used again.
/// </summary>
public class BaseUI
{
    protected PositionNode? m_parentTf;
    protected SceneObject? m_go;
    protected ScreenLayer? m_canvas;
    protected bool m_isShow;
    private bool m_done;
    protected int m_sort_order;
    protected Dictionary<string, SceneObject> m_cache_gos;

    public BaseUI()
    {
        m_isShow = true;
        m_cache_gos = new Dictionary<string, SceneObject>();
    }

    public virtual string uiName => "";

    public bool IsShow
    {
        get => m_isShow;
        set => m_isShow = value;
    }

    protected bool IsDone
    {
        get => m_done;
        set => m_done = value;
    }

    /// <summary>The layout object while the screen is loaded (for tests and tools).</summary>
    public SceneObject? Root => m_go;

    public virtual void Close()
    {
        m_isShow = false;
        m_done = false;
        m_cache_gos.Clear();
        if (m_go != null && m_go.IsAlive)
        {
            foreach (var listener in m_go.GetComponentsInChildren<UIEventListener>(includeInactive: true))
                listener.ClearHandlers();
            m_go.World.Destroy(m_go);
        }
        m_go = null;
        m_canvas = null;
        UIManager.Instance.RemoveUI(this);
    }

    public virtual void Show()
    {
        m_isShow = true;
        if (m_done && m_canvas != null) m_canvas.Enabled = true;
    }

    public virtual void Hide()
    {
        m_isShow = false;
        if (m_done && m_canvas != null) m_canvas.Enabled = false;
    }

    public virtual void OnUpdate(float dt)
    {
    }

    protected virtual void Init()
    {
    }

    public virtual void OnClose(SceneObject o, PointerEvent pData) => Close();

    /// <summary>The back action (Escape, the pad's B) while this screen is the top one: true when it closed or undid something.</summary>
    public virtual bool OnBack() => false;

    /// <summary>Presses a control of the layout as a tap would (its click sound and handler).</summary>
    protected bool PressControl(string path, bool evenHidden = false)
    {
        if (m_go?.Find(path) is not { } control || !(evenHidden || control.ActiveInHierarchy)) return false;
        if (control.GetComponent<UIEventListener>() is { onClick: not null } listener) listener.OnPointerClick(new PointerEvent());
        else if (control.GetComponent<Button>() is { } button) button.Press();
        else return false;
        return true;
    }

    public void OnLoad(SceneObject go)
    {
        m_go = go;
        if (go.GetComponent<PointerHitTester>() == null) go.AddComponent<PointerHitTester>();
        m_canvas = go.GetComponent<ScreenLayer>() ?? go.AddComponent<ScreenLayer>();
        m_canvas.OverrideOrder = true;
        m_canvas.Order = m_sort_order;
        m_canvas.SortingLayer = "ground";
        (go.GetComponent<ScreenBack>() ?? go.AddComponent<ScreenBack>()).Screen = this;
        Init();
        m_done = true;
        if (m_isShow) Show();
        else Hide();
    }

    /// <summary>The child of the layout at a path of child names, looked up once and cached until Close.</summary>
    public SceneObject Find(string name)
    {
        if (m_cache_gos.TryGetValue(name, out var cached)) return cached;
        var layout = m_go ?? throw new InvalidOperationException($"{GetType().Name}: Find(\"{name}\") before the layout is loaded or after Close");
        var go = layout.Find(name) ?? throw layout.LayoutFault($"a child \"{name}\" (the screen {uiName} uses it)");
        m_cache_gos[name] = go;
        return go;
    }

    /// <summary>The component of a child of the layout; one the layout lacks is a layout fault naming the child.</summary>
    public T Find<T>(string name) where T : class
    {
        var go = Find(name);
        return go.GetComponent<T>() ?? throw go.LayoutFault($"the component {typeof(T).Name} on it (the screen {uiName} uses it)");
    }

    public T? Find<T>(SceneObject go) where T : class => go.GetComponent<T>();

    protected UIEventListener? Register(string name)
    {
        var go = Find(name);
        return go.IsAlive ? UIEventListener.Get(go) : null;
    }

    protected UIEventListener Register(SceneObject go) => UIEventListener.Get(go);
}
