using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>A line from one bone of a character to a target, shown while the two are within sight of each other.</summary>
public class line_for_bone : Behaviour
{
    public GameObject? web;
    public GameObject? humanoidCharacter;
    public HumanBodyBones boneToConnect;
    public Transform? targetCollider;
    public LineRenderer? lineRendererPrefab;
    public LineRenderer? lineRenderer;

    /// <summary>Past this distance, metres, the line is not drawn.</summary>
    public const float MaxLength = 100f;

    private Animator? _humanoid;

    protected override void Start()
    {
        if (humanoidCharacter == null || targetCollider == null || lineRendererPrefab == null)
        {
            Log.Error("Please assign all required references in the inspector.");
            return;
        }
        _humanoid = humanoidCharacter.GetComponent<Animator>();
        lineRenderer = Instantiate(lineRendererPrefab.gameObject, transform).GetComponent<LineRenderer>();
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = 2;
            lineRenderer.enabled = false;
        }
        makechild();
    }

    protected override void Update()
    {
        if (lineRenderer == null || targetCollider == null || _humanoid == null) return;
        var bone = _humanoid.GetBoneTransform(boneToConnect);
        if (bone == null) return;
        var a = bone.position;
        var b = targetCollider.position;
        lineRenderer.SetPosition(0, a);
        lineRenderer.SetPosition(1, b);
        lineRenderer.enabled = (a - b).LengthSquared() < MaxLength * MaxLength;
    }

    /// <summary>Hangs the target under <see cref="web"/>, so it moves with the web.</summary>
    public void makechild()
    {
        if (targetCollider != null && web != null) targetCollider.SetParent(web.transform, true);
    }
}
