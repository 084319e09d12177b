using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Framework;

public sealed class SceneListTests : EngineTest
{
    [Fact]
    public void The_players_list_holds_only_the_game_and_developer_scenes_come_after_it_with_their_own_indices()
    {
        GameScenes.RegisterAll();
        var player = SceneManager.RegisteredNames.ToArray();
        Assert.Equal(new[] { "Splash", "MainMenu", "CharacterSelection", "LevelSelection", "FlyScene" }, player.Take(5));
        var developer = GameScenes.DeveloperSceneNames().ToArray();
        Assert.Contains("RigGallery", developer);
        Assert.Contains("CityTour", developer);
        Assert.Empty(player.Intersect(developer));

        GameScenes.RegisterAll(developer: true);
        Assert.Equal(player.Concat(developer), SceneManager.RegisteredNames);
        // A clash of names or build indices, or a developer scene numbered among the game's, is logged and left out.
        Assert.Equal(0, Log.ErrorCount);
    }
}
