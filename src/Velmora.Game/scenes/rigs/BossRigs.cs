/*
 * Builds two boss models from plain primitives hung on bones that carry the shared humanoid names.
 * Each build method makes a "Model" object, scales it by the look's height, has Skeleton create
 * the bones under it, then attaches pieces to those bones, so a piece moves with its bone and
 * needs no animation of its own. Proportions come from ClipKit, the same constants the clips are
 * solved with, so clips written in unscaled metres fit both bosses. Positions and sizes here are
 * likewise unscaled and relative to the parent bone. The looks supply colours and height, and
 * CharacterPrefabs reads that height again for root motion.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using static Velmora.Game.Scenes.Rigs.RigBuilder;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// The two bosses on the humanoid skeleton (so the animator's bone ids work on them), scaled up and dressed heavy:
/// a missile-firing robot ("CannonL"/"CannonR" mounts at the forearm muzzles, "PodL"/"PodR" on the shoulders) and a
/// fire golem of stacked rock with glowing lava seams.
/// </summary>
public static class BossRigs
{
    /// <summary>
    /// Shared by every robot: CharacterLook caches one material per slot on first use, so a colour
    /// changed after a robot is built does not reach the slots already made. The height of 1.7 also
    /// becomes the animator's root motion scale, which keeps stride length in step with leg length.
    /// </summary>
    public static readonly CharacterLook RobotLook = new("Robot")
    {
        suit = new Color(0.34f, 0.37f, 0.42f), trim = new Color(0.13f, 0.13f, 0.15f), accent = new Color(0.95f, 0.72f, 0.1f),
        metal = new Color(0.62f, 0.64f, 0.68f), glow = new Color(1f, 0.16f, 0.08f), eyes = new Color(1f, 0.2f, 0.1f), height = 1.7f,
    };

    /// <summary>
    /// At height 2.1 the hips, 1.02 in model space, stand at about 2.14 in the parent's space.
    /// </summary>
    public static readonly CharacterLook GolemLook = new("Golem")
    {
        suit = new Color(0.24f, 0.21f, 0.2f), trim = new Color(0.15f, 0.13f, 0.13f), accent = new Color(1f, 0.62f, 0.15f),
        glow = new Color(1f, 0.42f, 0.08f), eyes = new Color(1f, 0.85f, 0.3f), metal = new Color(0.32f, 0.28f, 0.27f), height = 2.1f,
    };

    /// <summary>
    /// Creates the bones only, with no visible pieces. The names must match those in Bones, because
    /// clips address bones by name. In the arrays index 0 is left and 1 is right, and both build
    /// loops count on that order.
    /// </summary>
    private static (Transform hips, Transform spine, Transform chest, Transform neck, Transform head,
                    Transform[] upperArm, Transform[] lowerArm, Transform[] hand, Transform[] upperLeg, Transform[] lowerLeg, Transform[] foot)
        Skeleton(Transform model)
    {
        // Each offset is relative to the bone before it, so they add up: 1.02 + 0.10 + 0.16 + 0.27
        // + 0.09 puts the head bone at 1.64 before scaling. Changing one moves everything above
        // it.
        var hips = Bone(Bones.Hips, model, 0f, ClipKit.HipsHeight, 0f);
        var spine = Bone(Bones.Spine, hips, 0f, 0.10f, 0f);
        var chest = Bone(Bones.Chest, spine, 0f, 0.16f, 0f);
        var neck = Bone(Bones.Neck, chest, 0f, 0.27f, 0f);
        var head = Bone(Bones.Head, neck, 0f, 0.09f, 0f);
        var ua = new Transform[2]; var la = new Transform[2]; var hd = new Transform[2];
        var ul = new Transform[2]; var ll = new Transform[2]; var ft = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // Left is negative x, the same sign ClipKit.Leg uses, so legs solved there land on the
            // matching side.
            float s = i == 0 ? -1f : 1f;
            string side = i == 0 ? "Left" : "Right";
            var sh = Bone(side + "Shoulder", chest, s * 0.05f, 0.22f, 0f);
            // Together with the shoulder's 0.05 this sets the arm joint 0.24 from the centre line.
            ua[i] = Bone(side + "UpperArm", sh, s * 0.19f, 0f, 0f);
            la[i] = Bone(side + "LowerArm", ua[i], 0f, -0.29f, 0f);
            hd[i] = Bone(side + "Hand", la[i], 0f, -0.26f, 0f);
            // The leg offsets reuse the constants ClipKit.Leg solves with. In the rest pose the
            // ankle ends at 1.02 - 0.05 - 0.45 - 0.44 = 0.08, which is ClipKit.Ankle. Other
            // lengths here would make planted feet sink, float or slide.
            ul[i] = Bone(side + "UpperLeg", hips, s * ClipKit.HipJointX, -ClipKit.HipJointDrop, 0f);
            ll[i] = Bone(side + "LowerLeg", ul[i], 0f, -ClipKit.Thigh, 0f);
            ft[i] = Bone(side + "Foot", ll[i], 0f, -ClipKit.Shin, 0f);
        }
        // The tuple is matched by position, and its members share just two types, so swapping two
        // of them would still compile and dress the wrong limb.
        return (hips, spine, chest, neck, head, ua, la, hd, ul, ll, ft);
    }

    /// <summary>Builds the robot's "Model" under <paramref name="parent"/>.</summary>
    public static GameObject BuildRobot(Transform parent)
    {
        var look = RobotLook;
        var model = new GameObject("Model", parent);
        // The scale sits on the model and not on the bones, because clips key the hips at unscaled
        // heights in this object's space.
        model.transform.localScale = new Vector3(look.height);
        var k = Skeleton(model.transform);
        Piece(k.hips, "Pelvis", "Cube", look, MaterialSlot.Metal, V(0f, -0.02f, 0f), V(0.36f, 0.16f, 0.24f));
        Piece(k.spine, "Core", "Cylinder", look, MaterialSlot.Trim, V(0f, 0.07f, 0f), V(0.2f, 0.2f, 0.2f));
        Piece(k.chest, "Torso", "Cube", look, MaterialSlot.Suit, V(0f, 0.14f, 0f), V(0.52f, 0.36f, 0.34f));
        Piece(k.chest, "ChestPlate", "Cube", look, MaterialSlot.Metal, V(0f, 0.16f, 0.15f), V(0.4f, 0.22f, 0.08f), V(-8f, 0f, 0f));
        Piece(k.chest, "Reactor", "Sphere", look, MaterialSlot.Glow, V(0f, 0.15f, 0.2f), V(0.1f, 0.1f, 0.05f));
        Piece(k.chest, "Back", "Cube", look, MaterialSlot.Trim, V(0f, 0.18f, -0.17f), V(0.34f, 0.26f, 0.1f));
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            string side = i == 0 ? "L" : "R";
            // An empty mount parented to the chest, so the pod follows the torso's lean and not
            // the arm's swing. Its name becomes "PodL" or "PodR".
            var pod = Bone("Pod" + side, k.chest, s * 0.2f, 0.36f, -0.04f);
            Piece(pod, "PodBox", "Cube", look, MaterialSlot.Accent, V(0f, 0f, 0f), V(0.16f, 0.1f, 0.2f));
            Piece(pod, "PodTubes", "Cube", look, MaterialSlot.Trim, V(0f, 0f, 0.1f), V(0.12f, 0.06f, 0.02f));
            // To mirror a piece, s flips the x offset and the roll, while pitch would stay as it
            // is: the left pad rolls -15 degrees and the right one +15.
            Piece(k.upperArm[i], "ShoulderPad", "Cube", look, MaterialSlot.Accent, V(s * 0.03f, 0.02f, 0f), V(0.2f, 0.12f, 0.2f), V(0f, 0f, s * 15f));
            Piece(k.upperArm[i], "Arm", "Cylinder", look, MaterialSlot.Metal, V(0f, -0.14f, 0f), V(0.1f, 0.28f, 0.1f));
            Piece(k.lowerArm[i], "Cannon", "Cylinder", look, MaterialSlot.Suit, V(0f, -0.14f, 0f), V(0.17f, 0.3f, 0.17f));
            Piece(k.lowerArm[i], "Band", "Cylinder", look, MaterialSlot.Accent, V(0f, -0.05f, 0f), V(0.18f, 0.04f, 0.18f));
            Piece(k.hand[i], "Muzzle", "Cylinder", look, MaterialSlot.Trim, V(0f, -0.03f, 0f), V(0.11f, 0.1f, 0.11f));
            Piece(k.hand[i], "MuzzleGlow", "Cylinder", look, MaterialSlot.Glow, V(0f, -0.085f, 0f), V(0.07f, 0.01f, 0.07f));
            // The mount lies at -0.1, just beyond the glow disc at -0.085, so whatever is placed
            // on it starts outside the barrel.
            var cannon = Bone("Cannon" + side, k.hand[i], 0f, -0.1f, 0f);
            // The arm runs down its local -y. A positive pitch turns +z downwards, so 90 degrees
            // points the mount's forward axis out of the muzzle, along the forearm in any pose.
            cannon.localRotation = Quat.Euler(90f, 0f, 0f);
            Piece(k.upperLeg[i], "Thigh", "Cube", look, MaterialSlot.Metal, V(0f, -0.22f, 0f), V(0.14f, 0.4f, 0.16f));
            Piece(k.lowerLeg[i], "KneePad", "Cube", look, MaterialSlot.Accent, V(0f, 0f, 0.06f), V(0.14f, 0.1f, 0.08f));
            Piece(k.lowerLeg[i], "Shin", "Cube", look, MaterialSlot.Suit, V(0f, -0.22f, 0.01f), V(0.16f, 0.4f, 0.18f));
            Piece(k.foot[i], "Foot", "Cube", look, MaterialSlot.Trim, V(0f, -0.045f, 0.05f), V(0.18f, 0.07f, 0.3f));
        }
        Piece(k.neck, "NeckPiston", "Cylinder", look, MaterialSlot.Trim, V(0f, 0.04f, 0f), V(0.1f, 0.1f, 0.1f));
        Piece(k.head, "Helm", "Cube", look, MaterialSlot.Metal, V(0f, 0.09f, 0.01f), V(0.2f, 0.16f, 0.22f));
        Piece(k.head, "Visor", "Cube", look, MaterialSlot.Eyes, V(0f, 0.1f, 0.115f), V(0.16f, 0.035f, 0.02f));
        Piece(k.head, "Antenna", "Cylinder", look, MaterialSlot.Trim, V(0.07f, 0.22f, -0.04f), V(0.015f, 0.12f, 0.015f));
        return model;
    }

    /// <summary>Builds the golem's "Model" under <paramref name="parent"/>.</summary>
    public static GameObject BuildGolem(Transform parent)
    {
        var look = GolemLook;
        var model = new GameObject("Model", parent);
        model.transform.localScale = new Vector3(look.height);
        var k = Skeleton(model.transform);
        // Most golem pieces are turned a few degrees off square, which makes plain cubes read as
        // stacked rock.
        Piece(k.hips, "Pelvis", "Cube", look, MaterialSlot.Suit, V(0f, -0.02f, 0f), V(0.36f, 0.2f, 0.26f), V(0f, 8f, 3f));
        Piece(k.spine, "Belly", "Cube", look, MaterialSlot.Trim, V(0f, 0.08f, 0.02f), V(0.34f, 0.22f, 0.28f), V(5f, -6f, 0f));
        Piece(k.spine, "Seam", "Cube", look, MaterialSlot.Glow, V(0f, 0.02f, 0.13f), V(0.3f, 0.02f, 0.04f), V(0f, 0f, 8f));
        Piece(k.chest, "Torso", "Cube", look, MaterialSlot.Suit, V(0f, 0.15f, 0f), V(0.58f, 0.38f, 0.36f), V(-4f, 4f, -3f));
        Piece(k.chest, "ChestRock", "Cube", look, MaterialSlot.Metal, V(0.08f, 0.2f, 0.16f), V(0.26f, 0.2f, 0.12f), V(-12f, 15f, 10f));
        Piece(k.chest, "Heart", "Sphere", look, MaterialSlot.Glow, V(-0.06f, 0.12f, 0.18f), V(0.1f, 0.1f, 0.06f));
        // The z of 0.181 is just past half the torso's 0.36 depth, which brings the thin seam to
        // the front face of the rock. Changing the torso's depth means moving both cracks with it.
        Piece(k.chest, "CrackA", "Cube", look, MaterialSlot.Glow, V(-0.14f, 0.2f, 0.181f), V(0.02f, 0.22f, 0.01f), V(0f, 0f, 25f));
        Piece(k.chest, "CrackB", "Cube", look, MaterialSlot.Glow, V(0.16f, 0.08f, 0.181f), V(0.02f, 0.16f, 0.01f), V(0f, 0f, -35f));
        Piece(k.chest, "Hump", "Cube", look, MaterialSlot.Trim, V(0f, 0.3f, -0.12f), V(0.4f, 0.2f, 0.2f), V(20f, 0f, 0f));
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            // Yaw and roll take the sign s and pitch does not, which is what a reflection across x
            // = 0 needs. The left boulder gets (10, -20, -12) and the right one (10, 20, 12).
            Piece(k.upperArm[i], "Boulder", "Cube", look, MaterialSlot.Suit, V(s * 0.03f, 0f, 0f), V(0.24f, 0.22f, 0.24f), V(10f, s * 20f, s * 12f));
            Piece(k.upperArm[i], "Arm", "Cube", look, MaterialSlot.Trim, V(0f, -0.15f, 0f), V(0.15f, 0.28f, 0.15f), V(0f, s * 10f, 0f));
            Piece(k.lowerArm[i], "Forearm", "Cube", look, MaterialSlot.Suit, V(0f, -0.13f, 0.01f), V(0.19f, 0.3f, 0.19f), V(4f, s * -12f, 0f));
            Piece(k.lowerArm[i], "Vein", "Cube", look, MaterialSlot.Glow, V(0f, -0.12f, 0.1f), V(0.03f, 0.22f, 0.01f));
            Piece(k.hand[i], "Fist", "Cube", look, MaterialSlot.Metal, V(0f, -0.07f, 0.01f), V(0.2f, 0.18f, 0.2f), V(12f, s * 8f, s * 5f));
            Piece(k.upperLeg[i], "Thigh", "Cube", look, MaterialSlot.Suit, V(0f, -0.2f, 0f), V(0.2f, 0.4f, 0.2f), V(0f, s * 8f, 0f));
            Piece(k.lowerLeg[i], "Shin", "Cube", look, MaterialSlot.Trim, V(0f, -0.22f, 0.01f), V(0.18f, 0.38f, 0.19f), V(0f, s * -6f, 0f));
            // This rotation carries no s, so both knees tilt the same way and the legs are not
            // exact mirror images.
            Piece(k.lowerLeg[i], "Knee", "Cube", look, MaterialSlot.Metal, V(0f, 0f, 0.05f), V(0.16f, 0.12f, 0.12f), V(20f, 0f, 10f));
            Piece(k.foot[i], "Foot", "Cube", look, MaterialSlot.Suit, V(0f, -0.04f, 0.05f), V(0.22f, 0.09f, 0.3f), V(0f, s * 6f, 0f));
        }
        Piece(k.head, "Head", "Cube", look, MaterialSlot.Suit, V(0f, 0.06f, 0.04f), V(0.2f, 0.16f, 0.2f), V(6f, 0f, 4f));
        Piece(k.head, "Brow", "Cube", look, MaterialSlot.Trim, V(0f, 0.1f, 0.12f), V(0.2f, 0.05f, 0.06f), V(15f, 0f, 0f));
        Piece(k.head, "EyeL", "Cube", look, MaterialSlot.Eyes, V(-0.05f, 0.07f, 0.14f), V(0.05f, 0.025f, 0.01f));
        Piece(k.head, "EyeR", "Cube", look, MaterialSlot.Eyes, V(0.05f, 0.07f, 0.14f), V(0.05f, 0.025f, 0.01f));
        Piece(k.head, "Mouth", "Cube", look, MaterialSlot.Glow, V(0f, 0.0f, 0.14f), V(0.1f, 0.02f, 0.01f));
        return model;
    }
}
