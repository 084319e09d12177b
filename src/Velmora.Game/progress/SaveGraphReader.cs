/*
 * Turns the bytes of a save file into a tree of save records, or throws a SaveFormatException
 * saying what was wrong. ReadFile checks the header, size and checksum, then ReadPayload makes one
 * reader for the span between them and has ReadAnyValue read the root. ReadRecordBody creates each
 * record and hands the reader to its ReadMember, which calls back into the typed Read methods.
 * They all share one position that only moves forward, so each must consume exactly its own value
 * or the next read starts in the wrong place.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velmora.Game.Progress;

/// <summary>
/// Reads the save file's binary graph. It trusts nothing in the file: only the save record types can be created,
/// every length is checked against what is left of the file before anything is allocated, nesting is bounded, and
/// every loop consumes input, so a damaged file ends in a <see cref="SaveFormatException"/> rather than a crash or a hang.
/// </summary>
internal sealed class SaveGraphReader
{
    /// <summary>
    /// Throws on malformed bytes, where the default UTF-8 decoder would put replacement characters,
    /// so ReadText can report damage instead of loading altered text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _data;
    /// <summary>
    /// Exclusive end of the payload; for a whole file this is where the checksum starts, so its
    /// bytes are not read as values.
    /// </summary>
    private readonly int _end;
    private int _pos;
    private int _depth;

    private SaveGraphReader(byte[] data, int start, int end)
    {
        _data = data;
        _pos = start;
        _end = end;
    }

    private int Remaining => _end - _pos;

    /// <summary>Checks the header and checksum, then reads the root value (null when the file holds a null root).</summary>
    public static object? ReadFile(byte[] file)
    {
        if (file.Length > SaveFormat.MaxFileBytes)
            throw new SaveFormatException($"the file is {file.Length} bytes long, far more than a save file ever is");
        // The shortest file that passes is 5 header bytes, a one-byte null value and 4 checksum
        // bytes, 10 in all. Passing it also makes the fixed offsets used below valid.
        if (file.Length < SaveFormat.HeaderSize + SaveFormat.TrailerSize + 1)
            throw new SaveFormatException($"the file is only {file.Length} bytes long");
        if (!file.AsSpan(0, 4).SequenceEqual(SaveFormat.Magic))
            throw new SaveFormatException("it does not start like a save file");
        // Tested ahead of the checksum, so a file with another version number gets this message
        // even when its checksum would fail too.
        if (file[4] != SaveFormat.Version)
            throw new SaveFormatException($"it has format version {file[4]}, this game reads version {SaveFormat.Version}");
        int payloadEnd = file.Length - SaveFormat.TrailerSize;
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(payloadEnd));
        if (stored != SaveFormat.Crc32(file.AsSpan(0, payloadEnd)))
            throw new SaveFormatException("its checksum does not match its content (the file is partial or was changed)");
        return ReadPayload(file, SaveFormat.HeaderSize, payloadEnd);
    }

    /// <summary>Reads one value that must fill the span exactly; the checksum is the caller's business.</summary>
    internal static object? ReadPayload(byte[] data, int start, int end)
    {
        var r = new SaveGraphReader(data, start, end);
        object? root = r.ReadAnyValue();
        if (r._pos != r._end) throw new SaveFormatException($"{r.Remaining} unexpected bytes follow the saved data");
        return root;
    }

    public int ReadInt32()
    {
        ExpectTag(SaveFormat.TagInt32, "a whole number");
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos, 4));
        _pos += 4;
        return v;
    }

    public bool ReadBool()
    {
        ExpectTag(SaveFormat.TagBool, "a yes/no value");
        return ReadBoolBody();
    }

    /// <summary>
    /// Null and empty stay apart: a null tag gives null, while a string tag followed by length zero
    /// gives an empty string.
    /// </summary>
    public string? ReadString()
    {
        byte tag = ReadByte();
        if (tag == SaveFormat.TagNull) return null;
        if (tag != SaveFormat.TagString) throw Mismatch(tag, "a text");
        return ReadText();
    }

    public T? ReadRecord<T>() where T : class, ISaveRecord
    {
        byte tag = ReadByte();
        if (tag == SaveFormat.TagNull) return null;
        if (tag != SaveFormat.TagRecord) throw Mismatch(tag, "a " + typeof(T).Name);
        var record = ReadRecordBody();
        // The body is read whole before its type is compared with T, so a record of a known but
        // wrong type fails here and not while parsing.
        return record as T ?? throw new SaveFormatException($"a {record.GetType().Name} stands where a {typeof(T).Name} belongs");
    }

    public T?[]? ReadArray<T>() where T : class, ISaveRecord
    {
        byte tag = ReadByte();
        if (tag == SaveFormat.TagNull) return null;
        if (tag != SaveFormat.TagArray) throw Mismatch(tag, "a list of " + typeof(T).Name);
        string elementType = ReadTypeName();
        // Compares the declared element type even when the list is empty; ReadRecord then checks
        // each entry again by the type name it carries itself.
        if (elementType != typeof(T).Name)
            throw new SaveFormatException($"a list of {elementType} stands where a list of {typeof(T).Name} belongs");
        int count = ReadCount();
        var result = new T?[count];
        for (int i = 0; i < count; i++) result[i] = ReadRecord<T>();
        return result;
    }

    /// <summary>
    /// Reads the root, and skips members that a record does not recognise. Only a record comes back
    /// as an object: numbers, texts and lists are parsed just to move past them and yield null.
    /// Skipped records are still created and count towards the depth limit.
    /// </summary>
    private object? ReadAnyValue()
    {
        byte tag = ReadByte();
        switch (tag)
        {
            case SaveFormat.TagNull: return null;
            case SaveFormat.TagRecord: return ReadRecordBody();
            case SaveFormat.TagInt32:
                Need(4);
                _pos += 4;
                return null;
            case SaveFormat.TagBool: ReadBoolBody(); return null;
            case SaveFormat.TagString: ReadText(); return null;
            case SaveFormat.TagArray:
                ReadTypeName();
                int count = ReadCount();
                for (int i = 0; i < count; i++)
                {
                    byte t = ReadByte();
                    if (t == SaveFormat.TagRecord) ReadRecordBody();
                    else if (t != SaveFormat.TagNull) throw Mismatch(t, "a list entry");
                }
                return null;
            default: throw new SaveFormatException($"unknown value tag {tag} at byte {_pos - 1}");
        }
    }

    private ISaveRecord ReadRecordBody()
    {
        // With a limit of 16, the seventeenth nested record throws, which bounds the recursion
        // before it can exhaust the stack.
        if (++_depth > SaveFormat.MaxDepth) throw new SaveFormatException("the records are nested too deeply");
        string typeName = ReadTypeName();
        // The returned flag can be ignored because ReadTypeName has passed the name through
        // IsKnownType, which lists the same types as TryCreate. Keep the two lists equal, or
        // record may be null below.
        SaveFormat.TryCreate(typeName, out var record);
        // Members are chosen by name, not position. ReadMember must return false before it reads
        // anything, because ReadAnyValue then starts at the value's tag; true means that the value
        // has been consumed.
        while (true)
        {
            string member = ReadText();
            if (member.Length == 0) break;
            // A member this version does not know (written by a newer game) is read and dropped.
            if (!record.ReadMember(member, this)) ReadAnyValue();
        }
        _depth--;
        return record;
    }

    private string ReadTypeName()
    {
        string name = ReadText();
        if (!SaveFormat.IsKnownType(name))
            throw new SaveFormatException($"it names the type \"{Clip(name)}\", which a save file never holds");
        return name;
    }

    private string ReadText()
    {
        int length = ReadLength();
        if (length > SaveFormat.MaxStringBytes) throw new SaveFormatException($"a text claims {length} bytes");
        Need(length);
        string s;
        try { s = StrictUtf8.GetString(_data, _pos, length); }
        catch (DecoderFallbackException) { throw new SaveFormatException($"the text at byte {_pos} is not valid UTF-8"); }
        // Moved only after decoding succeeds, so the error above names the byte where the text
        // starts.
        _pos += length;
        return s;
    }

    private bool ReadBoolBody()
    {
        byte b = ReadByte();
        if (b > 1) throw new SaveFormatException($"a yes/no value holds {b}");
        return b == 1;
    }

    /// <summary>An element count: every element takes at least one byte, so a count beyond the bytes left is a lie.</summary>
    private int ReadCount()
    {
        int count = ReadLength();
        if (count > Remaining || count > SaveFormat.MaxArrayLength)
            throw new SaveFormatException($"a list claims {count} entries with {Remaining} bytes left");
        return count;
    }

    /// <summary>
    /// Each byte gives seven bits, lowest group first, and a set top bit means another byte
    /// follows. For example, AC 02 (hex) gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int ReadLength()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The fifth byte lands at shift 28, where only four bits still fit in the uint;
                // more would be lost in the shift. The int.MaxValue test keeps the cast from
                // turning negative, which Need and ReadCount rely on.
                if (value > int.MaxValue || (shift == 28 && b > 0x0F)) throw new SaveFormatException("a length is out of range");
                return (int)value;
            }
        }
        throw new SaveFormatException("a length runs on for too many bytes");
    }

    private void ExpectTag(byte expected, string what)
    {
        byte tag = ReadByte();
        if (tag != expected) throw Mismatch(tag, what);
    }

    private byte ReadByte()
    {
        Need(1);
        return _data[_pos++];
    }

    private void Need(int count)
    {
        // Compares with what is left instead of adding to _pos, since that sum could overflow for
        // a length near int.MaxValue.
        if (count > Remaining) throw new SaveFormatException($"the file ends early (needed {count} more bytes at byte {_pos})");
    }

    /// <summary>
    /// Call it straight after reading the tag: _pos has then moved one past it, hence the minus
    /// one.
    /// </summary>
    private SaveFormatException Mismatch(byte tag, string what) =>
        new($"value tag {tag} at byte {_pos - 1} where {what} belongs");

    // Names come from the file: cut short and with control characters escaped, they cannot forge log lines.
    private static string Clip(string s) => Velmora.Engine.Diagnostics.LogText.Clean(s.Length <= 64 ? s : s[..64] + "...");
}
