namespace NeonRebirth.Engine.Rendering;

/// <summary>An RGBA8 picture in memory, rows from the top. The backend uploads it on first use.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture has a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Packed as 0xAABBGGRR (R in the lowest byte), row-major from the top row.</summary>
    public uint[] Pixels { get; }
    /// <summary>Grows on every change so the backend re-uploads.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;
    public bool Repeat { get; set; }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public static Color Unpack(uint p) => Color.FromBytes((int)(p & 255), (int)(p >> 8 & 255), (int)(p >> 16 & 255), (int)(p >> 24));

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);
    public Color GetPixel(int x, int y) => Unpack(Pixels[y * Width + x]);

    /// <summary>Call after writing Pixels directly.</summary>
    public void MarkChanged() => Version++;
}
