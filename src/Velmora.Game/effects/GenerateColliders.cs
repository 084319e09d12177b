using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>An authoring tool: gives the meshes below it colliders of their shape, or takes every collider away.</summary>
public class GenerateColliders : Behaviour
{
    public void GanerateColliders()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.gameObject.GetComponent<Collider>() is not null || r.sharedMesh is null) continue;
            r.gameObject.AddComponent<MeshCollider>().sharedMesh = r.sharedMesh;
            Log.Info("Add MeshCollider To Object Named " + r.gameObject.name);
        }
        Destroy(this);
    }

    public void RemoveColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>(true)) Destroy(c);
        Destroy(this);
    }
}
