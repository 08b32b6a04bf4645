using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace NeonRebirth.Engine;

/// <summary>
/// Generated content (sounds, pictures, meshes) kept on disk between runs, in
/// $XDG_CACHE_HOME/neon-rebirth (else ~/.cache/neon-rebirth). An entry is keyed by its kind, its
/// name and the generator's stamp (a hash of the generator's code and a format version), so any
/// change to a generator makes new entries. Every file carries its length and a checksum; a file
/// that is short, torn, damaged or from another generator reads as missing and is made again.
/// Failing to read or write is never an error: the content is generated as if there were no cache.
/// </summary>
public sealed class ContentCache
{
    private static readonly byte[] Magic = "NRC1"u8.ToArray();
    private const int HeaderBytes = 4 + 8;
    private const int HashBytes = 32;
    private readonly HashSet<string> _pruned = new();

    public ContentCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>The cache the game's generators use; none (the default, and in tests) generates everything.</summary>
    public static ContentCache? Shared { get; set; }

    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "neon-rebirth");
    }

    /// <summary>
    /// A stamp for the code of <paramref name="generator"/>'s assembly: its module id, which a
    /// deterministic build derives from the source. A format version belongs in the kind's name.
    /// </summary>
    public static string Stamp(Type generator)
    {
        var module = generator.Assembly.ManifestModule.ModuleVersionId;
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"{generator.Assembly.GetName().Name}|{module:N}"));
        return Convert.ToHexString(bytes, 0, 6).ToLowerInvariant();
    }

    /// <summary>The file of one entry: the stamp first, so entries of older generators can be cleared away.</summary>
    public string PathOf(string stamp, string kind, string name)
    {
        var key = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + name)), 0, 10).ToLowerInvariant();
        return Path.Combine(Directory, $"{stamp}-{kind}-{key}.bin");
    }

    /// <summary>The stored bytes of an entry, or null when it is missing or cannot be trusted (then it is removed).</summary>
    public byte[]? Read(string stamp, string kind, string name)
    {
        var path = PathOf(stamp, kind, name);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (file.Length < HeaderBytes + HashBytes || !file.AsSpan(0, 4).SequenceEqual(Magic)) return Discard(path);
        long length = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(4, 8));
        if (length < 0 || length != file.Length - HeaderBytes - HashBytes) return Discard(path);
        var payload = file.AsSpan(HeaderBytes, (int)length);
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(file.AsSpan(HeaderBytes + (int)length, HashBytes))) return Discard(path);
        return payload.ToArray();
    }

    private static byte[]? Discard(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Stores an entry: written beside its place and moved in, so a reader never sees half a file.</summary>
    public bool Write(string stamp, string kind, string name, ReadOnlySpan<byte> payload)
    {
        var path = PathOf(stamp, kind, name);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            bool prune;
            lock (_pruned) prune = _pruned.Add(kind);
            if (prune) PruneOtherStamps(stamp, kind);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt64LittleEndian(header[4..], payload.Length);
                f.Write(header);
                f.Write(payload);
                Span<byte> hash = stackalloc byte[HashBytes];
                SHA256.HashData(payload, hash);
                f.Write(hash);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    // Entries of a kind made by generators that changed since are never read again.
    private void PruneOtherStamps(string stamp, string kind)
    {
        foreach (var f in System.IO.Directory.EnumerateFiles(Directory, "*-" + kind + "-*.bin"))
        {
            var name = Path.GetFileName(f);
            int dash = name.IndexOf('-');
            if (dash > 0 && name[..dash] != stamp && name.AsSpan(dash + 1).StartsWith(kind + "-") && IsStampOfThisGame(f)) Discard(f);
        }
    }

    private static bool IsStampOfThisGame(string file)
    {
        try
        {
            using var f = File.OpenRead(file);
            Span<byte> head = stackalloc byte[4];
            return f.Read(head) == 4 && head.SequenceEqual(Magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
