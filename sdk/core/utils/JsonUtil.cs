using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Velmor.VelmorAnalytics;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// The SDK's one JSON convention: public fields and properties under their declared names, enums as
/// numbers, maps as objects, dates as "yyyy-MM-dd HH:mm:sszzz". A log message stored where a general
/// message is declared (the parked log queue) carries a first member "$type" naming its class, and only
/// the SDK's own message classes are accepted there when reading.
/// </summary>
public static class JsonUtil
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:sszzz";
    public const string TypeMember = "$type";

    /// <summary>The settings every SDK conversion uses.</summary>
    public static JsonSerializerOptions Settings { get; } = CreateSettings();

    /// <summary>A new copy of the SDK settings, for callers that add to them.</summary>
    public static JsonSerializerOptions CreateSettings()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(AddMessageTypes);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = resolver,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Converters = { new DateConverter() },
        };
    }

    public static string ToJson(object? obj) => ToJson(obj, Settings);

    public static string ToJson(object? obj, JsonSerializerOptions settings) =>
        obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), settings);

    /// <summary>Reads a value; errors (not JSON, wrong kind, unknown message class) propagate.</summary>
    public static T FromJson<T>(string json) => FromJson<T>(json, Settings);

    public static T FromJson<T>(string json, JsonSerializerOptions settings) => JsonSerializer.Deserialize<T>(json, settings)!;

    private static void AddMessageTypes(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        if (info.Type == typeof(IDataLog) || info.Type == typeof(PlainLog) || info.Type == typeof(BaseVelmorLog))
        {
            var polymorphism = new JsonPolymorphismOptions
            {
                TypeDiscriminatorPropertyName = TypeMember,
                UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
                IgnoreUnrecognizedTypeDiscriminators = false,
            };
            foreach (var type in VLogTypes.All)
                if (info.Type.IsAssignableFrom(type)) polymorphism.DerivedTypes.Add(new JsonDerivedType(type, type.Name));
            info.PolymorphismOptions = polymorphism;
        }
        else if (Array.IndexOf(VLogTypes.All, info.Type) >= 0 && info.CreateObject is { } create)
        {
            // A message read back is the message as it was: its constructor must not count it again.
            info.CreateObject = () =>
            {
                using (BaseVelmorLog.Restoring()) return create();
            };
        }
    }

    /// <summary>Dates with their offset: UTC ones at +00:00, local ones at the local zone's offset.</summary>
    private sealed class DateConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString() ?? throw new JsonException("A date cannot be null");
            if (!DateTimeOffset.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value) &&
                !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
                throw new JsonException("Not a date: " + text);
            return value.Offset == TimeSpan.Zero ? value.UtcDateTime : VTime.ToLocal(value.UtcDateTime);
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
        {
            var offset = value.Kind == DateTimeKind.Utc ? TimeSpan.Zero : VTime.OffsetAt(VTime.ToUtc(value));
            var stamped = new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), offset);
            writer.WriteStringValue(stamped.ToString(DateFormat, CultureInfo.InvariantCulture));
        }
    }
}
