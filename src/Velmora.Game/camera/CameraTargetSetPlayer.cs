using System.Collections;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Cameras;

/// <summary>Points the virtual camera on this object at the hero's animated body each time the object is switched on.</summary>
public class CameraTargetSetPlayer : Behaviour
{
    public bool SetFollow = true;
    public bool SetLookAt = true;

    protected override void OnEnable() => StartCoroutine(SetTargets());

    private IEnumerator SetTargets()
    {
        // The camera may be switched on while the scene is still being built.
        while (GameManager.Instance == null) yield return null;
        var cam = GetComponent<VirtualCameraBase>();
        var hero = GameManager.Instance.Player;
        var character = hero != null ? hero.GetComponent<Orin.CharacterController>() : null;
        // The animated body when the controller names one, else the hero's own object (the rig lives on it).
        var body = character != null && character.m_Character != null ? character.m_Character.transform : hero?.transform;
        if (cam == null || body == null) yield break;
        if (SetFollow) cam.follow = body;
        if (SetLookAt) cam.lookAt = body;
    }
}
