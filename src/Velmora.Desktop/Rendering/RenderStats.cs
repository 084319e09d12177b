namespace Velmora.Desktop.Rendering;

/// <summary>What the renderer drew in its last frame (for the run report and performance work).</summary>
public struct RenderStats
{
    /// <summary>Mesh draws in camera views (each is one draw call).</summary>
    public int MeshDraws;
    /// <summary>Triangles of those draws.</summary>
    public long Triangles;
    /// <summary>Mesh draws into the sun's shadow maps.</summary>
    public int ShadowDraws;
    public long ShadowTriangles;
    /// <summary>Renderers skipped because they lay outside a camera's view.</summary>
    public int Culled;
    /// <summary>Renderers inside a view but hidden behind nearer occluders (buildings), so not drawn.</summary>
    public int Occluded;
    public int Particles;
    public int LineSegments;
}
