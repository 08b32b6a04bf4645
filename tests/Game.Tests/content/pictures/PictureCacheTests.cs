/*
 * Runs pictures through the disk cache and checks that a stored picture matches a freshly painted
 * one, and that damaged files lead to a repaint. Paint produces the reference with the cache
 * switched off, Registered supplies the painter for a path, and SameLook compares two results
 * field by field. The tests swap the static ContentCache.Shared, so the old value has to be put
 * back whatever happens, and the class sits in the process-wide collection.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.Tests.content.pictures;

/// <summary>Pictures read back from the disk cache are the pictures that were painted.</summary>
[Collection(ProcessWideCollection.Name)]
public class PictureCacheTests
{
    /// <summary>
    /// One sample from each path family that Registered can paint; a new family needs an entry in
    /// both places.
    /// </summary>
    public static TheoryData<string> Pictures => new() { "Skin/white", "Skin/bar_bg", "Weapon/3", "Character/" + PortraitPictures.Names[0], "SceneImg/city", "Icons/" + IconPictures.HudIconNames[0] };

    static object? Paint(string path)
    {
        // The library's own painter for the path, without the cache in front of it.
        var cache = ContentCache.Shared;
        // With no shared cache, Get has to call the painter. The finally block restores the cache
        // even if painting throws.
        ContentCache.Shared = null;
        try { return PictureCache.Get(path, () => Registered(path)); }
        finally { ContentCache.Shared = cache; }
    }

    static object? Registered(string path) => path.Split('/') switch
    {
        ["Skin", var n] => SkinPictures.Make(n),
        ["Weapon", var n] => IconPictures.Weapon(int.Parse(n)),
        ["Character", var n] => PortraitPictures.Make(n),
        ["SceneImg", var n] => new Sprite(ScenePictures.Make(n), path),
        ["Icons", var n] => IconPictures.HudIcon(n),
        _ => null,
    };

    /// <summary>
    /// A decoded picture is a new object, so names, geometry, sampling flags and pixels are
    /// compared by value. IsType also rejects null.
    /// </summary>
    static void SameLook(object? a, object? b)
    {
        var (sa, sb) = (Assert.IsType<Sprite>(a), Assert.IsType<Sprite>(b));
        Assert.Equal((sa.Name, sa.X, sa.Y, sa.Width, sa.Height, sa.Border), (sb.Name, sb.X, sb.Y, sb.Width, sb.Height, sb.Border));
        Assert.Equal((sa.Texture.Name, sa.Texture.Width, sa.Texture.Height, sa.Texture.Bilinear, sa.Texture.Repeat),
            (sb.Texture.Name, sb.Texture.Width, sb.Texture.Height, sb.Texture.Bilinear, sb.Texture.Repeat));
        Assert.Equal(sa.Texture.Pixels, sb.Texture.Pixels);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_painted_once_then_read_back_the_same_and_painted_again_when_its_file_is_damaged(string path)
    {
        var dir = Directory.CreateTempSubdirectory("nr-pics-").FullName;
        var saved = ContentCache.Shared;
        // A new empty folder makes the first Get a certain miss and lets the test expect exactly
        // one file later.
        ContentCache.Shared = new ContentCache(dir);
        try
        {
            var painted = Paint(path);
            int paints = 0;
            // The look is the same on a hit and a miss, so the paint count is what tells them
            // apart.
            object? Counted() { paints++; return Registered(path); }
            SameLook(painted, PictureCache.Get(path, Counted)); // painted and stored
            Assert.Equal(1, paints);
            SameLook(painted, PictureCache.Get(path, Counted)); // read back
            Assert.Equal(1, paints);

            var file = Assert.Single(Directory.GetFiles(dir));
            var bytes = File.ReadAllBytes(file);
            // Flipping one bit in the middle keeps the file length, so a length check alone would
            // not notice the damage.
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(file, bytes);
            SameLook(painted, PictureCache.Get(path, Counted));
            Assert.Equal(2, paints);
            // Cutting the file to a third tests the other kind of damage: a short read must end in
            // a repaint, not an exception.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 3)]);
            SameLook(painted, PictureCache.Get(path, Counted));
            Assert.Equal(3, paints);
        }
        finally
        {
            ContentCache.Shared = saved;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_decode_to_nothing()
    {
        Assert.Null(PictureCache.Decode([]));
        Assert.Null(PictureCache.Decode([1, 0, 0, 0]));
        var good = PictureCache.Encode(SkinPictures.Make("white"))!;
        Assert.NotNull(PictureCache.Decode(good));
        // One byte too few and one too many are both refused, so the data must fit its length
        // exactly.
        Assert.Null(PictureCache.Decode(good[..^1]));
        Assert.Null(PictureCache.Decode([.. good, 0]));
    }
}
