using System.Numerics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// A run of mesh draws with one program. raylib's own mesh call binds the program and every texture before each draw
/// and unbinds them after, and a driver that draws on the processor revalidates its whole pipeline on each of those
/// changes (tens of microseconds a draw); here the program stays bound for the run, a texture is bound only when it
/// changes, and a material's values are sent only when they differ from the draw before. One run at a time; a pass
/// keeps one and begins it again for each run.
/// </summary>
internal sealed class MeshRun
{
    private Matrix4x4 _viewProj;
    private int _locMvp, _locModel, _locNormal;
    private uint _texture0;
    private int _textureSlots;
    private bool _frontCulledFlipped, _cullingOff;
    private E.Material? _lastMaterial;
    private bool _lastReceiveShadows;

    /// <summary>Starts a run with <paramref name="shader"/>; extra textures (shadow maps) are bound by the caller after this.</summary>
    public void Begin(R.Shader shader, in Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        _viewProj = viewProj;
        _locMvp = ShaderLoc(shader, R.ShaderLocationIndex.MatrixMvp);
        _locModel = ShaderLoc(shader, R.ShaderLocationIndex.MatrixModel);
        _locNormal = ShaderLoc(shader, R.ShaderLocationIndex.MatrixNormal);
        _texture0 = 0;
        _textureSlots = 1;
        _frontCulledFlipped = _cullingOff = false;
        _lastMaterial = null;
        _lastReceiveShadows = false;
    }

    /// <summary>Where raylib found one of its standard values in <paramref name="s"/> (-1 when it has none).</summary>
    public static unsafe int ShaderLoc(R.Shader s, R.ShaderLocationIndex i) => s.Locs == null ? -1 : s.Locs[(int)i];

    /// <summary>Draws both sides of every face for the rest of the run (thin casters, cards).</summary>
    public void CullNothing()
    {
        Rlgl.DisableBackfaceCulling();
        _cullingOff = true;
    }

    /// <summary>Binds a texture to a unit for the rest of the run and points the sampler <paramref name="loc"/> at it.</summary>
    public unsafe void Texture(int slot, int loc, uint id)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        if (loc >= 0) Rlgl.SetUniform(loc, &slot, (int)R.ShaderUniformDataType.Int, 1);
        if (slot == 0) _texture0 = id;
        _textureSlots = Math.Max(_textureSlots, slot + 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The main texture for the next draws; rebinds only when it changes.</summary>
    public void MainTexture(uint id)
    {
        if (id == _texture0) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _texture0 = id;
    }

    /// <summary>
    /// Whether the material's values must be sent again: a different material, or a change of a per-renderer value
    /// folded into them. Nothing edits a material while a frame is drawn, so within a run the reference is enough.
    /// </summary>
    public bool MaterialChanged(E.Material mat, bool receiveShadows)
    {
        if (ReferenceEquals(mat, _lastMaterial) && receiveShadows == _lastReceiveShadows) return false;
        _lastMaterial = mat;
        _lastReceiveShadows = receiveShadows;
        return true;
    }

    /// <summary>One mesh with its model matrix; faces are culled as the material and a mirroring transform ask.</summary>
    public unsafe void Draw(GpuMesh gpu, in Matrix4x4 model, bool doubleSided)
    {
        Rlgl.SetUniformMatrix(_locMvp, Gpu.Gl(model * _viewProj));
        if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, Gpu.Gl(model));
        if (_locNormal >= 0)
        {
            // The normal matrix is the inverse transpose of the model matrix; in the transposed form OpenGL gets, that
            // is the plain inverse.
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(_locNormal, inv);
        }

        if (doubleSided != _cullingOff)
        {
            if (doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            _cullingOff = doubleSided;
        }
        bool flip = !doubleSided && model.GetDeterminant() < 0f;
        if (flip != _frontCulledFlipped)
        {
            Rlgl.SetCullFace(flip ? 0 : 1);
            _frontCulledFlipped = flip;
        }

        ref var m = ref gpu.Mesh;
        Rlgl.EnableVertexArray(m.VaoId);
        if (m.Indices != null) Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, m.VertexCount);
    }

    /// <summary>Leaves the state as raylib expects it: no vertex array, textures unbound, back faces culled, its program.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        for (int i = _textureSlots - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        if (_cullingOff) Rlgl.EnableBackfaceCulling();
        if (_frontCulledFlipped) Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        _lastMaterial = null;
    }
}
