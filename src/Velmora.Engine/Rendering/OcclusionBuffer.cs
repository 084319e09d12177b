using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A small processor-side depth buffer of occluder boxes, to skip renderers hidden behind nearer solid shapes.
/// Use once per camera and frame: <see cref="Begin"/>, then <see cref="AddOccluders"/> (or <see cref="AddBox"/>), then
/// <see cref="IsVisible"/> for each renderer's world bounds. Conservative both ways: a pixel counts as covered only
/// where an occluder surely covers all of it, at the farthest depth the occluder can have there, and a box is hidden
/// only when every pixel its screen rectangle touches (grown by one) is covered by something nearer than the box's
/// nearest point. Boxes reaching behind the near plane are never drawn as occluders and never hidden.
/// Allocates only in the constructor; not thread-safe.
/// </summary>
public sealed partial class OcclusionBuffer
{
    /// <summary>Default width in pixels: 256x144 keeps the 16:9 shape of the screen (a buffer pixel is 5x5 screen pixels at 1280x720).</summary>
    public const int DefaultWidth = 256;
    /// <summary>Default height in pixels.</summary>
    public const int DefaultHeight = 144;
    private const int Tile = 8;
    private const float Empty = float.MaxValue;
    // Depths are clip-space z over w (-1 at the near plane, 1 at the far one). The occluder side is computed in double
    // precision and stored rounded up; this margin only absorbs the rounding of the stored value and of the inputs.
    private const double DepthMargin = 1e-6;

    private readonly float[] _depth;
    private readonly float[] _tileMax;
    private readonly int _tilesX, _tilesY;
    private bool _tilesDirty;
    private bool _begun;
    private Vector3 _camera;
    // The world-to-clip matrix in double precision, rows as in the row-vector convention.
    private double _m11, _m12, _m13, _m14, _m21, _m22, _m23, _m24, _m31, _m32, _m33, _m34, _m41, _m42, _m43, _m44;

    /// <summary>A buffer of the given size in pixels (at least 8x8). It covers the whole view whatever its shape.</summary>
    public OcclusionBuffer(int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width < Tile || height < Tile) throw new ArgumentOutOfRangeException(nameof(width), "The buffer must be at least 8x8 pixels");
        this.width = width;
        this.height = height;
        _depth = new float[width * height];
        _tilesX = (width + Tile - 1) / Tile;
        _tilesY = (height + Tile - 1) / Tile;
        _tileMax = new float[_tilesX * _tilesY];
        Array.Fill(_depth, Empty);
        Array.Fill(_tileMax, Empty);
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Occluder boxes drawn since <see cref="Begin"/> (boxes off screen, behind the camera or reaching past the near plane are not).</summary>
    public int occludersDrawn { get; private set; }
    /// <summary>Occluder boxes passed in since <see cref="Begin"/> but not drawn (off screen, too close to the camera, or holding it).</summary>
    public int occludersSkipped { get; private set; }
    /// <summary><see cref="IsVisible"/> calls since <see cref="Begin"/>.</summary>
    public int tested { get; private set; }
    /// <summary><see cref="IsVisible"/> calls since <see cref="Begin"/> that answered false.</summary>
    public int hidden { get; private set; }

