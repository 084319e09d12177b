namespace Velmora.Game.Scenes;

/// <summary>
/// Marks a static <c>void Build(Scene)</c> method as the builder of a named scene. The build index orders the
/// scenes the way a build list would (the splash first); it only matters to code that loads scenes by index.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GameSceneAttribute : Attribute
{
    public GameSceneAttribute(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>
    /// A look-development or test scene for developers (galleries, tours, test panels): left out of the player's
    /// scene list and registered only when a developer asks for them. Developer scenes take build indices from 100.
    /// </summary>
    public bool Developer { get; init; }
}
