using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Rides a <see cref="DollyTrack"/> at <see cref="speed"/> (track units per second of scaled time; negative runs
/// backwards), carrying its object (and so any camera or prop under it) upright along the track. On an open track
/// the cart stops at the ends; on a closed one it laps.
/// </summary>
public sealed class DollyCart : Behaviour
{
    public DollyTrack? path;
    public PathPositionUnits positionUnits = PathPositionUnits.Distance;
    public float speed;
    public float position;
    public CartUpdateMethod updateMethod = CartUpdateMethod.Update;

    /// <summary>Moves the cart to a position (in <see cref="positionUnits"/>) at once.</summary>
    public void SetCartPosition(float pos)
    {
        position = pos;
        Place();
    }

    protected override void Start() => Place();

    protected override void Update()
    {
        if (updateMethod == CartUpdateMethod.Update) Move(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateMethod == CartUpdateMethod.FixedUpdate) Move(Time.fixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateMethod == CartUpdateMethod.LateUpdate) Move(Time.deltaTime);
    }

    private void Move(float dt)
    {
        if (path is null || path.IsDestroyed) return;
        position += speed * dt;
        Place();
    }

    private void Place()
    {
        if (path is null || path.IsDestroyed) return;
        position = path.Standardize(position, positionUnits);
        transform.SetPositionAndRotation(path.EvaluatePosition(position, positionUnits), path.EvaluateOrientation(position, positionUnits));
    }
}
