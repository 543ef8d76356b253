/*
 * Turns a JSON definition into a tree of scene objects, setting component members through
 * reflection. Build works in two passes: BuildObject walks the tree, applying each object's own
 * keys, then its components, then its children; after that the queued fixups resolve references
 * between objects. Member values pass through SetMember and ReadInto to Read, which calls
 * SetMember again for nested objects. One TemplateContext per build carries the file name, the
 * fixups and the object whose component is being read. Component types and field readers must be
 * registered before a build that uses them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Assets;

/// <summary>A broken object template, layout or scene: the message names the file, the object path and the field.</summary>
public sealed class TemplateException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Component types by the name scene and template files use for them.</summary>
public sealed class ComponentTypes
{
    /// <summary>
    /// Ordinal keys, so a template must write a type name with its exact case.
    /// </summary>
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes only types that AddComponent can create with no arguments. The key is the bare class
    /// name without its namespace, so of two classes with one name the later registered replaces
    /// the earlier.
    /// </summary>
    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                _types[t.Name] = t;
    }

    /// <summary>
    /// Null for an unknown name; AddComponent turns that into an error naming the file and the
    /// object.
    /// </summary>
    public Type? Find(string name) => _types.GetValueOrDefault(name);
}

/// <summary>Reads one kind of field value from a template (pictures, fonts, sounds register theirs).</summary>
public delegate object? FieldReader(JsonNode? value, Type type, TemplateContext context);

/// <summary>What a field reader may use: the assets, and references to objects in the same file resolved once the tree is built.</summary>
public sealed class TemplateContext
{
    /// <summary>
    /// Reference assignments put off by ReadInto; Build runs them in the order they were added.
    /// </summary>
    internal readonly List<Action> Fixups = new();
    internal TemplateContext(GameWorld world, string file) { World = world; File = file; }
    public GameWorld World { get; }
    public string File { get; }
    /// <summary>
    /// Null while objects are being built; Build sets it just before the fixups run, and only they
    /// may rely on it.
    /// </summary>
    internal SceneObject Root = null!;
    /// <summary>
    /// The object whose component fields are being read. It changes with each component, so work
    /// that runs later must copy it first.
    /// </summary>
    internal SceneObject? Holder;
}

internal sealed class TemplateBuilder
{
    private readonly GameWorld _world;
    /// <summary>
    /// Keyed by exact type: a reader for a base class is not used for a member of a derived type.
    /// </summary>
    private readonly Dictionary<Type, FieldReader> _readers = new();

    public TemplateBuilder(GameWorld world) => _world = world;

    public void AddReader(Type type, FieldReader reader) => _readers[type] = reader;

    /// <summary>Builds the object tree without waking its components; the caller wakes them once it is placed.</summary>
    public SceneObject Build(JsonObject def, string file, SceneObject? parent, Scene scene)
    {
        var context = new TemplateContext(_world, file);
        var root = BuildObject(def, context, parent, scene, "");
        // Must come before the fixups, because references starting with "@" are looked up from
        // this root.
        context.Root = root;
        // By now every object and component of the file exists, so a reference may point forward
        // to a later sibling as well as back.
        foreach (var fix in context.Fixups) fix();
        return root;
    }

    /// <summary>
    /// Recurses once per child. The parentPath serves error messages only: a child "Icon" under
    /// "Bag/Slot" is reported as "Bag/Slot/Icon".
    /// </summary>
    private SceneObject BuildObject(JsonObject def, TemplateContext ctx, SceneObject? parent, Scene scene, string parentPath)
    {
        var name = def["name"] switch
        {
            null => "Object",
            JsonValue n when n.GetValueKind() == JsonValueKind.String => n.GetValue<string>(),
            var other => throw new TemplateException($"{ctx.File}: object '{(parentPath.Length == 0 ? "" : parentPath + "/")}?': \"name\" must be a text, not {Kind(other)}"),
        };
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // An explicit "rect" wins, even when false. Otherwise an object is a rectangle if its
        // parent is one or if it uses a rectangle key: a root with only "size" becomes one, but
        // "rect": false together with "size" fails in Rect below.
        var isRect = def["rect"] is JsonValue r ? r.GetValue<bool>()
            : parent?.Node is RectNode || def.ContainsKey("anchorMin") || def.ContainsKey("anchorMax") || def.ContainsKey("size") || def.ContainsKey("pivot") || def.ContainsKey("anchored")
                || def.ContainsKey("anchor") || def.ContainsKey("stretch");
        var obj = _world.CreateDormant(name, parent, isRect, scene);
        obj.Source = ctx.File;

        // Keys take effect in the order the file writes them, so "anchorMin" after "anchor"
        // overrides one corner, while the reverse order loses it.
        foreach (var (key, value) in def)
        {
            try
            {
                switch (key)
                {
                    // Read elsewhere or not needed here; they are listed so that the default case
                    // does not reject them as unknown.
                    case "name": case "rect": case "components": case "children": case "base": case "comment":
                        break;
                    case "tag": obj.Tag = value!.GetValue<string>(); break;
                    case "active": obj.SetActiveQuietly(value!.GetValue<bool>()); break;
                    case "position": obj.Node.LocalPosition = ReadVector3(value, Vector3.Zero); break;
                    case "scale":
                        // A single number scales x and y and leaves z at 1, so 2 gives (2, 2, 1).
                        // A list of two also gets z = 1, from the Vector3.One fallback.
                        obj.Node.LocalScale = value is JsonValue sv && sv.GetValueKind() == JsonValueKind.Number
                            ? new Vector3(sv.GetValue<float>(), sv.GetValue<float>(), 1) : ReadVector3(value, Vector3.One);
                        break;
                    case "anchorMin": Rect(obj, key).AnchorMin = ReadVector2(value); break;
                    case "anchorMax": Rect(obj, key).AnchorMax = ReadVector2(value); break;
                    case "anchor": Rect(obj, key).AnchorMin = Rect(obj, key).AnchorMax = ReadVector2(value); break;
                    case "pivot": Rect(obj, key).Pivot = ReadVector2(value); break;
                    case "anchored": Rect(obj, key).AnchoredPosition = ReadVector2(value); break;
                    case "size": Rect(obj, key).SizeDelta = ReadVector2(value); break;
                    case "stretch": if (value!.GetValue<bool>()) Rect(obj, key).Stretch(); break;
                    default: throw new FormatException($"unknown object key \"{key}\"");
                }
            }
            catch (Exception e) when (e is not TemplateException)
            {
                // Adds the file, object path and key to the message. A TemplateException is let
                // through untouched, as it already carries its own place.
                throw new TemplateException($"{ctx.File}: object '{path}', \"{key}\": {e.Message}", e);
            }
        }

        // Leaving the key out is allowed, but an explicit null is not: ContainsKey is still true
        // for it, so it ends in the "must be a list" error.
        if (def["components"] is JsonArray comps)
            foreach (var c in comps)
                AddComponent(obj, c as JsonObject ?? throw new TemplateException($"{ctx.File}: object '{path}': each component must be an object with a \"type\""), ctx, path);
        else if (def.ContainsKey("components"))
            throw new TemplateException($"{ctx.File}: object '{path}': \"components\" must be a list");

        // Children come after the object's node is settled, because each one checks whether its
        // parent is a rectangle to choose its own kind.
        if (def["children"] is JsonArray kids)
            foreach (var k in kids)
                BuildObject(k as JsonObject ?? throw new TemplateException($"{ctx.File}: object '{path}': each child must be an object"), ctx, obj, scene, path);
        else if (def.ContainsKey("children"))
            throw new TemplateException($"{ctx.File}: object '{path}': \"children\" must be a list");
        return obj;
    }

    /// <summary>
    /// Words a wrong value for an error message: 5 becomes "number 5".
    /// </summary>
    private static string Kind(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "a list",
        _ => $"{node.GetValueKind().ToString().ToLowerInvariant()} {node.ToJsonString()}",
    };

    /// <summary>
    /// Throws FormatException rather than TemplateException so that the catch in BuildObject adds
    /// the file, object and key.
    /// </summary>
    private static RectNode Rect(SceneObject obj, string key) =>
        obj.Rect ?? throw new FormatException($"\"{key}\" is for interface rectangles; this object is a world object (set \"rect\": true)");

    private void AddComponent(SceneObject obj, JsonObject def, TemplateContext ctx, string path)
    {
        var typeName = def["type"] switch
        {
            JsonValue t when t.GetValueKind() == JsonValueKind.String => t.GetValue<string>(),
            null => throw new TemplateException($"{ctx.File}: object '{path}': a component has no \"type\""),
            var other => throw new TemplateException($"{ctx.File}: object '{path}': a component's \"type\" must be a text naming a component type, not {Kind(other)}"),
        };
        var type = _world.ComponentTypes.Find(typeName)
            ?? throw new TemplateException($"{ctx.File}: object '{path}': there is no component type \"{typeName}\"");
        var component = _world.AttachDormant(obj, (Component)Activator.CreateInstance(type)!);
        // Set before any field is read, since ReadInto copies it into the fixups for "@^N"
        // references.
        ctx.Holder = obj;
        foreach (var (field, value) in def)
        {
            if (field is "type" or "comment") continue;
            // Goes through the component's own quiet setter, so it never reaches the reflection
            // lookup in SetMember.
            if (field == "enabled") { component.SetEnabledQuietly(value!.GetValue<bool>()); continue; }
            try
            {
                SetMember(component, field, value, ctx);
            }
            catch (Exception e) when (e is not TemplateException)
            {
                throw new TemplateException($"{ctx.File}: object '{path}', component {typeName}, field \"{field}\": {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Sets one public instance member by its case-sensitive name, trying a writable property first
    /// and then a field that is not readonly. It serves components and the nested objects made in
    /// Read alike.
    /// </summary>
    private void SetMember(object target, string name, JsonNode? value, TemplateContext ctx)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var prop = type.GetProperty(name, flags);
        if (prop is { CanWrite: true })
        {
            var set = SetterOf(prop);
            // The assignment is passed as a callback because ReadInto may run it only after the
            // whole tree is built.
            ReadInto(prop.PropertyType, value, ctx, v => set(target, v));
            return;
        }
        var fieldInfo = type.GetField(name, flags);
        if (fieldInfo != null && !fieldInfo.IsInitOnly)
        {
            ReadInto(fieldInfo.FieldType, value, ctx, v => fieldInfo.SetValue(target, v));
            return;
        }
        throw new FormatException($"{type.Name} has no settable field or property of that name");
    }

    // Reflection's own invoke compiles a stub for a setter from its second call on, and code made at
    // run time is freed by the runtime's finalizer, which one runtime (under a Windows compatibility
    // layer) dies in. A delegate bound once per property calls the setter itself: no code is made,
    // and no lookup is paid at each instantiate.
    private static readonly ConcurrentDictionary<PropertyInfo, Action<object, object?>> Setters = new();

    private static Action<object, object?> SetterOf(PropertyInfo prop) => Setters.GetOrAdd(prop, static p =>
    {
        // Struct properties, by-ref properties and open generic declarers keep plain reflection:
        // PropertySetter requires a class, and a struct's setter would need its target by
        // reference.
        if (p.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } declaring || p.PropertyType.IsByRef || p.SetMethod is not { } setter)
            return p.SetValue;
        // Closes the generic over the declaring class, not the target's own: a float property
        // declared on a base class C gives PropertySetter<C, float>, whose cast to C also accepts
        // derived objects.
        var bound = (PropertySetter)Activator.CreateInstance(typeof(PropertySetter<,>).MakeGenericType(declaring, p.PropertyType))!;
        bound.Bind(setter);
        return bound.Set;
    });

    private abstract class PropertySetter
    {
        public abstract void Bind(MethodInfo setter);
        public abstract void Set(object target, object? value);
    }

    private sealed class PropertySetter<T, TValue> : PropertySetter where T : class
    {
        private Action<T, TValue> _set = null!;

        /// <summary>
        /// No target is given, so the delegate is open: the object to change becomes its first
        /// argument and one delegate serves all instances.
        /// </summary>
        public override void Bind(MethodInfo setter) => _set = setter.CreateDelegate<Action<T, TValue>>();

        /// <summary>
        /// A JSON null becomes the type's default, such as 0 for an int. The cast unboxes, so the
        /// value must have the exact type: a boxed double would fail for a float property.
        /// </summary>
        public override void Set(object target, object? value) => _set((T)target, value is null ? default! : (TValue)value);
    }

    /// <summary>Reads a value now, or, for references to objects in the file, once the whole tree exists.</summary>
    private void ReadInto(Type type, JsonNode? value, TemplateContext ctx, Action<object?> set)
    {
        // Only a text value is put off; a null goes straight to Read and clears the member at
        // once.
        if (IsObjectReference(type) && value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var refPath = v.GetValue<string>();
            var where = ctx.File;
            // Copied now, because ctx.Holder will belong to the last component read by the time
            // the fixup runs.
            var holder = ctx.Holder;
            ctx.Fixups.Add(() => set(ResolveReference(type, refPath, ctx, where, holder)));
            return;
        }
        set(Read(type, value, ctx));
    }

    private static bool IsObjectReference(Type t) =>
        t == typeof(SceneObject) || typeof(PositionNode).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Returns the object, its node or one of its components, depending on the member's type.
    /// </summary>
    private static object? ResolveReference(Type type, string refPath, TemplateContext ctx, string file, SceneObject? holder)
    {
        // "@" is the file's root object and "@a/b" a path below it; "@^N/a/b" (written when a
        // template is merged in through "base") starts N levels above the object that holds the field.
        if (!refPath.StartsWith('@')) throw new TemplateException($"{file}: object reference \"{refPath}\" must start with @ (the file's root object)");
        var start = ctx.Root;
        var rest = refPath[1..];
        if (rest.StartsWith('^') && holder != null)
        {
            var slash = rest.IndexOf('/');
            // For "@^1/icon", rest is "^1/icon" and the slash is at index 2, so up is 1 and rest
            // becomes "icon", looked up from the holder's parent. With no slash, rest is empty and
            // the climbed-to object itself is meant.
            var up = int.Parse(slash < 0 ? rest[1..] : rest[1..slash], CultureInfo.InvariantCulture);
            rest = slash < 0 ? "" : rest[(slash + 1)..];
            start = holder;
            // Stops at the topmost object if N is larger than the number of parents.
            for (var i = 0; i < up && start.Parent != null; i++) start = start.Parent;
        }
        var shown = refPath.StartsWith("@^", StringComparison.Ordinal) ? "@" + rest : refPath;
        // An empty rest, as in "@" or "@/", means the start object itself, and only the other
        // branch can fail to find one.
        var target = rest.Trim('/').Length == 0 ? start : start.Find(rest.TrimStart('/'))
            ?? throw new TemplateException($"{file}: object reference \"{shown}\" names no object in the file");
        if (type == typeof(SceneObject)) return target;
        if (typeof(PositionNode).IsAssignableFrom(type)) return target.Node;
        return target.GetComponent(type) ?? throw new TemplateException($"{file}: object reference \"{refPath}\": that object has no {type.Name}");
    }

    /// <summary>
    /// Converts by the member's declared type, and the order of the tests matters: null, then
    /// registered readers, then built-in types, then assets, lists and nested objects.
    /// </summary>
    public object? Read(Type type, JsonNode? value, TemplateContext ctx)
    {
        if (value == null) return null;
        // Comes before the built-in types, so a registered reader can replace the handling of even
        // a string or Color; it is not called for a JSON null.
        if (_readers.TryGetValue(type, out var reader)) return reader(value, type, ctx);
        var underlying = Nullable.GetUnderlyingType(type);
        // Starts over with the inner type, so a reader registered for T also serves T?.
        if (underlying != null) return Read(underlying, value, ctx);
        if (type == typeof(string)) return value.GetValue<string>();
        if (type == typeof(bool)) return value.GetValue<bool>();
        if (type == typeof(int)) return value.GetValue<int>();
        if (type == typeof(float)) return value.GetValue<float>();
        if (type == typeof(double)) return value.GetValue<double>();
        if (type == typeof(Vector2)) return ReadVector2(value);
        if (type == typeof(Vector3)) return ReadVector3(value, Vector3.Zero);
        if (type == typeof(Vector4)) { var a = Numbers(value, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Color)) return ReadColor(value);
        // Names must match case exactly; a number is taken as the underlying value.
        if (type.IsEnum)
        {
            if (value is JsonValue ev && ev.GetValueKind() == JsonValueKind.String)
                return Enum.TryParse(type, ev.GetValue<string>(), out var parsed) ? parsed
                    : throw new FormatException($"\"{ev.GetValue<string>()}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
            return Enum.ToObject(type, value.GetValue<int>());
        }
        // The text is a resource path. The store caches by type and path, so members naming the
        // same resource share one instance.
        if (ctx.World.Assets.HasLoader(type))
            return ctx.World.Assets.Load(type, value.GetValue<string>());
        if (type.IsArray && value is JsonArray arr)
        {
            var element = type.GetElementType()!;
            var result = Array.CreateInstance(element, arr.Count);
            for (var i = 0; i < arr.Count; i++) result.SetValue(Read(element, arr[i], ctx), i);
            return result;
        }
        // Matches List<T> itself only; a member typed as a list interface does not get here.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is JsonArray list)
        {
            var element = type.GetGenericArguments()[0];
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) result.Add(Read(element, item, ctx));
            return result;
        }
        // The single | binds tighter than &&, so the last test reads "has a parameterless
        // constructor, or is a struct". Structs need that exception because reflection reports no
        // constructor for their implicit one.
        if (value is JsonObject obj && (type.IsClass || type.IsValueType) && type.GetConstructor(Type.EmptyTypes) != null | type.IsValueType)
        {
            // Held as object, so a struct stays in one box and the reflected writes below all land
            // in it.
            var instance = Activator.CreateInstance(type)!;
            foreach (var (k, v) in obj) SetMember(instance, k, v, ctx);
            return instance;
        }
        throw new FormatException($"cannot read {Describe(value)} as {type.Name}");
    }

    /// <summary>
    /// Values longer than 40 characters are shown by kind alone, to keep the message short.
    /// </summary>
    private static string Describe(JsonNode value) => value.ToJsonString().Length > 40 ? value.GetValueKind().ToString() : value.ToJsonString();

    /// <summary>
    /// The result has count entries whatever the list's length. For a count of 3 a list of two is
    /// accepted and leaves the last entry 0; other counts must match exactly.
    /// </summary>
    private static float[] Numbers(JsonNode? value, int count)
    {
        if (value is not JsonArray a || a.Count < count - (count == 3 ? 1 : 0) || a.Count > count)
            throw new FormatException($"expected a list of {count} numbers, found {value?.ToJsonString() ?? "nothing"}");
        var result = new float[count];
        for (var i = 0; i < a.Count; i++) result[i] = a[i]!.GetValue<float>();
        return result;
    }

    internal static Vector2 ReadVector2(JsonNode? value)
    {
        var a = Numbers(value, 2);
        return new Vector2(a[0], a[1]);
    }

    /// <summary>
    /// The fallback supplies only z, and only for a list of two: [4, 5] gives (4, 5, 0) for a
    /// position and (4, 5, 1) for a scale. A missing value is still an error, thrown by Numbers.
    /// </summary>
    internal static Vector3 ReadVector3(JsonNode? value, Vector3 fallback)
    {
        if (value is JsonArray { Count: 2 } two) return new Vector3(two[0]!.GetValue<float>(), two[1]!.GetValue<float>(), fallback.Z);
        var a = Numbers(value, 3);
        return new Vector3(a[0], a[1], a[2]);
    }

    private static Color ReadColor(JsonNode value)
    {
        if (value is JsonValue s && s.GetValueKind() == JsonValueKind.String) return Color.Parse(s.GetValue<string>());
        // Alpha is optional: [255, 0, 0] gets 255 and is opaque.
        if (value is JsonArray { Count: 3 or 4 } a)
            return new Color((byte)a[0]!.GetValue<int>(), (byte)a[1]!.GetValue<int>(), (byte)a[2]!.GetValue<int>(), a.Count == 4 ? (byte)a[3]!.GetValue<int>() : (byte)255);
        throw new FormatException($"cannot read {value.ToJsonString()} as a colour (\"#rrggbb\" or [r, g, b, a])");
    }

    /// <summary>
    /// Keeps the point as decimal sign, so 1.5 does not turn into "1,5" under a culture that writes
    /// commas.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
