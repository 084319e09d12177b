namespace Velmora.Engine.Animation;

/// <summary>Layout of a blend tree's children.</summary>
public enum BlendTreeType
{
    /// <summary>Children on a line by threshold; the two neighbours of the parameter blend linearly.</summary>
    Simple1D,
    /// <summary>Children at 2D positions; weights by gradient-band interpolation, good for direction and speed.</summary>
    FreeformCartesian2D,
}
