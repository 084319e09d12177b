using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Framework;

/// <summary>Makes a prop ride on a bone of a character, easing onto it over the first second.</summary>
public class TransformPositionLerp : Behaviour, IUpdateOptimizer
{
    public bool IsPlayer;
    public bool MakeChild;
    public Animator? character;
    public HumanBodyBones BoneToFollow = HumanBodyBones.RightHand;
    /// <summary>Offset in the prop's own axes, metres.</summary>
    public Vector3 PositionOffset;
    /// <summary>Euler degrees applied after the character's rotation.</summary>
    public Vector3 RotationOffset;

    private bool LerpPosition;
    private float PositionLerpTimer;
    private Transform? currentParent;
    private bool _riding;
    private float speed;
    private TickSlot _tick;

    public bool IsFollowing => LerpPosition;

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    public void StartLerp(bool value)
    {
        if (IsPlayer && character == null) character = GameManager.Instance?.Player;
        LerpPosition = value;
        if (MakeChild && character != null)
        {
            if (value)
            {
                // Only the first call of a ride remembers where the prop came from: a second would remember the character.
                if (!_riding) currentParent = transform.parent;
                _riding = true;
                transform.SetParent(character.transform, true);
            }
            else if (_riding)
            {
                _riding = false;
                transform.SetParent(currentParent, true);
            }
        }
        speed = 0f;
        PositionLerpTimer = 0f;
    }

    public void TickUpdate()
    {
        if (character == null || !LerpPosition) return;
        PositionLerpTimer += Time.deltaTime;
        if (PositionLerpTimer < 100f) speed = 1000f * MathX.Clamp01(PositionLerpTimer);
        var bone = character.GetBoneTransform(BoneToFollow);
        if (bone == null) return;
        var target = bone.position + Vector3.Transform(PositionOffset, transform.rotation);
        transform.position = Vector3.Lerp(transform.position, target, MathX.Clamp01(Time.deltaTime * speed));
        transform.rotation = character.transform.rotation * Quat.Euler(RotationOffset);
    }
}
