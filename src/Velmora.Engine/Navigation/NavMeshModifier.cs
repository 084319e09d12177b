using Velmora.Engine.Core;

namespace Velmora.Engine.Navigation;

/// <summary>Changes how the static colliders on this object and its children are baked: another area, or left out.</summary>
public sealed class NavMeshModifier : Component
{
    /// <summary>Area given to surfaces under this object (0 Walkable, 1 Not Walkable, 2 Jump, up to 31).</summary>
    public int area;
    public bool overrideArea = true;
    /// <summary>Leave these colliders out of the navigation mesh entirely (neither floor nor obstacle).</summary>
    public bool ignoreFromBuild;
}
