namespace Velmora.Engine.Cameras;

/// <summary>How a position along a <see cref="DollyTrack"/> is measured.</summary>
public enum TrackUnits
{
    /// <summary>Anchor index plus the fraction to the next anchor (2.5 is halfway from the third anchor to the fourth).</summary>
    Anchors = 0,
    /// <summary>Metres from the start.</summary>
    Metres = 1,
    /// <summary>0 at the start, 1 at the end.</summary>
    Fraction = 2,
}
