using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// Where one mission is being built: its activity, the managers it reports to, and its start point. Content is laid
/// out in the start point's frame (x to the hero's right, z ahead), so the same mission reads the same on the city
/// street and on the stand-in plaza.
/// </summary>
public sealed class MissionSite
{
    public required Activity Activity { get; init; }
    public required ActivityManager Manager { get; init; }
    public required UIManager UI { get; init; }
    public required Transform Start { get; init; }
    /// <summary>Parent of the mission's world content (a child of the mission's object, so it lives and dies with it).</summary>
    public required GameObject Root { get; init; }
    /// <summary>Where markers and counters go on the HUD: with the indicators, so they fade with them.</summary>
    public required Transform Hud { get; init; }

    internal Velmora.Engine.UI.Image? CoinIcon;

    /// <summary>A point <paramref name="right"/> metres to the start's right, <paramref name="ahead"/> ahead, <paramref name="up"/> up.</summary>
    public Vector3 At(float right, float ahead, float up = 0f) =>
        Start.position + Vector3.Transform(new Vector3(right, up, ahead), Start.rotation);

    /// <summary>A heading relative to the start's: 0 faces the way the hero starts, 90 to his right.</summary>
    public Quaternion Facing(float yaw) => Start.rotation * Quat.Euler(0f, yaw, 0f);

    /// <summary>A new empty object in the mission's content, placed at a point of the start's frame.</summary>
    public GameObject Place(string name, float right, float ahead, float up = 0f, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Root.transform);
        go.transform.SetPositionAndRotation(At(right, ahead, up), Facing(yaw));
        return go;
    }
}
