using System.Numerics;

namespace Spyglass.Engine;

/// <summary>One live particle, in the system's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
}

/// <summary>
/// Emits and simulates small sprites. The particle budget is fixed when the system first plays, so a running system
/// allocates nothing. Particles live in the system's local space: they move and scale with its object.
/// </summary>
public sealed class ParticleSystem : Component
{
    public Sprite? sprite;
    public int maxParticles = 64;
    public bool playOnAwake;
    public bool looping;

    /// <summary>Seconds the system emits for (per loop when looping).</summary>
    public float duration = 1f;

    /// <summary>Particles emitted at once when the system starts (and at each loop).</summary>
    public int burst = 20;

    /// <summary>Particles emitted per second while the system runs.</summary>
    public float rate;

    public Vector2 lifetime = new(0.6f, 1.0f);
    public Vector2 speed = new(1f, 3f);
    public Vector2 startSize = new(0.1f, 0.2f);

    /// <summary>Size multiplier at the end of a particle's life.</summary>
    public float endSize = 0.2f;

    /// <summary>Direction of emission in degrees (90 is up) and the spread around it.</summary>
    public float direction = 90f;

    public float spread = 360f;

    /// <summary>Radius of the emitting disc.</summary>
    public float radius;

    public Vector2 gravity;
    public float drag;
    public Vector2 spin = new(-180f, 180f);
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Sorting order among world sprites; interface systems draw in hierarchy order.</summary>
    public int sortingOrder = 100;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private uint _rng = 0x9E3779B9u;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        EnsureBudget();
        _rng ^= (uint)GameObject.Name.GetHashCode();
        if (_rng == 0)
            _rng = 1;
    }

    protected internal override void Start()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void OnCloned()
    {
        _particles = [];
        _count = 0;
        _playing = false;
        EnsureBudget();
    }

    public void Play()
    {
        EnsureBudget();
        _playing = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles shown vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = true)
    {
        _playing = false;
        if (clear)
            _count = 0;
        if (!withChildren)
            return;
        for (var i = 0; i < Transform.ChildCount; i++)
            foreach (var c in Transform.GetChild(i).GameObject.Components)
                if (c is ParticleSystem child)
                    child.Stop(true, clear);
    }

    /// <summary>Colour of a particle at the given fraction of its life.</summary>
    public Color ColorAt(float lifeFraction) => Color.Lerp(startColor, endColor, lifeFraction);

    /// <summary>Size multiplier at the given fraction of life.</summary>
    public float SizeAt(float lifeFraction) => 1f + (endSize - 1f) * lifeFraction;

    internal void Simulate(float dt)
    {
        if (_count == 0 && !_playing)
            return;
        if (_playing)
        {
            _time += dt;
            if (rate > 0f)
            {
                _emitDebt += rate * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (_time >= duration)
            {
                if (looping)
                {
                    _time -= duration;
                    Emit(burst);
                }
                else
                {
                    _playing = false;
                }
            }
        }
        var damping = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void EnsureBudget()
    {
        if (_particles.Length != Math.Max(1, maxParticles))
        {
            _particles = new Particle[Math.Max(1, maxParticles)];
            _count = 0;
        }
    }

    private void Emit(int n)
    {
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var angle = (direction + (Next() - 0.5f) * spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var r = radius * MathF.Sqrt(Next());
            var a2 = Next() * MathF.Tau;
            _particles[_count++] = new Particle
            {
                Position = new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r,
                Velocity = dir * Lerp(speed, Next()),
                Lifetime = MathF.Max(0.01f, Lerp(lifetime, Next())),
                Size = Lerp(startSize, Next()),
                Rotation = Next() * 360f,
                Spin = Lerp(spin, Next()),
            };
        }
    }

    private static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    private float Next()
    {
        // xorshift32: deterministic per system and free of allocation
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
