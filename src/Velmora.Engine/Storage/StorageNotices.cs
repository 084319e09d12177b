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

    /// <summary>Queues a notice; the same text is posted once a run, however often the fault recurs.</summary>
    public static void Post(string text)
    {
        lock (Gate)
            if (Posted.Add(text)) Pending.Enqueue(text);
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
