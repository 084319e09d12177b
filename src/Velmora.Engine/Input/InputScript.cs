using System.Globalization;
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Input;

/// <summary>
/// A parsed input script: timed input events replayed by <see cref="InputScriptPlayer"/>. One event a line, '#' starts a
/// comment. Steps run in file order; "at N" / "at Ts" waits for frame N / T seconds of real time since the start,
/// "wait N" / "wait Ts" waits after the previous step, and a step with neither runs together with the one before it.
/// Commands: key down|up KEY, mouse down|up left|right|middle, mouse move X Y, axis NAME VALUE, click NAME,
/// screenshot FILE, quit.
/// </summary>
public sealed class InputScript
{
    public enum When { WithPrevious, AtFrame, AtTime, AfterFrames, AfterSeconds }

    public enum Command { None, Key, MouseButton, MouseMove, Axis, Click, Screenshot, Quit }

    /// <summary>One line of the script. <see cref="Command.None"/> is a pure wait.</summary>
    public sealed record Step(int Line, When Timing, double Amount, Command Kind)
    {
        public bool Down { get; init; }
        public Key Key { get; init; }
        public MouseButton Button { get; init; }
        public Vector2 Position { get; init; }
        /// <summary>For a mouse move: <see cref="Position"/> is a step from where the pointer is, not a place.</summary>
        public bool Relative { get; init; }
        public string Name { get; init; } = "";
        public float Value { get; init; }
    }

    public string Source { get; }
    public IReadOnlyList<Step> Steps { get; }

    /// <summary>The first screenshot step, or null: a run without a window must refuse the script before it starts.</summary>
    public Step? FirstScreenshot
    {
        get
        {
            foreach (var s in Steps) if (s.Kind == Command.Screenshot) return s;
            return null;
        }
    }

    private InputScript(string source, List<Step> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>Longer than any hand-written or recorded session needs; a runaway file must not eat the memory.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads and parses a script file. Throws <see cref="FormatException"/> for a bad line and <see cref="IOException"/>
    /// (with the reason in words) for a file that is missing, not an ordinary file or too long.
    /// </summary>
    public static InputScript Load(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Status != FileReadStatus.Read)
            throw new IOException(read.Status == FileReadStatus.TooLarge ? $"it is longer than {MaxFileBytes / (1024 * 1024)} MB" : read.Reason);
        ReadOnlySpan<byte> bytes = read.Bytes;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
    }

