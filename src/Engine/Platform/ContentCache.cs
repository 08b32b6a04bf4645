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
        byte[] payload;
        Span<byte> header = stackalloc byte[HeaderBytes];
        Span<byte> stored = stackalloc byte[HashBytes];
        try
        {
            if (!File.Exists(path)) return null;
            // Read straight into an array of the payload's size: the city's meshes are tens of
            // megabytes, and a second copy of them would be the start-up's peak of memory.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long size = f.Length;
            if (size < HeaderBytes + HashBytes) return Discard(path, f);
            f.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic)) return Discard(path, f);
            long length = BinaryPrimitives.ReadInt64LittleEndian(header[4..]);
            if (length < 0 || length != size - HeaderBytes - HashBytes || length > Array.MaxLength) return Discard(path, f);
            payload = GC.AllocateUninitializedArray<byte>((int)length);
            f.ReadExactly(payload);
            f.ReadExactly(stored);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(stored)) return Discard(path);
        return payload;
    }

    /// <summary>
    /// Decodes an entry as it streams from disk, so no copy of it is held in memory (the city's meshes
    /// are tens of megabytes). The decoded value is returned only when the whole entry checks out;
    /// null when it is missing, cannot be trusted (then it is removed) or <paramref name="decode"/> refuses it.
    /// </summary>
    public T? Read<T>(string stamp, string kind, string name, Func<Stream, T?> decode) where T : class
    {
        var path = PathOf(stamp, kind, name);
        FileStream f;
        try
        {
            if (!File.Exists(path)) return null;
            f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        bool trusted;
        T? value;
        using (f)
        {
            try
            {
                long size = f.Length;
                Span<byte> header = stackalloc byte[HeaderBytes];
                if (size < HeaderBytes + HashBytes) trusted = false;
                else
                {
                    f.ReadExactly(header);
                    long length = BinaryPrimitives.ReadInt64LittleEndian(header[4..]);
                    trusted = header[..4].SequenceEqual(Magic) && length >= 0 && length == size - HeaderBytes - HashBytes;
                    if (trusted)
                    {
                        using var payload = new HashingStream(f, length);
                        value = decode(payload);
                        Span<byte> stored = stackalloc byte[HashBytes];
                        Span<byte> hash = stackalloc byte[HashBytes];
                        payload.Finish(hash);
                        f.ReadExactly(stored);
                        if (hash.SequenceEqual(stored)) return value;
                        trusted = false;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        if (!trusted) Discard(path);
        return null;
    }

    /// <summary>The payload of an entry, read once, its checksum made on the way.</summary>
    private sealed class HashingStream(Stream inner, long length) : Stream
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            long left = length - _read;
            if (left <= 0) return 0;
            if (buffer.Length > left) buffer = buffer[..(int)left];
            // Always the whole request (readers of big arrays ask once).
            inner.ReadExactly(buffer);
            _hash.AppendData(buffer);
            _read += buffer.Length;
            return buffer.Length;
        }

        /// <summary>Reads what the decoder left and gives the checksum of the whole payload.</summary>
        public void Finish(Span<byte> hash)
        {
            Span<byte> rest = stackalloc byte[4096];
            while (Read(rest) > 0) { }
            _hash.GetHashAndReset(hash);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) _hash.Dispose();
            base.Dispose(disposing);
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static byte[]? Discard(string path, FileStream open)
    {
        open.Dispose();
        return Discard(path);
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
