using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Mouse button events in the order they came. Raylib keeps only each button's state at the end
/// of a frame, so a tap whose press and release arrive between two frames (a touchpad tap, a
/// synthetic click) leaves no trace in it. Raylib's own GLFW is linked into its library and not
/// exported; on Linux the library keeps its symbol table, so the GLFW setter is found there and a
/// callback is put in front of raylib's, which it then calls. Where that cannot be done the
/// input falls back to polling the state.
/// </summary>
internal static unsafe class GlfwButtons
{
    private static readonly List<(MouseButton, bool, Vector2)> Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private static IntPtr _window;

    /// <summary>Hooks the open window's button callback; false (and polling stays) where that cannot be done.</summary>
    public static bool Install()
    {
        Release();
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (LoadedFile("libraylib") is not { } file) return Refuse("the raylib library's file was not found");
            var symbols = ElfSymbols.Read(file, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols.Count < 2) return Refuse($"{Path.GetFileName(file)} has no symbol table entry for the GLFW button callback");
            var setter = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (anchor + (nint)(symbols["glfwSetMouseButtonCallback"] - symbols["GetWindowHandle"]));
            var window = (IntPtr)RL.GetWindowHandle();
            if (window == IntPtr.Zero) return Refuse("no window is open");
            // Each window raylib opens gets its own callbacks, so a later window in the same process is hooked anew.
            var previous = setter(window, &OnButton);
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            if ((nint)previous != (nint)ours) _raylibCallback = previous;
            _window = window;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or KeyNotFoundException)
        {
            return Refuse(e.Message);
        }
    }

    /// <summary>Forgets the window (it is closing); until the next <see cref="Install"/> the state is polled.</summary>
    public static void Release()
    {
        _window = IntPtr.Zero;
        Queue.Clear();
    }

    /// <summary>The events since the last call, or null when the hook is not in place on the open window.</summary>
    public static IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? Take()
    {
        if (_window == IntPtr.Zero) return null;
        var events = Queue.ToArray();
        Queue.Clear();
        return events;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's cursor callback has already moved the pointer to where this event happened.
        Queue.Add(((MouseButton)button, action != 0, RL.GetMousePosition()));
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static delegate* unmanaged[Cdecl]<double, void> _waitEvents;
    private static bool _waitLooked;

    /// <summary>
    /// Waits up to <paramref name="time"/> for window events, handling any that come (so the next
    /// frame reads them as input), and returns as soon as one does; false where GLFW's wait cannot
    /// be reached, and the caller sleeps instead.
    /// </summary>
    public static bool WaitForEvents(TimeSpan time)
    {
        if (!_waitLooked)
        {
            _waitLooked = true;
            try
            {
                if (OperatingSystem.IsLinux() && LoadedFile("libraylib") is { } file)
                {
                    var anchor = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(RL).Assembly, null), "GetWindowHandle");
                    var symbols = ElfSymbols.Read(file, "GetWindowHandle", "glfwWaitEventsTimeout");
                    if (symbols.Count == 2)
                        _waitEvents = (delegate* unmanaged[Cdecl]<double, void>)(anchor + (nint)(symbols["glfwWaitEventsTimeout"] - symbols["GetWindowHandle"]));
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or KeyNotFoundException)
            {
            }
        }
        if (_waitEvents == null || _window == IntPtr.Zero) return false;
        _waitEvents(time.TotalSeconds);
        return true;
    }

    private static bool Refuse(string why)
    {
        Log.Warn($"input: quick taps may be missed ({why}); reading the mouse state once a frame");
        return false;
    }

    private static string? LoadedFile(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line[slash..]).StartsWith(name, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>Reads function symbols from an ELF64 file's symbol table (.symtab, which keeps local ones too).</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string file, params string[] names)
    {
        var b = File.ReadAllBytes(file);
        if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            throw new InvalidDataException($"{file} is not a little-endian 64-bit ELF file");
        var span = b.AsSpan();
        var shoff = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < shnum; i++)
        {
            var sh = span[(shoff + i * shentsize)..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strtab = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[(shoff + link * shentsize + 0x18)..]);
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var sym = span[s..];
                if ((sym[4] & 0xf) != 2) continue; // STT_FUNC
                var nameAt = strtab + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
