namespace Velmora.Engine.Rendering;

/// <summary>Which way a line's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Turns towards the camera at every point (ropes, beams).</summary>
    View,
    /// <summary>Faces along its transform's forward (Z) axis: rotate the object 90° about X for a line lying flat on the ground (guide paths, skid marks).</summary>
    TransformZ,
}
