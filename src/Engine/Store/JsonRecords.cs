using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Qingluo.Engine.Store;

/// <summary>
/// JSON for plain records: public fields in declaration order (base class first), enumerations as
/// integers, no white space, Chinese text as it is.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder } },
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the text holds null, not a record");

    // The serializer lists properties before fields and a derived class before its base; a saved
    // record must read field by field as declared, so order by declaring type depth, then metadata order.
    private static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var members = info.Properties.ToList();
        members.Sort((a, b) => Key(info.Type, a).CompareTo(Key(info.Type, b)));
        info.Properties.Clear();
        foreach (var m in members) info.Properties.Add(m);
    }

    private static (int Depth, int Token) Key(Type type, JsonPropertyInfo p)
    {
        var member = (MemberInfo?)p.AttributeProvider ?? throw new InvalidOperationException(p.Name);
        var declaring = member.DeclaringType!;
        var depth = 0;
        for (var t = declaring.BaseType; t != null; t = t.BaseType) depth++;
        return (depth, member.MetadataToken);
    }
}
