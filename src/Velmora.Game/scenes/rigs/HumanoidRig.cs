/*
 * Builds a character as a tree of empty bone objects with coloured primitives hung on them, all
 * chosen by one CharacterLook. Build lays the chain from hips to head first, because Arm and Leg
 * need the chest and hips as parents, then hangs the trunk pieces, calls Head, and merges once
 * everything is in place. The body build picks widths and extra pieces, the head style picks what
 * the head wears, and a material slot picks each colour. Positions are local to the parent bone,
 * and sizes are full extents that Piece turns into a scale.
 */
using System.Numerics;
using Velmora.Engine.Core;
using static Velmora.Game.Scenes.Rigs.RigBuilder;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// The humanoid skeleton of the hero, thugs and civilians, dressed in primitives. Bone objects carry the standard
/// humanoid names, so the animator's bone lookup and every humanoid clip work on any of them. The model stands on its
/// origin facing +Z, about 1.87 m tall at <see cref="CharacterLook.height"/> 1.
/// Mount points: "GripR"/"GripL" in the hands, "BeltMount" on the hips, "CarryPoint" on the right shoulder, "HeadTop".
/// </summary>
public static class HumanoidRig
{
    /// <summary>Builds the model object "Model" under <paramref name="parent"/> and returns it.</summary>
    public static GameObject Build(Transform parent, CharacterLook look)
    {
        var model = new GameObject("Model", parent);
        // Scaling the root alone resizes bones and pieces together, so every length below is
        // written for height 1. At 1.12, a shoulder offset of 0.2 comes out as 0.224.
        model.transform.localScale = new Vector3(look.height);
        model.AddComponent<RigDetail>();
        var m = model.transform;
        var hips = Bone(Bones.Hips, m, 0f, ClipKit.HipsHeight, 0f);
        var spine = Bone(Bones.Spine, hips, 0f, 0.10f, 0f);
        var chest = Bone(Bones.Chest, spine, 0f, 0.16f, 0f);
        var neck = Bone(Bones.Neck, chest, 0f, 0.27f, 0f);
        var head = Bone(Bones.Head, neck, 0f, 0.09f, 0f);
        Arm(chest, look, left: true);
        Arm(chest, look, left: false);
        Leg(hips, look, left: true);
        Leg(hips, look, left: false);
        Bone("BeltMount", hips, 0.19f, 0.03f, -0.02f);
        var carry = Bone("CarryPoint", chest, 0.12f, 0.3f, 0f);
        carry.localRotation = Engine.Mathematics.Quat.Euler(0f, 90f, 0f);
        Bone("HeadTop", head, 0f, 0.26f, 0f);

        // A build that is neither of these takes the last value of each choice below, as civilians
        // do.
        bool hero = look.build == BodyBuild.Hero, thug = look.build == BodyBuild.Thug;
        float chestW = hero ? 0.48f : thug ? 0.46f : 0.38f;
        var skinOrSuit = hero ? MaterialSlot.Suit : MaterialSlot.Skin;

        Piece(hips, "Pelvis", "Capsule", look, MaterialSlot.Trim, V(0f, -0.03f, 0f), V(hero ? 0.33f : 0.34f, 0.2f, 0.22f));
        Piece(hips, "Belt", "Cylinder", look, hero ? MaterialSlot.Accent : MaterialSlot.Trim, V(0f, 0.05f, 0f), V(hero ? 0.31f : 0.33f, 0.05f, 0.22f));
        if (hero) Piece(hips, "Buckle", "Cube", look, MaterialSlot.Accent, V(0f, 0.05f, 0.11f), V(0.07f, 0.05f, 0.02f));
        Piece(spine, "Abdomen", "Capsule", look, MaterialSlot.Suit, V(0f, 0.08f, thug ? 0.02f : 0f),
              thug ? V(0.34f, 0.3f, 0.3f) : hero ? V(0.27f, 0.28f, 0.19f) : V(0.28f, 0.28f, 0.2f));
        // MuscleShapes picks out "Torso" and "Bicep" by name, so renaming either piece would stop
        // it from swelling.
        Piece(chest, "Torso", "Sphere", look, MaterialSlot.Suit, V(0f, 0.13f, 0f), V(chestW, hero ? 0.38f : 0.34f, hero ? 0.28f : 0.25f));
        // The 90 degree roll lays the capsule across the shoulders, so its Y size becomes the
        // width: 0.48 * 1.05, about 0.50 m, for a hero.
        Piece(chest, "Yoke", "Capsule", look, MaterialSlot.Suit, V(0f, 0.22f, -0.01f), V(chestW * 0.55f, chestW * 1.05f, 0.2f), V(0f, 0f, 90f));
        if (hero)
        {
            // Depths are tuned to layer: the torso's surface is near z 0.138 at this height, the
            // emblem reaches 0.143 and its core 0.148. A deeper torso would swallow both unless
            // they move forward too.
            Piece(chest, "Emblem", "Sphere", look, MaterialSlot.Accent, V(0f, 0.16f, 0.128f), V(0.13f, 0.11f, 0.03f));
            Piece(chest, "EmblemCore", "Sphere", look, MaterialSlot.Trim, V(0f, 0.16f, 0.138f), V(0.06f, 0.05f, 0.02f));
        }
        else if (thug) Piece(chest, "Collar", "Cylinder", look, MaterialSlot.Suit, V(0f, 0.27f, -0.01f), V(0.2f, 0.06f, 0.18f));
        Piece(neck, "NeckPiece", "Cylinder", look, skinOrSuit, V(0f, 0.04f, 0f), V(thug ? 0.14f : 0.11f, 0.1f, thug ? 0.13f : 0.11f));
        Head(head, look);
        // Merging comes last because it works on the pieces already hung under the model; one
        // added afterwards would stay outside the merge.
        RigMerge.Merge(m);
        return model;
    }

