using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Scenes.Rigs;

internal static partial class RigGallery
{
    /// <summary>
    /// The hero and two thugs standing in their idles, let go as ragdolls after a moment with a shove each, to judge how
    /// the bodies fold and rest ("RigGalleryRagdoll"; a screenshot after about three seconds shows them down).
    /// </summary>
    [GameScene("RigGalleryRagdoll", 106, Developer = true)]
    private static void BuildRagdoll(Scene scene)
    {
        GameLayers.Register();
        Stage(new Vector3(0f, 1.6f, -6.5f));
        var floor = new GameObject("FloorCollider");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);

        var shots = new (float X, float Yaw, Func<GameObject, Animator> Rig, Vector3 Shove, float Delay)[]
        {
            (-2f, 160f, go => CharacterPrefabs.AddThugRig(go, 0), new Vector3(-40f, 0f, 0f), 0.6f),
            (0f, 180f, go => CharacterPrefabs.AddHeroRig(go, 0), new Vector3(0f, 0f, 70f), 0.9f),
            (2f, 200f, go => CharacterPrefabs.AddThugRig(go, 2), new Vector3(-20f, 30f, -60f), 1.2f),
        };
        foreach (var s in shots)
        {
            var root = new GameObject("Ragdoll " + s.X);
            root.transform.SetPositionAndRotation(new Vector3(s.X, 0f, 0f), Quat.Euler(0f, s.Yaw, 0f));
            var a = s.Rig(root);
            a.applyRootMotion = false;
            a.fireEvents = false;
            var drop = root.AddComponent<RagdollDrop>();
            drop.parts = HumanoidRagdoll.Build(root);
            drop.shove = s.Shove;
            drop.delay = s.Delay;
        }
    }

    /// <summary>Lets a gallery character fall: stops its animation and IK, switches its ragdoll on and pushes its spine.</summary>
    private sealed class RagdollDrop : Behaviour
    {
        public RagdollParts? parts;
        public Vector3 shove;
        public float delay;
        private float _t;

        protected override void FixedUpdate()
        {
            if (parts is null || parts.isRagdoll) return;
            _t += Time.fixedDeltaTime;
            if (_t < delay) return;
            if (GetComponent<Animator>() is { } a) a.enabled = false;
            foreach (var ik in GetComponents<IKBehaviour>()) ik.enabled = false;
            parts.SetRagdollState(true);
            foreach (var rb in parts.rigidbodies)
                if (rb.name == Bones.Spine) rb.AddForce(shove, ForceMode.Impulse);
        }
    }
}
