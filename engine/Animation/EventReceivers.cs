using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the method an animation event calls on a component type, by name: an instance method (public or
/// not, declared anywhere up the type's bases) with one string, float, int or <see cref="AnimationEvent"/>
/// parameter, in that order of preference, or else none.
/// </summary>
internal static class EventReceivers
{
    private static readonly Dictionary<(Type, string), Receiver?> Cache = new();

    internal static Receiver? Find(Type type, string methodName)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, methodName), out var r)) return r;
            r = Search(type, methodName);
            Cache[(type, methodName)] = r;
            return r;
        }
    }

    private static readonly Type[] Preferred = { typeof(string), typeof(float), typeof(int), typeof(AnimationEvent) };

    private static Receiver? Search(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == methodName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) found.Add(m);
        foreach (var p in Preferred)
            foreach (var m in found)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == p) return new Receiver(m, p);
            }
        foreach (var m in found)
            if (m.GetParameters().Length == 0) return new Receiver(m, null);
        return null;
    }

    /// <summary>
    /// Calls the found method through a delegate compiled once per method, so an event fired every loop of a
    /// clip allocates nothing (no argument array, no boxing); reflection stays as the fallback where the
    /// runtime cannot compile.
    /// </summary>
    internal sealed class Receiver
    {
        private readonly MethodInfo _method;
        private readonly Type? _parameter;
        private readonly Action<object, AnimationEvent>? _call;

        public Receiver(MethodInfo method, Type? parameter)
        {
            _method = method;
            _parameter = parameter;
            _call = Compile(method, parameter);
        }

        private static Action<object, AnimationEvent>? Compile(MethodInfo method, Type? parameter)
        {
            try
            {
                var target = Expression.Parameter(typeof(object), "target");
                var e = Expression.Parameter(typeof(AnimationEvent), "e");
                var self = Expression.Convert(target, method.DeclaringType!);
                Expression? arg = parameter == null ? null
                    : parameter == typeof(string) ? Expression.Field(e, nameof(AnimationEvent.stringParameter))
                    : parameter == typeof(float) ? Expression.Field(e, nameof(AnimationEvent.floatParameter))
                    : parameter == typeof(int) ? Expression.Field(e, nameof(AnimationEvent.intParameter))
                    : e;
                var call = arg == null ? Expression.Call(self, method) : Expression.Call(self, method, arg);
                return Expression.Lambda<Action<object, AnimationEvent>>(call, target, e).Compile();
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or PlatformNotSupportedException)
            {
                return null;
            }
        }

        /// <summary>Calls the method; an exception it throws comes out wrapped, as from a reflected call.</summary>
        public void Invoke(object target, AnimationEvent e)
        {
            if (_call != null)
            {
                try { _call(target, e); }
                catch (Exception ex) { throw new TargetInvocationException(ex); }
                return;
            }
            object?[]? args = _parameter == null ? null
                : _parameter == typeof(string) ? new object?[] { e.stringParameter }
                : _parameter == typeof(float) ? new object?[] { e.floatParameter }
                : _parameter == typeof(int) ? new object?[] { e.intParameter }
                : new object?[] { e };
            _method.Invoke(target, args);
        }
    }
}
