using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>One event as the analytics client recorded it.</summary>
public sealed class AnalyticsEvent
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public AnalyticsEvent(string name, IReadOnlyList<Parameter> parameters, DateTime timeUtc)
    {
        Name = name;
        Parameters = parameters;
        TimeUtc = timeUtc;
    }

    public string Name { get; }
    public IReadOnlyList<Parameter> Parameters { get; }
    public DateTime TimeUtc { get; }

    /// <summary>The parameter of that name (the first one, should the event repeat it), or null.</summary>
    public Parameter? this[string name] => Parameters.FirstOrDefault(p => p.Name == name);

    /// <summary>
    /// The event's line in "analytics.jsonl": {"name":..., "params":{...}, "time":...}; texts as JSON
    /// texts, numbers as JSON numbers (a float that is not finite as its text), the time in UTC.
    /// </summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteStartObject("params");
            foreach (var p in Parameters)
            {
                switch (p.Kind)
                {
                    case ParameterKind.Long:
                        w.WriteNumber(p.Name, p.LongValue);
                        break;
                    case ParameterKind.Double when double.IsFinite(p.DoubleValue):
                        w.WriteNumber(p.Name, p.DoubleValue);
                        break;
                    default:
                        w.WriteString(p.Name, p.StringValue);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", TimeUtc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name} {{{string.Join(", ", Parameters)}}}";
}
