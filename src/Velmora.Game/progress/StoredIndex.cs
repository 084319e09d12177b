using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Game.Progress;

/// <summary>
/// Reads a stored key that picks an entry of a table (the suit worn, the character shown, the mission to play).
/// The preference file is the player's to edit, so a value off the end of the table falls back to an entry that
/// exists, with one warning per key and run saying so; the stored value itself is left as the player wrote it.
/// </summary>
public static class StoredIndex
{
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>The stored value of <paramref name="key"/> when it indexes a table of <paramref name="count"/> entries, else <paramref name="fallback"/>.</summary>
    public static int Read(string key, int count, int fallback = 0) => Check(key, Prefs.GetInt(key), count, fallback);

    /// <summary>As <see cref="Read"/> for a value already read.</summary>
    public static int Check(string key, int value, int count, int fallback = 0)
    {
        if ((uint)value < (uint)count) return value;
        if (Warned.Add(key))
            Log.Warning($"Stored \"{key}\" is {value}, which is not one of the {count} there are; using {fallback} instead");
        return fallback;
    }

    internal static void Reset() => Warned.Clear();
}
