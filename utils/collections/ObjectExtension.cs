using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace MirelUlts.Ults;

/// <summary>
/// Deep copies of serialisable object graphs. The copy is made field by field, keeping the shape of
/// the graph: an object reached twice is copied once and both places point at that copy, and cycles
/// stay cycles. As with a serialiser, every object in the graph must be of a serialisable type,
/// [NonSerialized] fields come out at their default, and no constructor runs. Strings are shared
/// (they never change); dictionaries and hash sets are rebuilt entry by entry, because their keys'
/// copies may hash differently from the originals.
/// </summary>
public static class ObjectExtension
{
    public static T DeepClone<T>(this T source)
    {
        if (source is null) throw new ArgumentNullException(nameof(source), "Source cannot be null");
        if (!IsSerializable(source.GetType())) throw new ArgumentException("Type must be serializable", nameof(source));
        return (T)new GraphCopier().Copy(source)!;
    }

#pragma warning disable SYSLIB0050 // the serialisable mark is exactly what a serialiser checks
    private static bool IsSerializable(Type type) => type.IsSerializable;
#pragma warning restore SYSLIB0050

    private sealed class GraphCopier
    {
        private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
        private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

        public object? Copy(object? value)
        {
            if (value == null) return null;
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || value is string || type.IsPointer) return value;
            if (!type.IsValueType && _copies.TryGetValue(value, out var done)) return done;
            if (!IsSerializable(type))
                throw new SerializationException($"Type '{type.FullName}' in the object graph is not marked as serializable.");

            if (value is Array array) return CopyArray(array);
            if (value is Delegate d) return CopyDelegate(d);
            if (type.IsGenericType)
            {
                var def = type.GetGenericTypeDefinition();
                if (def == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)value, type);
                if (def == typeof(HashSet<>)) return CopyHashSet(value, type);
            }
            return CopyFields(value, type);
        }

        private object CopyFields(object value, Type type)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // A boxed struct is copied into the box before its fields; a class is known before its
            // fields so that references back to it resolve to the copy.
            if (!type.IsValueType) _copies[value] = copy;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, Copy(f.GetValue(value)));
            return copy;
        }

        private Array CopyArray(Array array)
        {
            var lengths = new int[array.Rank];
            var lowers = new int[array.Rank];
            for (int r = 0; r < array.Rank; r++)
            {
                lengths[r] = array.GetLength(r);
                lowers[r] = array.GetLowerBound(r);
            }
            var elementType = array.GetType().GetElementType()!;
            var copy = Array.CreateInstance(elementType, lengths, lowers);
            _copies[array] = copy;
            if (elementType.IsPrimitive || elementType.IsEnum || elementType == typeof(string))
            {
                Array.Copy(array, copy, array.Length);
                return copy;
            }
            var index = new int[array.Rank];
            for (int n = 0; n < array.Length; n++)
            {
                int rest = n;
                for (int r = array.Rank - 1; r >= 0; r--)
                {
                    index[r] = lowers[r] + rest % lengths[r];
                    rest /= lengths[r];
                }
                copy.SetValue(Copy(array.GetValue(index)), index);
            }
            return copy;
        }

        private object CopyDictionary(IDictionary dict, Type type)
        {
            var comparer = type.GetProperty("Comparer")!.GetValue(dict);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            _copies[dict] = copy;
            foreach (DictionaryEntry e in dict) copy.Add(Copy(e.Key)!, Copy(e.Value));
            return copy;
        }

        private object CopyHashSet(object set, Type type)
        {
            var comparer = type.GetProperty("Comparer")!.GetValue(set);
            var copy = Activator.CreateInstance(type, comparer)!;
            _copies[set] = copy;
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)set) add.Invoke(copy, new[] { Copy(item) });
            return copy;
        }

        private Delegate? CopyDelegate(Delegate d)
        {
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                var target = part.Target == null ? null : Copy(part.Target);
                var rebound = target == null ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
                result = Delegate.Combine(result, rebound);
            }
            _copies[d] = result!;
            return result;
        }

        private static FieldInfo[] FieldsOf(Type type)
        {
            lock (FieldCache)
            {
                if (FieldCache.TryGetValue(type, out var cached)) return cached;
                var list = new List<FieldInfo>();
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!IsNotSerialized(f)) list.Add(f);
                cached = list.ToArray();
                FieldCache[type] = cached;
                return cached;
            }
        }

#pragma warning disable SYSLIB0050 // [NonSerialized] is the mark a serialiser honours
        private static bool IsNotSerialized(FieldInfo f) => f.IsNotSerialized;
#pragma warning restore SYSLIB0050
    }
}
