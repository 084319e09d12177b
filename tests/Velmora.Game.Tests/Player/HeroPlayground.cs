/*
 * Builds a scene with a floor, a GameManager, a camera and the hero, and returns handles to the
 * parts a test needs. Build fills the handles but steps no frame, so a caller must step before
 * reading anything that depends on physics or updates. Stick and SwingButton feed static input,
 * which keeps its last value until it is set again.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Player;

/// <summary>A wide floor, the hero at the origin facing north and a camera behind him; extra scenery from the caller.</summary>
internal sealed class HeroPlayground
{
    public GameObject Hero = null!;
    public Orin.CharacterController Character = null!;
    public ControllerInputManager Input = null!;
    public Animator Animator = null!;
    public Camera Camera = null!;
    public Rigidbody Body => Character.Body!;

    public static HeroPlayground Build(Action? scenery = null, bool noOffsets = false)
    {
        var w = new HeroPlayground();
        SceneManager.BuildScene("Playground", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            floor.transform.position = new Vector3(0, -0.5f, 0);
            // The caller's scenery is created after the floor and before the hero, inside the same
            // scene build, so it belongs to the scene and is there when the hero first updates.
            scenery?.Invoke();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            w.Camera = cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 3, -6);
            w.Hero = HeroPrefab.Build(0);
            w.Character = w.Hero.GetComponent<Orin.CharacterController>()!;
            // With no offsets there are no ground rays to cast, so a test can keep the hero
            // airborne.
            if (noOffsets) w.Character.m_Grounder!.GroundCheckOffset = Array.Empty<Vector3>();
            w.Input = w.Hero.GetComponent<ControllerInputManager>()!;
            w.Animator = w.Hero.GetComponent<Animator>()!;
            gm.Player = w.Animator;
        }, LoadSceneMode.Single);
        return w;
    }

    public static void Stick(float h, float v)
    {
        CrossInput.SetVirtualAxis("Horizontal", h);
        CrossInput.SetVirtualAxis("Vertical", v);
    }

    public static void SwingButton(bool held)
    {
        // A press stays down over the following frames, so a caller has to pass false to let go.
        if (held) CrossInput.MouseButtonOf(2).Press();
        else CrossInput.MouseButtonOf(2).Release();
    }
}
