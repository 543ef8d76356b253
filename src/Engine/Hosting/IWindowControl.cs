using Qingluo.Engine.Store;

namespace Qingluo.Engine.Hosting;

/// <summary>What the game may ask of the window it runs in: full screen or not (remembered like F11's), and a text put on the clipboard.</summary>
public interface IWindowControl
{
    bool Fullscreen { get; set; }

    void CopyText(string text);
}

/// <summary>The window control of a run with no window: it remembers the mode as a window would, and keeps the last text copied.</summary>
public sealed class HeadlessWindowControl(Func<SettingsStore?> store) : IWindowControl
{
    public bool Fullscreen
    {
        get => store()?.Get(StoredSettings.WindowMode) == "fullscreen";
        set => store()?.SetIfChanged(StoredSettings.WindowMode, value ? "fullscreen" : "window");
    }

    public string? Copied { get; private set; }

    public void CopyText(string text) => Copied = text;
}
