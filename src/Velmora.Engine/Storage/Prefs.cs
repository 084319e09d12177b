using System.Text;
using System.Text.Json;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// The persistent integer preference store: key → 32-bit int, kept as one small JSON object in the data folder.
/// Changes are written by the end of the frame in which they happen, atomically, so a crash loses at most that frame.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static bool _dirty;
    private static bool _loaded;
    private static string? _path;

    /// <summary>False in tests that want a purely in-memory store.</summary>
    public static bool WriteToDisk { get; set; } = true;

    public static string FilePath => _path ??= Path.Combine(StoragePaths.PersistentDataPath, FileName);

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
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Values.Count == 0) return;
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now. The engine also calls this at the end of every frame.</summary>
    public static void Save()
    {
        if (!_dirty) return;
        _dirty = false;
        if (!WriteToDisk) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e)
        {
            _dirty = true;
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    internal static byte[] Serialize()
    {
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var k in keys) w.WriteNumber(k, Values[k]);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!WriteToDisk) return;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not a JSON object");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a key");
                string key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                    throw new JsonException($"the value of \"{key}\" is not a 32-bit integer");
                parsed[key] = v;
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
            foreach (var kv in parsed) Values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            string aside;
            try { aside = AtomicFile.MoveAside(path); }
            catch (Exception moveError) { aside = $"(could not move it: {moveError.Message})"; }
            Log.Warning($"The preferences file {path} is damaged ({e.Message}); it was moved to {aside} and the game starts from defaults");
            Values.Clear();
        }
    }

    /// <summary>Forgets the in-memory state so the next read loads the file again (a restart in tests; a new data folder).</summary>
    public static void Reload()
    {
        Values.Clear();
        _dirty = false;
        _loaded = false;
        _path = null;
    }
}
