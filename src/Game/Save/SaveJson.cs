using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Qingluo;

/// <summary>
/// The save game's JSON, generated at compile time: the same text the engine's reflection-based
/// record writer gives (fields as declared, cards as integers, Chinese unescaped), without its
/// start-up and per-save cost.
/// </summary>
internal static class SaveJson
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = SaveJsonContext.Default,
    };

    // Every member must be present: a text that lacks "Attack" is of another layout, not a monster with attack 0.
    private static readonly JsonSerializerOptions ReadOptions = new(WriteOptions)
    {
        TypeInfoResolver = SaveJsonContext.Default.WithAddedModifier(info =>
        {
            if (info.Kind != JsonTypeInfoKind.Object) return;
            foreach (var p in info.Properties) p.IsRequired = true;
        }),
    };

    private static readonly JsonTypeInfo<SaveData> Writer = (JsonTypeInfo<SaveData>)WriteOptions.GetTypeInfo(typeof(SaveData));
    private static readonly JsonTypeInfo<SaveData> Reader = (JsonTypeInfo<SaveData>)ReadOptions.GetTypeInfo(typeof(SaveData));

    public static string Write(SaveData data) => JsonSerializer.Serialize(data, Writer);

    /// <summary>
    /// The same text as UTF-8 in a buffer that is kept and reused, so a large roster does not cost
    /// a fresh large array (and a full collection later) at every save. Valid until the next call.
    /// </summary>
    public sealed class Utf8Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
        private readonly Utf8JsonWriter _json;

        public Utf8Writer()
        {
            _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = WriteOptions.Encoder, Indented = false });
        }

        public ReadOnlySpan<byte> Write(SaveData data)
        {
            _buffer.ResetWrittenCount();
            _json.Reset();
            JsonSerializer.Serialize(_json, data, Writer);
            _json.Flush();
            return _buffer.WrittenSpan;
        }
    }

    /// <exception cref="JsonException">the text is not a save game of this layout</exception>
    public static SaveData? Read(string text) => JsonSerializer.Deserialize(text, Reader);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
