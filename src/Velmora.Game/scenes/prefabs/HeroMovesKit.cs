using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>The hero's rope and wall moves fitted to his body: the swing's hand, hook, props and sounds, and the wall run.</summary>
public static class HeroMovesKit
{
    public static void Fit(GameObject hero, Animator animator, PlayerReferences refs, Orin.CharacterController controller, int skin)
    {
        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand) ?? hero.transform;
        var grip = new GameObject("RopeGrip", hand);
        // The palm, not the wrist: the cord leaves from between the fingers.
        grip.transform.localPosition = new Vector3(0f, -0.09f, 0.02f);
        controller.SwingStartTransform = grip.transform;

        var hook = new GameObject("RopeHook", hero.transform);
        hook.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        controller.SecondPoint = hook.transform;

        controller.HandPoint = HandGlow(hand);
        controller.HandPoint.SetActive(false);
        controller.SwingGun = refs.grappleGunOnWaist;
        controller.ropeFireSfx = SynthSounds.Get("ropeShot");
        controller.ropeReleaseSfx = SynthSounds.Get("whoosh");
        controller.jumpSfx = SynthSounds.Get("jump");
        hero.AddComponent<Velmora.Game.Effects.HeroMotionSounds>();
        if (hero.GetComponent<LineRenderer>() is { } rope) rope.enabled = false;

        refs.specialSkills = RopeShooter(hero);
        refs.webPull = WebEmitter(hero, animator, refs);

        var flame = hero.AddComponent<FlameOn>();
        var look = HeroSkins.Get(skin);
        flame.Eyes = look.Material(MaterialSlot.Eyes);
        flame.Hairs = look.Material(MaterialSlot.Hair);
        flame.Head = look.Material(MaterialSlot.Trim);
        flame.Body = look.Material(MaterialSlot.Suit);
        var head = animator.GetBoneTransform(HumanBodyBones.Head) ?? hero.transform;
        var fire = Velmora.Game.Effects.EffectLibrary.Fire(head.position, head, 0.35f);
        fire.gameObject.name = "FlameParticles";
        fire.gameObject.SetActive(false);
        flame.Particles = fire.gameObject;

        var wall = hero.AddComponent<WallRunning>();
        wall.whatIsWall = GameLayers.WallMask;
        wall.whatIsGround = GameLayers.GroundMask;
        wall.wallRunForce = 2f;
        wall.wallClimbSpeed = 7f;
        // Just past the capsule and the obstacle ray that stops him walking into the face.
        wall.wallCheckDistance = 0.8f;
        wall.minJumpHeight = 1.2f;
        wall.orientation = hero.transform;
    }

    /// <summary>The rope shot, at the hero's chest with a rope and a voice of its own.</summary>
    private static SpecialSkills RopeShooter(GameObject hero)
    {
        var go = new GameObject("RopeShooter", hero.transform);
        go.transform.localPosition = new Vector3(0f, 1.2f, 0.2f);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.04f;
        line.endWidth = 0.025f;
        line.startColor = line.endColor = new Color(0.85f, 0.78f, 0.6f);
        line.material = RopeMaterial;
        line.positionCount = 0;
        line.enabled = false;
        var source = go.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        var skills = go.AddComponent<SpecialSkills>();
        skills.enemyLayerMask = 1 << GameLayers.Enemy;
        skills.ropeTieSfx = SynthSounds.Get("ropeShot");
        skills.shootGrappleSfx = SynthSounds.Get("whoosh");
        return skills;
    }

    /// <summary>The web line, from the left hand, with the hook that rides out on it.</summary>
    private static WebPull WebEmitter(GameObject hero, Animator animator, PlayerReferences refs)
    {
        var go = new GameObject("WebEmitter", hero.transform);
        go.transform.localPosition = new Vector3(0f, 1.3f, 0.1f);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.03f;
        line.endWidth = 0.02f;
        line.startColor = line.endColor = new Color(0.95f, 0.95f, 1f);
        line.material = RopeMaterial;
        line.positionCount = 0;
        line.enabled = false;
        var web = go.AddComponent<WebPull>();
        web.layerMask = 1 << GameLayers.Interactable;
        web.startPoint = animator.GetBoneTransform(HumanBodyBones.LeftHand) ?? go.transform;
        web.grappleGunInHand = refs.grappleGunInHand;
        web.gunOnWaist = refs.grappleGunOnWaist;
        var voice = go.AddComponent<AudioSource>();
        voice.spatialBlend = 0.6f;
        web.audioSource = voice;
        web.webLineSfx = SynthSounds.Get("webLine");
        web.webPullSfx = SynthSounds.Get("webPull");
        // The hook flies free in the world, so it is no child of the hand that threw it.
        var hook = new GameObject("WebHook", hero.transform.parent);
        var mb = new MeshBuilder();
        mb.AddSphere(Vector3.Zero, 0.07f, 8, 6, new Color32(235, 235, 245));
        var r = hook.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh("WebHook");
        r.sharedMaterial = RopeMaterial;
        hook.SetActive(false);
        web.grappleHookToMove = hook;
        return web;
    }

    private static Material? _rope;
    // Lit, so the shot's rope is shaded as a round cord like the swing's.
    private static Material RopeMaterial => _rope ??= new Material(Color.White, "RopeShot");

    /// <summary>The gun in the swinging hand with a small hot glow at its muzzle, where the rope leaves.</summary>
    private static GameObject HandGlow(Transform hand)
    {
        var go = new GameObject("SwingHand", hand);
        go.transform.localPosition = new Vector3(0f, -0.08f, 0.03f);
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.025f, 0.03f, 0.07f), Quaternion.Identity, new Color32(50, 52, 60));
        mb.AddSphere(new Vector3(0f, 0f, 0.07f), 0.03f, 8, 6, new Color32(255, 255, 255));
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh("SwingHand");
        r.sharedMaterial = _glow ??= new Material(new Color(0.75f, 0.8f, 0.9f), "SwingHand") { emission = new Color(0.5f, 0.75f, 1.2f), smoothness = 0.7f };
        return go;
    }

    private static Material? _glow;
}
