namespace Engine;

/// <summary>
/// The registry of float properties that animation clips can key, by name. Built in, on the transform:
/// "localPosition.x/y/z", "position.x/y/z", "localScale.x/y/z", "localEulerAngles.x/y/z"; on the object:
/// "active" (above 0.5 is active). Other modules register theirs, named "Type.property", from a static
/// constructor or a start-up step of their own:
/// <code>
/// AnimatedProperties.Register&lt;CanvasGroup&gt;("CanvasGroup.alpha", static g =&gt; g.alpha, static (g, v) =&gt; g.alpha = v);
/// AnimatedProperties.Register&lt;Image&gt;("Image.color.a", static i =&gt; i.color.a, static (i, v) =&gt; i.color = i.color.WithAlpha(v));
/// </code>
/// T is <see cref="GameObject"/> or a component type; the component is looked up on the track's target object.
/// Registering a name again replaces it (for bindings made after that).
/// </summary>
public static class AnimatedProperties
{
    private static readonly Dictionary<string, Binder> Binders = new(StringComparer.Ordinal);

    static AnimatedProperties()
    {
        Register<Transform>("localPosition.x", static t => t.localPosition.X, static (t, v) => t.localPosition = t.localPosition.WithX(v));
        Register<Transform>("localPosition.y", static t => t.localPosition.Y, static (t, v) => t.localPosition = t.localPosition.WithY(v));
        Register<Transform>("localPosition.z", static t => t.localPosition.Z, static (t, v) => t.localPosition = t.localPosition.WithZ(v));
        Register<Transform>("position.x", static t => t.position.X, static (t, v) => t.position = t.position.WithX(v));
        Register<Transform>("position.y", static t => t.position.Y, static (t, v) => t.position = t.position.WithY(v));
        Register<Transform>("position.z", static t => t.position.Z, static (t, v) => t.position = t.position.WithZ(v));
        Register<Transform>("localScale.x", static t => t.localScale.X, static (t, v) => t.localScale = t.localScale.WithX(v));
        Register<Transform>("localScale.y", static t => t.localScale.Y, static (t, v) => t.localScale = t.localScale.WithY(v));
        Register<Transform>("localScale.z", static t => t.localScale.Z, static (t, v) => t.localScale = t.localScale.WithZ(v));
        Register<Transform>("localEulerAngles.x", static t => SignedAngle(t.localEulerAngles.X), static (t, v) => t.localEulerAngles = t.localEulerAngles.WithX(v));
        Register<Transform>("localEulerAngles.y", static t => SignedAngle(t.localEulerAngles.Y), static (t, v) => t.localEulerAngles = t.localEulerAngles.WithY(v));
        Register<Transform>("localEulerAngles.z", static t => SignedAngle(t.localEulerAngles.Z), static (t, v) => t.localEulerAngles = t.localEulerAngles.WithZ(v));
        Register<GameObject>("active", static g => g.activeSelf ? 1f : 0f, static (g, v) => g.SetActive(v > 0.5f));
    }

    /// <summary>Makes a float property animatable under <paramref name="name"/>.</summary>
    public static void Register<T>(string name, Func<T, float> getter, Action<T, float> setter) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        lock (Binders) Binders[name] = new Binder<T>(getter, setter);
    }

    public static bool IsRegistered(string name)
    {
        lock (Binders) return Binders.ContainsKey(name);
    }

    /// <summary>Connects a property name to an object; null when the name or the component is unknown there.</summary>
    internal static PropertyAccess? Bind(GameObject target, string name)
    {
        Binder? b;
        lock (Binders) Binders.TryGetValue(name, out b);
        return b?.Bind(target);
    }

    /// <summary>Connects typed getter and setter to the object itself or its first component of type T.</summary>
    internal static PropertyAccess? Bind<T>(GameObject target, Func<T, float>? getter, Action<T, float> setter) where T : class
    {
        T? owner = target as T ?? target.GetComponent<T>();
        if (owner == null) return null;
        return new PropertyAccess(
            owner as EngineObject ?? target,
            getter == null ? null : () => getter(owner),
            v => setter(owner, v));
    }

    /// <summary>Reads angles as -180..180 so that curves keyed around 0 blend the short way.</summary>
    private static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private abstract class Binder
    {
        public abstract PropertyAccess? Bind(GameObject target);
    }

    private sealed class Binder<T> : Binder where T : class
    {
        private readonly Func<T, float> _getter;
        private readonly Action<T, float> _setter;

        public Binder(Func<T, float> getter, Action<T, float> setter)
        {
            _getter = getter;
            _setter = setter;
        }

        public override PropertyAccess? Bind(GameObject target) => Bind<T>(target, _getter, _setter);
    }
}

/// <summary>One float property of one object, as bound for an animator.</summary>
internal sealed class PropertyAccess
{
    public PropertyAccess(EngineObject owner, Func<float>? get, Action<float> set)
    {
        Owner = owner;
        Get = get;
        Set = set;
    }

    /// <summary>What the property belongs to; nothing is written once it is destroyed.</summary>
    public EngineObject Owner { get; }
    /// <summary>Null for code-built tracks that gave no getter (their property is then taken as 0 at rest).</summary>
    public Func<float>? Get { get; }
    public Action<float> Set { get; }

    public float Read() => Get != null && Owner.IsAlive() ? Get() : 0f;
}
