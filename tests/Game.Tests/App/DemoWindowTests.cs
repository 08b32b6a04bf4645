/*
 * Runs the demo in a real window, lets it save a screenshot and checks that the picture looks like
 * a lit night scene. The test starts the game as its own process, waits for a clean exit, then has
 * Png.Read decode the file into RGBA bytes with the top row first. The checks are loose statistics
 * (number of colours, mean brightness, share of bright pixels, one sky sample) and not a
 * comparison with a stored image. Png works in three stages: it gathers the compressed chunks,
 * inflates them, then undoes the row filters with Paeth's help.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace NeonRebirth.Game.Tests.App;

public class DemoWindowTests
{
    [DisplayFact]
    public void The_demo_opens_a_window_and_its_screenshot_shows_a_lit_night_scene()
    {
        var dir = Directory.CreateTempSubdirectory("nr-window-").FullName;
        try
        {
            var shot = Path.Combine(dir, "demo.png");
            var exe = Path.Combine(AppContext.BaseDirectory, "NeonRebirth.dll");
            // The picture is asked for after 40 frames and the run ends at 41, so the game closes
            // by itself once the file has been requested.
            var psi = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { exe, "--demo", "--no-audio", "--size", "640x360", "--data-dir", dir, "--screenshot-after", "40", shot, "--frames", "41" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the demo did not finish");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result} {stdout.Result}");
            Assert.True(File.Exists(shot), "no screenshot");

            var (w, h, rgba) = Png.Read(shot);
            Assert.Equal((640, 360), (w, h));
            // Not blank: many colours, dark overall (night), with some bright lit pixels.
            var colours = new HashSet<int>();
            long sum = 0;
            int bright = 0;
            for (int i = 0; i < w * h; i++)
            {
                int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
                // Packs the three channels into one number so that the set counts distinct
                // colours.
                colours.Add(r << 16 | g << 8 | b);
                // Weighted brightness from 0 to 255, with green counting most. A pixel of (200,
                // 150, 100) gives (600 + 900 + 100) / 10 = 160 and counts as bright.
                int lum = (r * 3 + g * 6 + b) / 10;
                sum += lum;
                if (lum > 150) bright++;
            }
            float mean = sum / (float)(w * h);
            Assert.True(colours.Count > 500, $"only {colours.Count} colours");
            Assert.InRange(mean, 5f, 110f);
            // At 640 x 360 there are 230400 pixels, so more than 460 must be bright.
            Assert.True(bright > w * h / 500, $"only {bright} bright pixels");
            // The sky sits at the top: darker and bluer than red.
            int tr = rgba[(5 * w + w / 2) * 4], tb = rgba[(5 * w + w / 2) * 4 + 2];
            // The sample is taken in the middle of row 5, counted from the top.
            Assert.True(tb >= tr, $"sky colour r{tr} b{tb}");
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Starts after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, colorType = 0;
        // The image data may be split over several IDAT chunks that form one compressed stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // PNG numbers are big-endian, so the first byte is the highest.
            int len = data[pos] << 24 | data[pos + 1] << 16 | data[pos + 2] << 8 | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                width = data[pos + 8] << 24 | data[pos + 9] << 16 | data[pos + 10] << 8 | data[pos + 11];
                height = data[pos + 12] << 24 | data[pos + 13] << 16 | data[pos + 14] << 8 | data[pos + 15];
                if (data[pos + 16] != 8 || data[pos + 20] != 0) throw new NotSupportedException("8-bit, non-interlaced only");
                colorType = data[pos + 17];
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each, in addition to the chunk's own data.
            pos += 12 + len;
        }
        // Any other colour type is refused, as is a file without a header chunk, which leaves the
        // type at 0.
        int bpp = colorType switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * bpp;
        var img = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each row starts with a byte naming its filter, so a row takes stride + 1 bytes: 2561
            // for 640 RGBA pixels.
            int f = bytes[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = bytes[y * (stride + 1) + 1 + x];
                // The neighbours are the same channel to the left, above and above left, read from
                // rows already rebuilt. Outside the image they count as 0.
                int a = x >= bpp ? img[y * stride + x - bpp] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? img[(y - 1) * stride + x - bpp] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                img[y * stride + x] = (byte)(v + pred);
            }
        }
        if (bpp == 4) return (width, height, img);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = img[i * 3]; rgba[i * 4 + 1] = img[i * 3 + 1]; rgba[i * 4 + 2] = img[i * 3 + 2]; rgba[i * 4 + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties go to a, then b, and that order must match
    /// the encoder's. For a = 100, b = 120, c = 110 the estimate is 110, so c is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
