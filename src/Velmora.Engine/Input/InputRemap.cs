namespace Velmora.Engine.Input;

/// <summary>
/// The player's own keys: which physical key (and pad button) stands for each key and pad button the game's controls
/// are written against. The input kit reads every bound key and pad button through this map, so a rebinding moves the
/// whole action (a named button, an axis, a key the game reads) at once. Unmapped entries are themselves. It lasts for
/// the process, across engine resets; the host fills it from the settings file.
/// </summary>
public static class InputRemap
{
    private static readonly Key[] Keys = Identity<Key>((int)Key.Count);
    private static readonly GamepadButton[] Pad = Identity<GamepadButton>((int)GamepadButton.Count);

    private static T[] Identity<T>(int n) where T : struct, Enum
    {
        var a = new T[n];
        for (int i = 0; i < n; i++) a[i] = (T)Enum.ToObject(typeof(T), i);
        return a;
    }

    /// <summary>The physical key that drives <paramref name="logical"/>.</summary>
    public static Key Physical(Key logical) => logical is > Key.None and < Key.Count ? Keys[(int)logical] : logical;

    /// <summary>The physical pad button that drives <paramref name="logical"/>.</summary>
    public static GamepadButton Physical(GamepadButton logical) => logical is >= 0 and < GamepadButton.Count ? Pad[(int)logical] : logical;

    public static void Set(Key logical, Key physical)
    {
        if (logical is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(logical));
        if (physical is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(physical));
        Keys[(int)logical] = physical;
    }

    public static void Set(GamepadButton logical, GamepadButton physical)
    {
        if (logical is < 0 or >= GamepadButton.Count) throw new ArgumentOutOfRangeException(nameof(logical));
        if (physical is < 0 or >= GamepadButton.Count) throw new ArgumentOutOfRangeException(nameof(physical));
        Pad[(int)logical] = physical;
    }

    /// <summary>Every key and pad button back to itself.</summary>
    public static void Clear()
    {
        for (int i = 0; i < Keys.Length; i++) Keys[i] = (Key)i;
        for (int i = 0; i < Pad.Length; i++) Pad[i] = (GamepadButton)i;
    }

    /// <summary>The keys that differ from themselves, by name (logical, physical), for a settings file.</summary>
    public static Dictionary<string, string> KeyChanges()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < Keys.Length; i++) if ((int)Keys[i] != i) d[((Key)i).ToString()] = Keys[i].ToString();
        return d;
    }

    public static Dictionary<string, string> PadChanges()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Pad.Length; i++) if ((int)Pad[i] != i) d[((GamepadButton)i).ToString()] = Pad[i].ToString();
        return d;
    }

    /// <summary>
    /// Takes a settings file's maps; names that are not keys or pad buttons (a hand edit, an older game) are skipped
    /// and returned so the caller can say so.
    /// </summary>
    public static List<string> Load(IReadOnlyDictionary<string, string>? keys, IReadOnlyDictionary<string, string>? pad)
    {
        Clear();
        var skipped = new List<string>();
        if (keys is not null)
            foreach (var (l, p) in keys)
            {
                if (Enum.TryParse<Key>(l, out var lk) && Enum.TryParse<Key>(p, out var pk) && lk is > Key.None and < Key.Count && pk is > Key.None and < Key.Count)
                    Keys[(int)lk] = pk;
                else skipped.Add($"{l} = {p}");
            }
        if (pad is not null)
            foreach (var (l, p) in pad)
            {
                if (Enum.TryParse<GamepadButton>(l, out var lb) && Enum.TryParse<GamepadButton>(p, out var pb) && lb is >= 0 and < GamepadButton.Count && pb is >= 0 and < GamepadButton.Count)
                    Pad[(int)lb] = pb;
                else skipped.Add($"{l} = {p}");
            }
        return skipped;
    }
}
