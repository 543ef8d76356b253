using System.Numerics;
using System.Text.Json.Nodes;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Animation;

/// <summary>What a procedural track moves on its target.</summary>
public enum TrackProperty
{
    /// <summary>Added to the target's local position (x, y).</summary>
    Offset,

    /// <summary>Multiplies the target's local scale (x, y).</summary>
    Scale,

    /// <summary>Multiplies the target's picture colour (r, g, b, a from 0 to 1).</summary>
    Tint,
}

/// <summary>
/// Values over time, straight lines between keys, held before the first and after the last.
/// <see cref="Facing"/> turns an x offset towards where the target faces (the sign of its x scale).
/// </summary>
public sealed record AnimationTrack(string Target, TrackProperty Property, float[] Times, Vector4[] Values, bool Facing = false)
{
    public Vector4 Sample(float t)
    {
        if (t <= Times[0]) return Values[0];
        for (var i = 1; i < Times.Length; i++)
            if (t <= Times[i])
            {
                var span = Times[i] - Times[i - 1];
                var f = span <= 0 ? 1 : (t - Times[i - 1]) / span;
                return Vector4.Lerp(Values[i - 1], Values[i], f);
            }
        return Values[^1];
    }

    public Vector4 Rest => Property == TrackProperty.Offset ? Vector4.Zero : Vector4.One;
}

/// <summary>
/// What a state shows: sprite frames ("frames": picture paths, "fps", default 10) and/or procedural
/// tracks ("tracks": [{"property": "offset" | "scale" | "tint", "target": "child/path", "keys": [[t, x, y, z, w], …]}]
/// and "motion": ready-made moves, one or a list: {"kind": "lunge", "distance": 0.3}, {"kind": "shake",
/// "amplitude": 0.08}, {"kind": "flash", "color": "#ff4040"}, {"kind": "squash", "amount": 0.15}, each with
/// an optional "length", "delay" and "target"). Its length is "length", else the frames' or the tracks' own.
/// </summary>
public sealed class AnimationClip
{
    private AnimationClip(string[] frames, float fps, List<AnimationTrack> tracks, float length)
    {
        Frames = frames;
        Fps = fps;
        Tracks = tracks;
        Length = length;
    }

