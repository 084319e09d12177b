/*
 * Turns a label's characters into positioned runs in two stages. Parse strips the tags into a
 * plain character buffer and a list of atoms, and Build measures the atoms, breaks them into lines
 * and, when asked to emit, fills Runs. Update drives both: it returns at once if no input changed,
 * parses only when the text or its markup settings changed, and may call Build several times to
 * search for a fitting size. Runs come from a static pool shared by all layouts, so a run must not
 * be held past its label's next layout.
 */
using System.Globalization;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>Parses rich text and breaks it into lines and runs; the result is kept until an input changes.</summary>
internal sealed class TextLayout
{
    private enum Kind : byte { Word, Space, Newline, Sprite }

    /// <summary>
    /// The smallest piece that is measured and wrapped: neighbouring characters of one kind and
    /// look, a newline, or a sprite. Start and Length index the plain buffer; a sprite has Length 0
    /// because it takes no character there. Width is only valid for the size last passed to Build.
    /// </summary>
    private struct Atom
    {
        public Kind Kind;
        public int Start, Length;
        public float Size;
        public FontStyle Style;
        public bool HasColor;
        public Color Color;
        public Sprite? Sprite;
        public float Width;
    }

    // Sized for a sentence or two, so a label first given a long text in play (a hint, a mission's opening line)
    // grows nothing: a few hundred labels at about 3 KB each.
    private const int AtomRoom = 48, PlainRoom = 128, RunRoom = 8;

    public readonly List<TextRun> Runs = new(RunRoom);
    private readonly List<Atom> _atoms = new(AtomRoom);
    // The characters shown, without tags: a buffer kept between layouts, and a string made only when asked for.
    private char[] _plain = new char[PlainRoom];
    private int _plainLength;
    private string? _plainString = "";
    private string? _source;
    /// <summary>
    /// Text without tags, tabs or carriage returns equals its source, so that string is handed back
    /// and nothing is allocated. Otherwise the string is built on first request and kept until the
    /// next Parse.
    /// </summary>
    public string Plain => _plainString ??= _source is not null && _source.Length == _plainLength && _source.AsSpan().SequenceEqual(PlainChars) ? _source : new string(_plain, 0, _plainLength);
    private ReadOnlySpan<char> PlainChars => _plain.AsSpan(0, _plainLength);
    public float ResolvedSize, ContentWidth, ContentHeight;

    // The inputs the cached result was made from.
    private int _version = -1;
    /// <summary>
    /// NaN equals nothing, so the first Update can never be mistaken for a cached result.
    /// </summary>
    private float _w = float.NaN, _h = float.NaN, _size, _min, _max, _spacing;
    private FontStyle _style;
    private TextAnchor _align;
    private bool _wrap, _rich, _auto;
    private int _gen = -1;
    private SpriteSet? _set;

