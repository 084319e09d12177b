/*
 * Builds the whole save file in memory, in the layout that SaveGraphReader reads back. Write puts
 * out the header, the root record and the checksum; WriteRecord calls the record's WriteMembers,
 * which calls back into the Member overloads, and those recurse into WriteRecord for nested
 * records. Each Member call writes a name, a tag and then the value. Data the reader would refuse
 * for its size or depth throws here, before Write returns any bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velmora.Game.Progress;

/// <summary>Writes a record tree as the save file's self-describing binary graph.</summary>
internal sealed class SaveGraphWriter
{
    private readonly MemoryStream _out = new(512);
    private int _depth;

    /// <summary>The complete file: header, the root record, checksum.</summary>
    public static byte[] Write(ISaveRecord root)
    {
        var w = new SaveGraphWriter();
        w._out.Write(SaveFormat.Magic);
        w._out.WriteByte(SaveFormat.Version);
        w.WriteRecord(root);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length. The sum must be taken before the trailer is appended.
        uint crc = SaveFormat.Crc32(w._out.GetBuffer().AsSpan(0, (int)w._out.Length));
        Span<byte> trailer = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, crc);
        w._out.Write(trailer);
        return w._out.ToArray();
    }

    public void Member(string name, int value)
    {
        WriteName(name);
        _out.WriteByte(SaveFormat.TagInt32);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _out.Write(b);
    }

    public void Member(string name, bool value)
    {
        WriteName(name);
        _out.WriteByte(SaveFormat.TagBool);
        _out.WriteByte(value ? (byte)1 : (byte)0);
    }

    public void Member(string name, string? value)
    {
        WriteName(name);
        if (value is null) { _out.WriteByte(SaveFormat.TagNull); return; }
        _out.WriteByte(SaveFormat.TagString);
        WriteText(value);
    }

    public void Member<T>(string name, T? record) where T : class, ISaveRecord
    {
        WriteName(name);
        if (record is null) _out.WriteByte(SaveFormat.TagNull);
        else WriteRecord(record);
    }

    public void Member<T>(string name, T?[]? array) where T : class, ISaveRecord
    {
        WriteName(name);
        if (array is null) { _out.WriteByte(SaveFormat.TagNull); return; }
        if (array.Length > SaveFormat.MaxArrayLength)
            throw new InvalidOperationException($"{name} holds {array.Length} entries; a save file allows {SaveFormat.MaxArrayLength}");
        _out.WriteByte(SaveFormat.TagArray);
        // Must equal the name of the T that the reader passes to ReadArray, so both sides need the
        // same element type.
        WriteText(typeof(T).Name);
        WriteLength(array.Length);
        foreach (var element in array)
        {
            // A null entry still takes its place, so the later entries keep their indexes.
            if (element is null) _out.WriteByte(SaveFormat.TagNull);
            else WriteRecord(element);
        }
    }

    private void WriteRecord(ISaveRecord record)
    {
        if (++_depth > SaveFormat.MaxDepth) throw new InvalidOperationException("The save tree is nested too deeply (is it cyclic?)");
        _out.WriteByte(SaveFormat.TagRecord);
        // The class name is part of the format: it must be one SaveFormat knows, and renaming a
        // record class makes existing files unreadable.
        WriteText(record.GetType().Name);
        record.WriteMembers(this);
        // A zero length is the empty name that ends the record, which is why WriteName refuses
        // empty names.
        WriteLength(0);
        _depth--;
    }

    private void WriteName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Member names cannot be empty: an empty name ends a record");
        WriteText(name);
    }

    private void WriteText(string text)
    {
        // The limit applies to encoded bytes, not characters: 2,000 characters of three bytes each
        // make 6,000 and are refused.
        int count = Encoding.UTF8.GetByteCount(text);
        // The reader refuses longer strings, so refuse to write a file it would call damaged.
        if (count > SaveFormat.MaxStringBytes)
            throw new InvalidOperationException($"A text of {count} bytes is too long for the save file (the limit is {SaveFormat.MaxStringBytes})");
        WriteLength(count);
        Span<byte> buffer = count <= 256 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(text, buffer);
        _out.Write(buffer);
    }

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the top bit set on all but the last byte:
    /// 300 becomes AC 02 (hex), and zero is a single 00.
    /// </summary>
    private void WriteLength(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80)
        {
            _out.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        _out.WriteByte((byte)v);
    }
}
