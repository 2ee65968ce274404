using System.Collections.Concurrent;
using System.Reflection;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The base of every log message. Its dictionary holds the message's public fields: those of the
/// concrete class first, in declaration order, then each base class's up the chain, each under its
/// <see cref="VKeyAttribute"/> key (or its own name). A key met twice keeps its first position and
/// takes the later value.
/// </summary>
public abstract class PlainLog : IDataLog
{
    private sealed record FieldPlan(FieldInfo Field, string Key, bool RemoveIfNull);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    [VKey(Ignore = true)] public long clientCreateDate;

    protected PlainLog() => clientCreateDate = VTime.CurrentTimeMillis();

    public long CreatedTime => clientCreateDate;

    /// <summary>The event name; the class name unless a message class names its own.</summary>
    public virtual string Event => GetType().Name;

    public virtual OrderedDictionary<string, object?> ToDictionary()
    {
        var dict = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var plan in Plans.GetOrAdd(GetType(), BuildPlan))
        {
            var value = plan.Field.GetValue(this);
            if (value != null || !plan.RemoveIfNull) dict[plan.Key] = value;
        }
        return dict;
    }

    /// <summary>Hands the message to the log queue; it goes out with the next batch.</summary>
    public virtual void Send() => LogSendService.Instance.Enqueue(this);

    /// <summary>The message as a single post.</summary>
    public DataWrapper Wrap() => new(this);

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in fields)
            {
                var key = field.GetCustomAttribute<VKeyAttribute>();
                if (key?.Ignore == true) continue;
                plans.Add(new FieldPlan(field, key?.Name ?? field.Name, key?.RemoveIfNull == true));
            }
        }
        return plans.ToArray();
    }
}
