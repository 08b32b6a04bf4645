/*
 * Checks ContentCache, which keeps generated bytes on disk under a generator stamp, a kind and an
 * entry name, and gives null for an entry that is absent or damaged. xUnit builds a new instance
 * of the class for each test case, so each case works in its own temp directory, which Dispose
 * deletes with whatever is left in it. Tests store a computed payload and read it back as an array
 * or through a decoder that works on a stream. The damage cases go behind the cache: they ask
 * PathOf for the entry's file and overwrite it directly.
 */
namespace NeonRebirth.Engine.Tests.Platform;

/// <summary>The disk cache of generated content: what it gives back is exactly what was stored, or nothing.</summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nr-cache-").FullName;
    private readonly ContentCache _cache;
    private const string Stamp = "a1b2c3";

    public ContentCacheTests() => _cache = new ContentCache(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The cast keeps the low eight bits, so index 37 gives 259 and is stored as 3. The pattern
    /// repeats only after 256 bytes, so a shift of a few bytes shows up in the comparison.
    /// </summary>
    private static byte[] Payload(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void What_is_written_reads_back_the_same_and_other_keys_read_nothing()
    {
        Assert.True(_cache.Write(Stamp, "pcm1music", "bg1", Payload(100_000)));
        Assert.Equal(Payload(100_000), _cache.Read(Stamp, "pcm1music", "bg1"));
        // Each of the three misses changes one part of the key: first the name, then the stamp,
        // then the kind.
        Assert.Null(_cache.Read(Stamp, "pcm1music", "bg2"));
        Assert.Null(_cache.Read("ffffff", "pcm1music", "bg1"));
        Assert.Null(_cache.Read(Stamp, "pic1", "bg1"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    public static TheoryData<string> Damage => new() { "truncated", "torn header", "flipped byte", "longer", "empty", "foreign" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_missing_and_is_removed(string damage)
    {
        _cache.Write(Stamp, "pic1", "Skin/white", Payload(5000));
        var path = _cache.PathOf(Stamp, "pic1", "Skin/white");
        var bytes = File.ReadAllBytes(path);
        // A flipped byte leaves the length as it was, so only a check of the content can notice
        // it. Index 2000 needs a file of at least 2001 bytes, which the 5000-byte payload
        // provides.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length - 40)],
            "torn header" => bytes[..7],
            "flipped byte" => Flip(bytes, 2000),
            "longer" => [.. bytes, 1, 2, 3],
            "empty" => [],
            _ => "not a cache file at all, but long enough to pass a length check easily"u8.ToArray(),
        };
        File.WriteAllBytes(path, bytes);
        Assert.Null(_cache.Read(Stamp, "pic1", "Skin/white"));
        Assert.False(File.Exists(path));
        // Streamed to a decoder, the same damage gives nothing (whatever the decoder made of it) and removes the file.
        File.WriteAllBytes(path, bytes);
        Assert.Null(_cache.Read(Stamp, "pic1", "Skin/white", ReadAll));
        Assert.False(File.Exists(path));
        // Made again, it is stored again.
        Assert.True(_cache.Write(Stamp, "pic1", "Skin/white", Payload(5000)));
        Assert.Equal(Payload(5000), _cache.Read(Stamp, "pic1", "Skin/white"));
    }

    // Reads in uneven pieces, as a binary reader does.
    private static byte[]? ReadAll(Stream s)
    {
        var into = new MemoryStream();
        // 333 does not divide the 300,000 bytes of the largest entry: 900 full pieces leave 300
        // over.
        var piece = new byte[333];
        int n;
        while ((n = s.Read(piece, 0, piece.Length)) > 0) into.Write(piece, 0, n);
        return into.ToArray();
    }

    [Fact]
    public void A_streamed_read_gives_what_was_stored_and_a_decoder_may_stop_early_or_refuse()
    {
        _cache.Write(Stamp, "geo1", "city 1", Payload(300_000));
        Assert.Equal(Payload(300_000), _cache.Read(Stamp, "geo1", "city 1", ReadAll));
        // A decoder reading only the start still has the whole entry checked; one that refuses leaves the entry.
        Assert.Equal(Payload(10), _cache.Read(Stamp, "geo1", "city 1", s => { var b = new byte[10]; s.ReadExactly(b); return b; }));
        // Null from the decoder becomes the result, but it does not count as damage, so the file
        // stays. The lambda gives the compiler no type to infer, hence the explicit type argument.
        Assert.Null(_cache.Read<byte[]>(Stamp, "geo1", "city 1", _ => null));
        Assert.True(File.Exists(_cache.PathOf(Stamp, "geo1", "city 1")));
        Assert.Null(_cache.Read(Stamp, "geo1", "city 2", ReadAll));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // XOR with a non-zero mask changes the byte whatever its value was. The array is altered
        // in place and handed back.
        b[at] ^= 0x40;
        return b;
    }

    [Fact]
    public void Entries_of_an_older_generator_go_when_the_new_one_first_writes_that_kind()
    {
        _cache.Write("000000", "pic1", "Skin/white", Payload(10));
        _cache.Write("000000", "pcm1fx", "click", Payload(10));
        // A second instance over the same directory has written nothing yet, so its pic1 write
        // below is its first of that kind.
        var fresh = new ContentCache(_dir);
        fresh.Write(Stamp, "pic1", "Skin/round", Payload(10));
        Assert.False(File.Exists(fresh.PathOf("000000", "pic1", "Skin/white")));
        // Another kind is left to its own first write.
        Assert.True(File.Exists(fresh.PathOf("000000", "pcm1fx", "click")));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_no_error()
    {
        // A plain file stands where a parent directory is needed, so "sub" cannot be created. The
        // constructor must get through this too.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "in the way");
        var cache = new ContentCache(Path.Combine(blocked, "sub"));
        Assert.False(cache.Write(Stamp, "pic1", "x", Payload(10)));
        Assert.Null(cache.Read(Stamp, "pic1", "x"));
    }

    [Fact]
    public void The_stamp_follows_the_generator_code()
    {
        // Two engine types share a stamp while a test type gets another, so the stamp covers more
        // than a single type.
        Assert.Equal(ContentCache.Stamp(typeof(ContentCache)), ContentCache.Stamp(typeof(World)));
        Assert.NotEqual(ContentCache.Stamp(typeof(ContentCache)), ContentCache.Stamp(typeof(ContentCacheTests)));
    }
}
