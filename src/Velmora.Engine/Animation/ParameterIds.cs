namespace Velmora.Engine.Animation;

/// <summary>
/// Small whole-number ids for parameter names, handed out in the order names are first seen and kept for the whole
/// process, so a parameter set every frame is found by indexing an array instead of hashing its name.
/// </summary>
internal static class ParameterIds
{
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    public static int Of(string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            ByName[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (ByName) return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
    }
}
