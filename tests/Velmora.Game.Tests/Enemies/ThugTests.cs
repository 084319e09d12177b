using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

public sealed class ThugTests : EngineTest
{
    [Fact]
    public void A_guard_spots_the_hero_chases_him_round_a_wall_and_beats_him()
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 8), x =>
        {
            thug = ThugPrefab.Build(new Vector3(0, 0, 0), 0f, new[] { new Vector3(0, 0, 20), new Vector3(0, 0, -10) });
        });
        var brain = thug.GetComponent<AIController>()!;
        var view = thug.GetComponent<FieldOfView>()!;
        Step(60);
        Assert.True(view.Detect);
        Assert.Same(w.Hero.transform, brain.target);
        // Out of sight behind a wall: the thug takes the way round.
        ThugWorld.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.4f));
        Velmora.Engine.Navigation.NavMesh.BuildFromScene();
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15 && w.HeroHealth.HitsTaken == 0; i++)
        {
            Step();
            closest = MathF.Min(closest, ThugWorld.Flat(thug.transform.position, w.Hero.transform.position));
        }
        Assert.True(w.HeroHealth.HitsTaken > 0, $"no punch landed; closest {closest:0.00} m, thug at {thug.transform.position}");
        Assert.InRange(thug.transform.position.Z, 4.2f, 12f);
    }
}
