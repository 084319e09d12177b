using System.Text;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The GLSL files built into this assembly (Rendering/Shaders), read by name with their <c>#include "file"</c> lines
/// replaced by the named file's text, so code several programs share (the lighting model, the fog) is written once.
/// An include names a file beside it; a file may include others, but never itself through any chain. A file that is
/// missing, an include without a quoted name, or a cycle is an <see cref="InvalidDataException"/> naming the files.
/// </summary>
internal static class ShaderSource
{
    private const string ResourcePrefix = "shaders/";
    private static readonly Dictionary<string, string> Resolved = new(StringComparer.Ordinal);

    /// <summary>The names of every shader file built in (programs and includes), such as "lit.fs".</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var r in typeof(ShaderSource).Assembly.GetManifestResourceNames())
            if (r.StartsWith(ResourcePrefix, StringComparison.Ordinal)) yield return r[ResourcePrefix.Length..];
    }

    /// <summary>The built-in file <paramref name="name"/> with its includes spliced in; read once, then kept.</summary>
    public static string Load(string name)
    {
        lock (Resolved)
        {
            if (!Resolved.TryGetValue(name, out var text)) Resolved[name] = text = Resolve(name, ReadBuiltIn);
            return text;
        }
    }

    /// <summary>
    /// <paramref name="name"/> as <paramref name="read"/> gives it (null for a file that does not exist), every include
    /// line replaced by its file's resolved text.
    /// </summary>
    public static string Resolve(string name, Func<string, string?> read)
    {
        var sb = new StringBuilder();
        Append(name, read, new List<string>(), sb, includedFrom: null);
        return sb.ToString();
    }

    private static void Append(string name, Func<string, string?> read, List<string> chain, StringBuilder sb, string? includedFrom)
    {
        if (chain.Contains(name))
            throw new InvalidDataException($"Shader file \"{name}\" includes itself (through {string.Join(" -> ", chain)} -> {name})");
        var text = read(name) ?? throw new InvalidDataException(includedFrom is null
            ? $"There is no shader file \"{name}\""
            : $"Shader file \"{includedFrom}\" includes \"{name}\", which is not among the shader files");
        chain.Add(name);
        var lines = text.Split('\n');
        // A file's last line break ends that line; it does not start another.
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (int i = 0; i < count; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            var t = line.Trim();
            if (!t.StartsWith("#include", StringComparison.Ordinal))
            {
                sb.Append(line.TrimEnd('\r')).Append('\n');
                continue;
            }
            int open = t.IndexOf('"'), close = open < 0 ? -1 : t.IndexOf('"', open + 1);
            if (close <= open + 1)
                throw new InvalidDataException($"Shader file \"{name}\" line {lineNo}: an include needs a file name in quotes (#include \"lighting.glsl\")");
            Append(t[(open + 1)..close], read, chain, sb, name);
        }
        chain.RemoveAt(chain.Count - 1);
    }

    private static string? ReadBuiltIn(string name)
    {
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream(ResourcePrefix + name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
