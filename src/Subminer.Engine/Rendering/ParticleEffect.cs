using System.Numerics;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Rendering;

/// <summary>
/// CPU particles in a fixed pool: emitted along the object's forward within a cone of <see cref="Spread"/>
/// degrees, then left in the world to fall, fade and shrink. Simulated in LateUpdate on scaled time, with or
/// without a window. A full pool drops new particles rather than growing.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _pool = [];
    private int _alive;
    private float _emitCarry;
    private float _playTime;
    private bool _emitting;
    private RenderRegistry? _registry;

    /// <summary>Size of the pool; read when the effect wakes.</summary>
    public int Capacity { get; set; } = 256;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour a particle reaches at the end of its life (alpha 0 fades it out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Edge length in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Edge length at the end of life, as a share of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Downward acceleration in units per second squared (negative floats up, like bubbles).</summary>
    public float Gravity { get; set; }

    /// <summary>Half-angle of the emission cone in degrees; 180 emits every way.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Emits until stopped; otherwise stops emitting after <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 1f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    public bool IsEmitting => _emitting;

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    /// <summary>Starts emitting from the beginning and fires the burst.</summary>
    public void Play()
    {
        EnsurePool();
        _emitting = true;
        _playTime = 0f;
        _emitCarry = 0f;
        if (BurstCount > 0)
            Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _alive = 0;
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        EnsurePool();
        Transform t = Transform;
        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        Rng rng = (_registry ??= RenderRegistry.For(Runtime)).EffectsRandom;
        float spread = Mathf.Clamp(Spread, 0f, 180f) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(spread);
        for (int i = 0; i < count && _alive < _pool.Length; i++)
        {
            // Uniform over the spherical cap around +Z.
            float cos = 1f - rng.Value * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = rng.Value * MathF.Tau;
            Vector3 local = new(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            ref Particle p = ref _pool[_alive++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(local, rot) * StartSpeed;
            p.Color = StartColor;
            p.Size = StartSize;
            p.Age = 0f;
            p.Lifetime = Lifetime > 0f ? Lifetime : 0.0001f;
        }
    }

    protected override void Awake()
    {
        EnsurePool();
    }

    /// <summary>
    /// Makes the particle buffer now instead of on the object's first activation: an effect built inactive and
    /// first shown inside the physics step (a missile's burst) would otherwise make it there.
    /// </summary>
    public void Prepare() => EnsurePool();

    protected override void OnEnable()
    {
        _registry = RenderRegistry.For(Runtime);
        _registry.Effects.Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        _registry?.Effects.Remove(this);
        Stop(clear: true);
    }

    protected override void LateUpdate() => Simulate(Runtime.Clock.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages, moves, emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        float g = Gravity;
        for (int i = 0; i < _alive;)
        {
            ref Particle p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }

            p.Velocity.Y -= g * dt;
            p.Position += p.Velocity * dt;
            float k = p.Progress;
            p.Color = Color.Lerp(StartColor, EndColor, k);
            p.Size = StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, k);
            i++;
        }

        if (!_emitting)
            return;
        float step = dt;
        if (!Loop)
        {
            float left = Duration - _playTime;
            if (left <= 0f)
            {
                _emitting = false;
                return;
            }

            step = MathF.Min(dt, left);
        }

        _playTime += dt;
        _emitCarry += MathF.Max(0f, Rate) * step;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
        if (!Loop && _playTime >= Duration)
            _emitting = false;
    }

    private void EnsurePool()
    {
        if (_pool.Length > 0)
            return;
        int cap = Capacity;
        if (cap <= 0 || cap > 100_000)
        {
            Log.Warn($"ParticleEffect on '{Name}': capacity {cap} is outside 1..100000; using 256.");
            cap = 256;
        }

        _pool = new Particle[cap];
    }
}
