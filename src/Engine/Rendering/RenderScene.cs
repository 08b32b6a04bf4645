namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// What the renderer draws in one world: the enabled renderers, lights, cameras and effects.
/// Components enter on enable and leave on disable, so the backend never walks the hierarchy.
/// Also steps particles and trails once per frame.
/// </summary>
public sealed class RenderScene : IWorldSystem
{
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<Camera> _cameras = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<TrailRenderer> _trails = new();
    readonly List<Occluders> _occluders = new();
    int _cameraOrder;

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleSystem> Particles => _particles;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<TrailRenderer> Trails => _trails;
    public IReadOnlyList<Occluders> Occluders => _occluders;

    /// <summary>Grows whenever a static renderer appears, disappears or changes mesh or material.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The world's render scene, created on first use.</summary>
    public static RenderScene For(World world)
    {
        var s = world.GetSystem<RenderScene>();
        if (s is null)
        {
            s = new RenderScene();
            world.AddSystem(s);
        }
        return s;
    }

    internal static RenderScene? Of(Component c) => c.GameObject.World is { } w ? For(w) : null;

    internal void Add(MeshRenderer r)
    {
        if (_renderers.Contains(r)) return;
        _renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (_renderers.Remove(r) && r.IsStatic) StaticVersion++;
    }

    internal void StaticChanged() => StaticVersion++;

    /// <summary>
    /// The renderer is still batching or uploading this scene's static meshes (they show when it is
    /// done); a loading screen waits for it before it lets the player in.
    /// </summary>
    public bool StaticBatchesPending { get; internal set; }

    /// <summary>Meshes in view waited for their upload in the last frame drawn (a scene just loaded uploads a few a frame).</summary>
    public bool MeshUploadsPending { get; internal set; }

    /// <summary>The frame its scene was loaded in: a scene just loaded may have its statics batched in the background.</summary>
    internal int SceneLoadedFrame { get; set; } = int.MinValue / 2;

    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        c.EnableOrder = ++_cameraOrder;
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(LineRenderer l) { if (!_lines.Contains(l)) _lines.Add(l); }
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    internal void Remove(TrailRenderer t) => _trails.Remove(t);
    internal void Add(Occluders o) { if (!_occluders.Contains(o)) _occluders.Add(o); }
    internal void Remove(Occluders o) => _occluders.Remove(o);

    /// <summary>
    /// The camera that renders: the enabled camera with the highest depth; among equal depths the one
    /// enabled most recently, so switching a rig's camera on hands it the screen.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (best is null || c.Depth > best.Depth || c.Depth == best.Depth && c.EnableOrder > best.EnableOrder) best = c;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light: the moon.</summary>
    public Light? SunLight
    {
        get
        {
            foreach (var l in _lights) if (l.Type == LightType.Directional && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    readonly List<ParticleSystem> _particleStep = new();
    readonly List<TrailRenderer> _trailStep = new();

    public void Update(float dt)
    {
        // Stepped from a copy (reused, so no garbage): a system may stop and destroy itself.
        if (_particles.Count == 0) return;
        _particleStep.Clear();
        _particleStep.AddRange(_particles);
        foreach (var p in _particleStep) p.Simulate(dt);
        _particleStep.Clear();
    }

    public void LateUpdate(float dt)
    {
        if (_trails.Count == 0) return;
        var now = World.Current?.Time.TimeSinceStart ?? 0f;
        _trailStep.Clear();
        _trailStep.AddRange(_trails);
        foreach (var t in _trailStep) t.Sample(now);
        _trailStep.Clear();
    }
}
