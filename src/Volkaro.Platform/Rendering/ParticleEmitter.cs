using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Emits and moves camera-facing particles (exhaust, smoke, explosions, flares). Simulated on game
/// time after the post-frame updates, so it stands still at time scale 0. The pool is made once
/// (<see cref="maxParticles"/>) and reused: no allocation per frame.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [KeptOnReuse] Particle[] _pool = Array.Empty<Particle>();
    int _count;
    bool _playing, _paused, _emitting;
    float _elapsed, _emitDebt;
    uint _rng;

    public float startLifetime = 2f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    /// <summary>Random spread around the start values, as a fraction (0.2 = ±20 %).</summary>
    public float lifetimeVariation, speedVariation, sizeVariation;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Drawn size at the end of life relative to the start (smoke grows, sparks shrink).</summary>
    public float endSizeScale = 1f;
    /// <summary>
    /// Multiplies every drawn size: lets game code speak of sizes in its own units (an exhaust sized
    /// 8 to 14 by the throttle) while the model decides how big that looks.
    /// </summary>
    public float sizeScale = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    public float radius;
    /// <summary>Times world gravity (9.81 m/s² down); negative rises.</summary>
    public float gravityModifier;
    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public bool looping = true;
    /// <summary>Seconds of emission for one play when not looping.</summary>
    public float duration = 5f;
    public bool playOnAwake = true;
    public int maxParticles = 500;
    /// <summary>Blend additively when drawn (fire, flares); otherwise alpha blended (smoke).</summary>
    public bool additive;

    public int particleCount => _count;
    /// <summary>Playing and not paused; a finished non-looping emitter stops when its last particle dies.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>The live particles, for the renderer (simulation space).</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _pool.AsSpan(0, _count);

    public override void Awake()
    {
        EnsurePool();
        _rng = Engine.Random.NextUInt() | 1u;
        if (playOnAwake) Play();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (!CloneReset.Reusing) _pool = Array.Empty<Particle>();
        _count = 0;
        _playing = _paused = _emitting = false;
        _elapsed = _emitDebt = 0f;
    }

    void EnsurePool()
    {
        int n = Math.Max(1, maxParticles);
        if (_pool.Length == n) return;
        var p = new Particle[n];
        _count = Math.Min(_count, n);
        Array.Copy(_pool, p, _count);
        _pool = p;
    }

    public void Play()
    {
        if (_playing && !_paused) return;
        if (!_playing) { _elapsed = 0f; _emitDebt = 0f; }
        _playing = true;
        _emitting = true;
        _paused = false;
    }

    /// <summary>Freezes emission and movement; Play resumes.</summary>
    public void Pause() { if (_playing) _paused = true; }

    /// <summary>Stops emitting; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) { _count = 0; _playing = false; }
    }

    public void Clear() => _count = 0;

    /// <summary>A burst: count particles at once, playing or not (past the pool's size the extra are dropped).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (_rng == 0) _rng = 0x9E3779B9u;
        var m = transform.localToWorldMatrix;
        var rot = transform.rotation;
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn(m, rot);
    }

    /// <summary>Copies the live particles into dst; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> dst)
    {
        int n = Math.Min(dst.Length, _count);
        _pool.AsSpan(0, n).CopyTo(dst);
        return n;
    }

    /// <summary>Replaces the live particles with src (up to the pool size); dead ones (no life left) are dropped.</summary>
    public void SetParticles(ReadOnlySpan<Particle> src)
    {
        EnsurePool();
        int n = 0;
        for (int i = 0; i < src.Length && n < _pool.Length; i++)
            if (src[i].remainingLifetime > 0f) _pool[n++] = src[i];
        _count = n;
    }

    /// <summary>Advances the simulation by dt seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        // Bursts live out their lives even while the emitter itself is not playing.
        if (_paused || dt <= 0f || (!_playing && _count == 0)) return;
        if (_pool.Length != Math.Max(1, maxParticles)) EnsurePool();
        var t = transform;

        // Move and age.
        var g = new Vector3(0f, -9.81f * gravityModifier, 0f);
        if (simulationSpace == SimulationSpace.Local && gravityModifier != 0f) g = t.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }

        // Emit.
        if (_playing && _emitting)
        {
            _elapsed += dt;
            if (!looping && _elapsed >= duration) _emitting = false;
            float rateTime = !looping && _elapsed > duration ? dt - (_elapsed - duration) : dt;
            if (emissionRate > 0f && rateTime > 0f)
            {
                _emitDebt += emissionRate * rateTime;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0)
                {
                    var m = t.localToWorldMatrix;
                    var rot = t.rotation;
                    for (int i = 0; i < n && _count < _pool.Length; i++) Spawn(m, rot);
                }
            }
        }
        else if (_count == 0) _playing = false;
    }

    void Spawn(in Matrix4x4 world, Quaternion rot)
    {
        Vector3 pos, dir;
        if (shape == ParticleShape.Sphere)
        {
            dir = RandomUnitVector();
            pos = dir * (radius * MathF.Cbrt(Next01()));
        }
        else
        {
            float half = Mathx.Clamp(angle, 0f, 90f) * Mathx.Deg2Rad;
            float cosA = MathF.Cos(half);
            float z = 1f - Next01() * (1f - cosA);
            float phi = Next01() * MathF.Tau;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            dir = new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
            float r = radius * MathF.Sqrt(Next01());
            float phi2 = Next01() * MathF.Tau;
            pos = new Vector3(r * MathF.Cos(phi2), r * MathF.Sin(phi2), 0f);
        }
        float speed = startSpeed * Vary(speedVariation);
        float life = MathF.Max(1e-3f, startLifetime * Vary(lifetimeVariation));
        var p = new Particle
        {
            size = startSize * Vary(sizeVariation),
            remainingLifetime = life,
            startLifetime = life,
            color = Color.white,
            rotation = Next01() * 360f,
        };
        if (simulationSpace == SimulationSpace.World)
        {
            p.position = Vector3.Transform(pos, world);
            p.velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        _pool[_count++] = p;
    }

    float Vary(float fraction) => fraction <= 0f ? 1f : 1f + (Next01() * 2f - 1f) * fraction;

    Vector3 RandomUnitVector()
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    // A private xorshift stream so particles never disturb the game's own random sequence.
    float Next01()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Colour at a point of a particle's life (start → end colour, times its tint).</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.Age01) * p.color;

    /// <summary>Drawn size at a point of a particle's life.</summary>
    public float SizeAt(in Particle p) => p.size * sizeScale * Mathx.Lerp(1f, endSizeScale, p.Age01);
}
