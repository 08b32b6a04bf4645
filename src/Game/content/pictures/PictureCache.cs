using System.Runtime.InteropServices;
using System.Text;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Content.Pictures;

/// <summary>Generated pictures kept in the disk cache: a picture painted once is read back on later runs.</summary>
public static class PictureCache
{
    private const string Kind = "pic1";

    /// <summary><paramref name="paint"/>'s picture for <paramref name="path"/>, from the cache when it holds one.</summary>
    public static object? Get(string path, Func<object?> paint)
    {
        var cache = ContentCache.Shared;
        if (cache is null) return paint();
        var stamp = ContentCache.Stamp(typeof(PictureCache));
        if (cache.Read(stamp, Kind, path) is { } bytes && Decode(bytes) is { } cached) return cached;
        var made = paint();
        if (Encode(made) is { } data) cache.Write(stamp, Kind, path, data);
        return made;
    }

    /// <summary>A sprite (with its texture) or a texture as bytes; null for anything else.</summary>
    public static byte[]? Encode(object? picture)
    {
        var (sprite, texture) = picture switch
        {
            Sprite s => (s, s.Texture),
            Texture2D t => ((Sprite?)null, t),
            _ => (null, null),
        };
        if (texture is null) return null;
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m, Encoding.UTF8);
        w.Write(sprite is not null);
        if (sprite is not null)
        {
            w.Write(sprite.Name);
            w.Write(sprite.X); w.Write(sprite.Y); w.Write(sprite.Width); w.Write(sprite.Height);
            w.Write(sprite.Border.X); w.Write(sprite.Border.Y); w.Write(sprite.Border.Z); w.Write(sprite.Border.W);
        }
        w.Write(texture.Name);
        w.Write(texture.Width); w.Write(texture.Height);
        w.Write(texture.Bilinear); w.Write(texture.Repeat);
        w.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
        w.Flush();
        return m.ToArray();
    }

    /// <summary>The picture <see cref="Encode"/> wrote, or null when the bytes do not make one.</summary>
    public static object? Decode(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            bool isSprite = r.ReadBoolean();
            string spriteName = "";
            int x = 0, y = 0, sw = 0, sh = 0;
            var border = default(System.Numerics.Vector4);
            if (isSprite)
            {
                spriteName = r.ReadString();
                x = r.ReadInt32(); y = r.ReadInt32(); sw = r.ReadInt32(); sh = r.ReadInt32();
                border = new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var name = r.ReadString();
            int width = r.ReadInt32(), height = r.ReadInt32();
            bool bilinear = r.ReadBoolean(), repeat = r.ReadBoolean();
            if (width <= 0 || height <= 0 || width > 8192 || height > 8192) return null;
            var pixels = r.ReadBytes(width * height * 4);
            if (pixels.Length != width * height * 4 || r.BaseStream.Position != bytes.Length) return null;
            var texture = new Texture2D(width, height, name) { Bilinear = bilinear, Repeat = repeat };
            MemoryMarshal.Cast<byte, uint>(pixels).CopyTo(texture.Pixels);
            texture.MarkChanged();
            if (!isSprite) return texture;
            return new Sprite(texture, spriteName) { X = x, Y = y, Width = sw, Height = sh, Border = border };
        }
        catch (EndOfStreamException) { return null; }
    }

    /// <summary>Paints (or reads) every registered picture not made yet, on all cores; for a load to do ahead.</summary>
    public static void PrepareAll() =>
        Parallel.ForEach(PictureLibrary.Paths, p => Resources.Load<object>(p));
}
