using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Cameras;

/// <summary>Turns its object about the world up axis while the pointer drags sideways, once a press landed on the object itself.</summary>
public class DragRotate : Behaviour
{
    public float rotationSpeed = 1f;
    public Vector2 dragOrigin;
    public bool isRotating;
    public Ray ray;

    protected override void Update()
    {
        var pointer = CrossInput.mousePosition;
        if (CrossInput.GetMouseButtonDown(0))
        {
            var cam = Camera.main;
            if (cam != null)
            {
                // The pointer counts from the top of the window, screen rays from the bottom.
                ray = cam.ScreenPointToRay(new Vector3(pointer.X, cam.pixelHeight - pointer.Y, 0f));
                if (Physics.Raycast(ray, out var hit) && hit.collider != null && hit.transform == transform)
                {
                    isRotating = true;
                    dragOrigin = pointer;
                }
            }
        }
        if (CrossInput.GetMouseButton(0) && isRotating)
        {
            float turn = rotationSpeed * -(pointer.X - dragOrigin.X) * Time.unscaledDeltaTime;
            transform.Rotate(Vector3.UnitY, turn, worldSpace: true);
            dragOrigin = pointer;
        }
        if (CrossInput.GetMouseButtonUp(0)) isRotating = false;
        // A trace for developers only: every frame at the default level it would flood the log.
        if (Log.Verbose) Log.Debug("Update is working");
    }
}