    /// <summary>
    /// Skull colour follows the head style, not the build, so a hero without a cowl gets a bare
    /// head on a suit-coloured neck. A cowl returns early with its own eyes and crest, skipping the
    /// nose and the switch. Bald has no case there and so adds nothing.
    /// </summary>
    private static void Head(Transform head, CharacterLook look)
    {
        bool cowl = look.head == HeadStyle.Cowl;
        Piece(head, "Skull", "Sphere", look, cowl ? MaterialSlot.Suit : MaterialSlot.Skin, V(0f, 0.11f, 0.005f), V(0.21f, 0.25f, 0.23f));
        Piece(head, "Jaw", "Sphere", look, MaterialSlot.Skin, V(0f, 0.045f, 0.035f), V(0.16f, 0.12f, 0.16f));
        if (cowl)
        {
            Piece(head, "EyeL", "Sphere", look, MaterialSlot.Eyes, V(-0.048f, 0.125f, 0.105f), V(0.065f, 0.032f, 0.03f), V(0f, -12f, -10f));
            Piece(head, "EyeR", "Sphere", look, MaterialSlot.Eyes, V(0.048f, 0.125f, 0.105f), V(0.065f, 0.032f, 0.03f), V(0f, 12f, 10f));
            Piece(head, "Crest", "Capsule", look, MaterialSlot.Accent, V(0f, 0.2f, 0.02f), V(0.03f, 0.16f, 0.05f), V(80f, 0f, 0f));
            return;
        }
        Piece(head, "EyeL", "Sphere", look, MaterialSlot.Eyes, V(-0.045f, 0.12f, 0.108f), V(0.03f, 0.03f, 0.02f));
        Piece(head, "EyeR", "Sphere", look, MaterialSlot.Eyes, V(0.045f, 0.12f, 0.108f), V(0.03f, 0.03f, 0.02f));
        Piece(head, "Nose", "Sphere", look, MaterialSlot.Skin, V(0f, 0.09f, 0.12f), V(0.035f, 0.05f, 0.04f));
        switch (look.head)
        {
            case HeadStyle.ShortHair:
                // Hair is a larger sphere sunk over the skull: it tops out at 0.245 against 0.235,
                // yet its front stops at z 0.11, behind the skull's 0.12, which leaves the face
                // showing.
                Piece(head, "Hair", "Sphere", look, MaterialSlot.Hair, V(0f, 0.155f, -0.01f), V(0.225f, 0.18f, 0.24f));
                break;
            case HeadStyle.LongHair:
                Piece(head, "Hair", "Sphere", look, MaterialSlot.Hair, V(0f, 0.15f, -0.015f), V(0.23f, 0.2f, 0.245f));
                Piece(head, "Ponytail", "Capsule", look, MaterialSlot.Hair, V(0f, 0.06f, -0.13f), V(0.07f, 0.2f, 0.07f), V(-20f, 0f, 0f));
                break;
            case HeadStyle.Cap:
                Piece(head, "Cap", "Sphere", look, MaterialSlot.Suit, V(0f, 0.17f, 0f), V(0.23f, 0.14f, 0.245f));
                Piece(head, "Peak", "Cube", look, MaterialSlot.Suit, V(0f, 0.175f, 0.13f), V(0.17f, 0.015f, 0.1f), V(-8f, 0f, 0f));
                break;
            case HeadStyle.Hood:
                Piece(head, "Hood", "Sphere", look, MaterialSlot.Suit, V(0f, 0.12f, -0.02f), V(0.26f, 0.29f, 0.27f));
                break;
        }
    }

