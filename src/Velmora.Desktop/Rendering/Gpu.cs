using System.Numerics;
using Velmora.Engine.Mathematics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>Small conversions and uniform setters every pass uses.</summary>
internal static class Gpu
{
    /// <summary>Engine (row-vector) matrix to what raylib hands OpenGL.</summary>
    public static Matrix4x4 Gl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>raylib's built-in white texel, bound wherever a sampler has nothing of its own to read.</summary>
    public static R.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Whether <paramref name="s"/> is a program of ours: raylib hands back its own plain one (or none) when a build
    /// fails, and says nothing.
    /// </summary>
    public static bool Built(R.Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    public static int Loc(R.Shader s, string name) => RL.GetShaderLocation(s, name);

    /// <summary>A value for the program bound by the current run of draws (a location of -1 is skipped).</summary>
    public static unsafe void SetUniform(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)R.ShaderUniformDataType.Vec4, 1); }
    public static unsafe void SetUniform(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)R.ShaderUniformDataType.Vec3, 1); }

    /// <summary>A value for <paramref name="s"/>, bound or not (a location of -1 is skipped).</summary>
    public static void SetVec3(R.Shader s, int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec3); }
    public static void SetVec4(R.Shader s, int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec4); }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static R.Color ToRl(Color c)
    {
        var b = c.ToColor32();
        return new R.Color(b.R, b.G, b.B, b.A);
    }
}