    /// <summary>
    /// Clears the buffer for a view. <paramref name="viewProjection"/> is world to clip space in the row-vector
    /// convention with clip depth -w..w (<c>camera.worldToCameraMatrix * camera.projectionMatrix</c>);
    /// <paramref name="cameraPosition"/> is the eye in world space, used to skip occluders that hold the camera.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        var m = viewProjection;
        _m11 = m.M11; _m12 = m.M12; _m13 = m.M13; _m14 = m.M14;
        _m21 = m.M21; _m22 = m.M22; _m23 = m.M23; _m24 = m.M24;
        _m31 = m.M31; _m32 = m.M32; _m33 = m.M33; _m34 = m.M34;
        _m41 = m.M41; _m42 = m.M42; _m43 = m.M43; _m44 = m.M44;
        _camera = cameraPosition;
        if (occludersDrawn > 0)
        {
            Array.Fill(_depth, Empty);
            Array.Fill(_tileMax, Empty);
        }
        _tilesDirty = false;
        occludersDrawn = occludersSkipped = tested = hidden = 0;
        _begun = true;
    }

    /// <summary>Draws every box of every occluder listed in <paramref name="world"/>. Call after <see cref="Begin"/>.</summary>
    public void AddOccluders(RenderWorld world)
    {
        var list = world.OccluderList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            var boxes = o.Boxes;
            if (boxes.Length == 0) continue;
            if (boxes.Length > 1 && IsOffScreen(o.bounds))
            {
                occludersSkipped += boxes.Length;
                continue;
            }
            for (int b = 0; b < boxes.Length; b++) AddBox(boxes[b]);
        }
    }

    /// <summary>
    /// Draws one solid world-space box as an occluder. Returns false when it was skipped: off screen, reaching behind the
    /// near plane, or holding the camera. Call after <see cref="Begin"/>.
    /// </summary>
    public bool AddBox(in Bounds box)
    {
        if (!_begun) throw new InvalidOperationException("Call Begin before drawing occluders");
        if (RasterizeBox(box))
        {
            occludersDrawn++;
            _tilesDirty = true;
            return true;
        }
        occludersSkipped++;
        return false;
    }

    /// <summary>
    /// False only when the world-space box is surely hidden behind the occluders drawn since <see cref="Begin"/>. Boxes
    /// that reach behind the near plane, lie wholly off screen or beyond the far plane, and every box before
    /// <see cref="Begin"/>, count as visible (leave those to frustum culling).
    /// </summary>
    public bool IsVisible(in Bounds bounds)
    {
        tested++;
        if (occludersDrawn == 0) return true;
        if (!ScreenRect(bounds, out int x0, out int y0, out int x1, out int y1, out double nearest)) return true;
        if (_tilesDirty) RebuildTiles();

        float limit = (float)(nearest - DepthMargin);
        if (!(limit > -1f)) return true;
        int w = width;
        for (int ty = y0 / Tile; ty <= y1 / Tile; ty++)
        {
            for (int tx = x0 / Tile; tx <= x1 / Tile; tx++)
            {
                if (_tileMax[ty * _tilesX + tx] < limit) continue;
                int ya = Math.Max(y0, ty * Tile), yb = Math.Min(y1, ty * Tile + Tile - 1);
                int xa = Math.Max(x0, tx * Tile), xb = Math.Min(x1, tx * Tile + Tile - 1);
                for (int y = ya; y <= yb; y++)
                {
                    int row = y * w;
                    for (int x = xa; x <= xb; x++)
                        if (!(_depth[row + x] < limit)) return true;
                }
            }
        }
        hidden++;
        return false;
    }

    /// <summary>The stored depth of a pixel (clip z over w of the nearest occluder's far side; <see cref="float.MaxValue"/> where nothing covers it), for debug views. Row 0 is the bottom of the view.</summary>
    public float GetDepth(int x, int y) => _depth[y * width + x];

    private void RebuildTiles()
    {
        int w = width, h = height;
        for (int ty = 0; ty < _tilesY; ty++)
        {
            int y1 = Math.Min(h, ty * Tile + Tile);
            for (int tx = 0; tx < _tilesX; tx++)
            {
                int x1 = Math.Min(w, tx * Tile + Tile);
                float max = float.MinValue;
                for (int y = ty * Tile; y < y1; y++)
                {
                    int row = y * w;
                    for (int x = tx * Tile; x < x1; x++) max = MathF.Max(max, _depth[row + x]);
                }
                _tileMax[ty * _tilesX + tx] = max;
            }
        }
        _tilesDirty = false;
    }
}
