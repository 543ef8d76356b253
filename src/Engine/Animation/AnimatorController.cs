using System.Text.Json.Nodes;
using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Animation;

/// <summary>A way out of some states, taken as soon as every named boolean parameter has its value.</summary>
public sealed record AnimatorTransition(IReadOnlyList<string> From, string To, IReadOnlyList<(string Parameter, bool Value)> When)
{
    /// <summary>"*" in <see cref="From"/> means any state.</summary>
    public bool Leaves(string state) => From.Contains(state) || From.Contains("*");
}

/// <summary>A named state: its clip, whether it loops, and where a non-looping one goes when it ends.</summary>
public sealed record AnimationState(string Name, AnimationClip Clip, bool Loop, string? Next);

/// <summary>
/// The states, boolean parameters and transitions of an animator, read from an "Anim/…" file:
/// <code>
/// {"default": "idle", "parameters": {"isMove": false},
///  "states": {"idle": {"frames": ["Sprites/Player/idle"], "loop": true},
///             "walk": {"frames": ["Sprites/Player/walk0", "Sprites/Player/walk1"], "fps": 8, "loop": true},
///             "hurt": {"motion": [{"kind": "shake"}, {"kind": "flash"}], "next": "idle"}},
///  "transitions": [{"from": ["idle"], "to": "walk", "when": {"isMove": true}}]}
/// </code>
/// A state's clip is described in <see cref="AnimationClip"/>. A non-looping state ends after its
/// clip and goes to its "next" state, by default the default state (a non-looping default state holds).
/// </summary>
public sealed class AnimatorController
{
    private AnimatorController(string path, string defaultState, Dictionary<string, bool> parameters,
        Dictionary<string, AnimationState> states, List<AnimatorTransition> transitions)
    {
        Path = path;
        DefaultState = defaultState;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
    }

    private static readonly string[] StateKeys = ["frames", "fps", "tracks", "motion", "length", "loop", "next", "comment"];

    public string Path { get; }
    public string DefaultState { get; }
    public IReadOnlyDictionary<string, bool> Parameters { get; }
    public IReadOnlyDictionary<string, AnimationState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public static void RegisterLoader(AssetStore assets) =>
        assets.RegisterLoader("animation controller", [".json"], (file, path) => Load(assets, file, path));

    /// <summary>Every picture path the controller's clips show, for the content check.</summary>
    public IEnumerable<string> Pictures => States.Values.SelectMany(s => s.Clip.Frames).Distinct();

    private static AnimatorController Load(AssetStore assets, string file, string path)
    {
        var where = assets.Relative(file);
        try
        {
            return Parse(JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                ?? throw new FormatException("an animation controller file holds one JSON object"), path);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException)
        {
            throw new AssetFormatException($"{where}: {e.Message}", e);
        }
    }

    /// <summary>Reads a controller from its JSON (also for tests that build one in place).</summary>
    public static AnimatorController Parse(JsonObject root, string path = "(inline)")
    {
        var parameters = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (root["parameters"] is JsonObject ps)
            foreach (var (k, v) in ps) parameters[k] = v!.GetValue<bool>();

        var states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        if (root["states"] is not JsonObject ss || ss.Count == 0) throw new FormatException("\"states\" must name at least one state");
        foreach (var (name, def) in ss)
        {
            if (def is not JsonObject d) throw new FormatException($"state \"{name}\" must be an object");
            foreach (var (key, _) in d)
                if (!StateKeys.Contains(key))
                    throw new FormatException($"state \"{name}\": unknown key \"{key}\" (known: {string.Join(", ", StateKeys)})");
            try
            {
                var clip = AnimationClip.Parse(d);
                states[name] = new AnimationState(name, clip, d["loop"]?.GetValue<bool>() ?? false, d["next"]?.GetValue<string>());
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                throw new FormatException($"state \"{name}\": {e.Message}", e);
            }
        }

        var defaultState = root["default"]?.GetValue<string>() ?? ss.First().Key;
        if (!states.ContainsKey(defaultState)) throw new FormatException($"\"default\": there is no state \"{defaultState}\"");
        foreach (var s in states.Values)
            if (s.Next != null && !states.ContainsKey(s.Next)) throw new FormatException($"state \"{s.Name}\", \"next\": there is no state \"{s.Next}\"");

        var transitions = new List<AnimatorTransition>();
        if (root["transitions"] is JsonArray ts)
            foreach (var t in ts)
            {
                if (t is not JsonObject o) throw new FormatException("each transition must be an object");
                var from = o["from"] switch
                {
                    JsonArray a => a.Select(x => x!.GetValue<string>()).ToArray(),
                    JsonValue v => [v.GetValue<string>()],
                    _ => ["*"],
                };
                var to = o["to"]?.GetValue<string>() ?? throw new FormatException("a transition needs \"to\"");
                if (!states.ContainsKey(to)) throw new FormatException($"transition to \"{to}\": there is no such state");
                foreach (var f in from)
                    if (f != "*" && !states.ContainsKey(f)) throw new FormatException($"transition from \"{f}\": there is no such state");
                var when = new List<(string, bool)>();
                if (o["when"] is JsonObject w)
                    foreach (var (k, v) in w)
                    {
                        if (!parameters.ContainsKey(k)) throw new FormatException($"transition to \"{to}\" tests \"{k}\", which is not among the parameters");
                        when.Add((k, v!.GetValue<bool>()));
                    }
                transitions.Add(new AnimatorTransition(from, to, when));
            }
        return new AnimatorController(path, defaultState, parameters, states, transitions);
    }
}
