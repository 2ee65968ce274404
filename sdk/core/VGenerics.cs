using Engine;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts.Exceptions;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorGlue;
using Velmor.VelmorMediation.Core;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// Finds and makes the implementations of the SDK's hook interfaces: the start-up steps, the services
/// that run after a game stop and before a continue. The implementations are kept in one registry per
/// interface, in the order they run, instead of being looked up by reflection at run time.
/// </summary>
public static class VGenerics
{
    private static readonly object Gate = new();
    private static Dictionary<Type, Type[]> _registry = DefaultRegistry();

    /// <summary>
    /// The SDK's implementations of each hook interface, in the order they run: the start-up steps are the
    /// advertising id, the SDK init, the mediation's pause forwarder, the analytics bootstrap and last the
    /// A/B configuration.
    /// </summary>
    private static Dictionary<Type, Type[]> DefaultRegistry() => new()
    {
        [typeof(IVInit)] = new[]
        {
            typeof(VelmorAdvertisingId),
            typeof(VelmorSDKInit),
            typeof(VelmorInitMediationEvent),
            typeof(VelmorInitFirebase),
            typeof(VelmorConfig.VConfigInit),
        },
        [typeof(ITerminalService)] = new[] { typeof(VDataPool) },
        [typeof(IPioneerService)] = new[] { typeof(VThreadService) },
    };

    /// <summary>The registered implementations of <typeparamref name="T"/>, in order.</summary>
    public static IReadOnlyList<Type> ImplementationsOf<T>()
    {
        lock (Gate) return _registry.TryGetValue(typeof(T), out var types) ? types.ToArray() : Array.Empty<Type>();
    }

    /// <summary>Replaces the implementations of <typeparamref name="T"/> (in the order given) until the engine is reset.</summary>
    public static void SetImplementations<T>(params Type[] types)
    {
        lock (Gate)
        {
            var copy = new Dictionary<Type, Type[]>(_registry) { [typeof(T)] = types.ToArray() };
            _registry = copy;
        }
    }

    internal static void ResetRegistry()
    {
        lock (Gate) _registry = DefaultRegistry();
    }

    /// <summary>
    /// New instances of every implementation of the interface <typeparamref name="T"/> that has a public
    /// parameterless constructor, in registry order. A type that cannot be made (its constructor throws,
    /// the cast fails) is logged as an error and left out; the others are still made.
    /// </summary>
    public static List<T> GetInstances<T>()
    {
        var list = new List<T>();
        foreach (var type in ImplementationsOf<T>())
        {
            if (!typeof(T).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
            try
            {
                list.Add((T)GetInstance(type));
            }
            catch (Exception ex)
            {
                VSingleton<CoreLogger>.Instance.Error(ex);
            }
        }
        return list;
    }

    /// <summary>
    /// An instance of <paramref name="type"/>: for a component type the one on the SDK host object (added
    /// when missing, main thread only), otherwise a new object made with the parameterless constructor.
    /// </summary>
    public static object GetInstance(Type type)
    {
        object? instance = typeof(Component).IsAssignableFrom(type)
            ? VGameObj.Instance.AddIfNotExist(type)
            : Activator.CreateInstance(type);
        return instance ?? throw new VSdkException("Failed to created instance of type: " + type.FullName);
    }
}
