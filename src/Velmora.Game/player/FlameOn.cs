using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Player;

/// <summary>
/// The hero's flame look: eyes, hair, head and body take the "_Flame" mark (the hair also "_FlameHair"), his state
/// machine hears "Flame", and the flames over him burn while it is on. The marked materials glow with a flickering
/// fire in their emission, so the look shows on any renderer.
/// </summary>
public class FlameOn : Behaviour
{
    public Material? Eyes, Hairs, Head, Body;
    public GameObject? Particles;
    public bool Flame;
    public Animator? animator;

    /// <summary>Emission added at full flame: an orange glow, stronger on the hair that burns.</summary>
    public static readonly Color FireGlow = new(1.1f, 0.38f, 0.06f);
    public static readonly Color HairFire = new(1.6f, 0.8f, 0.15f);

    private readonly Dictionary<Material, Color> _restEmission = new(4);

    protected override void Start()
    {
        Flame = false;
        animator = GetComponentInChildren<Animator>();
    }

    /// <summary>Switches the look on or off; for scene bindings.</summary>
    public void FlameOnFunc(bool v) => Flame = v;

    protected override void Update()
    {
        float on = Flame ? 1f : 0f;
        Mark(Eyes, on, 0f);
        Mark(Hairs, on, on);
        Mark(Head, on, 0f);
        Mark(Body, on, 0f);
        if (animator != null && animator.hasBoundPlayables) animator.SetBool("Flame", Flame);
        if (Particles != null && Particles.activeSelf != Flame) Particles.SetActive(Flame);
    }

    // Each material keeps the emission it was made with; the fire is laid over that and taken off again.
    protected override void OnDestroy()
    {
        foreach (var (m, rest) in _restEmission) m.emission = rest;
        _restEmission.Clear();
    }

    private void Mark(Material? m, float flame, float hair)
    {
        if (m == null) return;
        m.SetFloat("_Flame", flame);
        if (ReferenceEquals(m, Hairs)) m.SetFloat("_FlameHair", hair);
        if (!_restEmission.TryGetValue(m, out var rest))
        {
            rest = m.emission;
            _restEmission[m] = rest;
        }
        float f = m.GetFloat("_Flame");
        float h = m.GetFloat("_FlameHair");
        if (f <= 0f && h <= 0f)
        {
            m.emission = rest;
            return;
        }
        // Two unrelated beats make the flicker look like fire instead of a pulse.
        float t = Time.time;
        float flicker = 0.75f + 0.15f * MathF.Sin(t * 17f) + 0.1f * MathF.Sin(t * 29f + 1.3f);
        m.emission = rest + (FireGlow * f + HairFire * h) * flicker;
    }
}
