using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Types a label's text in, one more character each frame, stepped by its owner's frame hook rather than by a timed
/// routine, so a line typed in play (a mission's opening sentence) makes no garbage. A new line on the same typist
/// takes over from one still being typed.
/// </summary>
public sealed class TypedLine
{
    private Text? _label;
    private int _shown, _length, _begunFrame;

    /// <summary>True while characters are still appearing.</summary>
    public bool Typing => _label is not null;

    /// <summary>Puts the text on the label and shows its first character now.</summary>
    public void Begin(Text label, string text)
    {
        label.text = text;
        _label = label;
        _length = label.plainText.Length;
        _shown = 0;
        _begunFrame = Time.frameCount;
        Advance();
    }

    /// <summary>One frame's typing; the frame the line began in has had its character already.</summary>
    public void Step()
    {
        if (_label is null || Time.frameCount == _begunFrame) return;
        Advance();
    }

    /// <summary>Leaves the label as it is now.</summary>
    public void Stop() => _label = null;

    private void Advance()
    {
        if (_shown < _length)
        {
            _label!.maxVisibleCharacters = ++_shown;
            return;
        }
        _label!.maxVisibleCharacters = int.MaxValue;
        _label = null;
    }
}
