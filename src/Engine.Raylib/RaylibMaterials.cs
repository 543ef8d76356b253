using System.Numerics;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using Material = Qingluo.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// The shader side of materials: GLSL 330 fragment shaders loaded by resource path ("Shaders/…"
/// → .fs) over raylib's default vertex shader, and the material's parameters handed over as
/// uniforms when something is drawn with it. A shader that fails to build is reported once and
/// the drawing goes on without it.
/// </summary>
internal sealed class RaylibMaterials(AssetStore assets) : IDisposable
{
    private sealed class Loaded(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    private readonly Dictionary<string, Loaded?> _shaders = new(StringComparer.Ordinal);
    private bool _active;

    /// <summary>
    /// Starts drawing the virtual-screen rectangle (<paramref name="min"/>, <paramref name="size"/>)
    /// with a material: its lengths are in the units of <see cref="Material.Frame"/>, or measured
    /// from the rectangle's centre; the letterbox turns them into window pixels. Returns false
    /// (draw plainly) when the shader is unusable.
    /// </summary>
    public bool Begin(Material material, Vector2 min, Vector2 size, Letterbox box)
    {
        var frameOrigin = material.Frame is { } f ? new Vector2(f.Position.X, f.Position.Y) : min + size / 2;
        var frameScale = material.Frame is { } g ? MathF.Abs(g.WorldScale.X) : 1;
        var loaded = Shader(material.Shader);
        if (loaded == null) return false;
        var (origin, scale) = FrameInWindow(frameOrigin, frameScale, box);
        Set(loaded, "_FrameOrigin", origin);
        Set(loaded, "_FrameScale", scale);
        foreach (var (name, value) in material.Floats) Set(loaded, name, value);
        foreach (var (name, value) in material.Vectors) Set(loaded, name, value);
        RL.BeginShaderMode(loaded.Shader);
        _active = true;
        return true;
    }

    /// <summary>
    /// A frame's origin (virtual-screen units) and scale as the shader sees them: window pixels
    /// counted from the bottom left, as gl_FragCoord is, letterbox bars included.
    /// </summary>
    internal static (Vector2 Origin, float Scale) FrameInWindow(Vector2 frameOrigin, float frameScale, Letterbox box)
    {
        var bottomBar = box.WindowHeight - box.OffsetY - Core.RectNode.ScreenSize.Y * box.Scale;
        return (new Vector2(box.OffsetX + frameOrigin.X * box.Scale, bottomBar + frameOrigin.Y * box.Scale), frameScale * box.Scale);
    }

    public void End()
    {
        if (!_active) return;
        RL.EndShaderMode();
        _active = false;
    }

    private Loaded? Shader(string path)
    {
        if (_shaders.TryGetValue(path, out var known)) return known;
        Loaded? loaded = null;
        var file = assets.Locate(path, [".fs"]);
        if (file == null) Log.Warn($"{path}: no shader {path}.fs in the assets; drawing without it");
        else
        {
            var shader = RL.LoadShader(null, file);
            if (RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) loaded = new Loaded(shader);
            else Log.Warn($"{assets.Relative(file)}: the shader did not build; drawing without it");
        }
        _shaders[path] = loaded;
        return loaded;
    }

    private static int Location(Loaded l, string name)
    {
        if (!l.Locations.TryGetValue(name, out var loc)) l.Locations[name] = loc = RL.GetShaderLocation(l.Shader, name);
        return loc;
    }

    private static void Set(Loaded l, string name, float v)
    {
        var loc = Location(l, name);
        if (loc >= 0) RL.SetShaderValue(l.Shader, loc, v, ShaderUniformDataType.Float);
    }

    private static void Set(Loaded l, string name, Vector2 v)
    {
        var loc = Location(l, name);
        if (loc >= 0) RL.SetShaderValue(l.Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void Set(Loaded l, string name, Vector4 v)
    {
        var loc = Location(l, name);
        if (loc >= 0) RL.SetShaderValue(l.Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var l in _shaders.Values)
            if (l != null) RL.UnloadShader(l.Shader);
        _shaders.Clear();
    }
}
