namespace Velmora.Engine.Animation;

/// <summary>The bones a layer may drive, by bone object name. An empty mask lets a layer drive everything.</summary>
public sealed class AvatarMask
{
    private readonly HashSet<string> _bones = new(StringComparer.Ordinal);

    public AvatarMask(params string[] bones)
    {
        foreach (var b in bones) _bones.Add(b);
    }

    public AvatarMask(params HumanBodyBones[] bones)
    {
        foreach (var b in bones) _bones.Add(Avatar.BoneName(b));
    }

    public int Count => _bones.Count;
    public void Add(string bone) => _bones.Add(bone);
    public bool Includes(string bone) => _bones.Count == 0 || _bones.Contains(bone);
}
