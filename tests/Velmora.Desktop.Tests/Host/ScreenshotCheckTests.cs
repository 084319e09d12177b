/*
 * Feeds ScreenshotCheck with PNG images built in memory, so the right size, colour count and
 * colour share are known beforehand. Png lays out the pixels, filters and compresses the rows, and
 * wraps the result with Chunk; Paeth supplies the predictor for one of the filters. Analyse is
 * checked for what it measures, and Run for the exit code it makes of a file: 0 for a drawn
 * picture, 1 for a blank, broken or missing one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Desktop.Host;

namespace Velmora.Desktop.Tests.Host;

public sealed class ScreenshotCheckTests
{
    /// <summary>Encodes a PNG, cycling through every row filter so that decoding each of them is exercised.</summary>
    static byte[] Png(int w, int h, int channels, Func<int, int, byte[]> pixel)
    {
        int stride = w * channels;
        // The unfiltered bytes are kept whole because the predictors work on original values, not
        // on filtered ones.
        var raw = new byte[h * stride];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixel(x, y).CopyTo(raw, y * stride + x * channels);

        using var scan = new MemoryStream();
        // The compressor must be disposed before scan is read, since that writes out its last
        // block; leaveOpen keeps scan usable afterwards.
        using (var z = new ZLibStream(scan, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                // The filter number goes in front of its row, so a row takes stride + 1 bytes.
                // Thirty rows use each of the five filters six times.
                int filter = y % 5;
                z.WriteByte((byte)filter);
                for (int i = 0; i < stride; i++)
                {
                    int cur = raw[y * stride + i];
                    // a is the same channel one pixel to the left, b the byte above and c the one
                    // above and to the left. Neighbours outside the image count as 0.
                    int a = i >= channels ? raw[y * stride + i - channels] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                    int c = i >= channels && y > 0 ? raw[(y - 1) * stride + i - channels] : 0;
                    int predictor = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The cast keeps the difference modulo 256, as the format expects. For 3 with
                    // a predictor of 200, -197 is stored as 59, and decoding gives 59 + 200 = 259,
                    // which wraps back to 3.
                    z.WriteByte((byte)(cur - predictor));
                }
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel, then colour type 6 for RGBA or 2 for RGB. The last three header
        // bytes stay 0: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", scan.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static int Paeth(int a, int b, int c)
    {
        // These are the distances of a, b and c from a + b - c. Ties go to a, then b, and the
        // decoder must break them alike. With a = 10, b = 20, c = 12 they are 8, 2 and 6, so b is
        // chosen.
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, without the type or the checksum.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        // The check reads pixels, not checksums, so the fixture leaves the CRC empty.
        s.Write(new byte[4]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_pixel_is_decoded_under_every_row_filter(int channels)
    {
        // A gradient with a bright square: rows of every filter, colours that wrap byte arithmetic.
        var png = Png(40, 30, channels, (x, y) =>
        {
            bool square = x is > 10 and < 20 && y is > 5 and < 15;
            // x * 6 reaches 234 and y * 8 reaches 232, so neither wraps and red and green together
            // identify each pixel. The slice below drops alpha for three channels.
            var px = new[] { (byte)(x * 6), (byte)(y * 8), (byte)(square ? 255 : 3), (byte)200 };
            return px[..channels];
        });
        var r = ScreenshotCheck.Analyse(png);
        Assert.Equal((40, 30), (r.Width, r.Height));
        // Every (x, y) pair is its own colour except inside the square, where blue differs but x and y still do.
        Assert.Equal(40 * 30, r.DistinctColours);
    }

    [Fact]
    public void A_one_colour_frame_fails_the_check_and_a_drawn_one_passes()
    {
        // This class has no EngineTest base and so no DataDir; it makes its own folder and deletes
        // it.
        var dir = Directory.CreateTempSubdirectory("velmora-shot").FullName;
        try
        {
            var blank = Path.Combine(dir, "blank.png");
            File.WriteAllBytes(blank, Png(64, 36, 4, (_, _) => [30, 50, 80, 255]));
            var drawn = Path.Combine(dir, "drawn.png");
            File.WriteAllBytes(drawn, Png(64, 36, 4, (x, _) => x < 32 ? [30, 50, 80, 255] : [200, 190, 150, 255]));
            var broken = Path.Combine(dir, "broken.png");
            // Sixty bytes hold the signature and the whole header chunk, 8 + 25 bytes, but not the
            // rest of the file.
            File.WriteAllBytes(broken, Png(64, 36, 4, (_, _) => [1, 2, 3, 4])[..60]);

            Assert.Equal(1, ScreenshotCheck.Analyse(File.ReadAllBytes(blank)).DistinctColours);
            Assert.Equal(1, ScreenshotCheck.Run(blank));
            Assert.Equal(0, ScreenshotCheck.Run(drawn));
            // Columns 0 to 31 of 64 have one colour and the others a second, so the commonest
            // covers exactly half.
            Assert.Equal(0.5, ScreenshotCheck.Analyse(File.ReadAllBytes(drawn)).MostCommonShare, 3);
            Assert.Equal(1, ScreenshotCheck.Run(broken));
            Assert.Equal(1, ScreenshotCheck.Run(Path.Combine(dir, "missing.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
