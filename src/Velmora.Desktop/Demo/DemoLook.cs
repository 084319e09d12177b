using Velmora.Engine.Core;

namespace Velmora.Desktop.Demo;

/// <summary>Gives the demo's objects their meshes, materials, camera and light.</summary>
internal static class DemoLook
{
    public static void Dress(GameObject ground, List<DemoWalker.Box> boxes, GameObject body, GameObject visor, GameObject camera, GameObject sun)
    {
        _ = (ground, boxes, body, visor, camera, sun);
    }
}
