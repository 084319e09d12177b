/*
 * Decides whether a rendered PNG shows anything by decoding its pixels and counting distinct
 * colours. Run reads the file, passes its bytes to Analyse, prints the result and turns it into an
 * exit code. Analyse walks the chunks, inflates the joined image data, and has Unfilter restore
 * one row at a time from the row above. Rgba then packs each restored pixel into one number, so
 * that all colour types share the same tally. Unsupported or malformed input is mostly reported by
 * throwing InvalidDataException, which Run turns into exit code 1.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Desktop.Host;

/// <summary>
/// Tells a blank screenshot (one colour everywhere) from a drawn one. Reads the non-interlaced 8-bit PNGs that the
/// renderer writes (grey, grey+alpha, RGB, RGBA, palette) with nothing but the framework's zlib.
/// </summary>
public static class ScreenshotCheck
{
    public readonly record struct Result(int Width, int Height, int DistinctColours, double MostCommonShare);

    /// <summary>Exit code for the command-line check: 0 drawn, 1 blank or unreadable.</summary>
    public static int Run(string path)
    {
        Result r;
        try
        {
            r = Analyse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Image data that stops in the middle of a row also ends here: ReadExactly throws
            // EndOfStreamException, which is an IOException.
            Console.Error.WriteLine($"velmora: cannot read the screenshot {path}: {e.Message}");
            return 1;
        }
        string counted = r.DistinctColours >= MaxCounted ? $"at least {MaxCounted}" : r.DistinctColours.ToString();
        Console.WriteLine($"screenshot {path}: {r.Width}x{r.Height}, {counted} colours, the commonest covers {r.MostCommonShare:P1}");
        if (r.DistinctColours < 2)
        {
            Console.Error.WriteLine($"velmora: the screenshot {path} is blank (one colour)");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Bounds the dictionary: once it holds this many colours no new one is added, so a count equal
    /// to the limit means "at least", which is how Run prints it.
    /// </summary>
    private const int MaxCounted = 4096;

    public static Result Analyse(byte[] png)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colourType = -1, interlace = 0;
        byte[]? palette = null;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // Besides its data, a chunk takes 12 bytes: length, type and a trailing checksum,
            // which is skipped unchecked. The sum is done in long so that a huge length cannot
            // wrap round and pass the test.
            if (len < 0 || pos + 12 + (long)len > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var data = png.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colourType = data[9];
                    interlace = data[12];
                    break;
                case "PLTE": palette = data.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, even in mid-row, so the
                // pieces are joined before inflating.
                case "IDAT": idat.Write(data); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"only 8-bit non-interlaced images are read (this one: {bitDepth}-bit, interlace {interlace})");
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unknown colour type {colourType}") };
        if (colourType == 3 && palette is null) throw new InvalidDataException("a palette image without a palette");

        int stride = width * channels;
        var raw = new byte[(long)stride * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Starts as zeros, which is what the filters expect above the first row. The swap
            // after each row makes the restored row the next one's predecessor and reuses the
            // older buffer.
            var prev = new byte[stride];
            var cur = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                // Each row is stored as one filter byte followed by stride bytes of pixel data.
                int filter = z.ReadByte();
                if (filter < 0) throw new InvalidDataException("the image data ends early");
                z.ReadExactly(cur);
                Unfilter(filter, cur, prev, channels);
                Buffer.BlockCopy(cur, 0, raw, y * stride, stride);
                (prev, cur) = (cur, prev);
            }
        }

        var counts = new Dictionary<uint, int>();
        int best = 0;
        for (long p = 0; p < raw.Length; p += channels)
        {
            uint c = Rgba(raw, p, colourType, palette);
            if (counts.TryGetValue(c, out int n)) counts[c] = n + 1;
            else if (counts.Count < MaxCounted) counts[c] = n = 0;
            else continue;
            if (n + 1 > best) best = n + 1;
        }
        return new Result(width, height, counts.Count, (double)best / ((long)width * height));
    }

    /// <summary>
    /// Packs a pixel as 0xRRGGBBAA, opaque where the type has no alpha of its own: grey 0x80
    /// becomes 0x808080FF.
    /// </summary>
    private static uint Rgba(byte[] raw, long p, int colourType, byte[]? palette)
    {
        switch (colourType)
        {
            case 0: return (uint)(raw[p] * 0x010101) << 8 | 0xFF;
            case 4: return (uint)(raw[p] * 0x010101) << 8 | raw[p + 1];
            case 2: return (uint)(raw[p] << 24 | raw[p + 1] << 16 | raw[p + 2] << 8 | 0xFF);
            case 3:
                // Palette entries are three bytes each, so index 5 reads bytes 15 to 17 and needs
                // a palette of at least 18 bytes.
                int i = raw[p] * 3;
                if (i + 2 >= palette!.Length) throw new InvalidDataException("a pixel refers past the palette");
                return (uint)(palette[i] << 24 | palette[i + 1] << 16 | palette[i + 2] << 8 | 0xFF);
            default: return (uint)(raw[p] << 24 | raw[p + 1] << 16 | raw[p + 2] << 8 | raw[p + 3]);
        }
    }

    /// <summary>
    /// Restores cur in place, left to right, because later bytes build on restored ones bpp places
    /// back. Additions wrap at 256, as the format requires.
    /// </summary>
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For
                    // a=10, b=20, c=12 the distances are 8, 2 and 6, so b is added.
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }
}
