using System.Numerics;
using System.Text.Json.Nodes;
using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// A shader by resource path ("Shaders/MaskCircle", a GLSL 330 fragment shader) and the float and
/// 4-vector parameters handed to it when something is drawn with it. A material loaded from the
/// assets ("Materials/MaskCircle") is shared by everything that names it, as its parameters are.
/// Asset file: {"shader": "Shaders/MaskCircle", "floats": {"_Slider": 100}, "vectors": {"_Center": [0, 0, 0, 0]}}.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string shader)
    {
        AssetStore.CheckPath(shader);
        Shader = shader;
    }

    public string Shader { get; }

    /// <summary>The resource path it was loaded from, if it came from the assets.</summary>
    public string? Path { get; private init; }

    /// <summary>
    /// The rectangle whose local units (measured from its pivot) the material's lengths are in,
    /// such as the screen layer under a tutorial mask. Unset, they are measured in virtual-screen
    /// units from the centre of whatever is drawn with the material, which is the same thing for
    /// an image that covers a centred layer.
    /// </summary>
    public Core.RectNode? Frame { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>Goes up with every change, so a backend can skip handing over unchanged parameters.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>0 for a parameter never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasVector(string name) => _vectors.ContainsKey(name);

    /// <summary>A copy with its own parameters.</summary>
    public Material Clone()
    {
        var m = new Material(Shader) { Path = Path, Frame = Frame };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _vectors) m._vectors[k] = v;
        return m;
    }

    public static void RegisterLoader(AssetStore assets) =>
        assets.RegisterLoader("material", [".json"], (file, path) => Load(assets, file, path));

    private static Material Load(AssetStore assets, string file, string path)
    {
        var where = assets.Relative(file);
        var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject
            ?? throw new AssetFormatException($"{where}: a material file holds one JSON object");
        var shader = root["shader"]?.GetValue<string>() ?? throw new AssetFormatException($"{where}: a material needs a \"shader\"");
        if (assets.Locate(shader, [".fs"]) == null)
            throw new AssetNotFoundException($"{where}: \"shader\": no shader {shader}.fs in the assets");
        var m = new Material(shader) { Path = path };
        if (root["floats"] is JsonObject floats)
            foreach (var (k, v) in floats) m._floats[k] = v!.GetValue<float>();
        if (root["vectors"] is JsonObject vectors)
            foreach (var (k, v) in vectors)
            {
                if (v is not JsonArray { Count: >= 1 and <= 4 } a)
                    throw new AssetFormatException($"{where}: vector \"{k}\" must be a list of up to 4 numbers");
                var n = new float[4];
                for (var i = 0; i < a.Count; i++) n[i] = a[i]!.GetValue<float>();
                m._vectors[k] = new Vector4(n[0], n[1], n[2], n[3]);
            }
        return m;
    }

    public override string ToString() => Path ?? Shader;
}
