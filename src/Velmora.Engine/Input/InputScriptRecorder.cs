using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Input;

/// <summary>
/// Writes down a session's keys, mouse buttons and pointer moves as an <see cref="InputScript"/>, one "at FRAME"
/// line per change, so that a run can be replayed with <c>--input</c> (exactly so when both runs use <c>--fixed-dt</c>).
/// Register it after every other device so that it sees the final state of each frame's input.
/// </summary>
public sealed class InputScriptRecorder : IInputDevice
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private Vector2 _pointer = new(float.NaN);
    private readonly StringBuilder _text = new();
    private static readonly string[] ButtonNames = { "left", "right", "middle" };

    public InputScriptRecorder() => _text.Append("# recorded input: replay with --input\n");

    public int Lines { get; private set; }

    public void Poll(RawInput state)
    {
        int frame = Time.frameCount;
        for (int i = 1; i < _keys.Length; i++)
        {
            bool down = state.GetKey((Key)i);
            if (down == _keys[i]) continue;
            _keys[i] = down;
            Line(frame).Append("key ").Append(down ? "down " : "up ").Append(KeyName((Key)i)).Append('\n');
        }
        var p = state.MousePosition;
        if (p != _pointer)
        {
            _pointer = p;
            Line(frame).Append("mouse move ").Append(p.X.ToString("0.##", CultureInfo.InvariantCulture))
                .Append(' ').Append(p.Y.ToString("0.##", CultureInfo.InvariantCulture)).Append('\n');
        }
        for (int i = 0; i < _mouse.Length; i++)
        {
            bool down = state.GetMouseButton((MouseButton)i);
            if (down == _mouse[i]) continue;
            _mouse[i] = down;
            Line(frame).Append("mouse ").Append(down ? "down " : "up ").Append(ButtonNames[i]).Append('\n');
        }
    }

    /// <summary>The script so far.</summary>
    public string Text => _text.ToString();

    private StringBuilder Line(int frame)
    {
        Lines++;
        return _text.Append("at ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
    }

    private static string KeyName(Key k) => k is >= Key.Alpha0 and <= Key.Alpha9 ? ((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture) : k.ToString();
}
