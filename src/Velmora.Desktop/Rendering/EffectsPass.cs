/*
 * Queues quads and line segments in rlgl's batch and draws them with one shared program, whose
 * uniforms keep their values between calls. Load must run first; SetLight and SetCamera then
 * supply the values that the line, particle and shadow draws rely on. Each of those three draws
 * empties the batch, changes culling, blending or depth writes, queues its geometry, and leaves
 * shader mode before restoring state, because leaving it draws what is still queued. Particles and
 * ground shadows share Card and the dot texture, while lines use Quad and Lit for cords shaded on
 * the processor. DrawDebug stands apart and begins no program of its own.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// What is drawn as camera-facing geometry built on the processor each frame: contact shadows on the ground, line
/// ribbons (ropes, web lines, guides), particle cards and the debug lines, all fogged like the world. Owns the effects
/// program, its uniform locations and the soft dot texture.
/// </summary>
internal sealed class EffectsPass
{
    /// <summary>Where the effects program (lines, particles) takes its values.</summary>
    private readonly record struct UnlitUniforms(int CamPos, int FogParams, int FogColor, int FogToBlack, int Intensity, int HazeSun, int HazeColor)
    {
        /// <summary>
        /// A name the program does not have gives location -1, which the Gpu setters skip. The
        /// locations belong to this one program, so they must be looked up again whenever it is
        /// loaded again.
        /// </summary>
        public static UnlitUniforms Of(R.Shader s) => new(Gpu.Loc(s, "camPos"), Gpu.Loc(s, "fogParams"), Gpu.Loc(s, "fogColor"), Gpu.Loc(s, "fogToBlack"),
            Gpu.Loc(s, "intensity"), Gpu.Loc(s, "hazeSun"), Gpu.Loc(s, "hazeColor"));
    }

    private R.Shader _unlit;
    private UnlitUniforms _unlitU;
    private R.Texture2D _dot;          // soft round particle
    /// <summary>
    /// Kept on the processor as well as in the uniforms, because Lit works out cord colours per
    /// vertex.
    /// </summary>
    private SceneLight _light;
    /// <summary>Additive particles draw this much brighter than their colour, so fire and sparks glow.</summary>
    private const float AdditiveParticleIntensity = 1.8f;
    /// <summary>
    /// Scratch for one line at a time: its points in world space and the distance run up to each.
    /// Both grow together, are reused from frame to frame to avoid garbage, and hold valid data
    /// only up to the current line's point count.
    /// </summary>
    private Vector3[] _linePoints = new Vector3[64];
    private float[] _lineAlong = new float[64];
    /// <summary>
    /// Sort keys and their systems, matched by index, so the two arrays must keep the same length.
    /// </summary>
    private float[] _psKeys = new float[64];
    private E.ParticleSystem[] _psItems = new E.ParticleSystem[64];

    /// <summary>The program, for the start-up check that it compiled.</summary>
    public R.Shader Shader => _unlit;

    /// <summary>
    /// Needs a current OpenGL context, so the window must be open. The uniform locations can only
    /// be read once the program exists.
    /// </summary>
    public void Load()
    {
        _unlit = RL.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _unlitU = UnlitUniforms.Of(_unlit);
        _dot = MakeDot();
    }

    public void Unload()
    {
        RL.UnloadShader(_unlit);
        RL.UnloadTexture(_dot);
        _dot = default;
    }

    /// <summary>This frame's sun, ambient light and fog.</summary>
    public void SetLight(in SceneLight light)
    {
        _light = light;
        Gpu.SetVec4(_unlit, _unlitU.FogParams, light.FogParams);
        Gpu.SetVec3(_unlit, _unlitU.FogColor, light.FogColor);
        Gpu.SetVec3(_unlit, _unlitU.HazeSun, light.SunDir);
        Gpu.SetVec3(_unlit, _unlitU.HazeColor, light.Haze);
    }

    /// <summary>Where the camera about to draw stands, for the fog.</summary>
    public void SetCamera(Vector3 camPos) => Gpu.SetVec3(_unlit, _unlitU.CamPos, camPos);

    /// <summary>Each line is a flat ribbon turned towards the camera at every point, so it reads as a rope from any side.</summary>
    public void DrawLines(E.RenderWorld world, E.Camera cam, in E.Frustum frustum, int mask, int viewHeight, ref RenderStats stats)
    {
        var lines = world.Lines;
        if (lines.Count == 0) return;
        var camPos = cam.transform.position;
        var camRight = cam.transform.right;
        // Metres one pixel spans per metre of distance (perspective) or flat (orthographic).
        float pixelPerMetre = cam.orthographic ? 0f : 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad) / viewHeight;
        float pixelFlat = cam.orthographic ? 2f * cam.orthographicSize / viewHeight : 0f;
        // Culling and uniforms take effect at once, but queued vertices are drawn later. Anything
        // already waiting must go out first or it would be drawn with this pass's settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The particle pass leaves its last system's values in these two uniforms, so they are set
        // again here.
        RL.SetShaderValue(_unlit, _unlitU.FogToBlack, 0f, R.ShaderUniformDataType.Float);
        RL.SetShaderValue(_unlit, _unlitU.Intensity, 1f, R.ShaderUniformDataType.Float);
        RL.BeginShaderMode(_unlit);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var pts = line.Positions;
            int n = pts.Length;
            // With fewer than two points there is no segment, and the later division by total - 1
            // relies on this check.
            if (n < 2 || (mask & (1 << line.gameObject.layer)) == 0) continue;
            // A loop repeats its first point at the end: 4 points give 5 entries, and the index
            // modulo n maps entry 4 back to point 0.
            int total = line.loop ? n + 1 : n;
            // Old contents need no copying, since the loop below refills the arrays for each line.
            // Doubling leaves spare room: a need for 101 entries allocates 202.
            if (_linePoints.Length < total)
            {
                _linePoints = new Vector3[total * 2];
                _lineAlong = new float[total * 2];
            }
            var m = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            float length = 0f;
            for (int i = 0; i < total; i++)
            {
                var p = line.useWorldSpace ? pts[i % n] : Vector3.Transform(pts[i % n], m);
                _linePoints[i] = p;
                if (i > 0) length += Vector3.Distance(_linePoints[i - 1], p);
                _lineAlong[i] = length;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // The points alone bound only the centre line, so the box is padded by the greatest
            // width before the frustum test.
            float widest = MathF.Max(line.startWidth, line.endWidth) * line.widthMultiplier;
            if (!frustum.Intersects(E.Bounds.FromMinMax(min - new Vector3(widest), max + new Vector3(widest)))) continue;

            var mat = line.material;
            bool additive = mat?.additive ?? false;
            RL.BeginBlendMode(additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            // Without a texture the built-in white one is bound, so the vertex colours show
            // unchanged.
            Rlgl.SetTexture(mat?.mainTexture is { } tex ? TextureCache.Get(tex).Id : Rlgl.GetTextureIdDefault());
            var tint = mat?.color ?? Color.White;
            float tile = line.textureTileLength;
            bool facing = line.alignment == E.LineAlignment.TransformZ;
            var faceAxis = facing ? line.transform.forward : Vector3.Zero;
            // A line with an ordinary lit material (a rope, a web line) is shaded as a round cord in the sun: three
            // columns across, lit at each edge and down the middle. Lines without one (guides, effects) keep their colours.
            bool lit = mat is { unlit: false, additive: false } && !facing;
            Rlgl.Begin(R.DrawMode.Quads);
            Vector3 prevA = default, prevB = default, prevP = default;
            R.Color prevC = default, prevEdgeA = default, prevEdgeB = default, prevCentre = default;
            float prevU = 0f;
            for (int i = 0; i < total; i++)
            {
                var p = _linePoints[i];
                // The fraction follows distance, not point number, so unevenly spaced points still
                // taper and fade evenly. If all points coincide the length is zero and the point
                // index is used instead.
                float t = length > 0f ? _lineAlong[i] / length : (float)i / (total - 1);
                float width = MathX.LerpUnclamped(line.startWidth, line.endWidth, t) * line.widthMultiplier;
                // Inner points take the direction from their previous to their next neighbour,
                // which smooths corners; the first and last use their single segment.
                var tangent = _linePoints[Math.Min(i + 1, total - 1)] - _linePoints[Math.Max(i - 1, 0)];
                // The cross product is perpendicular both to the line and to the view direction,
                // which lays the ribbon flat towards the camera. TransformZ lines use the
                // transform's forward axis in place of the view direction.
                var side = Vector3.Cross(tangent, facing ? faceAxis : camPos - p);
                float sl = side.Length();
                // The cross product vanishes where neighbouring points coincide or the line runs
                // straight at the eye; the camera's right axis then avoids a division by zero.
                side = sl > 1e-6f ? side / sl : camRight;
                // A rope far away stays at least a pixel and a half wide and fades instead, so it never breaks into dashes.
                float minWidth = 1.5f * (pixelFlat + pixelPerMetre * Vector3.Distance(camPos, p));
                var colour = Color.Lerp(line.startColor, line.endColor, t) * tint;
                if (width < minWidth)
                {
                    // Opacity drops by the same ratio as the width was raised: a 0.04 m rope
                    // widened to 0.16 m keeps a quarter of its alpha. A negative width counts as
                    // zero and becomes invisible.
                    colour.A *= MathF.Max(width, 0f) / minWidth;
                    width = minWidth;
                }
                var a = p - side * (width * 0.5f);
                var b = p + side * (width * 0.5f);
                var c = Gpu.ToRl(colour);
                // With a tile length, u counts repeats, so 3 m along a 2 m tile gives 1.5.
                // Otherwise the texture stretches once over the whole line.
                float u = tile > 0f ? _lineAlong[i] / tile : t;
                if (lit)
                {
                    var toCam = camPos - p;
                    float tl = toCam.Length();
                    toCam = tl > 1e-6f ? toCam / tl : -cam.transform.forward;
                    // The middle is lit as if facing the camera and the edges as if facing
                    // sideways; blending between the three columns makes the flat ribbon look
                    // round.
                    var centreC = Gpu.ToRl(Lit(colour, toCam));
                    var edgeA = Gpu.ToRl(Lit(colour, -side));
                    var edgeB = Gpu.ToRl(Lit(colour, side));
                    if (i > 0)
                    {
                        stats.LineSegments++;
                        // Room for both quads is checked before their first vertex, because a full
                        // batch is drawn at this call and must not be split inside a quad.
                        Rlgl.CheckRenderBatchLimit(8);
                        // Edge A to the middle, then the middle to edge B.
                        Quad(prevA, prevP, p, a, prevEdgeA, prevCentre, centreC, edgeA, prevU, u, 0f, 0.5f);
                        Quad(prevP, prevB, b, p, prevCentre, prevEdgeB, edgeB, centreC, prevU, u, 0.5f, 1f);
                    }
                    prevA = a; prevB = b; prevP = p; prevU = u;
                    prevEdgeA = edgeA; prevEdgeB = edgeB; prevCentre = centreC;
                    continue;
                }
                if (i > 0)
                {
                    stats.LineSegments++;
                    Rlgl.CheckRenderBatchLimit(4);
                    // The colour holds for every vertex until it is set again, so the first pair
                    // takes the previous point's colour and the second pair this point's, and the
                    // segment blends between them.
                    Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                    Rlgl.TexCoord2f(prevU, 0f); Rlgl.Vertex3f(prevA.X, prevA.Y, prevA.Z);
                    Rlgl.TexCoord2f(prevU, 1f); Rlgl.Vertex3f(prevB.X, prevB.Y, prevB.Z);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(u, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                    Rlgl.TexCoord2f(u, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                }
                prevA = a; prevB = b; prevC = c; prevU = u;
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Leaving shader mode draws the queued ribbons, so it has to come before the blend mode
        // and culling are restored.
        RL.EndShaderMode();
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad of a lit ribbon: corners in order, their colours, and the texture's u and v ranges.</summary>
    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, R.Color c0, R.Color c1, R.Color c2, R.Color c3,
                             float u0, float u1, float v0, float v1)
    {
        // rlgl stores the current colour and texture coordinate when a vertex is given, so both
        // must come before their Vertex3f.
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A); Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.Color4ub(c3.R, c3.G, c3.B, c3.A); Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

    /// <summary>
    /// A colour under the scene's light for a surface facing <paramref name="n"/>: the lit shader's hemisphere ambient
    /// and wrapped sunlight, without shadows (a cord is too thin for them to read).
    /// </summary>
    private Color Lit(Color c, Vector3 n)
    {
        // Uses the light from the last SetLight. Each channel is capped at 1 and alpha is left
        // alone, so lighting never changes how see-through a cord is.
        var light = _light.Facing(n);
        return new Color(MathF.Min(1f, c.R * light.X), MathF.Min(1f, c.G * light.Y), MathF.Min(1f, c.B * light.Z), c.A);
    }

    /// <summary>Particle systems back to front by their position; cards within a system in their own order (soft, small and mostly additive, so it rarely shows).</summary>
    public void DrawParticles(E.RenderWorld world, E.Camera cam, in E.Frustum frustum, int mask, ref RenderStats stats)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var ct = cam.transform;
        var camPos = ct.position;
        var right = ct.right;
        var up = ct.up;
        var forward = ct.forward;
        int count = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            if (count == _psKeys.Length)
            {
                Array.Resize(ref _psKeys, count * 2);
                Array.Resize(ref _psItems, count * 2);
            }
            // Negated so that an ascending sort puts the farthest first: systems at 10 m and 3 m
            // get -100 and -9. Squared distance gives the same order without a square root.
            _psKeys[count] = -Vector3.DistanceSquared(camPos, ps.transform.position);
            _psItems[count++] = ps;
        }
        // Returns before any render state is touched, so there is nothing to restore.
        if (count == 0) return;
        Array.Sort(_psKeys, _psItems, 0, count);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Cards are still hidden by solid geometry but write no depth, so the clear corners of one
        // card cannot cut holes in those drawn after it.
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_unlit);
        for (int s = 0; s < count; s++)
        {
            var ps = _psItems[s];
            var mat = ps.material;
            // The material decides when there is one; the system's own flag counts only without
            // it.
            bool additive = mat?.additive ?? ps.additive;
            // The two uniforms below change per system and apply at once, so the previous system's
            // cards must be drawn before they are overwritten.
            Rlgl.DrawRenderBatchActive();
            RL.SetShaderValue(_unlit, _unlitU.FogToBlack, additive ? 1f : 0f, R.ShaderUniformDataType.Float);
            RL.SetShaderValue(_unlit, _unlitU.Intensity, additive ? AdditiveParticleIntensity : 1f, R.ShaderUniformDataType.Float);
            RL.BeginBlendMode(additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            Rlgl.SetTexture(mat?.mainTexture is { } tex ? TextureCache.Get(tex).Id : _dot.Id);
            bool local = ps.simulationSpace == E.ParticleSimulationSpace.Local;
            // Local particles are moved into the world by this matrix, but their size is used as
            // it stands, so scaling the transform spreads the cards without enlarging them.
            var m = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            var tint = mat?.color ?? Color.White;
            var parts = ps.Particles;
            Rlgl.Begin(R.DrawMode.Quads);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = local ? Vector3.Transform(p.position, m) : p.position;
                float half = p.size * 0.5f;
                if (!frustum.Intersects(pos, half)) continue;
                Vector3 ax, ay;
                switch (ps.renderMode)
                {
                    case E.ParticleRenderMode.Stretched:
                    {
                        // TransformNormal applies rotation and scale but no translation, as a
                        // velocity has no position.
                        var v = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
                        // Removing the part along the view direction leaves the motion as seen on
                        // screen, so the card stays in the camera's plane.
                        var along = v - forward * Vector3.Dot(v, forward);
                        float speed = along.Length();
                        // At rest, or moving straight towards or away from the camera, there is no
                        // direction to stretch along, so a plain square is drawn.
                        if (speed < 1e-4f) { ax = right * half; ay = up * half; break; }
                        along /= speed;
                        var side = Vector3.Cross(along, forward);
                        ax = side * half;
                        // The stretch uses the full speed, not just its on-screen part. A size of
                        // 0.2 at speed 5 with a scale of 0.02 gives a half length of 0.1 + 0.1, so
                        // the card is 0.2 wide and 0.4 long.
                        ay = along * (half + v.Length() * ps.velocityScale);
                        break;
                    }
                    case E.ParticleRenderMode.Horizontal:
                    {
                        float rad = p.rotation * MathX.Deg2Rad;
                        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                        // Both axes lie in the world's XZ plane whatever the camera does, and
                        // rotation turns them about the vertical.
                        ax = new Vector3(cs, 0, -sn) * half;
                        ay = new Vector3(sn, 0, cs) * half;
                        break;
                    }
                    default:
                    {
                        if (p.rotation == 0f) { ax = right * half; ay = up * half; break; }
                        float rad = p.rotation * MathX.Deg2Rad;
                        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                        // Turns the card about the view axis: at 90 degrees its right axis points
                        // up and its up axis points left, a counter-clockwise turn on screen.
                        ax = (right * cs + up * sn) * half;
                        ay = (up * cs - right * sn) * half;
                        break;
                    }
                }
                var c = Gpu.ToRl(p.color * tint);
                // Tested after conversion to 8 bits, so cards too faint to show are neither drawn
                // nor counted.
                if (c.A == 0) continue;
                stats.Particles++;
                Card(pos, ax, ay, c);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The last system's cards are drawn here, while depth writes are still off; enabling them
        // earlier would let those cards write depth.
        RL.EndShaderMode();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One textured card of a quads batch: centre, half extents along its two axes, one colour.</summary>
    private static void Card(Vector3 c, Vector3 ax, Vector3 ay, R.Color col)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // The axes are half extents, so the card spans twice each of them. Corner order need not
        // follow a facing, because both callers turn culling off.
        var q0 = c - ax - ay; var q1 = c + ax - ay; var q2 = c + ax + ay; var q3 = c - ax + ay;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q0.X, q0.Y, q0.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q1.X, q1.Y, q1.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q2.X, q2.Y, q2.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q3.X, q3.Y, q3.Z);
    }

    /// <summary>Contact shadows: dark soft discs lying on the ground, a hair above it, drawn before anything see-through.</summary>
    public void DrawBlobShadows(E.RenderWorld world, in E.Frustum frustum, int mask)
    {
        var blobs = world.BlobShadows;
        if (blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.SetShaderValue(_unlit, _unlitU.FogToBlack, 0f, R.ShaderUniformDataType.Float);
        RL.SetShaderValue(_unlit, _unlitU.Intensity, 1f, R.ShaderUniformDataType.Float);
        RL.BeginShaderMode(_unlit);
        RL.BeginBlendMode(R.BlendMode.Alpha);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(R.DrawMode.Quads);
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            // At a strength of 0.003 the alpha is 0.765, which the byte cast below cuts to 0, so
            // nothing visible is skipped.
            if (!b.hasGround || b.currentStrength <= 0.003f || (mask & (1 << b.gameObject.layer)) == 0) continue;
            float r = b.currentRadius;
            var n = b.groundNormal;
            // Lifted along the normal so that the disc does not flicker against ground at the same
            // depth.
            var c = b.groundPoint + n * 0.03f;
            if (!frustum.Intersects(c, r)) continue;
            // The helper axis must not be parallel to the normal or the cross product vanishes.
            // Flat ground, with normal (0, 1, 0), takes Z and gives ax along X; a normal close to
            // Z takes X instead.
            var ax = Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
            ax = Vector3.Normalize(ax) * r;
            // Already of length r, provided the ground normal has unit length, because ax is
            // perpendicular to it.
            var ay = Vector3.Cross(n, ax);
            // Clamped first, since a strength above 1 would not fit the byte.
            byte a = (byte)(Math.Clamp(b.currentStrength, 0f, 1f) * 255f);
            Card(c, ax, ay, new R.Color((byte)0, (byte)0, (byte)0, a));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The engine's debug segments, in the colours they were given.</summary>
    public static void DrawDebug()
    {
        var segs = E.DebugDraw.Segments;
        if (segs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(R.DrawMode.Lines);
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            var c = Gpu.ToRl(s.Color);
            Rlgl.CheckRenderBatchLimit(2);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(s.A.X, s.A.Y, s.A.Z);
            Rlgl.Vertex3f(s.B.X, s.B.Y, s.B.Z);
        }
        Rlgl.End();
        // Draws the segments now, under the matrices and state in force here, instead of leaving
        // them for whatever changes come next.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Paints a white disc whose alpha fades from the centre to the rim, then uploads it with
    /// mipmaps. Clear pixels stay white too, so filtering at the rim brings in no dark fringe.
    /// </summary>
    private static unsafe R.Texture2D MakeDot()
    {
        const int size = 64;
        var img = RL.GenImageColor(size, size, new R.Color(255, 255, 255, 0));
        var px = (R.Color*)img.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1, so x = 0 gives about -0.984 and x = 63 about
                // 0.984, which keeps the disc centred.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the fade at both ends: halfway out alpha stays 0.5, while at
                // three quarters 0.25 becomes about 0.16.
                a = a * a * (3f - 2f * a);
                px[y * size + x] = new R.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        // Must come before the filter is set, because trilinear filtering needs the smaller
        // levels; the texture goes by reference so that its level count is updated.
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, R.TextureFilter.Trilinear);
        return tex;
    }
}
