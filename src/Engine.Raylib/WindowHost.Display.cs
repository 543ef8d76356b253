using System.Runtime.InteropServices;

namespace Qingluo.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>
    /// Makes sure a window can be opened before raylib tries: with no display, or one that does not
    /// answer, raylib's window set-up takes the whole process down instead of reporting it. The probing
    /// connection is for the caller to close once the window is up: closing it just before the window
    /// library connects made that connection fail now and then.
    /// </summary>
    private static IntPtr OpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return IntPtr.Zero;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(wayland))
                throw new NoDisplayException(
                    $"只找到 Wayland 显示（{Log.Printable(wayland)}）；游戏窗口需要 X 服务器或 XWayland，请设置 DISPLAY 后再试\n" +
                    $"(only a Wayland display ({Log.Printable(wayland)}) was found; the game's window needs an X server or XWayland: start XWayland or set DISPLAY, or run with --headless --frames N.)");
            throw new NoDisplayException(
                "没有可用的显示，无法打开游戏窗口（DISPLAY 和 WAYLAND_DISPLAY 都没有设置）\n" +
                "(Qingluo needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). Run it on a desktop, under Xvfb, or with --headless --frames N.)");
        }
        var display = OpenX();
        if (display == IntPtr.Zero)
            throw new NoDisplayException(
                $"无法连接显示 \"{Log.Printable(x)}\"，游戏窗口打不开\n" +
                $"(the display \"{Log.Printable(x)}\" cannot be opened: no X server answers there. Check DISPLAY, run under Xvfb, or use --headless --frames N.)");
        return display;
    }

    private static void CloseProbe(IntPtr display)
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
    }

    private static IntPtr OpenX()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new NoDisplayException(
                "找不到 X11 库 libX11.so.6，游戏窗口打不开\n(libX11.so.6 cannot be loaded, so no window can be opened: install libx11-6, or run with --headless --frames N.)");
        }
    }

    // A null name opens the display DISPLAY names, exactly as the window library will.
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
