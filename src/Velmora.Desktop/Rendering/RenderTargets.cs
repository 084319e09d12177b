/*
 * Makes, resizes and frees render textures that callers hold by reference. Ensure runs before a
 * target is drawn into and either keeps it or replaces it. Half-float requests go through LoadHdr,
 * which builds the framebuffer by hand. One static flag, shared by every caller, remembers that
 * such a build failed and sends later requests to ordinary targets.
 */
using Velmora.Engine.Diagnostics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>Off-screen targets sized to follow the window; made again only when their size changes.</summary>
internal static class RenderTargets
{
    private static bool _hdrFailed;

    /// <summary>(Re)creates a target of the given size. HDR targets hold half floats, so emission and highlights above 1 survive to the glow.</summary>
    public static void Ensure(ref R.RenderTexture2D target, int w, int h, bool smooth, bool hdr = false)
    {
        // Size alone decides reuse: a call with the same size but another smooth or hdr value
        // leaves the existing target as it is.
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = hdr && !_hdrFailed ? LoadHdr(w, h) : RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, smooth ? R.TextureFilter.Bilinear : R.TextureFilter.Point);
        RL.SetTextureWrap(target.Texture, R.TextureWrap.Clamp);
    }

    /// <summary>Unloads a target that was made and forgets it.</summary>
    public static void Release(ref R.RenderTexture2D target)
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        // Back to Id 0, so a second Release does nothing and the next Ensure makes a new target.
        target = default;
    }

    private static unsafe R.RenderTexture2D LoadHdr(int w, int h)
    {
        var t = new R.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id != 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            t.Texture = new R.Texture2D { Id = Rlgl.LoadTexture(null, w, h, R.PixelFormat.UncompressedR16G16B16A16, 1), Width = w, Height = h, Mipmaps = 1, Format = R.PixelFormat.UncompressedR16G16B16A16 };
            // The true asks for a renderbuffer rather than a texture, so the depth attachment
            // below must name Renderbuffer too.
            t.Depth = new R.Texture2D { Id = Rlgl.LoadTextureDepth(w, h, true), Width = w, Height = h, Mipmaps = 1 };
            Rlgl.FramebufferAttach(t.Id, t.Texture.Id, R.FramebufferAttachType.ColorChannel0, R.FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Renderbuffer, 0);
            bool ok = t.Texture.Id != 0 && Rlgl.FramebufferComplete(t.Id);
            Rlgl.DisableFramebuffer();
            if (ok) return t;
            RL.UnloadRenderTexture(t);
        }
        // Reached when no framebuffer was made or it was incomplete. Ensure then stops calling
        // LoadHdr, so the warning isn't repeated at each resize.
        _hdrFailed = true;
        Log.Warning("The graphics driver cannot draw into half-float targets; glows are limited to ordinary brightness");
        return RL.LoadRenderTexture(w, h);
    }
}
