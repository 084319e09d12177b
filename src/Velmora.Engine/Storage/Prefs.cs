using System.Buffers;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Storage;

/// <summary>
/// The persistent integer preference store: key → 32-bit int, kept as one small JSON object in the data folder.
/// Changes are written by the end of the frame in which they happen, atomically, so a crash loses at most that frame.
/// A file that is there but cannot be read is never written over: the game plays on from defaults in memory.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>Far above any real preferences file (a few hundred bytes), far below what would hurt to read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    // Room for every key the game uses, so a key first set in play grows nothing.
    private const int KeyRoom = 128;

    private static readonly Dictionary<string, int> Values = new(KeyRoom, StringComparer.Ordinal);
    // Guards the values and the write against the signal watchdog's last flush from another thread.
    private static readonly object Gate = new();
    private static readonly WriteBackoff Backoff = new("preferences");
    private static bool _dirty;
    private static bool _loaded;
    private static string? _path;
    private static string? _leftAlone;
    // The write reuses its buffer, JSON writer, sorted key list and encoded paths: progress changes in play (cash, a
    // flag set a few seconds in) are saved at the end of their frame, and that must not make garbage.
    private static readonly ArrayBufferWriter<byte> Text = new(1024);
    private static Utf8JsonWriter? _json;
    private static readonly List<string> SortedKeys = new(KeyRoom);
    private static bool _keysChanged = true;
    private static AtomicFileWriter? _writer;

    /// <summary>False in tests that want a purely in-memory store.</summary>
    public static bool WriteToDisk { get; set; } = true;

    public static string FilePath => _path ??= Path.Combine(StoragePaths.PersistentDataPath, FileName);

    /// <summary>Why the file on disk is being left alone (it could not be read), or null when changes are written.</summary>
    public static string? LeftAloneReason { get { EnsureLoaded(); return _leftAlone; } }

    public static IReadOnlyDictionary<string, int> All { get { EnsureLoaded(); return Values; } }

    public static bool HasKey(string key) { EnsureLoaded(); return Values.ContainsKey(key); }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old))
            {
                if (old == value) return;
            }
            else AddSortedKey(key);
            Values[key] = value;
            _dirty = true;
        }
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        lock (Gate)
            if (Values.Remove(key)) _dirty = _keysChanged = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        lock (Gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            _dirty = _keysChanged = true;
        }
    }

    /// <summary>
    /// Writes pending changes. The engine calls this at the end of every frame; after a failed write the next attempt
    /// waits a growing delay, so a broken disk costs neither a write nor a log line every frame.
    /// </summary>
    public static void Save()
    {
        // A file left alone keeps its changes in memory: nothing to try, and no lock to take, each frame.
        if (!_dirty || _leftAlone is not null || !Backoff.Due(Time.unscaledTime)) return;
        lock (Gate) Write();
    }

    /// <summary>Writes pending changes now, whatever the back-off says: the game is ending.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            Write();
            if (_dirty && WriteToDisk && _leftAlone is null) Backoff.ReportLoss(FilePath);
        }
    }

    /// <summary>
    /// A last write from another thread while the game's own thread may be stuck: skipped when that thread holds the
    /// store (it may be half way through a change), so what is written is always a whole state.
    /// </summary>
    public static bool TryFlushFromAnotherThread(TimeSpan wait)
    {
        if (!Monitor.TryEnter(Gate, wait)) return false;
        try
        {
            Write();
            return !_dirty;
        }
        finally { Monitor.Exit(Gate); }
    }

    private static void Write()
    {
        if (!_dirty) return;
        if (!WriteToDisk || _leftAlone is not null)
        {
            // Kept in memory only: either a test store, or a file on disk that must not be replaced.
            if (!WriteToDisk) _dirty = false;
            return;
        }
        try
        {
            (_writer ??= new AtomicFileWriter(FilePath)).Write(Serialize());
            _dirty = false;
            Backoff.Succeeded(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (Backoff.Failures == 0)
                StorageNotices.Post($"Progress cannot be saved to {FilePath}: {LogText.Clean(e.Message.TrimEnd('.'))}. Play goes on, but changes may be lost.", StorageNotices.CannotSave);
            Backoff.Failed(Time.unscaledTime, FilePath, e.Message);
        }
    }

    /// <summary>The file's text for the values now: valid until the next call.</summary>
    internal static ReadOnlySpan<byte> Serialize()
    {
        if (_keysChanged || SortedKeys.Count != Values.Count) SortKeys();
        Text.ResetWrittenCount();
        _json ??= new Utf8JsonWriter(Text, new JsonWriterOptions { Indented = true });
        _json.Reset(Text);
        _json.WriteStartObject();
        foreach (var k in SortedKeys) _json.WriteNumber(k, Values[k]);
        _json.WriteEndObject();
        _json.Flush();
        return Text.WrittenSpan;
    }

    private static void SortKeys()
    {
        SortedKeys.Clear();
        foreach (var kv in Values) SortedKeys.Add(kv.Key);
        SortedKeys.Sort(StringComparer.Ordinal);
        _keysChanged = false;
    }

    // A key new to the file goes straight into its place in the written order.
    private static void AddSortedKey(string key)
    {
        if (_keysChanged) return;
        int at = SortedKeys.BinarySearch(key, StringComparer.Ordinal);
        SortedKeys.Insert(at < 0 ? ~at : at, key);
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        lock (Gate)
        {
            if (_loaded) return;
            _loaded = true;
            _keysChanged = true;
            if (!WriteToDisk) return;
            Load(FilePath);
            // Made now rather than at the first save in play.
            SortKeys();
            _writer ??= new AtomicFileWriter(FilePath);
            _json ??= new Utf8JsonWriter(Text, new JsonWriterOptions { Indented = true });
        }
    }

    private static void Load(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Unreadable:
                _leftAlone = read.Reason;
                Log.Warning($"The preferences file {path} could not be read ({LogText.Clean(read.Reason)}); it is left as it is, the game plays from defaults and saves no progress there this run");
                StorageNotices.Post($"Your progress in {path} could not be read ({LogText.Clean(read.Reason)}). It is left untouched; this session starts fresh and is not saved.");
                return;
            case FileReadStatus.TooLarge:
                Damaged(path, read.Reason);
                return;
        }

        var bytes = read.Bytes!;
        var badKeys = new List<string>();
        Dictionary<string, int> parsed;
        try
        {
            parsed = Parse(bytes, badKeys);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            Damaged(path, e.Message);
            return;
        }
        foreach (var kv in parsed) Values[kv.Key] = kv.Value;
        if (badKeys.Count == 0) return;

        // One bad value costs that key only; the file as it was is kept beside for whoever wants to look.
        string copy;
        try { copy = AtomicFile.KeepCopy(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = $"nowhere (no copy could be made: {e.Message})"; }
        var names = new StringBuilder();
        foreach (var k in badKeys) names.Append(names.Length == 0 ? "\"" : ", \"").Append(LogText.Clean(k)).Append('"');
        Log.Warning($"The preferences file {path} has values that are not 32-bit whole numbers for {names}; {(badKeys.Count == 1 ? "that key starts" : "those keys start")} from the default, the other keys are kept, and a copy of the file is at {copy}");
        _dirty = true;
    }

    /// <summary>The object's keys; a value that is not a 32-bit integer is skipped and its key listed in <paramref name="badKeys"/>.</summary>
    private static Dictionary<string, int> Parse(byte[] bytes, List<string> badKeys)
    {
        ReadOnlySpan<byte> span = bytes;
        // Editors on some systems start a UTF-8 file with a byte-order mark; it says nothing about the content.
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        // Key names are checked as UTF-8 here: the JSON reader alone would let bad bytes through as replacement marks.
        new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(span);
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not a JSON object");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a key");
            string key = reader.GetString()!;
            if (!reader.Read()) throw new JsonException($"the value of \"{LogText.Clean(key)}\" is missing");
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v))
            {
                parsed[key] = v;
                continue;
            }
            if (!badKeys.Contains(key)) badKeys.Add(key);
            parsed.Remove(key);
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        // Anything after the object means the file is not what the game wrote.
        if (reader.Read()) throw new JsonException("there is more after the closing brace");
        return parsed;
    }

    private static void Damaged(string path, string reason)
    {
        Log.Warning($"The preferences file {path} is damaged ({LogText.Clean(reason)}); it was moved to {AtomicFile.MoveAsideForLog(path)} and the game starts from defaults");
        Values.Clear();
    }

    /// <summary>Forgets the in-memory state so the next read loads the file again (a restart in tests; a new data folder).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Values.Clear();
            _dirty = false;
            _loaded = false;
            _path = null;
            _writer = null;
            _keysChanged = true;
            _leftAlone = null;
            Backoff.Reset();
        }
        StorageNotices.Clear();
    }
}
