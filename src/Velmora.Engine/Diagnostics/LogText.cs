using System.Text;

namespace Velmora.Engine.Diagnostics;

/// <summary>Makes text that came from a file safe to put in a log line or on a terminal.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters written out as escapes (\n, \e, \u0007, ...): a name read from a file must not start a fake log
    /// line or send the terminal a command. Text without any is returned as it is.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsControl(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\u001b' => "\\e",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the line and paragraph separators some terminals treat as new lines.
    private static bool IsControl(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c is '\u2028' or '\u2029';
}
