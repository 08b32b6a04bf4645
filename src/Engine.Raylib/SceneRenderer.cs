using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NeonRebirth.Engine.Rendering;
using Raylib_cs;
using EMaterial = NeonRebirth.Engine.Rendering.Material;
using EMesh = NeonRebirth.Engine.Rendering.Mesh;
using RlShader = Raylib_cs.Shader;

namespace NeonRebirth.Engine.Raylib;

/// <summary>Counters of the last drawn frame.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int StaticBatches;
    public int StaticBatchesDrawn;
    public int DynamicDrawn;
    public int PointLights;
    public int Particles;
    /// <summary>Draws in the view but skipped as hidden behind occluders, and the occluders used.</summary>
    public int Occluded;
    public int Occluders;
    /// <summary>Meshes sent to the GPU this frame (first seen, or changed since).</summary>
    public int MeshUploads;
    /// <summary>Milliseconds the CPU spent handing the 3D scene to OpenGL, and the overlays (UI).</summary>
    public float SceneMs;
    public float OverlayMs;
}

/// <summary>
/// Draws a world's render scene: sky, opaque meshes (static batches, then the rest), planar
/// shadows, transparent meshes back to front, lines and trails, then particles.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    sealed class LitShader
    {
        public RlShader S;
        public int Model, NormalMat, ViewProj, Color, Emission, Unlit, VertexEmission, ViewFill, Ambient, MoonDir, MoonColor,
            LightPos, LightColor, LightDir, LightGrid, Grid, GridTexels, ViewPos, FogColor, FogDensity, HasTexture,
            SeeFrom, SeeTo, SeeCut;
    }

    readonly LitShader _lit = new();
    RlShader _shadow, _sky, _fx, _depth;
    int _depthModel, _depthViewProj;

    /// <summary>
    /// Lays down the opaque depth first so the lit shader runs once per visible pixel. Off: on
    /// software GL the second submission of every draw costs more than the shading it saves
    /// (measured with the windowed city benchmark). NEON_DEPTH_PREPASS=1 turns it on.
    /// </summary>
    public static bool DepthPrePass = Environment.GetEnvironmentVariable("NEON_DEPTH_PREPASS") == "1";
    int _shModel, _shViewProj, _shPlane, _shDir, _shOwner, _shFade, _shFalloff, _shInvLen;
    int _skyInv, _skyViewPos, _skyTop, _skyHorizon, _skyMoon, _skyStars, _skyMoonOn;
    int _fxViewProj, _fxRound, _fxTint;

    readonly ConditionalWeakTable<EMesh, GpuMesh> _meshes = new();
    readonly List<GpuMesh> _allMeshes = new();
    readonly List<(StaticBatch Batch, GpuMesh Gpu)> _batches = new();
    RenderScene? _batchedScene;
    int _batchedVersion = -1;
    readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    // A big static set is batched on a worker and its meshes uploaded a few per frame (see EnsureBatches).
    Task<List<StaticBatch>>? _batching;
    RenderScene? _batchingScene;
    int _batchingVersion;
    List<StaticBatch>? _incoming;
    readonly List<(StaticBatch Batch, GpuMesh Gpu)> _uploaded = new();
    GpuMesh? _skyQuad;
    readonly GpuMesh _fxMesh = new(dynamic: true);
    readonly List<Vector3> _fxPos = new();
    readonly List<Vector2> _fxUv = new();
    readonly List<uint> _fxCol = new();
    readonly List<(float Dist, MeshRenderer R, EMaterial M)> _transparent = new();
    readonly List<(float Score, Light L)> _pointLights = new();
    readonly float[] _lightPos = new float[Shaders.MaxLights * 4];
    readonly float[] _lightCol = new float[Shaders.MaxLights * 4];
    readonly float[] _lightDir = new float[Shaders.MaxLights * 4];
    int _frame;
    readonly List<(Vector3 Pos, float Range, Vector3 Color, Vector4 Spot)> _frameLights = new();
    readonly List<OpaqueDraw> _opaque = new();
    readonly List<(StaticBatch Batch, GpuMesh Gpu)> _transparentBatches = new();
    readonly List<(MeshRenderer R, EMaterial M, int Order)> _shadowCasters = new();
    readonly LightGrid _grid = new();
    readonly Plane[] _planes = new Plane[6];
    readonly OcclusionBuffer _occlusion = new();
    readonly List<Bounds> _occluderBoxes = new();

    /// <summary>Skips draws hidden behind the scene's occluder boxes. NEON_OCCLUSION=0 turns it off.</summary>
    public bool OcclusionCulling { get; set; } = Environment.GetEnvironmentVariable("NEON_OCCLUSION") != "0";
    uint _gridTexture;

    /// <summary>When set, the next frame records each mesh it draws and where (for the bare-draw comparison).</summary>
    internal List<(GpuMesh Gpu, Matrix4x4 Model)>? Capture;
    internal Matrix4x4 CapturedViewProjection;

    void Record(GpuMesh gpu, Matrix4x4 model) => Capture?.Add((gpu, model));

    /// <summary>Parts of the 3D frame, in the order they are sent.</summary>
    internal static readonly string[] SectionNames = ["clear, lights", "static batches ready", "occlusion picture", "culling", "sorting", "opaque", "sky", "shadows", "transparent", "effects"];

    /// <summary>Milliseconds of each part of the last frame; with <see cref="FinishSections"/>, until GL finished drawing it.</summary>
    internal readonly double[] SectionMs = new double[10];

    /// <summary>Waits for GL after each part of the frame (the benchmark's split of the raster work; slower).</summary>
    internal static bool FinishSections;

    long _sectionStart;

    void Section(int i)
    {
        if (FinishSections) GlFinish.Finish();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        SectionMs[i] = (now - _sectionStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _sectionStart = now;
    }

    /// <summary>Depth of the distance bands opaque draws are sorted in (material groups inside a band).</summary>
    internal static float SortBand = 50f;

    readonly record struct OpaqueDraw(float Distance, GpuMesh Gpu, MeshRenderer? Renderer, EMaterial Material, int Order)
    {
        // The 50-unit distance band, then the material: one integer compare sorts most pairs.
        public long Key { get; } = ((long)(int)(Distance / SortBand) << 32) | (uint)Order;
    }

    // A stable number per material for sorting draws into groups.
    readonly ConditionalWeakTable<EMaterial, object> _materialOrder = new();
    int _nextMaterialOrder;
    int OrderOf(EMaterial m)
    {
        // Looked up without a callback: a capturing lambda would be a new delegate on every call.
        if (_materialOrder.TryGetValue(m, out var order)) return (int)order;
        int next = ++_nextMaterialOrder;
        _materialOrder.Add(m, next);
        return next;
    }

    static float DistanceToBox(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>Uploads the frame's lights and the grid of which of them reach each patch of ground.</summary>
    void UploadLights(Vector3 camPos)
    {
        int n = _frameLights.Count;
        Span<(Vector3, float, float)> reach = stackalloc (Vector3, float, float)[Shaders.MaxLights];
        for (int k = 0; k < n; k++)
        {
            var (pos, range, col, spot) = _frameLights[k];
            _lightDir[k * 4] = spot.X; _lightDir[k * 4 + 1] = spot.Y; _lightDir[k * 4 + 2] = spot.Z; _lightDir[k * 4 + 3] = spot.W;
            _lightPos[k * 4] = pos.X; _lightPos[k * 4 + 1] = pos.Y; _lightPos[k * 4 + 2] = pos.Z; _lightPos[k * 4 + 3] = range;
            _lightCol[k * 4] = col.X; _lightCol[k * 4 + 1] = col.Y; _lightCol[k * 4 + 2] = col.Z; _lightCol[k * 4 + 3] = 1f;
            reach[k] = Reach(pos, range, spot, MathF.Max(col.X, MathF.Max(col.Y, col.Z)));
        }
        // Where nothing lit moved and the camera stayed in its grid cell, last frame's grid and lights still hold.
        var origin = _grid.OriginFor(camPos);
        bool same = _gridTexture != 0 && n == _uploadedLights && origin == _grid.Origin
            && _lightPos.AsSpan(0, n * 4).SequenceEqual(_lastLightPos.AsSpan(0, n * 4))
            && _lightCol.AsSpan(0, n * 4).SequenceEqual(_lastLightCol.AsSpan(0, n * 4))
            && _lightDir.AsSpan(0, n * 4).SequenceEqual(_lastLightDir.AsSpan(0, n * 4));
        if (!same)
        {
            _grid.Build(camPos, reach[..n]);
            _uploadedLights = n;
            _lightPos.AsSpan(0, n * 4).CopyTo(_lastLightPos);
            _lightCol.AsSpan(0, n * 4).CopyTo(_lastLightCol);
            _lightDir.AsSpan(0, n * 4).CopyTo(_lastLightDir);
            if (n > 0)
            {
                fixed (float* p = _lightPos) Rlgl.SetUniform(_lit.LightPos, p, (int)ShaderUniformDataType.Vec4, n);
                fixed (float* p = _lightCol) Rlgl.SetUniform(_lit.LightColor, p, (int)ShaderUniformDataType.Vec4, n);
                fixed (float* p = _lightDir) Rlgl.SetUniform(_lit.LightDir, p, (int)ShaderUniformDataType.Vec4, n);
            }
            fixed (byte* t = _grid.Texels)
            {
                if (_gridTexture == 0)
                    _gridTexture = Rlgl.LoadTexture(t, _grid.Cells * LightGrid.TexelsPerCell, _grid.Cells, PixelFormat.UncompressedR8G8B8A8, 1);
                else
                    Rlgl.UpdateTexture(_gridTexture, 0, 0, _grid.Cells * LightGrid.TexelsPerCell, _grid.Cells, PixelFormat.UncompressedR8G8B8A8, t);
            }
        }
        U(_lit.S, _lit.Grid, new Vector4(_grid.Origin.X, _grid.Origin.Y, 1f / _grid.CellSize, _grid.Cells));
        U(_lit.S, _lit.LightGrid, GridUnit);
        U(_lit.S, _lit.GridTexels, LightGrid.TexelsPerCell);
        BindGrid();
    }

    readonly float[] _lastLightPos = new float[Shaders.MaxLights * 4];
    readonly float[] _lastLightCol = new float[Shaders.MaxLights * 4];
    readonly float[] _lastLightDir = new float[Shaders.MaxLights * 4];
    int _uploadedLights = -1;

    /// <summary>
    /// A sphere holding all a light can reach. A spot's cone (cut off at its range) fits in a sphere
    /// through its apex centred down the axis at range / (2 cos half-angle): far smaller than the
    /// range around the lamp, which matters for the narrow headlights of every car in the street.
    /// </summary>
    static (Vector3, float, float) Reach(Vector3 pos, float range, Vector4 spot, float strength)
    {
        float cos = spot.W;
        if (cos <= 0.5f) return (pos, range, strength); // wide cones: the range around the lamp is as tight
        float h = range / (2f * cos);
        return (pos + new Vector3(spot.X, spot.Y, spot.Z) * h, h, strength);
    }

    // The grid lives on its own texture unit, so material textures on unit 0 never displace it.
    const int GridUnit = 1;

    void BindGrid()
    {
        Rlgl.ActiveTextureSlot(GridUnit);
        Rlgl.EnableTexture(_gridTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public RenderStats Stats;

    /// <summary>Side of the ground cells static batches are cut into: smaller cells cull tighter, larger ones draw less often.</summary>
    public static float BatchCellSize = float.TryParse(Environment.GetEnvironmentVariable("NEON_BATCH_CELL"), System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : StaticBatching.DefaultCellSize;

    /// <summary>The lit shader's sources; the benchmark swaps in another to compare them in one process.</summary>
    public static (string Vertex, string Fragment) LitSources = (Shaders.LitVertex, Shaders.LitFragment);
    string? _litFragment;

    void LoadLit()
    {
        if (_litFragment is not null) Raylib_cs.Raylib.UnloadShader(_lit.S);
        _litFragment = LitSources.Fragment;
        _uploadedLights = -1;
        _applied = null;
        _lit.S = Raylib_cs.Raylib.LoadShaderFromMemory(LitSources.Vertex, LitSources.Fragment);
        var s = _lit.S;
        int L(string n) => Raylib_cs.Raylib.GetShaderLocation(s, n);
        _lit.Model = L("uModel"); _lit.NormalMat = L("uNormalMat"); _lit.ViewProj = L("uViewProj");
        _lit.Color = L("uColor"); _lit.Emission = L("uEmission"); _lit.Unlit = L("uUnlit"); _lit.VertexEmission = L("uVertexEmission"); _lit.ViewFill = L("uViewFill");
        _lit.Ambient = L("uAmbient"); _lit.MoonDir = L("uMoonDir"); _lit.MoonColor = L("uMoonColor");
        _lit.LightGrid = L("uLightGrid"); _lit.Grid = L("uGrid"); _lit.GridTexels = L("uGridTexels"); _lit.LightPos = L("uLightPos"); _lit.LightColor = L("uLightColor"); _lit.LightDir = L("uLightDir");
        _lit.ViewPos = L("uViewPos"); _lit.HasTexture = L("uHasTexture"); _lit.FogColor = L("uFogColor"); _lit.FogDensity = L("uFogDensity");
        _lit.SeeFrom = L("uSeeFrom"); _lit.SeeTo = L("uSeeTo"); _lit.SeeCut = L("uSeeCut");
    }

    public SceneRenderer()
    {
        LoadLit();

        _shadow = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        _shModel = Loc(_shadow, "uModel"); _shViewProj = Loc(_shadow, "uViewProj"); _shPlane = Loc(_shadow, "uShadowPlane");
        _shDir = Loc(_shadow, "uProjDir"); _shOwner = Loc(_shadow, "uOwnerPos"); _shFade = Loc(_shadow, "uFade");
        _shFalloff = Loc(_shadow, "uFalloff"); _shInvLen = Loc(_shadow, "uInvLen");

        _sky = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyInv = Loc(_sky, "uInvViewProj"); _skyViewPos = Loc(_sky, "uViewPos"); _skyTop = Loc(_sky, "uTop");
        _skyHorizon = Loc(_sky, "uHorizon"); _skyMoon = Loc(_sky, "uMoonDir"); _skyStars = Loc(_sky, "uStars"); _skyMoonOn = Loc(_sky, "uMoon");

        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthModel = Loc(_depth, "uModel"); _depthViewProj = Loc(_depth, "uViewProj");

        _fx = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.FxVertex, Shaders.FxFragment);
        _fxViewProj = Loc(_fx, "uViewProj"); _fxRound = Loc(_fx, "uRound"); _fxTint = Loc(_fx, "uTint");

        var quad = new EMesh("sky")
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        quad.MarkChanged();
        _skyQuad = GpuMesh.FromMesh(quad);
    }

    static int Loc(RlShader s, string n) => Raylib_cs.Raylib.GetShaderLocation(s, n);

    public bool ShadersValid => Raylib_cs.Raylib.IsShaderValid(_lit.S) && Raylib_cs.Raylib.IsShaderValid(_sky) && Raylib_cs.Raylib.IsShaderValid(_fx);

    // ---- uniforms ----
    static void U(RlShader s, int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void U(RlShader s, int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void U(RlShader s, int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void U(RlShader s, int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void M(int loc, Matrix4x4 rowVector) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, GlBoundary.ForGl(rowVector)); }
    static Vector3 V3(Color c) => new(c.R, c.G, c.B);

    /// <summary>Draws the 3D scene of <paramref name="world"/> seen by its main camera into the current target.</summary>
    public void Draw(World world, Vector2 screen, Vector3 shake)
    {
        _frame++;
        _applied = null;
        Stats = default;
        if (FinishSections) GlFinish.Finish();
        _sectionStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var scene = RenderScene.For(world);
        var cam = scene.MainCamera;
        var settings = scene.Settings;
        Rlgl.DrawRenderBatchActive();
        if (cam is null)
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        float aspect = MathF.Max(1f, screen.X) / MathF.Max(1f, screen.Y);
        var camPos = cam.Transform.Position + cam.ShakeOffset + shake;
        var camRot = cam.Transform.Rotation;
        var view = CameraMath.View(camPos, camRot);
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        var vp = GlBoundary.ViewProjection(view, cam.FieldOfView, aspect, near, far);
        if (Capture is not null) CapturedViewProjection = vp;
        var planes = _planes;
        CameraMath.FrustumPlanes(view * CameraMath.Perspective(cam.FieldOfView, aspect, near, far), planes);

        var bg = settings.DrawSky ? Color.Black : cam.BackgroundColor;
        Rlgl.ClearColor((byte)(Math.Clamp(bg.R, 0f, 1f) * 255), (byte)(Math.Clamp(bg.G, 0f, 1f) * 255), (byte)(Math.Clamp(bg.B, 0f, 1f) * 255), 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        // Moon light: the first directional light, or a faint default from above.
        var moon = scene.SunLight;
        var moonDir = moon is not null ? Vector3.Normalize(moon.Direction) : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var moonCol = moon is not null ? V3(moon.Color) * moon.Intensity : new Vector3(0.10f, 0.12f, 0.20f);

        // ---- lights: nearest to the camera first ----
        _pointLights.Clear();
        var sceneLights = scene.Lights;
        for (int li = 0; li < sceneLights.Count; li++)
        {
            var l = sceneLights[li];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            float d = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            _pointLights.Add((d, l));
        }
        _pointLights.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        int lightCount = Math.Min(Math.Min(_pointLights.Count, Math.Max(0, settings.MaxPointLights)), Shaders.MaxLights);
        _frameLights.Clear();
        for (int i = 0; i < lightCount; i++)
        {
            var l = _pointLights[i].L;
            var spot = l.Type == LightType.Spot
                ? new Vector4(Vector3.Normalize(l.Direction), MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f))
                : new Vector4(0f, -1f, 0f, -2f);
            _frameLights.Add((l.Transform.Position, MathF.Max(0.01f, l.Range), V3(l.Color) * l.Intensity, spot));
        }
        Stats.PointLights = lightCount;

        if (!ReferenceEquals(_litFragment, LitSources.Fragment)) LoadLit();
        var ls = _lit.S;
        Rlgl.EnableShader(ls.Id);
        M(_lit.ViewProj, vp);
        U(ls, _lit.Ambient, V3(settings.Ambient));
        U(ls, _lit.MoonDir, moonDir);
        U(ls, _lit.MoonColor, moonCol);
        UploadLights(camPos);
        U(ls, _lit.ViewPos, camPos);
        U(ls, _lit.FogColor, V3(settings.EffectiveFogColor));
        U(ls, _lit.FogDensity, settings.FogDensity);
        // The see-through tube from the eye to what it must keep in view (radius 0: none).
        U(ls, _lit.SeeFrom, new Vector4(settings.SeeThroughEye, settings.SeeThroughRadius));
        U(ls, _lit.SeeTo, new Vector4(settings.SeeThroughTarget, 0f));
        bool cut = false;
        U(ls, _lit.SeeCut, 0f);

        Section(0);

        // ---- opaque: batches and renderers, front to back so hidden pixels are not shaded ----
        EnsureBatches(scene, world.Time.FrameCount - scene.SceneLoadedFrame <= FreshSceneFrames);
        // Behind a new scene's loading bar its meshes go up a few milliseconds' worth a frame.
        _uploadBudgeted = world.IsStaging || world.Time.FrameCount - scene.SceneLoadedFrame <= FreshUploadFrames;
        _uploadTicks = 0;
        bool uploadsPending = false;
        Section(1);
        Stats.StaticBatches = _batches.Count;
        _opaque.Clear();
        _transparent.Clear();
        _transparentBatches.Clear();
        var shadowCasters = _shadowCasters;
        shadowCasters.Clear();
        bool occlude = OcclusionCulling && DrawOccluders(scene, settings, camPos, camRot, cam.FieldOfView, aspect, near);
        Section(2);
        foreach (var (batch, gpu) in _batches)
        {
            if (!GeometryUtility.TestPlanesAABB(planes, batch.Bounds)) continue;
            if (occlude && _occlusion.IsHidden(batch.Bounds)) { Stats.Occluded++; continue; }
            if (batch.Material.IsTransparent) { _transparentBatches.Add((batch, gpu)); continue; }
            _opaque.Add(new OpaqueDraw(DistanceToBox(batch.Bounds, camPos), gpu, null, batch.Material, OrderOf(batch.Material)));
            Stats.StaticBatchesDrawn++;
        }
        var renderers = scene.Renderers;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || !r.IsActiveAndEnabled) continue;
            if (_batched.Contains(r)) continue;
            // Statics wait for their batches rather than each uploading its own mesh in one frame.
            if (r.IsStatic && scene.StaticBatchesPending && _batches.Count == 0) continue;
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            var bounds = r.Bounds;
            bool visible = GeometryUtility.TestPlanesAABB(planes, bounds);
            if (visible && occlude && _occlusion.IsHidden(bounds)) { visible = false; Stats.Occluded++; }
            if (visible && !CanUpload(mesh))
            {
                uploadsPending = true;
                continue;
            }
            foreach (var m in mats)
            {
                if (m.HasProperty("_ShadowPlane")) shadowCasters.Add((r, m, OrderOf(m)));
                if (!visible) continue;
                if (m.IsTransparent) _transparent.Add((Vector3.DistanceSquared(bounds.Center, camPos), r, m));
                else
                {
                    _opaque.Add(new OpaqueDraw(DistanceToBox(bounds, camPos), GpuFor(mesh), r, m, OrderOf(m)));
                    Stats.DynamicDrawn++;
                }
            }
        }
        Section(3);
        scene.MeshUploadsPending = uploadsPending;
        // Near to far in bands (hidden pixels are not shaded), grouped by material inside a band
        // (state changes are what software GL pays for per draw).
        _opaque.Sort(static (a, b) =>
        {
            int c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Distance.CompareTo(b.Distance);
        });
        Section(4);
        int flushEvery = GlFlush.DrawsPerFlush(_opaque.Count * (DepthPrePass ? 2 : 1));
        if (DepthPrePass && GlColorMask.Available) DrawDepth(vp, flushEvery);
        MeshRenderer? lastModel = null;
        bool identitySet = false;
        foreach (var d in _opaque)
        {
            // Only the merged static geometry is cut; objects of their own are faded by the game.
            if (cut != (d.Renderer is null))
            {
                cut = d.Renderer is null;
                U(ls, _lit.SeeCut, cut ? 1f : 0f);
            }
            if (d.Renderer is null)
            {
                if (!identitySet || lastModel is not null)
                {
                    M(_lit.Model, Matrix4x4.Identity);
                    M(_lit.NormalMat, Matrix4x4.Identity);
                    identitySet = true;
                    lastModel = null;
                }
            }
            else if (!ReferenceEquals(lastModel, d.Renderer))
            {
                SetModel(d.Renderer.Transform.LocalToWorld);
                lastModel = d.Renderer;
                identitySet = false;
            }
            ApplyMaterial(d.Material);
            d.Gpu.Draw();
            if (Capture is not null) Record(d.Gpu, d.Renderer?.Transform.LocalToWorld ?? Matrix4x4.Identity);
            Count(d.Gpu);
            if (GlFlush.PartWay && Stats.DrawCalls % flushEvery == 0) GlFlush.Flush();
        }
        Rlgl.EnableBackfaceCulling();
        Section(5);

        // The sky fills what is left, at the far plane (or the camera's background colour does).
        if (settings.DrawSky) DrawSky(settings, vp, camPos, moonDir);
        _applied = null; // other programs ran and changed the texture and culling state
        Section(6);

        // ---- planar shadows ----
        if (shadowCasters.Count > 0)
        {
            Rlgl.EnableColorBlend();
            SetBlend(Raylib_cs.BlendMode.Alpha, _shadow.Id);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            M(_shViewProj, vp);
            shadowCasters.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            EMaterial? group = null;
            foreach (var (r, m, _) in shadowCasters)
            {
                // One body's parts share their shadow material: each pixel is darkened once per body.
                if (!ReferenceEquals(group, m))
                {
                    GlStencil.End();
                    GlStencil.BeginOncePerPixel();
                    group = m;
                }
                M(_shModel, r.Transform.LocalToWorld);
                U(_shadow, _shPlane, m.GetVector("_ShadowPlane"));
                U(_shadow, _shDir, m.GetVector("_ShadowProjDir"));
                var owner = m.HasProperty("_WorldPos") ? m.GetVector("_WorldPos") : new Vector4(r.Transform.Position, 0f);
                U(_shadow, _shOwner, owner);
                U(_shadow, _shFade, m.HasProperty("_ShadowFadeParams") ? m.GetVector("_ShadowFadeParams") : new Vector4(0f, 1.5f, 0.7f, 0f));
                U(_shadow, _shFalloff, m.HasProperty("_ShadowFalloff") ? m.GetFloat("_ShadowFalloff") : 1.35f);
                U(_shadow, _shInvLen, m.HasProperty("_ShadowInvLen") ? m.GetFloat("_ShadowInvLen") : 1.35f);
                var gpu = GpuFor(r.Mesh!);
                gpu.Draw();
                Count(gpu);
                if (Capture is not null) Record(gpu, r.Transform.LocalToWorld);
            }
            GlStencil.End();
            Rlgl.EnableBackfaceCulling();
        }
        Section(7);

        // ---- transparent, back to front ----
        _applied = null;
        Rlgl.EnableShader(ls.Id);
        BindGrid();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var (batch, gpu) in _transparentBatches)
        {
            M(_lit.Model, Matrix4x4.Identity);
            M(_lit.NormalMat, Matrix4x4.Identity);
            ApplyMaterial(batch.Material);
            gpu.Draw();
            Count(gpu);
            if (Capture is not null) Record(gpu, Matrix4x4.Identity);
        }
        _transparent.Sort(static (a, b) => a.M.RenderQueue != b.M.RenderQueue ? a.M.RenderQueue.CompareTo(b.M.RenderQueue) : b.Dist.CompareTo(a.Dist));
        foreach (var (_, r, m) in _transparent)
        {
            SetModel(r.Transform.LocalToWorld);
            ApplyMaterial(m);
            var gpu = GpuFor(r.Mesh!);
            gpu.Draw();
            Count(gpu);
            if (Capture is not null) Record(gpu, r.Transform.LocalToWorld);
        }
        Rlgl.EnableBackfaceCulling();
        Section(8);

        // ---- lines, trails and particles ----
        DrawEffects(scene, vp, camPos, camRot);
        Section(9);

        // Leave the state raylib's 2D drawing expects.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);

        if (_frame % 300 == 0) SweepMeshes();
    }

    /// <summary>
    /// Draws the occluder boxes in view into the coarse depth picture. A box the see-through tube
    /// crosses is left out: what stands behind it shows through its cut.
    /// </summary>
    bool DrawOccluders(RenderScene scene, RenderSettings settings, Vector3 camPos, Quaternion camRot, float fov, float aspect, float near)
    {
        var sets = scene.Occluders;
        if (sets.Count == 0) return false;
        _occlusion.Begin(camPos, camRot, fov, aspect, near);
        bool tube = settings.SeeThroughRadius > 0f;
        var from = settings.SeeThroughEye;
        var to = settings.SeeThroughTarget;
        float reach = settings.SeeThroughRadius + 0.5f;
        for (int si = 0; si < sets.Count; si++)
        {
            var set = sets[si];
            if (!set.IsActiveAndEnabled) continue;
            var m = set.Transform.LocalToWorld;
            bool identity = m.IsIdentity;
            var boxes = set.Boxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = identity ? boxes[i] : boxes[i].Transformed(m);
                if (!GeometryUtility.TestPlanesAABB(_planes, b)) continue;
                if (tube && SegmentTouches(from, to, new Bounds(b.Center, b.Extents + new Vector3(reach)))) continue;
                _occluderBoxes.Add(b);
            }
        }
        _occlusion.AddOccluders(_occluderBoxes);
        _occluderBoxes.Clear();
        Stats.Occluders = _occlusion.OccludersDrawn;
        return _occlusion.OccludersDrawn > 0;
    }

    static bool SegmentTouches(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        var mn = box.Min;
        var mx = box.Max;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z;
            float dir = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? mn.X : k == 1 ? mn.Y : mn.Z;
            float hi = k == 0 ? mx.X : k == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    // Depth of every opaque draw, colour writes off. The lit pass then passes the depth test (less
    // or equal) only where its surface is the one in front.
    void DrawDepth(Matrix4x4 vp, int flushEvery)
    {
        Rlgl.EnableShader(_depth.Id);
        M(_depthViewProj, vp);
        GlColorMask.Set(false);
        MeshRenderer? lastModel = null;
        bool identitySet = false, culling = true;
        foreach (var d in _opaque)
        {
            if (d.Renderer is null)
            {
                if (!identitySet) M(_depthModel, Matrix4x4.Identity);
                identitySet = true;
                lastModel = null;
            }
            else if (!ReferenceEquals(lastModel, d.Renderer))
            {
                M(_depthModel, d.Renderer.Transform.LocalToWorld);
                lastModel = d.Renderer;
                identitySet = false;
            }
            if (d.Material.DoubleSided == culling)
            {
                culling = !d.Material.DoubleSided;
                if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            }
            d.Gpu.Draw();
            Stats.DrawCalls++;
            if (GlFlush.PartWay && Stats.DrawCalls % flushEvery == 0) GlFlush.Flush();
        }
        Rlgl.EnableBackfaceCulling();
        GlColorMask.Set(true);
        Rlgl.EnableShader(_lit.S.Id);
        _applied = null;
    }

    void Count(GpuMesh g)
    {
        Stats.DrawCalls++;
        Stats.Triangles += g.Count / 3;
    }

    void SetModel(Matrix4x4 model)
    {
        M(_lit.Model, model);
        var nm = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        M(_lit.NormalMat, nm);
    }

    // Raylib flushes its own batch on a blend change, which unbinds the program: rebind after.
    static void SetBlend(Raylib_cs.BlendMode mode, uint program)
    {
        Rlgl.SetBlendMode(mode);
        Rlgl.EnableShader(program);
    }

    EMaterial? _applied;
    // Values of the applied material, so a later change to the same material is still picked up.
    (Color, Color, bool, float, float, Rendering.Texture2D?, bool, Rendering.BlendMode, string) _appliedValues;

    void ApplyMaterial(EMaterial m)
    {
        var values = (m.Color, m.Emission, m.Unlit, m.VertexColorEmission, m.ViewFill, m.Texture, m.DoubleSided, m.Blend, m.Shader);
        if (ReferenceEquals(m, _applied) && values == _appliedValues && (m.Texture is null || RaylibTextures.IsCurrent(m.Texture))) return;
        _applied = m;
        _appliedValues = values;
        var s = _lit.S;
        if (m.IsTransparent)
            SetBlend(m.Blend == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha, s.Id);
        U(s, _lit.Color, m.Color.ToVector4());
        U(s, _lit.Emission, V3(m.Emission));
        bool unlit = m.Unlit || m.Shader.StartsWith("Unlit", StringComparison.Ordinal);
        U(s, _lit.Unlit, unlit ? 1f : 0f);
        U(s, _lit.VertexEmission, m.VertexColorEmission);
        U(s, _lit.ViewFill, m.ViewFill);
        uint tex = m.Texture is { } t ? RaylibTextures.Get(t).Id : Rlgl.GetTextureIdDefault();
        U(s, _lit.HasTexture, m.Texture is null ? 0f : 1f);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
    }

    /// <summary>For this many frames after a scene loads (behind its loading bar), meshes upload at most <see cref="UploadBudgetMs"/> a frame.</summary>
    public const int FreshUploadFrames = 120;

    bool _uploadBudgeted;
    long _uploadTicks;

    // A mesh not on the GPU yet waits for a later frame once this frame's first uploads have had their
    // share; one already there always follows its changes (skinned and rebuilt meshes change every frame).
    bool CanUpload(EMesh mesh) =>
        !_uploadBudgeted || _uploadTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency < UploadBudgetMs
        || _meshes.TryGetValue(mesh, out _);

    GpuMesh GpuFor(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            Stats.MeshUploads++;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            g = GpuMesh.FromMesh(mesh);
            _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            _meshes.Add(mesh, g);
            _allMeshes.Add(g);
        }
        else if (g.Version != mesh.Version)
        {
            Stats.MeshUploads++;
            g.Upload(mesh);
        }
        g.LastUsedFrame = _frame;
        return g;
    }

    readonly List<EMesh> _stale = new();

    // Frees GPU buffers of meshes not drawn for a while (their Mesh objects may still live; they re-upload on use).
    void SweepMeshes()
    {
        var stale = _stale;
        stale.Clear();
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsedFrame > 600) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            if (_meshes.TryGetValue(m, out var g))
            {
                g.Dispose();
                _allMeshes.Remove(g);
                _meshes.Remove(m);
            }
        }
    }

    int _seenColorChanges = -1;

    // Colours baked into batches are compared after any material was recoloured, so recolouring a shared material still shows.
    bool BakedColorsChanged()
    {
        int changes = EMaterial.ColorChanges;
        if (changes == _seenColorChanges) return false;
        _seenColorChanges = changes;
        foreach (var (b, _) in _batches) if (b.BakedColorsChanged) return true;
        return false;
    }

    /// <summary>Static sets up to this many vertices are batched at once, in the frame that needs them.</summary>
    public const int SyncBatchVertices = 50_000;
    /// <summary>Milliseconds of a frame that uploading a new scene's batches may take.</summary>
    public const double UploadBudgetMs = 4.0;

    /// <summary>For this many frames after a scene loads (behind its loading screen), a big static set is batched in the background.</summary>
    public const int FreshSceneFrames = 10;

    void EnsureBatches(RenderScene scene, bool fresh)
    {
        bool current = ReferenceEquals(scene, _batchedScene) && scene.StaticVersion == _batchedVersion && !BakedColorsChanged();
        if (!current && !(_batching is not null && ReferenceEquals(_batchingScene, scene) && _batchingVersion == scene.StaticVersion))
            StartBatching(scene, fresh);
        if (_batching is { IsCompleted: true } done)
        {
            _batching = null;
            if (done.IsCompletedSuccessfully) _incoming = done.Result;
            else
            {
                Log.Exception(done.Exception!.GetBaseException(), "batching static meshes");
                _incoming = [];
            }
            _uploaded.Clear();
        }
        if (_incoming is not null) UploadSome(scene);
        scene.StaticBatchesPending = _batching is not null || _incoming is not null;
    }

    /// <summary>Times the static batches were started over (a new scene, new statics, or a recoloured source).</summary>
    public int Rebatches { get; private set; }

    void StartBatching(RenderScene scene, bool fresh)
    {
        Rebatches++;
        var statics = new List<MeshRenderer>();
        long vertices = 0;
        foreach (var r in scene.Renderers)
            if (r.IsStatic && r.IsActiveAndEnabled && r.Mesh is not null && r.SharedMaterials.Length == 1 && !r.SharedMaterial!.HasProperty("_ShadowPlane"))
            {
                statics.Add(r);
                vertices += r.Mesh.Vertices.Length;
            }
        if (!ReferenceEquals(scene, _batchedScene))
        {
            // Another scene's batches must not show in this one, even for the frames its own take.
            foreach (var (_, g) in _batches) g.Dispose();
            _batches.Clear();
            _batched.Clear();
        }
        DropIncoming();
        _batchedScene = scene;
        _batchedVersion = scene.StaticVersion;
        var sources = StaticBatching.Snapshot(statics);
        // A scene running for a while (a static object added, a window opened on it) batches at once, as it always has.
        if (vertices <= SyncBatchVertices || !fresh)
        {
            _batching = null;
            SwapIn(StaticBatching.Build(sources, BatchCellSize, mergeColors: true).Select(b => (b, Upload(b))).ToList());
            return;
        }
        // The city: hundreds of thousands of vertices cut into cells would hold one frame for a third of a second.
        _batchingScene = scene;
        _batchingVersion = scene.StaticVersion;
        float cell = BatchCellSize;
        _batching = Task.Run(() => StaticBatching.Build(sources, cell, mergeColors: true));
    }

    void UploadSome(RenderScene scene)
    {
        var incoming = _incoming!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_uploaded.Count < incoming.Count && (clock.Elapsed.TotalMilliseconds < UploadBudgetMs || _uploaded.Count == 0))
        {
            var b = incoming[_uploaded.Count];
            _uploaded.Add((b, Upload(b)));
        }
        if (_uploaded.Count < incoming.Count) return;
        _incoming = null;
        SwapIn(_uploaded.ToList());
        _uploaded.Clear();
    }

    static GpuMesh Upload(StaticBatch b)
    {
        var gpu = GpuMesh.FromMesh(b.Mesh);
        b.DropVertices();
        return gpu;
    }

    void SwapIn(List<(StaticBatch Batch, GpuMesh Gpu)> batches)
    {
        foreach (var (_, g) in _batches) g.Dispose();
        _batches.Clear();
        _batched.Clear();
        foreach (var (b, g) in batches)
        {
            _batches.Add((b, g));
            foreach (var r in b.Sources) _batched.Add(r);
        }
    }

    void DropIncoming()
    {
        foreach (var (_, g) in _uploaded) g.Dispose();
        _uploaded.Clear();
        _incoming = null;
        // A batching still running is left to finish; its result is no longer wanted.
        _batching = null;
    }

    // Drawn after the opaque pass at the far plane: only pixels nothing covered are shaded.
    void DrawSky(RenderSettings settings, Matrix4x4 vp, Vector3 camPos, Vector3 moonDir)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(_sky.Id);
        var inv = Matrix4x4.Invert(vp, out var i) ? i : Matrix4x4.Identity;
        M(_skyInv, inv);
        U(_sky, _skyViewPos, camPos);
        U(_sky, _skyTop, V3(settings.SkyTop));
        U(_sky, _skyHorizon, V3(settings.SkyHorizon));
        var md = -moonDir;
        if (md.Y < 0.25f) md = Vector3.Normalize(new Vector3(md.X, 0.25f, md.Z));
        U(_sky, _skyMoon, md);
        U(_sky, _skyStars, settings.Stars ? 1f : 0f);
        U(_sky, _skyMoonOn, settings.Moon ? 1f : 0f);
        Rlgl.DisableBackfaceCulling();
        _skyQuad!.Draw();
        Stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    // ---- effects ----

    void DrawEffects(RenderScene scene, Matrix4x4 vp, Vector3 camPos, Quaternion camRot)
    {
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.EnableColorBlend();
        SetBlend(Raylib_cs.BlendMode.Alpha, _fx.Id);
        M(_fxViewProj, vp);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Lines and trails: solid ribbons, alpha blended.
        var lines = scene.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            BeginFx();
            int n = line.PositionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
                Ribbon(line.WorldPosition(i), line.WorldPosition(i + 1),
                    Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, t0), Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, t1),
                    Color.Lerp(line.StartColor, line.EndColor, t0), Color.Lerp(line.StartColor, line.EndColor, t1), camPos);
            }
            FlushFx(line.SharedMaterial, round: false);
        }
        var trails = scene.Trails;
        for (int ti = 0; ti < trails.Count; ti++)
        {
            var trail = trails[ti];
            if (!trail.IsActiveAndEnabled) continue;
            int n = trail.PositionCount;
            if (n == 0) continue;
            BeginFx();
            var pts = _trailPoints;
            pts.Clear();
            for (int i = 0; i < n; i++) pts.Add((trail.GetPosition(i), trail.GetAge01(i)));
            if (trail.Emitting) pts.Add((trail.Head, 0f));
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var (p0, a0) = pts[i];
                var (p1, a1) = pts[i + 1];
                Ribbon(p0, p1,
                    Mathf.LerpUnclamped(trail.StartWidth, trail.EndWidth, a0), Mathf.LerpUnclamped(trail.StartWidth, trail.EndWidth, a1),
                    Color.Lerp(trail.StartColor, trail.EndColor, a0), Color.Lerp(trail.StartColor, trail.EndColor, a1), camPos);
            }
            FlushFx(trail.SharedMaterial, round: false);
        }

        // Particles: camera-facing quads, additive or blended.
        var systems = scene.Particles;
        for (int pi = 0; pi < systems.Count; pi++)
        {
            var ps = systems[pi];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            BeginFx();
            var m = ps.SimulationToWorld;
            bool local = ps.SimulationSpace == SimulationSpace.Local;
            var parts = ps.Particles;
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var wp = local ? Vector3.Transform(p.Position, m) : p.Position;
                float s = ps.SizeAt(p) * 0.5f;
                var c = ps.ColorAt(p.NormalizedAge);
                var r = right * s;
                var u = up * s;
                Quad(wp - r - u, wp - r + u, wp + r + u, wp + r - u, c, c);
                Stats.Particles++;
            }
            SetBlend(ps.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha, _fx.Id);
            if (ps.Texture is { } tex)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(RaylibTextures.Get(tex).Id);
                FlushFx(null, round: false, textured: true);
            }
            else FlushFx(null, round: true);
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    readonly List<(Vector3 P, float Age)> _trailPoints = new();

    void BeginFx()
    {
        _fxPos.Clear(); _fxUv.Clear(); _fxCol.Clear();
    }

    void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 camPos)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-10f) return;
        var toCam = camPos - (a + b) * 0.5f;
        var side = Vector3.Cross(dir, toCam);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        Quad(a - side * wa * 0.5f, b - side * wb * 0.5f, b + side * wb * 0.5f, a + side * wa * 0.5f, ca, cb, ribbon: true);
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color c0, Color c1, bool ribbon = false)
    {
        // Culling is off for effects, so any winding will do.
        uint k0 = Rendering.Texture2D.Pack(c0), k1 = Rendering.Texture2D.Pack(c1);
        uint ka = k0, kb = ribbon ? k1 : k0, kc = ribbon ? k1 : k0, kd = k0;
        Vector2 ua = new(0, 1), ub = new(0, 0), uc = new(1, 0), ud = new(1, 1);
        _fxPos.Add(a); _fxUv.Add(ua); _fxCol.Add(ka);
        _fxPos.Add(b); _fxUv.Add(ub); _fxCol.Add(kb);
        _fxPos.Add(c); _fxUv.Add(uc); _fxCol.Add(kc);
        _fxPos.Add(a); _fxUv.Add(ua); _fxCol.Add(ka);
        _fxPos.Add(c); _fxUv.Add(uc); _fxCol.Add(kc);
        _fxPos.Add(d); _fxUv.Add(ud); _fxCol.Add(kd);
    }

    void FlushFx(EMaterial? material, bool round, bool textured = false)
    {
        if (_fxPos.Count == 0) return;
        var tint = material is null ? Vector4.One : (material.Color.ToVector4() + new Vector4(V3(material.Emission), 0f));
        U(_fx, _fxTint, tint);
        U(_fx, _fxRound, round ? 1f : textured ? -1f : 0f);
        if (!textured)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        }
        _fxMesh.SetTriangles(CollectionsMarshal.AsSpan(_fxPos), CollectionsMarshal.AsSpan(_fxUv), CollectionsMarshal.AsSpan(_fxCol));
        _fxMesh.Draw();
        Stats.DrawCalls++;
        Stats.Triangles += _fxPos.Count / 3;
    }

    public void Dispose()
    {
        DropIncoming();
        foreach (var (_, g) in _batches) g.Dispose();
        foreach (var g in _allMeshes) g.Dispose();
        _skyQuad?.Dispose();
        _fxMesh.Dispose();
        if (_gridTexture != 0) Rlgl.UnloadTexture(_gridTexture);
        Raylib_cs.Raylib.UnloadShader(_lit.S);
        Raylib_cs.Raylib.UnloadShader(_shadow);
        Raylib_cs.Raylib.UnloadShader(_sky);
        Raylib_cs.Raylib.UnloadShader(_fx);
        Raylib_cs.Raylib.UnloadShader(_depth);
    }
}
