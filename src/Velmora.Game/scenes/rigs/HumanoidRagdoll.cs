using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// An opt-in ragdoll for a humanoid rig: bodies, colliders and joints on the hips, spine, head, upper and lower arms and
/// legs, on the "Ragdoll" layer. It is built asleep (kinematic bodies following the animated bones, colliders off), so
/// it costs the character nothing visible until <see cref="RagdollParts.SetRagdollState"/> lets it fall; whoever
/// switches it on also stops the animator and IK, which would otherwise keep posing the bones.
/// </summary>
public static class HumanoidRagdoll
{
    // Masses in kilograms, a 75 kg body split roughly as a person's is.
    private const float HipsMass = 12f, SpineMass = 16f, HeadMass = 5f;
    // A hard landing can open a loaded joint by a few centimetres within one step; beyond this the joint snaps the
    // limb back onto its pivot, so no gap ever shows at a shoulder or knee.
    private const float ProjectionDistance = 0.015f;
    private const float UpperArmMass = 2.5f, LowerArmMass = 2f, UpperLegMass = 8f, LowerLegMass = 5f;

    /// <summary>
    /// Adds the ragdoll to the humanoid model under <paramref name="character"/> (the "Model" child that
    /// <see cref="HumanoidRig.Build"/> made) and returns its parts, switched to animated. May be called at any moment of
    /// an animation: the joints' limits are measured from the rig's built pose either way. Null when there is no
    /// humanoid model.
    /// </summary>
    public static RagdollParts? Build(GameObject character)
    {
        var model = character.transform.Find("Model");
        var hips = model?.FindDeep(Bones.Hips);
        if (model is null || hips is null) return null;

        // Joints take their rest pose from the bones as they are when made: make them in the built pose (every bone
        // unturned), then hand the bones back to whatever pose the animator had them in.
        var bones = new Transform?[Bones.All.Length];
        var posed = new Quaternion[Bones.All.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = model.FindDeep(Bones.All[i]);
            if (bones[i] is not { } b) continue;
            posed[i] = b.localRotation;
            b.localRotation = Quaternion.Identity;
        }
        var parts = Assemble(model, hips);
        // Reading the centre of mass settles the physics world, which makes the joints now, in this pose.
        foreach (var rb in parts.rigidbodies) _ = rb.centerOfMass;
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] is { } b) b.localRotation = posed[i];
        return parts;
    }

    private static RagdollParts Assemble(Transform model, Transform hips)
    {
        Transform? B(string name) => model.FindDeep(name);

        var hipsBody = Body(hips, HipsMass);
        var hc = hips.gameObject.AddComponent<CapsuleCollider>();
        hc.direction = 0;
        hc.radius = 0.12f;
        hc.height = 0.26f;
        hc.center = new Vector3(0f, -0.02f, 0f);

        var spine = B(Bones.Spine)!;
        var chest = B(Bones.Chest)!;
        var spineBody = Body(spine, SpineMass);
        // Spine and chest share one body; the box runs from the waist to the base of the neck, narrow enough to keep
        // clear of the hanging arms.
        var top = spine.InverseTransformPoint(chest.TransformPoint(new Vector3(0f, 0.3f, 0f)));
        var sb = spine.gameObject.AddComponent<BoxCollider>();
        sb.size = new Vector3(0.26f, top.Y - 0.02f, 0.22f);
        sb.center = new Vector3(0f, (top.Y + 0.02f) * 0.5f, 0f);
        Ball(spine, hipsBody, 25f, -20f, 20f);

        var head = B(Bones.Head)!;
        Body(head, HeadMass);
        var hs = head.gameObject.AddComponent<SphereCollider>();
        hs.radius = 0.12f;
        hs.center = new Vector3(0f, 0.11f, 0.01f);
        // The head turns on the neck's base, not on the skull.
        var neckBase = head.InverseTransformPoint(B(Bones.Neck)!.position);
        Ball(head, spineBody, 40f, -50f, 50f, neckBase);

        foreach (bool left in new[] { true, false })
        {
            string side = left ? "Left" : "Right";
            var upperArm = B(side + "UpperArm")!;
            var lowerArm = B(side + "LowerArm")!;
            var upperArmBody = Limb(upperArm, UpperArmMass, 0.06f, Reach(upperArm, lowerArm), 0f);
            Ball(upperArm, spineBody, 80f, -45f, 45f);
            // The forearm's capsule takes in the hand.
            Limb(lowerArm, LowerArmMass, 0.05f, Reach(lowerArm, B(side + "Hand")!) + 0.12f, 0f);
            // Elbows fold forwards only: a turn about -X swings the hanging forearm toward +Z.
            Hinge(lowerArm, upperArmBody, -140f, 0f);

            var upperLeg = B(side + "UpperLeg")!;
            var lowerLeg = B(side + "LowerLeg")!;
            var upperLegBody = Limb(upperLeg, UpperLegMass, 0.08f, Reach(upperLeg, lowerLeg), 0f);
            Ball(upperLeg, hipsBody, 60f, -30f, 30f);
            // The shin's capsule runs on to the sole; knees fold backwards only.
            Limb(lowerLeg, LowerLegMass, 0.065f, Reach(lowerLeg, B(side + "Foot")!) + 0.06f, 0f);
            Hinge(lowerLeg, upperLegBody, 0f, 140f);
        }

        var parts = RagdollParts.Collect(model.gameObject);
        parts.SetRagdollState(false);
        return parts;
    }

    /// <summary>Length of a bone in its own space: the distance to its child joint.</summary>
    private static float Reach(Transform bone, Transform next) => bone.InverseTransformPoint(next.position).Length();

    private static Rigidbody Body(Transform bone, float mass)
    {
        bone.gameObject.layer = GameLayers.Ragdoll;
        var rb = bone.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        rb.drag = 0.05f;
        rb.angularDrag = 0.5f;
        return rb;
    }

    /// <summary>A limb hanging down its bone's -Y: a capsule from the joint to <paramref name="length"/> along it.</summary>
    private static Rigidbody Limb(Transform bone, float mass, float radius, float length, float inset)
    {
        var rb = Body(bone, mass);
        var c = bone.gameObject.AddComponent<CapsuleCollider>();
        c.direction = 1;
        c.radius = radius;
        // Its top cap rounds off at the joint (or an inset below it), its bottom cap at the far end.
        float from = inset, to = MathF.Max(length, inset + radius * 2f + 0.01f);
        c.height = to - from;
        c.center = new Vector3(0f, -(from + to) * 0.5f, 0f);
        return rb;
    }

    private static void Ball(Transform bone, Rigidbody parent, float swing, float lowTwist, float highTwist, Vector3 anchor = default)
    {
        var j = bone.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = anchor;
        j.axis = Vector3.UnitY;
        j.swing1Limit = new SoftJointLimit(swing);
        j.swing2Limit = new SoftJointLimit(swing);
        j.lowTwistLimit = new SoftJointLimit(lowTwist);
        j.highTwistLimit = new SoftJointLimit(highTwist);
        j.projectionDistance = ProjectionDistance;
    }

    private static void Hinge(Transform bone, Rigidbody parent, float min, float max)
    {
        var j = bone.gameObject.AddComponent<HingeJoint>();
        j.connectedBody = parent;
        j.axis = Vector3.UnitX;
        j.limits = new JointLimits(min, max);
        j.useLimits = true;
        j.projectionDistance = ProjectionDistance;
    }
}
