using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Scenes;

/// <summary>
/// Registers every scene of the game with the engine. Builders live one per file and announce themselves with
/// <see cref="GameSceneAttribute"/>, so adding a scene never means editing a central list.
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the player's scenes in build-index order, and the developer scenes (galleries, tours, test panels)
    /// after them when <paramref name="developer"/> is set. Two builders that claim one name or one build index are
    /// a mistake: the second is left out with an error. Safe to call again after an engine reset.
    /// </summary>
    public static void RegisterAll(bool developer = false)
    {
        Velmora.Game.Effects.UISounds.Install();
        foreach (var (_, name, build) in Find(developer)) SceneManager.Register(name, build);
    }

    /// <summary>The developer scenes' names, for a tool's or the command line's help.</summary>
    public static IEnumerable<string> DeveloperSceneNames()
    {
        foreach (var (index, name, _) in Find(true))
            if (index >= FirstDeveloperIndex) yield return name;
    }

    /// <summary>Developer scenes number from here, so they never take a build index the player's scenes may need.</summary>
    public const int FirstDeveloperIndex = 100;

    private static List<(int index, string name, Action<Scene> build)> Find(bool developer)
    {
        var found = new List<(int index, string name, Action<Scene> build)>();
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                var attr = method.GetCustomAttribute<GameSceneAttribute>();
                if (attr == null || (attr.Developer && !developer)) continue;
                var ps = method.GetParameters();
                if (method.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
                {
                    Log.Error($"Scene builder {type.Name}.{method.Name} must be 'static void Build(Scene)'");
                    continue;
                }
                if (attr.Developer != (attr.BuildIndex >= FirstDeveloperIndex))
                {
                    Log.Error($"Scene \"{attr.Name}\" has build index {attr.BuildIndex}: developer scenes take {FirstDeveloperIndex} and up, the player's scenes less");
                    continue;
                }
                found.Add((attr.BuildIndex, attr.Name, method.CreateDelegate<Action<Scene>>()));
            }
        }
        found.Sort((a, b) => a.index != b.index ? a.index.CompareTo(b.index) : string.CompareOrdinal(a.name, b.name));
        for (int i = found.Count - 1; i > 0; i--)
        {
            var (index, name, _) = found[i];
            int clash = found.FindIndex(f => f.index == index || f.name == name);
            if (clash < i)
            {
                Log.Error($"Scenes \"{found[clash].name}\" and \"{name}\" both claim build index {index} or one name; \"{name}\" is left out");
                found.RemoveAt(i);
            }
        }
        return found;
    }
}
