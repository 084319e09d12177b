using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>A training dummy: a thug's body with no brain, that takes hits, goes down as a ragdoll and gets up again.</summary>
public static class DummyPrefab
{
    public const float Health = 40f;

    public static CharacterHealth Build(Transform? parent, Vector3 position, Quaternion rotation, int variant = 0, string name = "Dummy")
    {
        GameLayers.Register();
        var go = CharacterPrefabs.BuildThug(parent, variant, name);
        go.layer = GameLayers.Enemy;
        go.transform.SetPositionAndRotation(position, rotation);
        var anim = go.GetComponent<Velmora.Engine.Animation.Animator>()!;
        // It stands its ground: hits turn it but never walk it off its spot.
        anim.applyRootMotion = false;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.34f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var health = FighterKit.Equip(go, anim, FighterKit.ThugCombo, 1 << GameLayers.Player, Health);
        go.AddComponent<TrainingDummy>();
        return health;
    }
}
