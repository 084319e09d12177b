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
    public DollyTrack? track;
    public TrackUnits units = TrackUnits.Metres;
    public float speed;
    public float position;
    public CartUpdate updateMode = CartUpdate.Update;

    /// <summary>Moves the cart to a position (in <see cref="units"/>) at once.</summary>
    public void MoveTo(float pos)
    {
        position = pos;
        Place();
    }

    protected override void Start() => Place();

    protected override void Update()
    {
        if (updateMode == CartUpdate.Update) Move(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateMode == CartUpdate.FixedUpdate) Move(Time.fixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateMode == CartUpdate.LateUpdate) Move(Time.deltaTime);
    }

    private void Move(float dt)
    {
        if (track is null || track.IsDestroyed) return;
        position += speed * dt;
        Place();
    }

    private void Place()
    {
        if (track is null || track.IsDestroyed) return;
        position = track.Clamp(position, units);
        transform.SetPositionAndRotation(track.PositionAt(position, units), track.RotationAt(position, units));
    }
}
