using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>What a particle effect does with its scene object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// Sprays round particles: emitted by rate and in bursts over a cycle of <see cref="duration"/>
/// seconds (once, or looping), each with a lifetime, a start speed within a cone around the object's
/// up axis, gravity, and a size and colour that change over its life. The simulation runs in the
/// frame whether or not a window draws it, so gameplay sees the same <see cref="IsPlaying"/> headless.
/// Ranges are (min, max) pairs; each particle picks within them.
/// </summary>
public sealed class ParticleEffect : Component
{
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 10f;
    public ParticleBurst[] bursts = [];
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(2f, 3f);
    public Vector2 startSize = new(0.2f, 0.3f);
    /// <summary>Half-angle in degrees of the cone around the object's up axis the particles leave in; 180 sends them every way.</summary>
    public float spread = 25f;
    /// <summary>Particles start within a sphere of this radius around the object.</summary>
    public float radius;
    /// <summary>Multiples of the world's gravity pulling the particles down.</summary>
    public float gravity;
    /// <summary>Colour at birth and at death; a particle blends between them over its life.</summary>
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    /// <summary>Size at death as a fraction of the size at birth.</summary>
    public float endSize = 1f;
    /// <summary>World: particles stay where they were emitted as the object moves. Local: they move with it.</summary>
    public bool worldSpace = true;
    public int maxParticles = 200;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    public const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    // Bursts at or before this time of the current cycle have fired (−1: none yet).
    private float _burstsDoneUpTo = -1f;
    private uint _random;

    /// <summary>One live particle; position in world space, or in the object's space when not <see cref="worldSpace"/>.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    /// <summary>True from <see cref="Play"/> until it has stopped emitting and its last particle died.</summary>
    public bool IsPlaying => _playing;
    /// <summary>True while it still emits (within its cycle, or looping, and not stopped).</summary>
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void OnCreate()
    {
        // Each effect has its own random stream, seeded from the engine's, so effects never disturb
        // the sequence gameplay draws from once they are running.
        _random = (uint)Rand.Range(1, int.MaxValue);
        _particles = new Particle[Math.Max(8, maxParticles)];
    }

    protected override void OnEnable()
    {
        RenderRegistry.Of(Runtime.Current).ParticleList.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => RenderRegistry.Of(Runtime.Current).ParticleList.Remove(this);

    /// <summary>Starts a new cycle; does nothing while it is already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _burstsDoneUpTo = -1f;
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_playing && _count == 0) Finish();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not it is playing.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    protected override void OnFrame() => Step(Engine.Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!_playing) return;
        if (dt < 0) dt = 0;
        if (_emitting) Emission(dt);

        var pull = new Vector3(0, -gravity * Gravity * dt, 0);
        // Particles that move with the object keep their own frame: gravity still pulls world-down.
        if (!worldSpace && gravity != 0f) pull = Transform.InverseTransformVector(pull);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting && _count == 0) Finish();
    }

    private void Emission(float dt)
    {
        float cycle = MathF.Max(duration, 1e-3f);
        float end = _time + dt;
        // Walk the cycles this step covers (more than one only for a very long step).
        while (true)
        {
            float stop = MathF.Min(end, cycle);
            FireBursts(stop);
            _rateCarry += rate * (stop - _time);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            _time = stop;
            if (end < cycle) break;
            if (!looping)
            {
                _emitting = false;
                _time = cycle;
                break;
            }
            end -= cycle;
            _time = 0f;
            _burstsDoneUpTo = -1f;
            if (end <= 0f) break;
        }
    }

    // A burst fires once per cycle, when the cycle's clock reaches its time (a burst at 0 fires on
    // the first step, even a step of no time).
    private void FireBursts(float upTo)
    {
        foreach (var b in bursts)
            if (b.time > _burstsDoneUpTo && b.time <= upTo)
                for (int i = 0; i < b.count; i++) Spawn();
        _burstsDoneUpTo = upTo;
    }

    private void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count >= _particles.Length) Array.Resize(ref _particles, Math.Max(maxParticles, 8));
        float cosSpread = MathF.Cos(MathX.Clamp(spread, 0f, 180f) * MathX.Deg2Rad);
        // A direction uniformly spread over the cap of the cone around +y.
        float y = cosSpread + (1f - cosSpread) * Next01();
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = Next01() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
        var offset = radius > 0 ? InsideUnitSphere() * radius : Vector3.Zero;
        if (worldSpace)
        {
            var rot = Transform.Rotation;
            dir = Vector3.Transform(dir, rot);
            offset = Transform.Position + Vector3.Transform(offset, rot);
        }
        _particles[_count++] = new Particle
        {
            Position = offset,
            Velocity = dir * Range(startSpeed),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Range(startLifetime)),
            Size = Range(startSize),
        };
    }

    private void Finish()
    {
        _playing = false;
        switch (stopAction)
        {
            case ParticleStopAction.Destroy: Destroy(SceneObject); break;
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
        }
    }

    /// <summary>Where particle <paramref name="p"/> is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => worldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>The colour and size of a particle at its age.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        return (Color.Lerp(startColor, endColor, t), p.Size * MathX.LerpUnclamped(1f, endSize, t));
    }

    // ---- random -------------------------------------------------------------------------------

    private float Next01()
    {
        // xorshift32: fast, allocation-free, good enough for sparks.
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Next01();

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
