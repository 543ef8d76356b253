namespace Qingluo;

/// <summary>A screen class with one live instance, reached through <see cref="Instance"/> from construction until Close.</summary>
public class SingletonUI<T> : BaseUI where T : SingletonUI<T>
{
    private static T? m_instance;

    protected SingletonUI()
    {
        m_instance = (T)this;
    }

    public static T? Instance
    {
        get => m_instance;
        set => m_instance = value;
    }

    protected virtual void AddEvents()
    {
    }

    protected virtual void RemoveEvent()
    {
    }

    protected override void Init()
    {
        base.Init();
        AddEvents();
    }

    public override void Close()
    {
        base.Close();
        RemoveEvent();
        m_instance = null;
    }
}
