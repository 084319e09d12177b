/*
 * Sets up the scene that the focus and manager tests share. Build passes MiniGameplay a callback,
 * which makes the manager, brain, two rigs and shake source and wires them together before the
 * scene is handed back. AddFocus is called afterwards, by tests that need a shot.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Cameras;

/// <summary>The small gameplay scene plus the camera set-up: a brain on the rendering camera and two orbit rigs on the hero.</summary>
internal sealed class CameraRigFixture
{
    public MiniGameplay Scene = null!;
    public CameraManager Manager = null!;
    public CameraBrain Brain = null!;
    public OrbitRig Main = null!, SwingFall = null!;
    public ImpulseSource Shaker = null!;

    public static CameraRigFixture Build(Action<CameraRigFixture>? extra = null)
    {
        var f = new CameraRigFixture();
        f.Scene = MiniGameplay.Build(Array.Empty<int>(), extra: m =>
        {
            f.Manager = new GameObject("CameraManager").AddComponent<CameraManager>();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            f.Brain = cam.AddComponent<CameraBrain>();
            // Main outranks SwingFall by 10 to 9, so it is the live camera until something changes
            // the priorities.
            f.Main = Rig("Main", 10, m.Game.Player!.transform);
            f.SwingFall = Rig("SwingFall", 9, m.Game.Player!.transform);
            f.Shaker = new GameObject("Shaker").AddComponent<ImpulseSource>();
            f.Manager.CameraBrain = f.Brain;
            f.Manager.MainCamera = f.Main;
            f.Manager.swingFallCamera = f.SwingFall;
            f.Manager.DefaultCameraShaker = f.Shaker;
            // Assigned already here because extra runs before MiniGameplay.Build returns, and
            // callers reach the hero through this field. Extra comes last so that it finds the
            // rigs and the manager filled in.
            f.Scene = m;
            extra?.Invoke(f);
        });
        return f;
    }

    private static OrbitRig Rig(string name, int priority, Transform hero)
    {
        var rig = new GameObject(name).AddComponent<OrbitRig>();
        rig.priority = priority;
        rig.follow = rig.lookAt = hero;
        return rig;
    }

    /// <summary>A focus shot on its own object with its own (inactive until used) virtual camera.</summary>
    public CameraFocus AddFocus(string name = "Focus")
    {
        var cam = new GameObject(name + " Camera").AddComponent<VirtualCamera>();
        cam.transform.position = new Vector3(10, 5, 0);
        var focus = new GameObject(name).AddComponent<CameraFocus>();
        // The camera is left active here; the shot switches it off as it starts up, which is why
        // tests step frames before relying on that.
        focus.VirtualCameraFocus = cam;
        return focus;
    }
}
