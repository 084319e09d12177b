using System.Diagnostics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.UI;

/// <summary>
/// The system's sans-serif fonts (DejaVu Sans through fontconfig where present) in four styles, rasterised lazily at a
/// few pixel sizes; text is drawn with the smallest size at least as large as asked, so it stays sharp. Falls back to
/// raylib's built-in font when no font file is found.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112, 160 };
    private const int MeasureSize = 56;
    private readonly string?[] _files = new string?[4];
    private readonly R.Font?[,] _fonts = new R.Font?[4, Sizes.Length];
    private readonly GlyphFace?[,] _faces = new GlyphFace?[4, Sizes.Length];
    private readonly int[] _codepoints = BuildCodepoints();
    private bool _fallbackLogged;

    public bool HasSystemFont => _files[0] is not null;

    public FontLibrary()
    {
        _files[0] = Find("DejaVu Sans", "Book", "DejaVuSans.ttf");
        _files[1] = Find("DejaVu Sans", "Bold", "DejaVuSans-Bold.ttf");
        _files[2] = Find("DejaVu Sans", "Oblique", "DejaVuSans-Oblique.ttf");
        _files[3] = Find("DejaVu Sans", "Bold Oblique", "DejaVuSans-BoldOblique.ttf");
        for (int i = 1; i < 4; i++) _files[i] ??= _files[0];
        if (_files[0] is not null) Log.Info($"UI font: {_files[0]}");
        else Log.Warning("No DejaVu Sans font found through fontconfig or the usual folders; the UI uses raylib's built-in font");
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x2764, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D });
        return list.ToArray();
    }

    private static string? Find(string family, string style, string fileName)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} \"{family}:style={style}\"")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // fontconfig answers with its best substitute; only take it when it is the family we asked for.
                if (path.Length > 0 && File.Exists(path) && Path.GetFileName(path).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase)
                    && Path.GetFileName(path).Equals(fileName, StringComparison.OrdinalIgnoreCase))
                    return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: try the usual folders.
        }
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/truetype", "/usr/local/share/fonts" })
        {
            var path = Path.Combine(dir, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static int StyleIndex(FontStyle s) => ((s & FontStyle.Bold) != 0 ? 1 : 0) + ((s & FontStyle.Italic) != 0 ? 2 : 0);

    /// <summary>The font to draw <paramref name="pixelSize"/> pixel text with, and the size it was rasterised at.</summary>
    public R.Font Get(FontStyle style, float pixelSize, out int rasterSize)
    {
        int si = StyleIndex(style);
        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.95f) { bucket = i; break; }
        rasterSize = Sizes[bucket];
        return Load(si, bucket);
    }

    /// <summary>The glyphs to draw <paramref name="pixelSize"/> pixel text with (see <see cref="Get"/>).</summary>
    public GlyphFace Face(FontStyle style, float pixelSize)
    {
        int si = StyleIndex(style);
        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.95f) { bucket = i; break; }
        return _faces[si, bucket] ??= new GlyphFace(Load(si, bucket));
    }

    /// <summary>
    /// Rasterises the plain and bold sizes the HUD, cards and mission titles use, with their glyph tables, so the
    /// first title or card in play does not load a font (and allocate) mid-frame. The rarer sizes stay lazy: each is
    /// an atlas kept for the whole run.
    /// </summary>
    public void Prepare()
    {
        for (int style = 0; style < 2; style++)
            for (int bucket = 0; bucket < Sizes.Length && Sizes[bucket] <= MeasureSize; bucket++)
                _faces[style, bucket] ??= new GlyphFace(Load(style, bucket));
    }

    private R.Font Load(int style, int bucket)
    {
        if (_fonts[style, bucket] is { } f) return f;
        R.Font font;
        var file = _files[style];
        if (file is null)
        {
            font = RL.GetFontDefault();
        }
        else
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(file + "\0");
            fixed (byte* p = bytes)
            fixed (int* cp = _codepoints)
                font = RL.LoadFontEx((sbyte*)p, Sizes[bucket], cp, _codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                if (!_fallbackLogged) Log.Warning($"Could not load the font {file}; using raylib's built-in font");
                _fallbackLogged = true;
                font = RL.GetFontDefault();
            }
            else
            {
                RL.SetTextureFilter(font.Texture, R.TextureFilter.Bilinear);
            }
        }
        _fonts[style, bucket] = font;
        return font;
    }

    public float Measure(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty) return 0f;
        var font = Load(StyleIndex(style), Array.IndexOf(Sizes, MeasureSize));
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        Span<byte> buf = n < 512 ? stackalloc byte[n + 1] : new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        float w;
        fixed (byte* p = buf) w = RL.MeasureTextEx(font, (sbyte*)p, MeasureSize, 0f).X;
        return w * size / MeasureSize;
    }

    public void Dispose()
    {
        var def = RL.GetFontDefault();
        for (int s = 0; s < 4; s++)
            for (int b = 0; b < Sizes.Length; b++)
                if (_fonts[s, b] is { } f && f.Texture.Id != def.Texture.Id) RL.UnloadFont(f);
        Array.Clear(_fonts);
        Array.Clear(_faces);
    }
}