    public IReadOnlyList<string> Frames { get; }
    public float Fps { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Seconds; at least one frame's time, so even a still picture ends.</summary>
    public float Length { get; }

    /// <summary>The frame shown at a time into the clip, or -1 for a clip without frames.</summary>
    public int FrameAt(float t, bool loop)
    {
        if (Frames.Count == 0) return -1;
        var i = (int)MathF.Floor(t * Fps + 1e-4f);
        return loop ? ((i % Frames.Count) + Frames.Count) % Frames.Count : Math.Clamp(i, 0, Frames.Count - 1);
    }

    internal static AnimationClip Parse(JsonObject d)
    {
        var frames = d["frames"] is JsonArray fa ? fa.Select(f => f!.GetValue<string>()).ToArray() : [];
        foreach (var f in frames) Assets.AssetStore.CheckPath(f);
        var fps = d["fps"]?.GetValue<float>() ?? 10;
        if (fps <= 0) throw new FormatException("\"fps\" must be above 0");
        var explicitLength = d["length"]?.GetValue<float>();

        var tracks = new List<AnimationTrack>();
        if (d["tracks"] is JsonArray ta)
            foreach (var t in ta) tracks.Add(ParseTrack(t as JsonObject ?? throw new FormatException("each track must be an object")));
        switch (d["motion"])
        {
            case JsonObject one: tracks.AddRange(Motion(one, explicitLength)); break;
            case JsonArray many:
                foreach (var m in many) tracks.AddRange(Motion(m as JsonObject ?? throw new FormatException("each motion must be an object"), explicitLength));
                break;
            case null: break;
            default: throw new FormatException("\"motion\" must be an object or a list of them");
        }

        var own = Math.Max(frames.Length / fps, tracks.Count == 0 ? 0 : tracks.Max(t => t.Times[^1]));
        var length = explicitLength ?? own;
        if (length <= 0) length = 1 / fps;
        return new AnimationClip(frames, fps, tracks, length);
    }

    private static AnimationTrack ParseTrack(JsonObject t)
    {
        var property = ParseProperty(t["property"]?.GetValue<string>() ?? throw new FormatException("a track needs \"property\""));
        if (t["keys"] is not JsonArray keys || keys.Count == 0) throw new FormatException("a track needs \"keys\": [[time, values…], …]");
        var times = new float[keys.Count];
        var values = new Vector4[keys.Count];
        var rest = property == TrackProperty.Offset ? 0f : 1f;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is not JsonArray k || k.Count < 2 || k.Count > 5) throw new FormatException("each key is [time, x, y, z, w] with one to four values");
            times[i] = k[0]!.GetValue<float>();
            if (i > 0 && times[i] < times[i - 1]) throw new FormatException("key times must not go backwards");
            var v = new[] { rest, rest, rest, rest };
            for (var j = 1; j < k.Count; j++) v[j - 1] = k[j]!.GetValue<float>();
            values[i] = new Vector4(v[0], v[1], v[2], v[3]);
        }
        return new AnimationTrack(Target(t), property, times, values, t["facing"]?.GetValue<bool>() ?? false);
    }

    private static string Target(JsonObject o) => o["target"]?.GetValue<string>() ?? "";

    private static TrackProperty ParseProperty(string name) => name switch
    {
        "offset" => TrackProperty.Offset,
        "scale" => TrackProperty.Scale,
        "tint" => TrackProperty.Tint,
        _ => throw new FormatException($"\"{name}\" is not a track property (offset, scale, tint)"),
    };

    /// <summary>The ready-made moves as tracks.</summary>
    private static IEnumerable<AnimationTrack> Motion(JsonObject m, float? clipLength)
    {
        var kind = m["kind"]?.GetValue<string>() ?? throw new FormatException("a motion needs \"kind\"");
        var target = Target(m);
        var delay = m["delay"]?.GetValue<float>() ?? 0;
        float Len(float fallback) => m["length"]?.GetValue<float>() ?? clipLength ?? fallback;

        switch (kind)
        {
            case "lunge":
            {
                // Forward fast, back slower: a strike.
                var d = m["distance"]?.GetValue<float>() ?? 0.3f;
                var l = Len(0.35f);
                yield return Track(target, TrackProperty.Offset, delay, [new(0, V(0, 0)), new(0.35f * l, V(d, 0)), new(l, V(0, 0))], facing: true);
                break;
            }
            case "shake":
            {
                var a = m["amplitude"]?.GetValue<float>() ?? 0.08f;
                var hz = m["frequency"]?.GetValue<float>() ?? 18;
                var l = Len(0.3f);
                const int PerSecond = 120;
                var n = Math.Max(2, (int)MathF.Ceiling(l * PerSecond));
                var keys = new Key[n + 1];
                for (var i = 0; i <= n; i++)
                {
                    var t = l * i / n;
                    keys[i] = new Key(t, V(a * (1 - t / l) * MathF.Sin(2 * MathF.PI * hz * t), 0));
                }
                yield return Track(target, TrackProperty.Offset, delay, keys);
                break;
            }
            case "flash":
            {
                var c = m["color"] is JsonValue cv ? Color.Parse(cv.GetValue<string>()) : new Color(255, 64, 64);
                var l = Len(0.3f);
                var red = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
                yield return Track(target, TrackProperty.Tint, delay, [new(0, red), new(0.3f * l, red), new(l, Vector4.One)]);
                break;
            }
            case "squash":
            {
                var a = m["amount"]?.GetValue<float>() ?? 0.15f;
                var l = Len(0.3f);
                yield return Track(target, TrackProperty.Scale, delay,
                    [new(0, V(1, 1)), new(0.3f * l, V(1 + a, 1 - a)), new(0.65f * l, V(1 - a / 2, 1 + a / 2)), new(l, V(1, 1))]);
                break;
            }
            default:
                throw new FormatException($"\"{kind}\" is not a motion (lunge, shake, flash, squash)");
        }
    }

    private static Vector4 V(float x, float y) => new(x, y, 1, 1);

    // Arrays of a struct of our own: LINQ over a list of tuples costs a fresh process some forty compiled methods.
    private readonly struct Key(float t, Vector4 v)
    {
        public readonly float T = t;
        public readonly Vector4 V = v;
    }

    private static AnimationTrack Track(string target, TrackProperty p, float delay, Key[] keys, bool facing = false)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].T + delay;
            values[i] = p == TrackProperty.Offset ? keys[i].V with { Z = 0, W = 0 } : keys[i].V;
        }
        return new AnimationTrack(target, p, times, values, facing);
    }
}