    /// <summary>
    /// Builds one arm hanging straight down the bones' negative Y, with s mirroring the sideways
    /// offsets: left is negative X, right is positive.
    /// </summary>
    private static void Arm(Transform chest, CharacterLook look, bool left)
    {
        float s = left ? -1f : 1f;
        bool hero = look.build == BodyBuild.Hero, thug = look.build == BodyBuild.Thug;
        // The side must lead the bone name, because Pose.Mirror swaps limbs by that prefix,
        // turning "LeftHand" into "RightHand".
        string side = left ? "Left" : "Right";
        var shoulder = Bone(side + "Shoulder", chest, s * 0.05f, 0.22f, 0f);
        var upper = Bone(side + "UpperArm", shoulder, s * (hero ? 0.17f : 0.15f), 0f, 0f);
        var lower = Bone(side + "LowerArm", upper, 0f, -0.29f, 0f);
        var hand = Bone(side + "Hand", lower, 0f, -0.26f, 0f);
        Bone(left ? "GripL" : "GripR", hand, 0f, -0.07f, 0.02f);
        // Bulk thickens the limbs without lengthening them, so the pieces still fit the bones: a
        // thug's bicep is 0.105 * 1.2 = 0.126 m across but still 0.3 m long.
        float bulk = hero ? 1.15f : thug ? 1.2f : 0.9f;
        Piece(upper, "Deltoid", "Sphere", look, MaterialSlot.Suit, V(s * 0.01f, -0.02f, 0f), V(0.15f * bulk, 0.15f * bulk, 0.15f * bulk));
        Piece(upper, "Bicep", "Capsule", look, MaterialSlot.Suit, V(0f, -0.14f, 0f), V(0.105f * bulk, 0.3f, 0.105f * bulk));
        // The "or" belongs to the pattern, so the test reads as thug and (bald or short-haired). A
        // short-haired civilian therefore keeps his sleeves, while a bald thug shows bare
        // forearms.
        var forearmSlot = hero ? MaterialSlot.Suit : thug && look.head is HeadStyle.Bald or HeadStyle.ShortHair ? MaterialSlot.Skin : MaterialSlot.Suit;
        Piece(lower, "Forearm", "Capsule", look, forearmSlot, V(0f, -0.12f, 0f), V(0.09f * bulk, 0.27f, 0.09f * bulk));
        if (hero) Piece(lower, "Cuff", "Cylinder", look, MaterialSlot.Trim, V(0f, -0.175f, 0f), V(0.105f * bulk, 0.12f, 0.105f * bulk));
        Piece(hand, "Fist", "Sphere", look, hero ? MaterialSlot.Trim : MaterialSlot.Skin, V(0f, -0.05f, 0.005f), V(0.085f, 0.11f, 0.075f));
        Piece(hand, "Thumb", "Capsule", look, hero ? MaterialSlot.Trim : MaterialSlot.Skin, V(-s * -0.03f, -0.035f, 0.035f), V(0.03f, 0.06f, 0.03f), V(-30f, 0f, s * 20f));
    }

    /// <summary>
    /// Joint offsets come from ClipKit, but the piece sizes here are fixed numbers. Changing Thigh
    /// or Shin there moves the knee or ankle without stretching the capsules, so these need
    /// adjusting with it.
    /// </summary>
    private static void Leg(Transform hips, CharacterLook look, bool left)
    {
        float s = left ? -1f : 1f;
        bool hero = look.build == BodyBuild.Hero, thug = look.build == BodyBuild.Thug;
        string side = left ? "Left" : "Right";
        var upper = Bone(side + "UpperLeg", hips, s * ClipKit.HipJointX, -ClipKit.HipJointDrop, 0f);
        var lower = Bone(side + "LowerLeg", upper, 0f, -ClipKit.Thigh, 0f);
        var foot = Bone(side + "Foot", lower, 0f, -ClipKit.Shin, 0f);
        float bulk = hero ? 1.05f : thug ? 1.15f : 0.95f;
        Piece(upper, "Thigh", "Capsule", look, hero ? MaterialSlot.Suit : MaterialSlot.Trim, V(0f, -0.21f, 0f), V(0.16f * bulk, 0.5f, 0.16f * bulk));
        Piece(lower, "Shin", "Capsule", look, MaterialSlot.Trim, V(0f, -0.2f, 0f), V(0.12f * bulk, 0.46f, 0.12f * bulk));
        if (hero) Piece(lower, "BootTop", "Cylinder", look, MaterialSlot.Accent, V(0f, -0.06f, 0f), V(0.13f * bulk, 0.03f, 0.13f * bulk));
        var shoe = hero ? MaterialSlot.Trim : MaterialSlot.Accent;
        // Shoe and toe share one sole level, 0.08 m below the foot bone: 0.04 + 0.04 here and
        // 0.045 + 0.035 for the toe.
        Piece(foot, "Shoe", "Cube", look, shoe, V(0f, -0.04f, 0.055f), V(0.1f * bulk, 0.08f, 0.25f));
        Piece(foot, "Toe", "Sphere", look, shoe, V(0f, -0.045f, 0.17f), V(0.1f * bulk, 0.07f, 0.08f));
    }
}
