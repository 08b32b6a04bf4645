/*
 * Holds engine meshes and textures as OpenGL objects and refreshes them when their source changes.
 * A GpuMesh is filled either by Upload, which rebuilds its buffers from an engine mesh, or by
 * SetTriangles, which overwrites growing buffers in place; both set Count and Indexed, which Draw
 * uses to choose the draw call. Create and Release are the pair that makes and frees the GL
 * handles. Static staging arrays are shared between uploads, so this has to run on the one thread
 * that owns the GL context. RaylibTextures keeps one GPU texture per engine texture and compares
 * versions on each Get.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EMesh = NeonRebirth.Engine.Rendering.Mesh;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// A mesh in GPU buffers. The engine's triangles are clockwise seen from the front (left-handed);
/// OpenGL culls clockwise faces, so the winding is reversed here, at the boundary.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// A zero _vao means no buffers exist, which Draw, SetTriangles and Release all test. _ebo
    /// stays zero for unindexed meshes.
    /// </summary>
    uint _vao, _vboPos, _vboUv, _vboNormal, _vboColor, _ebo;
    int _capacity; // vertices the buffers hold (dynamic meshes grow)
    readonly bool _dynamic;

    /// <summary>
    /// Copied from the mesh by Upload, so a caller can compare it with the mesh's current version;
    /// SetTriangles leaves it alone.
    /// </summary>
    public int Version = -1;
    public int Count;      // indices, or vertices when not indexed
    public bool Indexed;
    public int LastUsedFrame;

    public GpuMesh(bool dynamic = false) => _dynamic = dynamic;

    public static GpuMesh FromMesh(EMesh mesh)
    {
        var g = new GpuMesh();
        g.Upload(mesh);
        return g;
    }

    public void Upload(EMesh mesh)
    {
        // Create overwrites the handles, so the old buffers must be freed first or they would be
        // lost.
        Release();
        Version = mesh.Version;
        int n = mesh.Vertices.Length;
        var src = mesh.Indices;
        // With at most 65535 vertices the highest index is 65534, so the ushort casts below lose
        // nothing.
        if (n <= 65535)
        {
            // Staged in buffers kept between uploads: a mesh that changes (a trail, a re-tinted part) makes no garbage.
            var pos = mesh.Vertices;
            ReadOnlySpan<Vector2> uv = mesh.Uv.Length == n ? mesh.Uv : Padded(mesh.Uv, n, Vector2.Zero, ref s_uv);
            ReadOnlySpan<Vector3> nor = mesh.Normals.Length == n ? mesh.Normals : Padded(mesh.Normals, n, Vector3.UnitY, ref s_normals);
            var col = Grow(ref s_colors, n);
            // Vertices without a colour get all four bytes at 255, opaque white, which leaves a
            // multiplied tint unchanged.
            for (int i = 0; i < n; i++) col[i] = i < mesh.Colors.Length ? Rendering.Texture2D.Pack(mesh.Colors[i]) : 0xFFFFFFFFu;
            // Leftover indices that form no full triangle are dropped: 8 indices give a count of
            // 6.
            int count = src.Length - src.Length % 3;
            var idx = Grow(ref s_indices, count);
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                // Swapping the last two corners reverses the winding: (0, 1, 2) is stored as (0,
                // 2, 1).
                idx[t] = (ushort)src[t];
                idx[t + 1] = (ushort)src[t + 2];
                idx[t + 2] = (ushort)src[t + 1];
            }
            Create(pos, uv, nor, col, idx);
            Indexed = true;
            Count = count;
        }
        else
        {
            // Too many vertices for 16-bit indices: draw the triangles as a flat list.
            int m = src.Length - src.Length % 3;
            // Vertices shared by triangles are copied once per corner, so the buffers hold as many
            // vertices as there are usable indices.
            var pos = new Vector3[m];
            var uv = new Vector2[m];
            var nor = new Vector3[m];
            var col = new uint[m];
            var cs = Colors(mesh.Colors, n);
            for (int t = 0; t < m; t += 3)
            {
                // The same corner swap as in the indexed branch, applied to the order in which
                // vertices are copied.
                int[] order = [src[t], src[t + 2], src[t + 1]];
                for (int k = 0; k < 3; k++)
                {
                    int i = order[k];
                    pos[t + k] = mesh.Vertices[i];
                    uv[t + k] = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
                    nor[t + k] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
                    col[t + k] = cs[i];
                }
            }
            Create(pos, uv, nor, col, default, indexed: false);
            Indexed = false;
            Count = m;
        }
    }

    /// <summary>Replaces the contents of a dynamic mesh with unindexed triangles (already in GL winding).</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<uint> col)
    {
        // uv and col must have at least as many elements as pos, because the byte counts below
        // come from this length alone.
        int n = pos.Length;
        Count = n;
        Indexed = false;
        // A zero Count already makes Draw skip the mesh, and the buffers are kept for the next
        // fill.
        if (n == 0) return;
        // Upload leaves _capacity at zero, so a mesh last filled that way gets fresh buffers here.
        if (n > _capacity || _vao == 0)
        {
            Release();
            // The spare half avoids a new allocation at each small growth: 1000 vertices reserve
            // 1500, and 100 reserve the minimum of 1024.
            int cap = Math.Max(1024, n * 3 / 2);
            var zeros3 = new Vector3[cap];
            var zeros2 = new Vector2[cap];
            var zeros1 = new uint[cap];
            // One zero array serves positions and normals. The normals are not updated afterwards,
            // so they remain zero for these meshes.
            Create(zeros3, zeros2, zeros3, zeros1, default, indexed: false);
            _capacity = cap;
        }
        fixed (Vector3* p = pos) Rlgl.UpdateVertexBuffer(_vboPos, p, n * 12, 0);
        fixed (Vector2* p = uv) Rlgl.UpdateVertexBuffer(_vboUv, p, n * 8, 0);
        fixed (uint* p = col) Rlgl.UpdateVertexBuffer(_vboColor, p, n * 4, 0);
    }

    // GL runs on the main thread only, so one set of staging buffers serves every mesh.
    static Vector2[] s_uv = [];
    static Vector3[] s_normals = [];
    static uint[] s_colors = [];
    static ushort[] s_indices = [];

    /// <summary>
    /// Old contents are not carried over and may be stale, so callers must write all n elements.
    /// Growth at least doubles: a buffer of 100 asked for 120 becomes 200. The span is valid only
    /// until the same buffer is next used.
    /// </summary>
    static Span<T> Grow<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
        return buffer.AsSpan(0, n);
    }

    /// <summary>
    /// Fits an attribute array to n vertices: 3 entries for 5 vertices are copied and followed by 2
    /// fills, while entries beyond n are cut off.
    /// </summary>
    static ReadOnlySpan<T> Padded<T>(T[] a, int n, T fill, ref T[] buffer)
    {
        var r = Grow(ref buffer, n);
        int k = Math.Min(a.Length, n);
        a.AsSpan(0, k).CopyTo(r);
        r[k..].Fill(fill);
        return r;
    }

    void Create(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector3> nor, ReadOnlySpan<uint> col, ReadOnlySpan<ushort> idx, bool indexed = true)
    {
        _vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound first, because it records the attribute layouts and the
        // index buffer set up below.
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = pos) _vboPos = Rlgl.LoadVertexBuffer(p, pos.Length * 12, _dynamic);
        // Each attribute call refers to the buffer loaded just before it, so these pairs must stay
        // together. Locations 0 to 3 are position, UV, normal and colour, and the shaders have to
        // agree.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = uv) _vboUv = Rlgl.LoadVertexBuffer(p, uv.Length * 8, _dynamic);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = nor) _vboNormal = Rlgl.LoadVertexBuffer(p, nor.Length * 12, _dynamic);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (uint* p = col) _vboColor = Rlgl.LoadVertexBuffer(p, col.Length * 4, _dynamic);
        // The true normalises the bytes, so 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        if (indexed)
            fixed (ushort* p = idx) _ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        // The vertex array is unbound first; unbinding the index buffer while it was still bound
        // would detach the indices from it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public void Draw()
    {
        // Covers meshes that are empty, never filled or already disposed. The vertex array stays
        // bound after drawing.
        if (Count == 0 || _vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, Count, null);
        else Rlgl.DrawVertexArray(0, Count);
    }

    static T[] Pad<T>(T[] a, int n, T fill = default!) where T : struct
    {
        if (a.Length == n) return a;
        var r = new T[n];
        Array.Fill(r, fill);
        Array.Copy(a, r, Math.Min(a.Length, n));
        return r;
    }

    static uint[] Colors(Color[] c, int n)
    {
        var r = new uint[n];
        for (int i = 0; i < n; i++) r[i] = i < c.Length ? Rendering.Texture2D.Pack(c[i]) : 0xFFFFFFFFu;
        return r;
    }

    void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vboPos);
        Rlgl.UnloadVertexBuffer(_vboUv);
        Rlgl.UnloadVertexBuffer(_vboNormal);
        Rlgl.UnloadVertexBuffer(_vboColor);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        // Clearing the handles makes a second Release or Dispose do nothing.
        _vao = _ebo = 0;
        _capacity = 0;
    }

    public void Dispose() => Release();
}

/// <summary>
/// The engine's textures on the GPU, uploaded on first use and again when their version changes.
/// Shared by the scene renderer and the UI drawing.
/// </summary>
public static unsafe class RaylibTextures
{
    /// <summary>
    /// A class, so that Version can be updated in place inside the weak table.
    /// </summary>
    sealed class Entry { public Raylib_cs.Texture2D Gpu; public int Version; }

    /// <summary>
    /// Weak keys: being cached here does not keep an engine texture alive.
    /// </summary>
    static readonly ConditionalWeakTable<Rendering.Texture2D, Entry> s_cache = new();

    /// <summary>The GPU texture of <paramref name="texture"/>; needs a window (an OpenGL context).</summary>
    public static Raylib_cs.Texture2D Get(Rendering.Texture2D texture)
    {
        if (!s_cache.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version - 1 };
            fixed (uint* p = texture.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            e.Version = texture.Version;
            s_cache.Add(texture, e);
            Parameters(texture, e.Gpu.Id);
        }
        else if (e.Version != texture.Version)
        {
            // The update writes into the existing GPU texture, so an id returned earlier remains
            // valid and shows the new pixels.
            e.Version = texture.Version;
            fixed (uint* p = texture.Pixels) Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            // Filter and wrap are applied again here, so a change to Bilinear or Repeat takes
            // effect only along with a new version.
            Parameters(texture, e.Gpu.Id);
        }
        return e.Gpu;
    }

    /// <summary>True when the texture is on the GPU and up to date.</summary>
    public static bool IsCurrent(Rendering.Texture2D texture) => s_cache.TryGetValue(texture, out var e) && e.Version == texture.Version;

    static void Parameters(Rendering.Texture2D t, uint id)
    {
        // Textures are loaded with a single mip level, so one plain filter serves both shrinking
        // and enlarging.
        int filter = t.Bilinear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        int wrap = t.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
    }
}
