namespace Qingluo;

/// <summary>A plain manager made on first use and shared for the whole run.</summary>
public class Singleton<T> where T : new()
{
    // Not readonly: a new host (each test starts one) must begin with a fresh manager.
    private static T m_instance = new();

    public static T Instance => m_instance;

    internal static void Reset() => m_instance = new T();
}
