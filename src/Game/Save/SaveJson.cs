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
    /// Written member by member, which takes a long roster's save a third less time than the
    /// generated writer; <see cref="Members"/> names what it writes, and a test holds that to the
    /// records' fields and the bytes to the generated text.
    /// </summary>
    public sealed class Utf8Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
        private readonly Utf8JsonWriter _json;

        public Utf8Writer()
        {
            _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = WriteOptions.Encoder, Indented = false, SkipValidation = true });
        }

        public ReadOnlySpan<byte> Write(SaveData data)
        {
            _buffer.ResetWrittenCount();
            _json.Reset();
            var w = _json;
            w.WriteStartObject();
            w.WritePropertyName(N.LevelArr);
            if (data.levelArr is { } levels)
            {
                w.WriteStartArray();
                foreach (var l in levels) Level(w, l);
                w.WriteEndArray();
            }
            else w.WriteNullValue();
            w.WritePropertyName(N.InsectArr);
            if (data.insectArr is { } monsters)
            {
                w.WriteStartArray();
                foreach (var m in monsters) Monster(w, m);
                w.WriteEndArray();
            }
            else w.WriteNullValue();
            w.WriteNumber(N.Money, data.money);
            w.WriteNumber(N.Strength, data.strength);
            w.WriteEndObject();
            w.Flush();
            return _buffer.WrittenSpan;
        }

        private static void Level(Utf8JsonWriter w, LevelData? l)
        {
            if (l == null)
            {
                w.WriteNullValue();
                return;
            }
            w.WriteStartObject();
            w.WriteString(N.Id, l.Id);
            w.WriteBoolean(N.IsOpen, l.IsOpen);
            w.WriteNumber(N.Level, l.level);
            w.WriteEndObject();
        }

        private static void Monster(Utf8JsonWriter w, InsectData? m)
        {
            if (m == null)
            {
                w.WriteNullValue();
                return;
            }
            w.WriteStartObject();
            w.WriteNumber(N.MonsterId, m.id);
            w.WriteString(N.Name, m.Name);
            w.WriteString(N.Type, m.Type);
            w.WriteNumber(N.Attack, m.Attack);
            w.WriteNumber(N.Health, m.Health);
            w.WriteNumber(N.Defense, m.Defense);
            w.WriteNumber(N.Power, m.Power);
            w.WriteNumber(N.Speed, m.Speed);
            w.WritePropertyName(N.AttackOrder);
            if (m.AttackOrder is { } attack)
            {
                w.WriteStartArray();
                foreach (var c in attack) w.WriteNumberValue((int)c);
                w.WriteEndArray();
            }
            else w.WriteNullValue();
            w.WritePropertyName(N.DefenseOrder);
            if (m.DefenseOrder is { } defense)
            {
                w.WriteStartArray();
                foreach (var c in defense) w.WriteNumberValue((int)c);
                w.WriteEndArray();
            }
            else w.WriteNullValue();
            w.WriteEndObject();
        }

        /// <summary>The members written, record by record, in the order written.</summary>
        internal static readonly (Type Record, string[] Fields)[] Members =
        [
            (typeof(SaveData), ["levelArr", "insectArr", "money", "strength"]),
            (typeof(LevelData), ["Id", "IsOpen", "level"]),
            (typeof(InsectData), ["id", "Name", "Type", "Attack", "Health", "Defense", "Power", "Speed", "AttackOrder", "DefenseOrder"]),
        ];

        private static class N
        {
            public static readonly JsonEncodedText LevelArr = JsonEncodedText.Encode("levelArr");
            public static readonly JsonEncodedText InsectArr = JsonEncodedText.Encode("insectArr");
            public static readonly JsonEncodedText Money = JsonEncodedText.Encode("money");
            public static readonly JsonEncodedText Strength = JsonEncodedText.Encode("strength");
            public static readonly JsonEncodedText Id = JsonEncodedText.Encode("Id");
            public static readonly JsonEncodedText IsOpen = JsonEncodedText.Encode("IsOpen");
            public static readonly JsonEncodedText Level = JsonEncodedText.Encode("level");
            public static readonly JsonEncodedText MonsterId = JsonEncodedText.Encode("id");
            public static readonly JsonEncodedText Name = JsonEncodedText.Encode("Name");
            public static readonly JsonEncodedText Type = JsonEncodedText.Encode("Type");
            public static readonly JsonEncodedText Attack = JsonEncodedText.Encode("Attack");
            public static readonly JsonEncodedText Health = JsonEncodedText.Encode("Health");
            public static readonly JsonEncodedText Defense = JsonEncodedText.Encode("Defense");
            public static readonly JsonEncodedText Power = JsonEncodedText.Encode("Power");
            public static readonly JsonEncodedText Speed = JsonEncodedText.Encode("Speed");
            public static readonly JsonEncodedText AttackOrder = JsonEncodedText.Encode("AttackOrder");
            public static readonly JsonEncodedText DefenseOrder = JsonEncodedText.Encode("DefenseOrder");
        }
    }

    /// <exception cref="JsonException">the text is not a save game of this layout</exception>
    public static SaveData? Read(string text) => JsonSerializer.Deserialize(text, Reader);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
