using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Game.Cameras;

/// <summary>Scene-authored camera marks (lowest, highest and winning placement); other components read them.</summary>
public class CameraController : Behaviour
{
    public Vector3 minPosition;
    public Vector3 maxPosition;
    public Vector3 winPosition;
}
