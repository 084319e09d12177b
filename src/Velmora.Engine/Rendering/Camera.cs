using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A view into the world, drawn by the renderer each frame in ascending <see cref="depth"/>.
/// Camera space is left-handed like the world: +X right, +Y up, +Z the viewing direction (<c>transform.forward</c>).
/// Screen space is in pixels of the drawable area with the origin at the <b>bottom left</b> and +Y up (the raw
/// mouse position is top-left: use <c>Screen.height - y</c>); viewport space is the same normalised to 0..1.
/// The z of a screen or viewport point is the distance in metres in front of the camera along its forward axis.
/// Matrices use the row-vector convention of System.Numerics (<c>clip = world × view × projection</c>), with clip
/// depth from -1 at the near plane to +1 at the far plane.
/// </summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView = 60f;
    /// <summary>Near clip distance in metres (kept above 1 mm).</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Far clip distance in metres.</summary>
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view height in metres (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Used when <see cref="clearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color clearColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Draw order: lower first. The main view is usually 0; overlays above it.</summary>
    public float depth;
    /// <summary>Bit mask of layers this camera draws (bit n = layer n); all by default.</summary>
    public int cullingMask = -1;

    private float? _aspect;
    internal int WorldIndex = -1;

    /// <summary>Alias of <see cref="clearColor"/>.</summary>
    public Color backgroundColor { get => clearColor; set => clearColor = value; }

    /// <summary>Width over height; follows the window unless set (then <see cref="ResetAspect"/> returns to it).</summary>
    public float aspect
    {
        get => _aspect ?? Screen.aspect;
        set => _aspect = value > 0f ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>
    /// The first enabled camera tagged "MainCamera"; without one, the enabled camera with the lowest depth; null when no
    /// camera is enabled. Cheap enough to call every frame (it walks the few registered cameras).
    /// </summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.Current.CameraList;
            Camera? best = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.CompareTag("MainCamera")) return c;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, in registration order.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderWorld.Current.CameraList;

    public static int allCamerasCount => RenderWorld.Current.CameraList.Count;

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.CameraList, this, ref WorldIndex);
        else world.Remove(world.CameraList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) => WorldIndex = -1;
}
