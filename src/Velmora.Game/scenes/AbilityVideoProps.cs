using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes;

/// <summary>
/// The line in the rope shot's and the web pull's videos: a cord from the hero's right hand that flies out while his
/// arm throws, then holds (the rope shot ties a thug ahead of him) or reels a crate in to his feet (the web pull).
/// Built into the hidden video rig, so the videos show what the move does and not only the arm.
/// </summary>
internal sealed class AbilityVideoProps
{
    // Shares of the clip: the line is out by the first; the pull starts at the second and lands by the third.
    internal const float OutBy = 0.35f, PullFrom = 0.45f, PullTo = 0.95f;
    private const float Reach = 1.9f;

    private readonly Transform _hand, _line, _end;
    private readonly MeshRenderer _lineRenderer, _endRenderer;
    // The rope shot's thug: his body, and the turns of rope round him that show once the rope has reached him.
    private readonly List<MeshRenderer> _thug = new(), _turns = new();
    private readonly AbilitiesEnum _move;

    public GameObject Root { get; }

    private AbilityVideoProps(GameObject rig, AbilitiesEnum move, Transform hand)
    {
        _move = move;
        _hand = hand;
        Root = new GameObject(move + " Props", rig.transform);
        var cord = new Material(new Color(0.92f, 0.92f, 0.95f), "Video Cord") { emission = new Color(0.25f, 0.25f, 0.28f) };
        _line = Part(Root.transform, "Cord", Primitives.Cylinder(0.025f, 1f, 8), cord);
        // What the line holds: a bound thug's knot for the rope shot, a crate for the pull.
        _end = move == AbilitiesEnum.webPull
            ? Part(Root.transform, "Crate", Primitives.Box(new Vector3(0.45f)), new Material(new Color(0.62f, 0.43f, 0.24f), "Video Crate"))
            : Part(Root.transform, "Knot", Primitives.Sphere(0.09f, 12, 8), cord);
        if (move == AbilitiesEnum.RopeShootAndTie)
        {
            var body = new Material(new Color(0.3f, 0.31f, 0.36f), "Video Thug");
            var at = new Vector3(0.1f, 0f, Reach + 0.28f);
            _thug.Add(Placed(Part(Root.transform, "Thug", Primitives.Capsule(0.26f, 1.45f, 12), body), at + new Vector3(0f, 0.72f, 0f)));
            _thug.Add(Placed(Part(Root.transform, "Thug Head", Primitives.Sphere(0.17f, 12, 8), body), at + new Vector3(0f, 1.62f, 0f)));
            for (int i = 0; i < 3; i++)
                _turns.Add(Placed(Part(Root.transform, "Rope Turn", Primitives.Cylinder(0.285f, 0.05f, 16), cord), at + new Vector3(0f, 0.95f + i * 0.16f, 0f)));
        }
        _lineRenderer = _line.gameObject.GetComponent<MeshRenderer>()!;
        _endRenderer = _end.gameObject.GetComponent<MeshRenderer>()!;
        Show(false);
    }

    /// <summary>
    /// Shows or hides the props. The preview draws a hidden rig's inactive parts as well, so they are hidden by their
    /// renderers, not by activation.
    /// </summary>
    public void Show(bool on)
    {
        _lineRenderer.enabled = _endRenderer.enabled = on;
        foreach (var r in _thug) r.enabled = on;
        foreach (var r in _turns) r.enabled = on;
    }

    // Placed in the rig's own frame (the rig stands at its origin facing +Z).
    private static MeshRenderer Placed(Transform t, Vector3 local)
    {
        t.localPosition = local;
        return t.gameObject.GetComponent<MeshRenderer>()!;
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go.transform;
    }

    /// <summary>Props for <paramref name="move"/> on <paramref name="rig"/>, or null for a move without a line (the wall run).</summary>
    public static AbilityVideoProps? For(GameObject rig, AbilitiesEnum move)
    {
        if (move is not (AbilitiesEnum.RopeShootAndTie or AbilitiesEnum.webPull)) return null;
        var hand = rig.transform.FindDeep(Bones.RHand);
        return hand is null ? null : new AbilityVideoProps(rig, move, hand);
    }

    /// <summary>Poses the line for a moment <paramref name="share"/> (0..1) through the move's clip, after the rig is posed.</summary>
    public void Pose(float share)
    {
        var from = _hand.position;
        var rig = Root.transform.parent!;
        // Out in front of him: up to a thug's chest for the rope, down to the street for the crate.
        var far = rig.position + Vector3.Transform(_move == AbilitiesEnum.webPull ? new Vector3(-0.35f, 0.23f, Reach - 0.2f) : new Vector3(0.1f, 1.2f, Reach), rig.rotation);
        var near = rig.position + Vector3.Transform(new Vector3(-0.1f, 0.23f, 0.8f), rig.rotation);
        float pulled = _move == AbilitiesEnum.webPull ? MathX.SmoothStep(0f, 1f, (share - PullFrom) / (PullTo - PullFrom)) : 0f;
        var target = Vector3.Lerp(far, near, pulled);
        float out_ = Math.Clamp(share / OutBy, 0f, 1f);
        var tip = Vector3.Lerp(from, target, out_);
        var d = tip - from;
        float len = d.Length();
        _lineRenderer.enabled = len > 0.05f;
        if (len > 0.05f)
        {
            _line.position = (from + tip) * 0.5f;
            _line.rotation = Quat.FromToRotation(Vector3.UnitY, d / len);
            _line.localScale = new Vector3(1f, len, 1f);
        }
        _end.position = _move == AbilitiesEnum.webPull ? target : tip;
        // The knot shows once the rope has reached the thug; the crate sits there all along.
        _endRenderer.enabled = _move == AbilitiesEnum.webPull || out_ >= 1f;
        foreach (var r in _thug) r.enabled = true;
        foreach (var r in _turns) r.enabled = out_ >= 1f;
    }
}