    /// <summary>
    /// Brings the result up to date for the label and rect. Auto-sizing runs trial builds first;
    /// the last Build is the one that emits runs.
    /// </summary>
    public void Update(Text t, float width, float height)
    {
        if (_version == t.Version && _w == width && _h == height && _size == t.fontSize && _style == t.fontStyle
            && _align == t.alignment && _wrap == t.wrap && _rich == t.richText && _auto == t.autoSize && _min == t.minSize
            && _max == t.maxSize && _spacing == t.lineSpacing && _gen == TextMetrics.Generation && ReferenceEquals(_set, t.spriteSet))
            return;
        // Worked out before the stored inputs are overwritten below. A change of rect, font size,
        // spacing or alignment needs no new parse, because atoms hold sizes relative to the base
        // size or fixed by a tag.
        bool textChanged = _version != t.Version || _rich != t.richText || _style != t.fontStyle || !ReferenceEquals(_set, t.spriteSet);
        _version = t.Version; _w = width; _h = height; _size = t.fontSize; _style = t.fontStyle; _align = t.alignment;
        _wrap = t.wrap; _rich = t.richText; _auto = t.autoSize; _min = t.minSize; _max = t.maxSize; _spacing = t.lineSpacing;
        _gen = TextMetrics.Generation; _set = t.spriteSet;
        if (textChanged) Parse(t.Chars, t.SourceString, t.richText, t.fontStyle, t.spriteSet ?? SpriteSet.Default);

        float size = t.fontSize;
        if (t.autoSize)
        {
            // The largest size is tried first, then bisection keeps lo as the best size found to
            // fit. Ten halvings of 12 to 96 narrow the gap to 84 / 1024, about 0.08, and rounding
            // down then gives whole sizes: a limit of 40.3 becomes 40.
            float lo = MathF.Min(t.minSize, t.maxSize), hi = MathF.Max(t.minSize, t.maxSize);
            if (Fits(hi, width, height, t.wrap)) size = hi;
            else
            {
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(mid, width, height, t.wrap)) lo = mid; else hi = mid;
                }
                size = MathF.Floor(lo);
                // Rounding down can pass a fractional minimum, such as 12.5 to 12. The minimum is
                // also the result when no tried size fits, and the text then overflows.
                if (size < MathF.Min(t.minSize, t.maxSize)) size = MathF.Min(t.minSize, t.maxSize);
            }
        }
        ResolvedSize = size;
        // Needed even after a successful trial, because the last trial may have left atom widths
        // measured at another size.
        Build(size, width, height, t.wrap, t.alignment, true);
    }

    private bool Fits(float size, float width, float height, bool wrap)
    {
        // Alignment moves runs but does not change the content's size, so any anchor serves for a
        // trial. Without emit the current Runs stay untouched.
        Build(size, width, height, wrap, TextAnchor.UpperLeft, false);
        // The width slack equals the one in Build's wrap test, so a line accepted there is not
        // rejected here.
        return ContentHeight <= height + 0.01f && ContentWidth <= width + 0.01f;
    }

    // ------------------------------------------------------------ parsing

    private void Append(char c)
    {
        if (_plainLength == _plain.Length) Array.Resize(ref _plain, _plain.Length * 2);
        _plain[_plainLength++] = c;
    }

    /// <summary>
    /// Reads the text once from left to right, keeping the open tags as it goes: counters for bold
    /// and italic, stacks for size and colour. Each atom takes a copy of the state in force at its
    /// first character.
    /// </summary>
    private void Parse(ReadOnlySpan<char> text, string? source, bool rich, FontStyle baseStyle, SpriteSet set)
    {
        _atoms.Clear();
        _plainLength = 0;
        _plainString = null;
        _source = source;
        // A bold or italic base style counts as one tag already open.
        int bold = (baseStyle & FontStyle.Bold) != 0 ? 1 : 0, italic = (baseStyle & FontStyle.Italic) != 0 ? 1 : 0;
        Span<float> sizes = stackalloc float[16];
        int sizeDepth = 0;
        Span<Color> colors = stackalloc Color[16];
        int colorDepth = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                // A bracket with no closing partner, or one around something that is not a known
                // tag, falls through and is shown as ordinary text, as in "a < b".
                int found = text[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                if (close > i)
                {
                    var tag = text.Slice(i + 1, close - i - 1);
                    if (ApplyTag(tag, ref bold, ref italic, sizes, ref sizeDepth, colors, ref colorDepth, set, out var sprite))
                    {
                        if (sprite is not null)
                            _atoms.Add(new Atom { Kind = Kind.Sprite, Sprite = sprite, Size = CurrentSize(sizes, sizeDepth), Start = _plainLength });
                        i = close + 1;
                        continue;
                    }
                }
            }
            var style = (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
            var atom = new Atom
            {
                Start = _plainLength, Length = 1, Size = CurrentSize(sizes, sizeDepth), Style = style,
                HasColor = colorDepth > 0, Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
            };
            // Newlines are never merged, so two in a row make an empty line. The atom keeps its
            // size because that sets the height of such a line.
            if (c == '\n') { atom.Kind = Kind.Newline; Append('\n'); _atoms.Add(atom); i++; continue; }
            // Dropped so that a carriage return and newline pair counts as one break.
            if (c == '\r') { i++; continue; }
            atom.Kind = c == ' ' || c == '\t' ? Kind.Space : Kind.Word;
            Append(c == '\t' ? ' ' : c);
            // Characters of one word and style merge into one atom.
            if (_atoms.Count > 0)
            {
                var last = _atoms[^1];
                // With "ab <b>c</b>" this yields three atoms: "ab", a space and a bold "c". The
                // Start check ensures that the merged atom covers one unbroken stretch of the
                // buffer.
                if (last.Kind == atom.Kind && last.Style == atom.Style && last.Size == atom.Size && last.HasColor == atom.HasColor
                    && (!atom.HasColor || last.Color == atom.Color) && last.Start + last.Length == atom.Start)
                {
                    last.Length++;
                    // Atoms are structs, so the changed copy has to be written back to the list.
                    _atoms[^1] = last;
                    i++;
                    continue;
                }
            }
            _atoms.Add(atom);
            i++;
        }
    }

    // Sizes are stored as negative percentages or positive absolute sizes; 0 means the base size.
    private static float CurrentSize(Span<float> sizes, int depth) => depth > 0 ? sizes[depth - 1] : 0f;

    /// <summary>
    /// Applies one tag, given without its brackets, to the open-tag state. False means it is not
    /// valid markup and the caller shows it as text; true means it is consumed, even if it had no
    /// effect.
    /// </summary>
    private static bool ApplyTag(ReadOnlySpan<char> tag, ref int bold, ref int italic, Span<float> sizes, ref int sizeDepth,
        Span<Color> colors, ref int colorDepth, SpriteSet set, out Sprite? sprite)
    {
        sprite = null;
        // Counted rather than switched, so nested bold tags end only when each is closed; surplus
        // closing tags are ignored.
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; return true; }
        if (tag.SequenceEqual("i")) { italic++; return true; }
        if (tag.SequenceEqual("/i")) { if (italic > 0) italic--; return true; }
        if (tag.SequenceEqual("/color")) { if (colorDepth > 0) colorDepth--; return true; }
        if (tag.SequenceEqual("/size")) { if (sizeDepth > 0) sizeDepth--; return true; }
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var col)) return false;
            if (colorDepth < colors.Length) colors[colorDepth++] = col;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            bool pct = v.EndsWith("%");
            if (pct) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            float prev = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f;
            // A percentage scales the enclosing size. Inside an absolute 40, 50% gives 20; inside
            // 150%, stored as -1.5, it gives -0.75, which SizeOf turns into 27 at a base of 36.
            float value = pct ? (prev > 0 ? prev * n / 100f : -(prev < 0 ? -prev * n / 100f : n / 100f)) : n;
            if (sizeDepth < sizes.Length) sizes[sizeDepth++] = value;
            return true;
        }
        if (tag.StartsWith("sprite"))
        {
            var rest = tag[6..].Trim();
            if (rest.StartsWith("=")) rest = rest[1..];
            else if (rest.StartsWith("name=")) rest = rest[5..];
            else if (rest.StartsWith("index=")) rest = rest[6..];
            else return false;
            var key = Unquote(rest.Trim());
            // A key that parses as a whole number is an index even when written with name=, so a
            // sprite named "3" cannot be reached by name from a tag.
            sprite = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) ? set.Get(idx) : set.Get(key);
            // An unknown sprite name is dropped rather than shown as markup.
            return true;
        }
        return false;
    }

    /// <summary>
    /// Trims, then removes one matching pair of quotes. The length check leaves a lone quote
    /// character as it is.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) return s[1..^1];
        return s;
    }

    /// <summary>
    /// Accepts # with six or eight hex digits, or a colour name. On failure it returns false with c
    /// left white.
    /// </summary>
    internal static bool TryParseColor(ReadOnlySpan<char> s, out Color c)
    {
        c = Color.White;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Eight digits are read as red, green, blue, alpha from the top byte down:
                // #FF000080 gives 255, 0, 0, 128.
                if (hex.Length == 6) c = Color.FromHex(v);
                else c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            return false;
        }
        // Named colours are matched in place, whatever their case: a label's colour tags make no strings.
        if (Named(s, "white")) c = Color.White;
        else if (Named(s, "black")) c = Color.Black;
        else if (Named(s, "red")) c = Color.Red;
        else if (Named(s, "green")) c = Color.Green;
        else if (Named(s, "blue")) c = Color.Blue;
        else if (Named(s, "yellow")) c = Color.Yellow;
        else if (Named(s, "orange")) c = new Color(1f, 0.55f, 0f);
        else if (Named(s, "grey") || Named(s, "gray")) c = Color.Gray;
        else return false;
        return true;
    }

    private static bool Named(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);

    // ------------------------------------------------------------ lines and runs

    private float SizeOf(in Atom a, float baseSize) => a.Size == 0 ? baseSize : a.Size > 0 ? a.Size : -a.Size * baseSize;

    /// <summary>
    /// Measures and wraps the atoms at one base size and sets ContentWidth and ContentHeight. With
    /// emit it also replaces Runs, placed from the top of the rect and then shifted for vertical
    /// alignment. Empty text has no atoms and measures 0 by 0.
    /// </summary>
    private void Build(float baseSize, float width, float height, bool wrap, TextAnchor align, bool emit)
    {
        var m = TextMetrics.Measurer;
        var plain = PlainChars;
        for (int i = 0; i < _atoms.Count; i++)
        {
            var a = _atoms[i];
            float s = SizeOf(a, baseSize);
            // A sprite is as tall as the text size and keeps its aspect: 128 by 64 at size 36 is
            // 72 wide. One without a positive height is treated as square.
            a.Width = a.Kind switch
            {
                Kind.Sprite => s * (a.Sprite is { } sp && sp.size.Y > 0 ? sp.size.X / sp.size.Y : 1f),
                Kind.Newline => 0f,
                _ => m.Measure(plain.Slice(a.Start, a.Length), s, a.Style),
            };
            _atoms[i] = a;
        }
        // The old runs go back to the pool before new ones are rented, so a label laid out again
        // mostly reuses its own.
        if (emit) { for (int i = 0; i < Runs.Count; i++) SharedRuns.Add(Runs[i]); Runs.Clear(); }

        float lh = TextMetrics.LineHeightFactor * _spacing;
        float y = 0f, maxW = 0f;
        int lineStart = 0;
        while (lineStart < _atoms.Count)
        {
            // Gather one line: atoms until a newline or the width runs out (a word longer than the line stays on its own line).
            float x = 0f, lineMax = 0f;
            int end = lineStart;
            bool newline = false;
            while (end < _atoms.Count)
            {
                var a = _atoms[end];
                // The newline's own size counts, which gives an empty line its height.
                if (a.Kind == Kind.Newline) { newline = true; lineMax = MathF.Max(lineMax, SizeOf(a, baseSize)); break; }
                // With a width of 100, a word of 30 after 80 units moves to the next line. Spaces
                // never cause a break, and the word check puts at least one non-space atom on a
                // line before wrapping, so the outer loop always advances.
                if (wrap && a.Kind != Kind.Space && x + a.Width > width + 0.01f && end > lineStart && HasWordBefore(lineStart, end))
                    break;
                x += a.Width;
                lineMax = MathF.Max(lineMax, SizeOf(a, baseSize));
                end++;
            }
            // Trailing spaces do not count toward the line width.
            int visEnd = end;
            while (visEnd > lineStart && _atoms[visEnd - 1].Kind == Kind.Space) visEnd--;
            // Summed afresh because x also includes the trailing spaces, which would push centred
            // and right-aligned lines off.
            float lineWidth = 0f;
            for (int k = lineStart; k < visEnd; k++) lineWidth += _atoms[k].Width;
            if (lineMax == 0f) lineMax = baseSize;
            float lineHeight = lineMax * lh;
            if (emit) EmitLine(lineStart, visEnd, y, lineWidth, lineMax, lineHeight, width, align, baseSize);
            maxW = MathF.Max(maxW, lineWidth);
            y += lineHeight;
            // Skip the break: the newline atom, or the spaces where the line wrapped.
            lineStart = end;
            // After an explicit newline only that atom is skipped, so spaces that indent the next
            // line survive; after a wrap the spaces are dropped.
            if (newline) lineStart++;
            else while (lineStart < _atoms.Count && _atoms[lineStart].Kind == Kind.Space) lineStart++;
            // Text ending in a newline has one more empty line that the loop would not visit, so
            // "a\n" is two lines high.
            if (newline && lineStart == _atoms.Count)
            {
                y += baseSize * lh;
                break;
            }
        }
        ContentWidth = maxW;
        ContentHeight = y;
        if (emit)
        {
            // Vertical placement of the whole block.
            float offset = align switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (height - y) * 0.5f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - y,
                _ => 0f,
            };
            // Text taller than the rect gives a negative offset: 60 units in 40 move up by 10 when
            // centred and by 20 when bottom-aligned.
            if (offset != 0f) foreach (var r in Runs) r.Y += offset;
        }
    }

    /// <summary>
    /// Sprites count as words here, so a line may also wrap after one. Leading spaces alone do not,
    /// which keeps a too-long word on their line instead of leaving a blank one.
    /// </summary>
    private bool HasWordBefore(int start, int end)
    {
        for (int k = start; k < end; k++) if (_atoms[k].Kind != Kind.Space) return true;
        return false;
    }

    /// <summary>
    /// Places the atoms from start up to, but not including, end, with trailing spaces already
    /// removed by the caller. A line wider than the rect gets a negative x when centred or
    /// right-aligned and sticks out on the left.
    /// </summary>
    private void EmitLine(int start, int end, float top, float lineWidth, float lineMax, float lineHeight, float width, TextAnchor align, float baseSize)
    {
        float x = align switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (width - lineWidth) * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - lineWidth,
            _ => 0f,
        };
        var plain = PlainChars;
        int k = start;
        while (k < end)
        {
            var a = _atoms[k];
            float s = SizeOf(a, baseSize);
            // Baselines line up: smaller runs sit lower by the difference in ascent (about 0.8 em).
            float runTop = top + (lineHeight - lineMax) * 0.5f + (lineMax - s) * 0.8f;
            if (a.Kind == Kind.Sprite)
            {
                var r = Rent();
                // Unlike text, a sprite is centred in the line height rather than set on the
                // baseline.
                r.Clear(); r.Sprite = a.Sprite; r.X = x; r.Y = top + (lineHeight - s) * 0.5f; r.Width = a.Width; r.Size = s;
                r.Style = a.Style; r.HasColor = false;
                Runs.Add(r);
                x += a.Width;
                k++;
                continue;
            }
            // Merge words and spaces of the same style into one run.
            int j = k + 1;
            float w = a.Width;
            while (j < end)
            {
                var b = _atoms[j];
                // Sizes are compared after resolving, so text tagged with size 36 joins untagged
                // text at a base of 36.
                if (b.Kind == Kind.Sprite || b.Style != a.Style || SizeOf(b, baseSize) != s || b.HasColor != a.HasColor || (a.HasColor && b.Color != a.Color)) break;
                w += b.Width;
                j++;
            }
            // The atoms joined here are neighbours in the plain buffer, so one slice from the
            // first start to the last end holds exactly their characters.
            int from = a.Start, to = _atoms[j - 1].Start + _atoms[j - 1].Length;
            var run = Rent();
            // A rented run can still hold another label's values, so they are overwritten here,
            // including the sprite it may have drawn.
            run.Sprite = null;
            run.DrawnPx = -1f;
            run.SetChars(plain[from..to]);
            run.X = x; run.Y = runTop; run.Width = w; run.Size = s; run.Style = a.Style; run.HasColor = a.HasColor; run.Color = a.Color;
            Runs.Add(run);
            x += w;
            k = j;
        }
    }

    // Runs a label lets go of on its next layout serve any label's next layout (all layout happens on the game's
    // thread). The pool starts with runs for a screenful of new texts, their buffers big enough for a line.
    private const int PooledRuns = 64, PooledRunChars = 64;
    private static readonly List<TextRun> SharedRuns = NewPool();

    private static List<TextRun> NewPool()
    {
        // Room for four times the initial runs, so the list need not grow until more than 256 are
        // waiting.
        var pool = new List<TextRun>(PooledRuns * 4);
        for (int i = 0; i < PooledRuns; i++) pool.Add(new TextRun(PooledRunChars));
        return pool;
    }

    /// <summary>
    /// Takes the last run, which removes it without moving the others. Its contents are stale until
    /// the caller fills them. When the pool is empty a new run is made, and it joins the pool once
    /// its label is laid out again.
    /// </summary>
    private static TextRun Rent()
    {
        if (SharedRuns.Count == 0) return new TextRun(PooledRunChars);
        var r = SharedRuns[^1];
        SharedRuns.RemoveAt(SharedRuns.Count - 1);
        return r;
    }
}
