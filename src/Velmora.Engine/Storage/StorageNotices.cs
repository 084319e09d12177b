namespace Velmora.Engine.Storage;

/// <summary>
/// What the player must be told about their files (a progress file that could not be read, a data folder that cannot
/// be written). Storage posts each once; whatever shows notices in the game takes them in order.
/// </summary>
public static class StorageNotices
{
    private static readonly Queue<string> Pending = new();
    private static readonly HashSet<string> Posted = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static int Count { get { lock (Gate) return Pending.Count; } }

    /// <summary>What all "progress cannot be saved" notices share: the player hears it once, whichever file fails first.</summary>
    public const string CannotSave = "cannot-save";

    /// <summary>
    /// Queues a notice; the same text, or the same <paramref name="topic"/> when one is given, is posted once a run,
    /// however often the fault recurs.
    /// </summary>
    public static void Post(string text, string? topic = null)
    {
        lock (Gate)
            if (Posted.Add(topic is null ? text : "\0" + topic) && (topic is null || Posted.Add(text))) Pending.Enqueue(text);
    }

    public static bool TryTake(out string text)
    {
        lock (Gate)
        {
            if (Pending.TryDequeue(out var t)) { text = t; return true; }
        }
        text = "";
        return false;
    }

    /// <summary>A fresh run (and a fresh test) starts with nothing to say.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
            Posted.Clear();
        }
    }
}
