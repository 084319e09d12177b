namespace Velmora.Engine.Paths;

/// <summary>What a distance beyond either end of an open path means.</summary>
public enum PathEndMode
{
    /// <summary>Wraps round: past the end starts again at the beginning.</summary>
    Loop = 0,
    /// <summary>Ping-pongs: past the end comes back along the path.</summary>
    Reverse = 1,
    /// <summary>Clamps to the nearest end.</summary>
    Stop = 2,
}
