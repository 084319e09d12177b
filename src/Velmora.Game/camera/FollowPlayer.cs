/*
 * Start searches the direct children of the state-driven camera once, in order, and keeps the
 * first virtual camera it finds; Update then writes the player to it as both targets every frame.
 */
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>Keeps the first child camera of a state-driven camera following and looking at the player.</summary>
public class FollowPlayer : Behaviour
{
    public Transform? playerTransform;
    public StateDrivenCamera? stateDrivenCamera;
    public VirtualCameraBase? virtualCamera;

    protected override void Start()
    {
        stateDrivenCamera = GetComponent<StateDrivenCamera>();
        virtualCamera = null;
        if (stateDrivenCamera == null) return;
        var t = stateDrivenCamera.transform;
        for (int i = 0; i < t.childCount && virtualCamera == null; i++)
            virtualCamera = t.GetChild(i).gameObject.GetComponent<VirtualCameraBase>();
    }

    protected override void Update()
    {
        // The player is read anew each frame, so it can be assigned or swapped after Start.
        if (playerTransform == null || virtualCamera == null) return;
        virtualCamera.lookAt = playerTransform;
        virtualCamera.follow = playerTransform;
    }
}
