using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// Camera-facing sprites emitted from the object: thrusters, dust, sparks, muzzle flashes.
/// Stepped by the world's render scene each frame; drawn by the backend.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    readonly List<Particle> _particles = new();
    readonly List<ParticleBurst> _bursts = new();
    RenderScene? _scene;
    float _time;
    float _emitDebt;
    int _nextBurst;
    bool _emitting;
    Vector3 _lastPosition;
    uint _rng = 0x9E3779B9u;

    // ---- Settings ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles per unit the emitter travels (trails of dust).</summary>
    public float EmissionPerDistance { get; set; }
    public IList<ParticleBurst> Bursts => _bursts;
    public float StartLifetime { get; set; } = 1f;
    public float StartLifetimeMin { get; set; } = -1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSpeedMin { get; set; } = -1f;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour over life ends at this (alpha fades the particle out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees; the cone opens along the object's forward.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 0.1f;
    public int MaxParticles { get; set; } = 500;
    /// <summary>Glows: added to what is behind instead of blended over it.</summary>
    public bool Additive { get; set; } = true;
    /// <summary>Optional texture; without one particles are soft round dots.</summary>
    public Texture2D? Texture { get; set; }

    // ---- State ----
    /// <summary>True from Play until the cycle ended (or Stop) and every particle has died.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting => _emitting;
    public bool IsPaused { get; private set; }
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Position of the simulation space's origin: particles in local space are relative to the object.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    public void Play()
    {
        if (IsPaused) { IsPaused = false; return; }
        if (IsPlaying && _emitting) return;
        IsPlaying = true;
        _emitting = true;
        _time = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
        _lastPosition = Transform.Position;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        IsPaused = false;
        if (clear) _particles.Clear();
        if (_particles.Count == 0) IsPlaying = false;
    }

    public void Pause() { if (IsPlaying) IsPaused = true; }

    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++) Spawn();
        if (_particles.Count > 0) IsPlaying = true;
    }

    /// <summary>Seeds the random spread (tests).</summary>
    public void SetSeed(uint seed) => _rng = seed == 0 ? 1u : seed;

    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(this);
        _scene?.Add(this);
        // Decided at the first step, so a creator can still turn PlayOnAwake off after adding it.
        _autoPlay = true;
    }

    bool _autoPlay;

    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
        _particles.Clear();
        _emitting = false;
        IsPlaying = false;
        IsPaused = false;
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (_autoPlay)
        {
            _autoPlay = false;
            if (PlayOnAwake && !IsPlaying) Play();
        }
        if (!IsPlaying || IsPaused || dt <= 0f) return;

        if (_emitting)
        {
            float start = _time;
            _time += dt;
            float rate = MathF.Max(0f, EmissionRate);
            _emitDebt += rate * dt;
            if (EmissionPerDistance > 0f)
            {
                var pos = Transform.Position;
                _emitDebt += Vector3.Distance(pos, _lastPosition) * EmissionPerDistance;
                _lastPosition = pos;
            }
            while (_emitDebt >= 1f) { _emitDebt -= 1f; if (_particles.Count < MaxParticles) Spawn(); }
            EmitBursts(start, _time);
            if (_time >= Duration)
            {
                if (Loop)
                {
                    while (_time >= Duration && Duration > 0f)
                    {
                        _time -= Duration;
                        _nextBurst = 0;
                        EmitBursts(0f, _time);
                    }
                    if (Duration <= 0f) _time = 0f;
                }
                else _emitting = false;
            }
        }

        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }

        if (!_emitting && _particles.Count == 0) IsPlaying = false;
    }

    void EmitBursts(float from, float to)
    {
        // Bursts are kept in time order by index.
        for (; _nextBurst < _bursts.Count; _nextBurst++)
        {
            var b = _bursts[_nextBurst];
            if (b.Time > to || b.Time > Duration) break;
            if (b.Time < from && !(from == 0f && b.Time == 0f)) continue;
            for (int k = 0; k < b.Count && _particles.Count < MaxParticles; k++) Spawn();
        }
    }

    float Random01()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    float Range(float min, float max) => min < 0f ? max : min + (max - min) * Random01();

    void Spawn()
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    dir = RandomUnit();
                    pos = dir * ShapeRadius * Random01();
                    break;
                }
            case ParticleShape.Cone:
                {
                    float a = Random01() * MathF.Tau;
                    float spread = MathF.Tan(ConeAngle * Mathf.Deg2Rad) * MathF.Sqrt(Random01());
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    dir = Vector3.Normalize(new Vector3(radial.X * spread, radial.Y * spread, 1f));
                    pos = radial * ShapeRadius * MathF.Sqrt(Random01());
                    break;
                }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, Range(StartLifetimeMin, StartLifetime)),
            Size = StartSize,
            Rotation = Random01() * 360f,
        };
        float speed = Range(StartSpeedMin, StartSpeed);
        if (SimulationSpace == SimulationSpace.World)
        {
            var m = Transform.LocalToWorld;
            p.Position = Vector3.Transform(pos, m);
            p.Velocity = Vector3.Transform(dir, Transform.Rotation) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        _particles.Add(p);
    }

    Vector3 RandomUnit()
    {
        float z = Random01() * 2f - 1f;
        float a = Random01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    /// <summary>Size of a particle at a point of its life.</summary>
    public float SizeAt(in Particle p) => p.Size * Mathf.LerpUnclamped(1f, EndSizeMultiplier, p.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.Local ? Vector3.Transform(p.Position, Transform.LocalToWorld) : p.Position;
}
