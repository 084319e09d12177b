/*
 * Builds the scene the thug tests share and measures distances in it. Build fills one ThugWorld
 * while the scene is being built and returns it, so the hero, his health and the manager can be
 * used as soon as it returns.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

/// <summary>A flat yard with optional walls, a game manager and the real hero standing at a spot: the thugs' test ground.</summary>
internal sealed class ThugWorld
{
    public GameObject Hero = null!;
    public CharacterHealth HeroHealth = null!;
    public GameManager Game = null!;

    /// <summary>
    /// The extra callback runs last, when the hero and the manager's Player are already set, so it
    /// may use both. The default facing of 180 turns the hero towards -Z.
    /// </summary>
    public static ThugWorld Build(Vector3 hero, Action<ThugWorld>? extra = null, float heroFacing = 180f)
    {
        var w = new ThugWorld();
        SceneManager.BuildScene("Yard", _ =>
        {
            GameLayers.Register();
            w.Game = new GameObject("GameManager").AddComponent<GameManager>();
            // One metre thick and centred at y = -0.5, so the walking surface lies at y = 0.
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            w.Hero = HeroPrefab.Build(0);
            w.Hero.transform.SetPositionAndRotation(hero, Velmora.Engine.Mathematics.Quat.Euler(0, heroFacing, 0));
            w.Game.Player = w.Hero.GetComponent<Velmora.Engine.Animation.Animator>();
            w.HeroHealth = w.Hero.GetComponent<CharacterHealth>()!;
            extra?.Invoke(w);
        }, LoadSceneMode.Single);
        return w;
    }

    public static GameObject Box(string name, Vector3 centre, Vector3 size)
    {
        var b = new GameObject(name);
        b.AddComponent<BoxCollider>().size = size;
        b.transform.position = centre;
        return b;
    }

    /// <summary>
    /// Leaves height out: from (0, 1.6, 1.1) to (0, 0, -0.3) it gives 1.4.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
