/*
 * Reads an object tree from JSON and flattens its inheritance, so the finished tree holds its
 * bases' content instead of links to them. Load and FromJson both parse and then run ResolveBase,
 * which expands nested objects first, resolves the base, rewrites the base's references and merges
 * the derived object over it. The set passed down that recursion holds the paths still being
 * resolved, which is how loops are found.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qingluo.Engine.Assets;

/// <summary>
/// A ready-made object tree stored as a JSON file: each object has a "name", optional "tag",
/// "active", node values ("position", "scale"; for interface rectangles "anchorMin", "anchorMax",
/// "pivot", "anchored", "size"), its "components" (each with its "type" and field values) and its
/// "children". A template may start from another with "base": its objects are merged, components
/// matched by type and children by name.
/// </summary>
public sealed class ObjectTemplate
{
    private ObjectTemplate(string path, string file, JsonObject root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    public string Path { get; }

    /// <summary>The file it came from, relative to the asset folder, for messages.</summary>
    public string File { get; }

    internal JsonObject Root { get; }

    public string Name => Root["name"]?.GetValue<string>() ?? System.IO.Path.GetFileName(Path);

    public static ObjectTemplate Load(AssetStore assets, string file, string path)
    {
        var relative = assets.Relative(file);
        var root = Parse(relative, System.IO.File.ReadAllText(file));
        // The template's own path is in the set from the start, so a loop is caught on its first
        // return: for A based on B based on A, B is added and the second A fails.
        root = ResolveBase(assets, relative, root, new HashSet<string> { path });
        return new ObjectTemplate(path, relative, root);
    }

    /// <summary>A template from JSON text (for tests and tools).</summary>
    public static ObjectTemplate FromJson(AssetStore assets, string name, string json)
    {
        // The name is only a label here, so the set starts empty and a loop shows when a base path
        // comes up twice in one chain.
        var root = ResolveBase(assets, name, Parse(name, json), new HashSet<string>());
        return new ObjectTemplate(name, name, root);
    }

    private static JsonObject Parse(string file, string text)
    {
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node as JsonObject ?? throw new AssetFormatException($"{file}: the file must hold one JSON object, not {node?.GetValueKind().ToString() ?? "null"}");
        }
        catch (JsonException e)
        {
            throw new AssetFormatException($"{file}: not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns obj itself, edited in place, when it has no base, and a new merged object otherwise,
    /// so a caller that may pass a base must keep the result.
    /// </summary>
    private static JsonObject ResolveBase(AssetStore assets, string file, JsonObject obj, HashSet<string> seen)
    {
        // A scene's "objects" may start from templates just as a template's "children" may.
        foreach (var list in (string[])["children", "objects"])
            if (obj[list] is JsonArray kids)
                for (var i = 0; i < kids.Count; i++)
                    if (kids[i] is JsonObject child && child.ContainsKey("base"))
                        kids[i] = ResolveBase(assets, file, (JsonObject)child.DeepClone(), seen);
                    else if (kids[i] is JsonObject plain)
                        ResolveBase(assets, file, plain, seen);

        if (obj["base"] is not JsonValue baseValue) return obj;
        var basePath = baseValue.GetValue<string>();
        if (!seen.Add(basePath))
            throw new AssetFormatException($"{file}: \"base\" \"{basePath}\" leads back to itself");
        var baseFile = assets.Locate(basePath, [".json"])
            ?? throw new AssetNotFoundException($"{file}: \"base\" names template \"{basePath}\", which is not in the assets");
        var baseRoot = ResolveBase(assets, assets.Relative(baseFile), Parse(assets.Relative(baseFile), System.IO.File.ReadAllText(baseFile)), seen);
        // Only the current chain counts: with the path taken out again, two sibling children can
        // share one base without being taken for a loop.
        seen.Remove(basePath);
        obj.Remove("base");
        // Has to come before the merge, while the base's references can still be told from the
        // derived file's own, which stay as written.
        ScopeReferences(baseRoot, 0);
        return Merge(baseRoot, obj);
    }

    /// <summary>
    /// A base template's object references name paths below its own root; once merged into another
    /// file they are rewritten to count from the object that holds them ("@^depth/path").
    /// </summary>
    private static void ScopeReferences(JsonObject obj, int depth)
    {
        if (obj["components"] is JsonArray comps)
            foreach (var c in comps)
                if (c is JsonObject co)
                    Rewrite(co, depth);
        if (obj["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject ko) ScopeReferences(ko, depth + 1);
    }

    private static void Rewrite(JsonNode node, int depth)
    {
        if (node is JsonObject o)
        {
            foreach (var key in o.Select(kv => kv.Key).ToArray())
                if (o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && IsReference(v.GetValue<string>()))
                    o[key] = Scoped(v.GetValue<string>(), depth);
                else if (o[key] is { } child) Rewrite(child, depth);
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
                if (a[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String && IsReference(v.GetValue<string>()))
                    a[i] = Scoped(v.GetValue<string>(), depth);
                else if (a[i] is { } child) Rewrite(child, depth);
        }
    }

    private static bool IsReference(string s) => s.StartsWith('@') && !s.StartsWith("@^", StringComparison.Ordinal) && !s.Any(char.IsWhiteSpace);

    private static string Scoped(string reference, int depth)
    {
        var path = reference[1..].TrimStart('/');
        return path.Length == 0 ? $"@^{depth}" : $"@^{depth}/{path}";
    }

    /// <summary>The derived object laid over a copy of the base.</summary>
    internal static JsonObject Merge(JsonObject baseObj, JsonObject derived)
    {
        var result = (JsonObject)baseObj.DeepClone();
        foreach (var (key, value) in derived)
        {
            // Only these two lists merge, and only when both sides hold arrays. Any other derived
            // value replaces the base's whole, so a "position" is not combined part by part and an
            // explicit null overwrites.
            if (key == "components" && result["components"] is JsonArray bc && value is JsonArray dc)
                result["components"] = MergeComponents(bc, dc);
            else if (key == "children" && result["children"] is JsonArray bch && value is JsonArray dch)
                result["children"] = MergeChildren(bch, dch);
            else
                result[key] = value?.DeepClone();
        }
        return result;
    }

    /// <summary>
    /// Each base component is matched at most once, in order, and appended ones count as used too:
    /// if the base has two of a type and the derived list three, both are changed and the third is
    /// appended.
    /// </summary>
    private static JsonArray MergeComponents(JsonArray baseList, JsonArray derived)
    {
        var result = (JsonArray)baseList.DeepClone();
        var used = new HashSet<int>();
        foreach (var d in derived)
        {
            if (d is not JsonObject dObj) continue;
            var type = dObj["type"]?.GetValue<string>();
            var match = -1;
            for (var i = 0; i < result.Count; i++)
                if (!used.Contains(i) && result[i]?["type"]?.GetValue<string>() == type) { match = i; break; }
            if (match < 0) { result.Add(dObj.DeepClone()); used.Add(result.Count - 1); continue; }
            used.Add(match);
            var merged = (JsonObject)result[match]!.DeepClone();
            foreach (var (k, v) in dObj) merged[k] = v?.DeepClone();
            result[match] = merged;
        }
        return result;
    }

    /// <summary>
    /// Matches are not marked used, so two derived children of one name both merge into the first
    /// child with it, the later one winning; a child without a name is always appended.
    /// </summary>
    private static JsonArray MergeChildren(JsonArray baseList, JsonArray derived)
    {
        var result = (JsonArray)baseList.DeepClone();
        foreach (var d in derived)
        {
            if (d is not JsonObject dObj) continue;
            var name = dObj["name"]?.GetValue<string>();
            var match = -1;
            for (var i = 0; i < result.Count; i++)
                if (name != null && result[i]?["name"]?.GetValue<string>() == name) { match = i; break; }
            if (match < 0) result.Add(dObj.DeepClone());
            else result[match] = Merge((JsonObject)result[match]!, dObj);
        }
        return result;
    }
}
