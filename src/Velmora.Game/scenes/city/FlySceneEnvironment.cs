using Velmora.Engine.Scenes;

namespace Velmora.Game.Scenes.City;

/// <summary>The city that the gameplay scene streams in additively behind its loading bar.</summary>
public static class FlySceneEnvironment
{
    public const string SceneName = "FlySceneEnvironment";

    [GameScene(SceneName, 5)]
    public static void Build(Scene scene)
    {
        _ = scene;
        CityBuilder.Build();
    }
}
