using System.Numerics;

namespace Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

public enum ParticleSystemShapeType
{
    /// <summary>From a disc (or its rim), outwards from the centre.</summary>
    Circle,
    /// <summary>From a disc across local x, along local +y, spread by the cone's half angle.</summary>
    Cone,
    /// <summary>From a rectangle, along local +y.</summary>
    Box,
}

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>What happens when a system that does not loop has finished and its last particle has died.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }

/// <summary>
/// A simple particle emitter: bursts and a steady rate, start lifetime, speed, size, rotation and colour
/// (constants or random between two), gravity, size, colour and rotation over life, circle, cone and box
/// shapes, local or world simulation. Every random draw comes from <see cref="EngineRandom"/>, so a seeded
/// run repeats exactly. Its <see cref="ParticleSystemRenderer"/> (added when the system wakes without one) draws the particles.
/// Angles are in degrees.
/// </summary>
public class ParticleSystem : Behaviour
{
    // ---- value types ---------------------------------------------------------------------------

    public enum CurveMode { Constant, TwoConstants }

    /// <summary>A number that is a constant or random between two constants per particle.</summary>
    [Serializable]
    public struct MinMaxCurve
    {
        public CurveMode mode;
        public float constantMin;
        public float constantMax;

        public MinMaxCurve(float constant)
        {
            mode = CurveMode.Constant; constantMin = constantMax = constant;
        }

        public MinMaxCurve(float min, float max)
        {
            mode = CurveMode.TwoConstants; constantMin = min; constantMax = max;
        }

        public float constant
        {
            readonly get => constantMax;
            set { mode = CurveMode.Constant; constantMin = constantMax = value; }
        }

        public readonly float Sample() => mode == CurveMode.Constant ? constantMax : EngineRandom.Range(constantMin, constantMax);

        public static implicit operator MinMaxCurve(float constant) => new(constant);
    }

    public enum GradientMode { Color, TwoColors, Gradient }

    /// <summary>A colour that is a constant, random between two, or (over life) a gradient.</summary>
    [Serializable]
    public struct MinMaxGradient
    {
        public GradientMode mode;
        public Color colorMin;
        public Color colorMax;
        public Gradient? gradient;

        public MinMaxGradient(Color color)
        {
            mode = GradientMode.Color; colorMin = colorMax = color; gradient = null;
        }

        public MinMaxGradient(Color min, Color max)
        {
            mode = GradientMode.TwoColors; colorMin = min; colorMax = max; gradient = null;
        }

        public MinMaxGradient(Gradient gradient)
        {
            mode = GradientMode.Gradient; colorMin = colorMax = Color.White; this.gradient = gradient;
        }

        public Color color
        {
            readonly get => colorMax;
            set { mode = GradientMode.Color; colorMin = colorMax = value; }
        }

        /// <summary>A start colour: the constant, a random blend of the two, or a random point of the gradient.</summary>
        public readonly Color Sample() => mode switch
        {
            GradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, EngineRandom.Value),
            GradientMode.Gradient => gradient?.Evaluate(EngineRandom.Value) ?? Color.White,
            _ => colorMax,
        };

