/*
 * Stores the finished city meshes, lights and signals in the disk cache and restores them from it.
 * BuildCached asks the cache first, with Decode as the reader; if that yields nothing it runs the
 * full Build and stores what Encode returns. Encode and Decode must handle the same fields in the
 * same order, as the data carries no field names. A decoded object has its lists filled directly,
 * without the building passes or Finish.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

public sealed partial class CityGeometry
{
    private const string CacheKind = "geo1";

    /// <summary>The city's meshes from the disk cache when it holds them for this plan, else built (and stored).</summary>
    public static CityGeometry BuildCached(CityLayout city, CityMaterials mat)
    {
        var cache = ContentCache.Shared;
        if (cache is null) return Build(city, mat);
        var stamp = ContentCache.Stamp(typeof(CityGeometry));
        // The seed is the only part of the plan in this name, so reuse relies on equal seeds
        // giving equal plans.
        var name = "city " + city.Seed;
        if (cache.Read(stamp, CacheKind, name, s => Decode(s, city, mat)) is { } cached) return cached;
        var built = Build(city, mat);
        cache.Write(stamp, CacheKind, name, built.Encode(mat));
        return built;
    }

    byte[] Encode(CityMaterials mat)
    {
        // Materials are stored as positions in this list, so reading needs the same order. A
        // material missing from it is written as -1, which Decode rejects.
        var materials = mat.All.ToList();
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m, Encoding.UTF8);
        w.Write(Batches.Count);
        foreach (var b in Batches)
        {
            w.Write(b.Name);
            w.Write(materials.IndexOf(b.Material));
            WriteMesh(w, b.Mesh);
        }
        w.Write(Lights.Count);
        foreach (var l in Lights)
        {
            WriteVector(w, l.Position);
            w.Write(l.Color.R); w.Write(l.Color.G); w.Write(l.Color.B); w.Write(l.Color.A);
            w.Write(l.Range);
            w.Write(l.Intensity);
        }
        w.Write(Signals.Count);
        foreach (var s in Signals)
        {
            w.Write(s.Junction);
            w.Write(s.PhaseMeshes.Length);
            foreach (var p in s.PhaseMeshes) WriteMesh(w, p);
        }
        w.Flush();
        return m.ToArray();
    }

    /// <summary>
    /// Returns null for data it can't accept, so that the caller builds afresh instead of using
    /// half a city.
    /// </summary>
    static CityGeometry? Decode(Stream stream, CityLayout city, CityMaterials mat)
    {
        var materials = mat.All.ToList();
        var g = new CityGeometry(city, mat);
        try
        {
            // leaveOpen keeps the stream usable for the caller that owns it after the reader is
            // disposed.
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            int batches = r.ReadInt32();
            for (int i = 0; i < batches; i++)
            {
                var name = r.ReadString();
                int material = r.ReadInt32();
                // The cast to uint covers both bounds in one test: -1 becomes 4294967295 and fails
                // like any index that is too large.
                if ((uint)material >= (uint)materials.Count) return null;
                g.Batches.Add(new Batch(name, materials[material], ReadMesh(r)));
            }
            int lights = r.ReadInt32();
            for (int i = 0; i < lights; i++)
                g.Lights.Add(new CityLight(ReadVector(r), new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadSingle()));
            int signals = r.ReadInt32();
            for (int i = 0; i < signals; i++)
            {
                int junction = r.ReadInt32();
                var phases = new Mesh[r.ReadInt32()];
                for (int k = 0; k < phases.Length; k++) phases[k] = ReadMesh(r);
                g.Signals.Add(new SignalSet { Junction = junction, PhaseMeshes = phases });
            }
            // Bytes left over mean the data doesn't match this layout, so it is refused even
            // though each read succeeded. This needs a stream that knows its length and position.
            return r.BaseStream.Position == r.BaseStream.Length ? g : null;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentOutOfRangeException or IOException) { return null; }
    }

    static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    /// <summary>
    /// Arguments are evaluated left to right, which matches the x, y, z order of WriteVector.
    /// </summary>
    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Writes the element count, then the raw memory of the elements, so a change to the fields of
    /// T changes the stored format.
    /// </summary>
    static void WriteArray<T>(BinaryWriter w, T[] a) where T : unmanaged
    {
        w.Write(a.Length);
        w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    static T[] ReadArray<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        int size = Marshal.SizeOf<T>();
        // Checked before allocating, so a damaged count can't ask for a huge array. The product is
        // taken as long because a billion vectors of 12 bytes would overflow an int.
        if (n < 0 || (long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        var a = new T[n];
        // A short read counts as the end of the data, which Decode turns into null.
        if (r.Read(MemoryMarshal.AsBytes(a.AsSpan())) != n * size) throw new EndOfStreamException();
        return a;
    }

    static void WriteMesh(BinaryWriter w, Mesh m)
    {
        w.Write(m.Name);
        WriteArray(w, m.Vertices);
        WriteArray(w, m.Normals);
        WriteArray(w, m.Uv);
        WriteArray(w, m.Colors);
        WriteArray(w, m.Indices);
    }

    /// <summary>
    /// The initialisers run in the order written, so they must stay in step with WriteMesh.
    /// </summary>
    static Mesh ReadMesh(BinaryReader r)
    {
        var m = new Mesh(r.ReadString())
        {
            Vertices = ReadArray<Vector3>(r),
            Normals = ReadArray<Vector3>(r),
            Uv = ReadArray<Vector2>(r),
            Colors = ReadArray<Color>(r),
            Indices = ReadArray<int>(r),
        };
        m.MarkChanged();
        return m;
    }
}
