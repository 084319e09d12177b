using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>The colours and shape of one character: a palette per material slot, the head style and the build.
/// Materials are made once per look and shared by every character wearing it.</summary>
public sealed class CharacterLook
{
    private readonly Dictionary<MaterialSlot, Material> _materials = new();

    public CharacterLook(string name) => this.name = name;

    public string name { get; }
    public BodyBuild build = BodyBuild.Civilian;
    public HeadStyle head = HeadStyle.ShortHair;
    public Color suit = new(0.5f, 0.5f, 0.55f);
    public Color trim = new(0.2f, 0.22f, 0.3f);
    public Color skin = new(0.86f, 0.66f, 0.5f);
    public Color hair = new(0.15f, 0.1f, 0.07f);
    public Color accent = new(0.9f, 0.75f, 0.2f);
    public Color eyes = new(0.95f, 0.97f, 1f);
    public Color metal = new(0.55f, 0.58f, 0.62f);
    public Color glow = new(1f, 0.45f, 0.1f);
    /// <summary>Uniform size of the whole model (1 = the standard 1.87 m skeleton).</summary>
    public float height = 1f;

    public Material Material(MaterialSlot slot)
    {
        if (_materials.TryGetValue(slot, out var m)) return m;
        m = slot switch
        {
            MaterialSlot.Suit => new Material(suit, name + " suit") { smoothness = 0.45f },
            MaterialSlot.Trim => new Material(trim, name + " trim") { smoothness = 0.35f },
            MaterialSlot.Skin => new Material(skin, name + " skin") { smoothness = 0.2f },
            MaterialSlot.Hair => new Material(hair, name + " hair") { smoothness = 0.1f },
            MaterialSlot.Accent => new Material(accent, name + " accent") { smoothness = 0.6f, emission = accent * 0.04f },
            MaterialSlot.Eyes => new Material(eyes, name + " eyes") { emission = eyes * 0.8f },
            MaterialSlot.Metal => new Material(metal, name + " metal") { smoothness = 0.7f },
            _ => new Material(glow, name + " glow") { emission = glow, unlit = false },
        };
        _materials[slot] = m;
        return m;
    }
}
