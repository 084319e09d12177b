using System.Numerics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// A run of mesh draws with one shader. raylib's own mesh call binds the shader and every texture before each draw
    /// and unbinds them after, and a driver that draws on the processor revalidates its whole pipeline on each of those
    /// changes (tens of microseconds a draw); here the shader stays bound for the run, a texture is bound only when it
    /// changes, and a material's values are sent only when they differ from the draw before.
    /// </summary>
    private struct MeshPass
    {
        public R.Shader Shader;
        public Matrix4x4 ViewProj;
        public int LocMvp, LocModel, LocNormal;
        public uint Texture0;
        public int TextureSlots;
        public bool FrontCulledFlipped, CullingOff;
        public E.Material? LastMaterial;
        public bool LastReceiveShadows;
        /// <summary>The lit build this run draws with (null for other programs).</summary>
        public LitProgram? Lit;
    }

    private MeshPass _pass;


    /// <summary>Starts a run with <paramref name="shader"/>; extra textures (shadow maps) are bound by the caller after this.</summary>
    private void BeginMeshPass(R.Shader shader, in Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        _pass = new MeshPass
        {
            Shader = shader,
            ViewProj = viewProj,
            LocMvp = ShaderLoc(shader, R.ShaderLocationIndex.MatrixMvp),
            LocModel = ShaderLoc(shader, R.ShaderLocationIndex.MatrixModel),
            LocNormal = ShaderLoc(shader, R.ShaderLocationIndex.MatrixNormal),
            TextureSlots = 1,
        };
    }

    private static unsafe int ShaderLoc(R.Shader s, R.ShaderLocationIndex i) => s.Locs == null ? -1 : s.Locs[(int)i];

    /// <summary>Binds a texture to a unit for the rest of the run and points the sampler <paramref name="loc"/> at it.</summary>
    private unsafe void PassTexture(int slot, int loc, uint id)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        if (loc >= 0) Rlgl.SetUniform(loc, &slot, (int)R.ShaderUniformDataType.Int, 1);
        if (slot == 0) _pass.Texture0 = id;
        _pass.TextureSlots = Math.Max(_pass.TextureSlots, slot + 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The main texture for the next draws; rebinds only when it changes.</summary>
    private void PassMainTexture(uint id)
    {
        if (id == _pass.Texture0) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _pass.Texture0 = id;
    }

    /// <summary>
    /// Whether the material's values must be sent again: a different material, or a change of a per-renderer value
    /// folded into them. Nothing edits a material while a frame is drawn, so within a run the reference is enough.
    /// </summary>
    private bool PassMaterialChanged(E.Material mat, bool receiveShadows)
    {
        if (ReferenceEquals(mat, _pass.LastMaterial) && receiveShadows == _pass.LastReceiveShadows) return false;
        _pass.LastMaterial = mat;
        _pass.LastReceiveShadows = receiveShadows;
        return true;
    }

    /// <summary>One mesh with its model matrix; faces are culled as the material and a mirroring transform ask.</summary>
    private unsafe void PassDraw(GpuMesh gpu, in Matrix4x4 model, bool doubleSided)
    {
        Rlgl.SetUniformMatrix(_pass.LocMvp, Gl(model * _pass.ViewProj));
        if (_pass.LocModel >= 0) Rlgl.SetUniformMatrix(_pass.LocModel, Gl(model));
        if (_pass.LocNormal >= 0)
        {
            // The normal matrix is the inverse transpose of the model matrix; in the transposed form OpenGL gets, that
            // is the plain inverse.
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(_pass.LocNormal, inv);
        }

        if (doubleSided != _pass.CullingOff)
        {
            if (doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            _pass.CullingOff = doubleSided;
        }
        bool flip = !doubleSided && model.GetDeterminant() < 0f;
        if (flip != _pass.FrontCulledFlipped)
        {
            Rlgl.SetCullFace(flip ? 0 : 1);
            _pass.FrontCulledFlipped = flip;
        }

        ref var m = ref gpu.Mesh;
        Rlgl.EnableVertexArray(m.VaoId);
        if (m.Indices != null) Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, m.VertexCount);
    }

    /// <summary>Leaves the state as raylib expects it: no vertex array, textures unbound, back faces culled, its shader.</summary>
    private void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        for (int i = _pass.TextureSlots - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        if (_pass.CullingOff) Rlgl.EnableBackfaceCulling();
        if (_pass.FrontCulledFlipped) Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        _pass = default;
    }
}
