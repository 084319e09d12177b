namespace Velmora.Engine.Animation;

/// <summary>
/// Maps humanoid bone ids to bone object names in a rig. <see cref="Humanoid"/> is the standard map used by every
/// rig of the game: each bone object is named exactly after its <see cref="HumanBodyBones"/> id.
/// </summary>
public sealed class Avatar
{
    private static readonly string[] StandardNames = BuildNames();
    private readonly string?[] _names;

    public Avatar(string name, bool isHuman = true)
    {
        this.name = name;
        this.isHuman = isHuman;
        _names = (string?[])StandardNames.Clone();
    }

    /// <summary>The standard humanoid map.</summary>
    public static Avatar Humanoid { get; } = new("Humanoid");

    public string name { get; }
    public bool isHuman { get; }

    /// <summary>Bone object name for <paramref name="bone"/> in this rig, or null when the rig lacks it.</summary>
    public string? GetBoneName(HumanBodyBones bone) => bone is >= 0 and < HumanBodyBones.LastBone ? _names[(int)bone] : null;

    /// <summary>Renames (or removes, with null) a bone in this map. Not allowed on the shared standard map.</summary>
    public void SetBoneName(HumanBodyBones bone, string? objectName)
    {
        if (ReferenceEquals(this, Humanoid)) throw new InvalidOperationException("the standard humanoid map is shared; make a new Avatar to rename bones");
        _names[(int)bone] = objectName;
    }

    /// <summary>Standard object name of a bone id.</summary>
    public static string BoneName(HumanBodyBones bone) => StandardNames[(int)bone];

    private static string[] BuildNames()
    {
        var n = new string[(int)HumanBodyBones.LastBone];
        for (int i = 0; i < n.Length; i++) n[i] = ((HumanBodyBones)i).ToString();
        return n;
    }
}