    /// <summary>Parses script text. Throws <see cref="FormatException"/> whose message is one line naming the source and the line.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            try
            {
                steps.Add(ParseLine(i + 1, tokens));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source} line {i + 1}: {e.Message}");
            }
        }
        return new InputScript(source, steps);
    }

    private static Step ParseLine(int lineNo, string[] t)
    {
        var timing = When.WithPrevious;
        double amount = 0;
        int at = 0;
        if (Is(t[0], "at") || Is(t[0], "wait"))
        {
            bool absolute = Is(t[0], "at");
            if (t.Length < 2) throw new FormatException($"\"{t[0]}\" needs a frame count or a time in seconds such as 30 or 2.5s");
            (bool seconds, amount) = ParseMoment(t[0], t[1]);
            timing = (absolute, seconds) switch
            {
                (true, false) => When.AtFrame,
                (true, true) => When.AtTime,
                (false, false) => When.AfterFrames,
                _ => When.AfterSeconds,
            };
            at = 2;
            if (t.Length == 2) return new Step(lineNo, timing, amount, Command.None);
        }

        var cmd = t[at];
        int n = t.Length - at;
        string Arg(int k) => t[at + k];

        if (Is(cmd, "key"))
        {
            if (n != 3) throw new FormatException("expected \"key down KEY\" or \"key up KEY\"");
            bool down = UpDown(Arg(1));
            if (!RawInput.TryParseKey(Arg(2), out var key)) throw new FormatException($"unknown key \"{LogText.Clean(Arg(2))}\" (keys are A-Z, 0-9, Space, Enter, Escape, Tab, LeftShift, Left, F1, ...)");
            return new Step(lineNo, timing, amount, Command.Key) { Down = down, Key = key };
        }
        if (Is(cmd, "mouse"))
        {
            if (n >= 3 && Is(Arg(1), "move") && Is(Arg(2), "by"))
            {
                if (n != 5 || !TryFloat(Arg(3), out float dx) || !TryFloat(Arg(4), out float dy))
                    throw new FormatException("expected \"mouse move by DX DY\" with DX and DY in window pixels");
                return new Step(lineNo, timing, amount, Command.MouseMove) { Position = new Vector2(dx, dy), Relative = true };
            }
            if (n >= 2 && Is(Arg(1), "move"))
            {
                if (n != 4 || !TryFloat(Arg(2), out float x) || !TryFloat(Arg(3), out float y))
                    throw new FormatException("expected \"mouse move X Y\" with X and Y in window pixels");
                return new Step(lineNo, timing, amount, Command.MouseMove) { Position = new Vector2(x, y) };
            }
            if (n != 3) throw new FormatException("expected \"mouse down BUTTON\", \"mouse up BUTTON\" or \"mouse move X Y\"");
            bool down = UpDown(Arg(1));
            var button = Arg(2).ToLowerInvariant() switch
            {
                "left" or "0" => MouseButton.Left,
                "right" or "1" => MouseButton.Right,
                "middle" or "2" => MouseButton.Middle,
                _ => throw new FormatException($"unknown mouse button \"{LogText.Clean(Arg(2))}\" (left, right or middle)"),
            };
            return new Step(lineNo, timing, amount, Command.MouseButton) { Down = down, Button = button };
        }
        if (Is(cmd, "axis"))
        {
            if (n < 3 || !TryFloat(t[^1], out float v))
                throw new FormatException("expected \"axis NAME VALUE\", for example \"axis Horizontal 1\" or \"axis Mouse X -0.5\"");
            return new Step(lineNo, timing, amount, Command.Axis) { Name = string.Join(' ', t, at + 1, n - 2), Value = v };
        }
        if (Is(cmd, "click"))
        {
            if (n < 2) throw new FormatException("expected \"click NAME\" with the name of a UI object");
            return new Step(lineNo, timing, amount, Command.Click) { Name = string.Join(' ', t, at + 1, n - 1) };
        }
        if (Is(cmd, "screenshot"))
        {
            // The rest of the line is the file, so a name with spaces needs no quoting.
            if (n < 2) throw new FormatException("expected \"screenshot FILE\" with the PNG file to write");
            return new Step(lineNo, timing, amount, Command.Screenshot) { Name = string.Join(' ', t, at + 1, n - 1) };
        }
        if (Is(cmd, "quit"))
        {
            if (n != 1) throw new FormatException("\"quit\" takes nothing after it");
            return new Step(lineNo, timing, amount, Command.Quit);
        }
        if (Is(cmd, "at") || Is(cmd, "wait"))
            throw new FormatException($"\"{LogText.Clean(cmd)}\" must come first on its line");
        throw new FormatException($"unknown command \"{LogText.Clean(cmd)}\" (expected at, wait, key, mouse, axis, click, screenshot or quit)");
    }

    private static (bool seconds, double amount) ParseMoment(string word, string s)
    {
        if (s.EndsWith('s') || s.EndsWith('S'))
        {
            if (double.TryParse(s[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) && double.IsFinite(sec) && sec >= 0)
                return (true, sec);
        }
        else
        {
            var f = s.EndsWith('f') || s.EndsWith('F') ? s[..^1] : s;
            if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) return (false, frames);
        }
        throw new FormatException($"\"{word} {LogText.Clean(s)}\": expected a whole number of frames (30) or seconds (2.5s), not negative");
    }

    private static bool UpDown(string s)
    {
        if (Is(s, "down")) return true;
        if (Is(s, "up")) return false;
        throw new FormatException($"expected \"down\" or \"up\", not \"{LogText.Clean(s)}\"");
    }

    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
