using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Game.Runner;

/// <summary>
/// A crate barricade the web yanks apart: switched on, its first three pieces come loose and are shoved on down the
/// hero's way; the rest stay as they were built.
/// </summary>
public class BOx_shatter : Behaviour
{
    public GameObject?[] Box = Array.Empty<GameObject?>();
    public readonly List<Rigidbody> all_rigidbodies = new();
    public readonly List<Collider> all_collider = new();
    /// <summary>Newtons each loose piece is shoved with, for one physics step, along the hero's forward.</summary>
    public float push = 100f;
    /// <summary>Seconds after bursting that the pieces are cleared away.</summary>
    public float clearAfterSeconds = 4f;

    protected override void OnEnable() => Box_destroy();

    public void Box_destroy()
    {
        var forward = Runner_manger.instance?.Player?.transform.forward ?? transform.forward;
        int n = Math.Min(3, Box.Length);
        for (int i = 0; i < n; i++)
        {
            var piece = Box[i];
            if (piece is null || piece.GetComponent<Rigidbody>() is not { } rb) continue;
            if (!all_rigidbodies.Contains(rb)) all_rigidbodies.Add(rb);
            if (piece.GetComponent<Collider>() is { } c)
            {
                c.enabled = true;
                if (!all_collider.Contains(c)) all_collider.Add(c);
            }
            rb.isKinematic = false;
            rb.AddForce(forward * push, ForceMode.Force);
        }
        if (clearAfterSeconds > 0f) Destroy(gameObject, clearAfterSeconds);
    }
}
