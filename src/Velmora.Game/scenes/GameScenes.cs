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
    /// <summary>Registers all scenes in build-index order. Safe to call again after an engine reset.</summary>
    public static void RegisterAll()
    {
        var found = new List<(int index, string name, Action<Scene> build)>();
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                var attr = method.GetCustomAttribute<GameSceneAttribute>();
                if (attr == null) continue;
                var ps = method.GetParameters();
                if (method.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
                {
                    Log.Error($"Scene builder {type.Name}.{method.Name} must be 'static void Build(Scene)'");
                    continue;
                }
                found.Add((attr.BuildIndex, attr.Name, method.CreateDelegate<Action<Scene>>()));
            }
        }
        found.Sort((a, b) => a.index != b.index ? a.index.CompareTo(b.index) : string.CompareOrdinal(a.name, b.name));
        foreach (var (_, name, build) in found) SceneManager.Register(name, build);
    }
}