        /// <summary>The colour at a point of a particle's life (0..1).</summary>
        public readonly Color Evaluate(float t) => mode switch
        {
            GradientMode.Gradient => gradient?.Evaluate(t) ?? Color.White,
            GradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, t),
            _ => colorMax,
        };

        public static implicit operator MinMaxGradient(Color color) => new(color);
        public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
    }

    /// <summary>A number of particles emitted at once at a time of the cycle, optionally repeated.</summary>
    [Serializable]
    public struct Burst
    {
        public float time;
        public MinMaxCurve count;
        public int cycleCount;
        public float repeatInterval;
        /// <summary>Chance (0..1) that a cycle of the burst happens.</summary>
        public float probability;

        public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time; this.count = count; this.cycleCount = Math.Max(1, cycleCount);
            this.repeatInterval = MathF.Max(0.0001f, repeatInterval); probability = 1f;
        }
    }

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        /// <summary>In the simulation space (local to the emitter or world).</summary>
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public float rotation;
        public float angularVelocity;
        public Color startColor;

        public readonly float NormalizedAge => startLifetime <= 0 ? 1f : 1f - remainingLifetime / startLifetime;
    }

    // ---- modules -------------------------------------------------------------------------------

    [Serializable]
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        /// <summary>Full size in world units.</summary>
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.White;
        /// <summary>Times 9.81 world units per second squared, downwards in world space.</summary>
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    }

    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second while emitting.</summary>
        public MinMaxCurve rateOverTime = 10f;
        internal Burst[] bursts = Array.Empty<Burst>();

        public int burstCount => bursts.Length;
        public void SetBursts(Burst[] value) => bursts = value == null ? Array.Empty<Burst>() : (Burst[])value.Clone();
        public Burst GetBurst(int index) => bursts[index];
        public void SetBurst(int index, Burst burst) => bursts[index] = burst;
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>0 emits from the rim only, 1 from the whole disc.</summary>
        public float radiusThickness = 1f;
        /// <summary>Cone half angle in degrees.</summary>
        public float angle = 25f;
        /// <summary>The part of the circle used, in degrees from local +x, counter-clockwise.</summary>
        public float arc = 360f;
        public Vector3 position;
        /// <summary>Turn of the shape about z, in degrees.</summary>
        public float rotation;
        /// <summary>Box size.</summary>
        public Vector3 scale = Vector3.One;
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public float startMultiplier = 1f;
        public float endMultiplier;
        /// <summary>When set, the size factor at a point of life (0..1) instead of the linear blend.</summary>
        [NonSerialized] public Func<float, float>? curve;

        public float Evaluate(float t) => curve?.Invoke(t) ?? Mathf.LerpUnclamped(startMultiplier, endMultiplier, t);
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public MinMaxGradient color = new(Gradient.Between(Color.White, Color.White.WithAlpha(0f)));
    }

    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public RotationOverLifetimeModule rotationOverLifetime { get; } = new();

    // ---- state ---------------------------------------------------------------------------------

    [NonSerialized] private Particle[] _particles = new Particle[16];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing, _paused, _emitting;
    [NonSerialized] private float _time, _delayLeft, _rateCarry;
    [NonSerialized] private int[] _burstCycles = Array.Empty<int>();

    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _count == 0;
    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>Particles still alive, or emission still to come (with the child systems by default).</summary>
    public bool HasParticles(bool withChildren = true)
    {
        if (_count > 0 || isEmitting) return true;
        if (!withChildren) return false;
        foreach (var c in Children()) if (c.HasParticles(false)) return true;
        return false;
    }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Copies the live particles; returns how many.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The renderer on this object, added when there is none yet (builders use this to set sorting).</summary>
    public ParticleSystemRenderer particleRenderer =>
        GetComponent<ParticleSystemRenderer>() ?? gameObject.AddComponent<ParticleSystemRenderer>();

    protected override void Awake() => _ = particleRenderer;

    protected override void OnEnable()
    {
        if (main.playOnAwake) Play(false);
    }

    protected override void OnDisable()
    {
        _playing = _paused = _emitting = false;
        _count = 0;
    }

    // ---- control -------------------------------------------------------------------------------

    /// <summary>Starts (or restarts after a stop) emitting from the beginning of the cycle; resumes when paused.</summary>
    public void Play(bool withChildren = true)
    {
        if (_paused)
        {
            _paused = false;
        }
        else if (!isEmitting)
        {
            _playing = true;
            _emitting = true;
            _time = 0f;
            _rateCarry = 0f;
            _delayLeft = main.startDelay.Sample();
            ResetBursts();
        }
        if (withChildren) foreach (var c in Children()) c.Play(false);
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) foreach (var c in Children()) c.Pause(false);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
            _playing = false;
        }
        if (withChildren) foreach (var c in Children()) c.Stop(false, stopBehavior);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var c in Children()) c.Clear(false);
    }

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    private IEnumerable<ParticleSystem> Children()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
            if (ps != this) yield return ps;
    }

    private void ResetBursts()
    {
        if (_burstCycles.Length != emission.bursts.Length) _burstCycles = new int[emission.bursts.Length];
        else Array.Clear(_burstCycles);
    }

    // ---- simulation ----------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = (main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * main.simulationSpeed;
        if (dt > 0f) Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (what every frame does).</summary>
    public void Simulate(float dt)
    {
        if (_paused || dt <= 0f) return;
        // Existing particles move first; the ones born in this step start their life at the step's end.
        StepParticles(dt);
        if (_playing && _emitting) AdvanceEmission(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finished();
        }
    }

    private void AdvanceEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(0.0001f, main.duration);
        while (dt > 0f && _emitting)
        {
            float step = MathF.Min(dt, duration - _time);
            float to = _time + step;
            if (emission.enabled)
            {
                _rateCarry += MathF.Max(0f, emission.rateOverTime.Sample()) * step;
                while (_rateCarry >= 1f)
                {
                    _rateCarry -= 1f;
                    EmitOne();
                }
                FireBursts(to);
            }
            _time = to;
            dt -= step;
            if (_time >= duration - 1e-6f)
            {
                if (main.loop)
                {
                    _time = 0f;
                    ResetBursts();
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void FireBursts(float to)
    {
        var bursts = emission.bursts;
        if (_burstCycles.Length != bursts.Length) ResetBursts();
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycleCount);
            while (_burstCycles[b] < cycles)
            {
                float at = burst.time + _burstCycles[b] * MathF.Max(0.0001f, burst.repeatInterval);
                if (at > to) break;
                _burstCycles[b]++;
                if (burst.probability < 1f && EngineRandom.Value > burst.probability) continue;
                Emit((int)MathF.Round(burst.count.Sample()));
            }
        }
    }

    private void EmitOne()
    {
        if (_count >= Math.Max(0, main.maxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);

        ShapeSample(out var localPos, out var localDir);
        float speed = main.startSpeed.Sample();
        ref var p = ref _particles[_count++];
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = transform.TransformPoint(localPos);
            p.velocity = transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        p.startLifetime = MathF.Max(0.0001f, main.startLifetime.Sample());
        p.remainingLifetime = p.startLifetime;
        p.startSize = main.startSize.Sample();
        p.rotation = main.startRotation.Sample();
        p.angularVelocity = rotationOverLifetime.enabled ? rotationOverLifetime.angularVelocity.Sample() : 0f;
        p.startColor = main.startColor.Sample();
    }

    private void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        var s = shape;
        if (!s.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }
        float turn = s.rotation * Mathf.Deg2Rad;
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Circle:
            {
                float a = EngineRandom.Range(0f, Mathf.Clamp(s.arc, 0f, 360f)) * Mathf.Deg2Rad + turn;
                float r = s.radius * RadialFraction(s.radiusThickness);
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                position = s.position + dir * r;
                direction = dir;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var local = new Vector3(EngineRandom.Range(-0.5f, 0.5f) * s.scale.X, EngineRandom.Range(-0.5f, 0.5f) * s.scale.Y, 0);
                position = s.position + Rotate(local, turn);
                direction = Rotate(Vector3.UnitY, turn);
                break;
            }
            default:
            {
                // A disc across x at the base; directions spread from +y by up to the half angle, wider at the rim.
                float x = EngineRandom.Range(-1f, 1f) * RadialFraction(s.radiusThickness);
                float spread = Mathf.Clamp(s.angle, 0f, 90f) * Mathf.Deg2Rad;
                float a = s.radius > 0 ? x * spread : EngineRandom.Range(-spread, spread);
                position = s.position + Rotate(new Vector3(x * s.radius, 0, 0), turn);
                direction = Rotate(new Vector3(MathF.Sin(a), MathF.Cos(a), 0), turn);
                break;
            }
        }
    }

    // Uniform over the ring between (1 - thickness) and 1 of the radius.
    private static float RadialFraction(float thickness)
    {
        float inner = 1f - Mathf.Clamp01(thickness);
        return MathF.Sqrt(Mathf.Lerp(inner * inner, 1f, EngineRandom.Value));
    }

    private static Vector3 Rotate(Vector3 v, float radians)
    {
        if (radians == 0f) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    private void StepParticles(float dt)
    {
        if (_count == 0) return;
        float g = main.gravityModifier.constantMax * 9.81f;
        var gravity = new Vector3(0, -g, 0);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != 0f) gravity = transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    private void Finished()
    {
        if (main.loop) return;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }

    /// <summary>The size factor and colour of a particle at its current age (the over-life modules).</summary>
    internal (float Size, Color Color) Appearance(in Particle p)
    {
        float t = p.NormalizedAge;
        float size = p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.Evaluate(t) : 1f);
        var color = p.startColor;
        if (colorOverLifetime.enabled) color *= colorOverLifetime.color.Evaluate(t);
        return (size, color);
    }
}
