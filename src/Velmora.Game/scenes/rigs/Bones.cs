namespace Velmora.Game.Scenes.Rigs;

/// <summary>Bone object names of every rig (the standard humanoid ids), short enough to write poses with.</summary>
internal static class Bones
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string LShoulder = "LeftShoulder", RShoulder = "RightShoulder";
    public const string LUpperArm = "LeftUpperArm", RUpperArm = "RightUpperArm";
    public const string LLowerArm = "LeftLowerArm", RLowerArm = "RightLowerArm";
    public const string LHand = "LeftHand", RHand = "RightHand";
    public const string LUpperLeg = "LeftUpperLeg", RUpperLeg = "RightUpperLeg";
    public const string LLowerLeg = "LeftLowerLeg", RLowerLeg = "RightLowerLeg";
    public const string LFoot = "LeftFoot", RFoot = "RightFoot";

    /// <summary>Every bone a humanoid clip keys, so each clip fully owns the pose it shows.</summary>
    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head, LShoulder, RShoulder, LUpperArm, RUpperArm, LLowerArm, RLowerArm, LHand, RHand,
        LUpperLeg, RUpperLeg, LLowerLeg, RLowerLeg, LFoot, RFoot,
    };
}
