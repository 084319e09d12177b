using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A small processor-side depth buffer of occluder boxes, to skip renderers hidden behind nearer solid shapes.
/// Use once per camera and frame: <see cref="Begin"/>, then <see cref="AddOccluders"/> (or <see cref="AddBox"/>), then
/// <see cref="IsVisible"/> for each renderer's world bounds. Conservative both ways: a pixel counts as covered only
/// where an occluder surely covers all of it, at the farthest depth the occluder can have there, and a box is hidden
/// only when every pixel its screen rectangle touches (grown by one) is covered by something nearer than the box's
/// nearest point. An occluder reaching behind the near plane is cut by it (in a perspective view; an orthographic view
/// leaves it out), one holding the camera is left out, and a tested box reaching behind the near plane is never hidden.
/// About 0.15-0.3 ms per view over the city (the occlusion benchmark). Allocates only in the constructor and when the
/// number of occluders grows; not thread-safe.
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
    // Per 8x8 tile: the farthest and nearest stored depth, refreshed when a test reads a tile drawn into since.
    private readonly float[] _tileMax;
    private readonly float[] _tileMin;
    private readonly bool[] _tileDirty;
    // The same over regions of 4x4 tiles, so a test over a wide rectangle reads few values where the view is settled.
    private const int RegionTiles = 4;
    private readonly int _regionsX, _regionsY;
    private readonly float[] _regionMax;
    private readonly float[] _regionMin;
    private readonly bool[] _regionDirty;
    private readonly int _tilesX, _tilesY;
    private float[] _keys = Array.Empty<float>();
    private int[] _order = Array.Empty<int>();
    private bool _begun;
    private Vector3 _camera;
    // The inverse of the world-to-clip matrix (row-major, double precision) and the eye it implies; an orthographic view
    // has no eye point, and then boxes reaching behind the near plane are not drawn. Faces within a tenth of a millimetre
    // of the eye count as facing it, which absorbs the eye's rounding to single precision.
    private readonly double[] _inverse = new double[16];
    private Vector3 _eye;
    private bool _hasEye;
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
        _tileMin = new float[_tileMax.Length];
        _tileDirty = new bool[_tileMax.Length];
        _regionsX = (_tilesX + RegionTiles - 1) / RegionTiles;
        _regionsY = (_tilesY + RegionTiles - 1) / RegionTiles;
        _regionMax = new float[_regionsX * _regionsY];
        _regionMin = new float[_regionMax.Length];
        _regionDirty = new bool[_regionMax.Length];
        Array.Fill(_regionMax, Empty);
        Array.Fill(_regionMin, Empty);
        Array.Fill(_depth, Empty);
        Array.Fill(_tileMax, Empty);
        Array.Fill(_tileMin, Empty);
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Occluder boxes drawn since <see cref="Begin"/>: ones that covered at least one pixel wholly.</summary>
    public int occludersDrawn { get; private set; }
    /// <summary>Occluder boxes passed in since <see cref="Begin"/> but not drawn: off screen, behind the camera, holding it, already hidden, or too small to cover a pixel.</summary>
    public int occludersSkipped { get; private set; }
    /// <summary><see cref="IsVisible"/> calls since <see cref="Begin"/>.</summary>
    public int tested { get; private set; }
    /// <summary><see cref="IsVisible"/> calls since <see cref="Begin"/> that answered false.</summary>
    public int hidden { get; private set; }

    /// <summary>
    /// Clears the buffer for a view. <paramref name="viewProjection"/> is world to clip space in the row-vector
    /// convention with clip depth -w..w (<c>camera.worldToCameraMatrix * camera.projectionMatrix</c>);
    /// <paramref name="cameraPosition"/> is the eye in world space; occluders holding it are left out (the eye is also
    /// found from the matrix, so a slightly different position costs nothing but occlusion).
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        var m = viewProjection;
        _m11 = m.M11; _m12 = m.M12; _m13 = m.M13; _m14 = m.M14;
        _m21 = m.M21; _m22 = m.M22; _m23 = m.M23; _m24 = m.M24;
        _m31 = m.M31; _m32 = m.M32; _m33 = m.M33; _m34 = m.M34;
        _m41 = m.M41; _m42 = m.M42; _m43 = m.M43; _m44 = m.M44;
        _camera = cameraPosition;
        _hasEye = Invert(m, _inverse);
        if (_hasEye)
        {
            // All rays of a perspective view meet at the point clip space sends to (0, 0, 1, 0).
            double ew = _inverse[11];
            double scale = Math.Abs(_inverse[8]) + Math.Abs(_inverse[9]) + Math.Abs(_inverse[10]);
            _hasEye = Math.Abs(ew) > 1e-9 * scale;
            if (_hasEye) _eye = new Vector3((float)(_inverse[8] / ew), (float)(_inverse[9] / ew), (float)(_inverse[10] / ew));
        }
        if (occludersDrawn > 0)
        {
            Array.Fill(_depth, Empty);
            Array.Fill(_tileMax, Empty);
            Array.Fill(_tileMin, Empty);
            Array.Clear(_tileDirty);
            Array.Fill(_regionMax, Empty);
            Array.Fill(_regionMin, Empty);
            Array.Clear(_regionDirty);
        }
        occludersDrawn = occludersSkipped = tested = hidden = 0;
        _begun = true;
    }

    /// <summary>Inverts a 4x4 matrix in double precision (Gauss-Jordan with partial pivoting); false when it is singular.</summary>
    private static bool Invert(in Matrix4x4 m, double[] result)
    {
        Span<double> a = stackalloc double[16]
        {
            m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44,
        };
        Span<double> r = stackalloc double[16];
        for (int i = 0; i < 4; i++) r[i * 5] = 1;
        for (int col = 0; col < 4; col++)
        {
            int pivot = col;
            for (int row = col + 1; row < 4; row++)
                if (Math.Abs(a[row * 4 + col]) > Math.Abs(a[pivot * 4 + col])) pivot = row;
            double p = a[pivot * 4 + col];
            if (!(Math.Abs(p) > 1e-300)) return false;
            if (pivot != col)
                for (int k = 0; k < 4; k++)
                {
                    (a[col * 4 + k], a[pivot * 4 + k]) = (a[pivot * 4 + k], a[col * 4 + k]);
                    (r[col * 4 + k], r[pivot * 4 + k]) = (r[pivot * 4 + k], r[col * 4 + k]);
                }
            for (int k = 0; k < 4; k++) { a[col * 4 + k] /= p; r[col * 4 + k] /= p; }
            for (int row = 0; row < 4; row++)
            {
                if (row == col) continue;
                double f = a[row * 4 + col];
                if (f == 0) continue;
                for (int k = 0; k < 4; k++) { a[row * 4 + k] -= f * a[col * 4 + k]; r[row * 4 + k] -= f * r[col * 4 + k]; }
            }
        }
        r.CopyTo(result);
        return true;
    }

    /// <summary>
    /// Draws every box of every occluder listed in <paramref name="world"/>, nearest occluders first so that boxes
    /// already hidden behind them are passed over. Call after <see cref="Begin"/>. Allocates only when the number of
    /// occluders has grown past any seen before.
    /// </summary>
    public void AddOccluders(RenderWorld world)
    {
        var list = world.OccluderList;
        int count = list.Count;
        if (_keys.Length < count)
        {
            _keys = new float[count + count / 2];
            _order = new int[_keys.Length];
        }
        for (int i = 0; i < count; i++)
        {
            var b = list[i].bounds;
            var d = Vector3.Max(Vector3.Zero, Vector3.Abs(_camera - b.center) - b.extents);
            _keys[i] = d.LengthSquared();
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, count);
        for (int k = 0; k < count; k++)
        {
            var o = list[_order[k]];
            var boxes = o.Boxes;
            if (boxes.Length == 0) continue;
            if (boxes.Length > 1 && (IsOffScreen(o.bounds) || Hides(o.bounds)))
            {
                occludersSkipped += boxes.Length;
                continue;
            }
            for (int b = 0; b < boxes.Length; b++)
            {
                if (Hides(boxes[b])) occludersSkipped++;
                else AddBox(boxes[b]);
            }
        }
    }

    /// <summary>
    /// Draws one solid world-space box as an occluder. Returns false when it was skipped: off screen, behind the camera,
    /// holding it, too small to cover a whole pixel, or reaching behind the near plane of an orthographic view. Call after
    /// <see cref="Begin"/>.
    /// </summary>
    public bool AddBox(in Bounds box)
    {
        if (!_begun) throw new InvalidOperationException("Call Begin before drawing occluders");
        if (RasterizeBox(box))
        {
            occludersDrawn++;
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
        if (!Hides(bounds)) return true;
        hidden++;
        return false;
    }

    /// <summary>Whether what is drawn so far surely hides the box.</summary>
    private bool Hides(in Bounds bounds)
    {
        if (occludersDrawn == 0) return false;
        if (!ScreenRect(bounds, out int x0, out int y0, out int x1, out int y1, out double nearest)) return false;
        float limit = (float)(nearest - DepthMargin);
        if (!(limit > -1f)) return false;
        int w = width;
        int tx0 = x0 / Tile, tx1 = x1 / Tile, ty0 = y0 / Tile, ty1 = y1 / Tile;
        for (int ry = ty0 / RegionTiles; ry <= ty1 / RegionTiles; ry++)
        {
            for (int rx = tx0 / RegionTiles; rx <= tx1 / RegionTiles; rx++)
            {
                int r = ry * _regionsX + rx;
                if (_regionDirty[r]) RefreshRegion(rx, ry);
                if (_regionMax[r] < limit) continue;
                if (!(_regionMin[r] < limit)) return false;
                int tyA = Math.Max(ty0, ry * RegionTiles), tyB = Math.Min(ty1, ry * RegionTiles + RegionTiles - 1);
                int txA = Math.Max(tx0, rx * RegionTiles), txB = Math.Min(tx1, rx * RegionTiles + RegionTiles - 1);
                for (int ty = tyA; ty <= tyB; ty++)
                {
                    for (int tx = txA; tx <= txB; tx++)
                    {
                        int t = ty * _tilesX + tx;
                        if (_tileMax[t] < limit) continue;
                        if (!(_tileMin[t] < limit)) return false;
                        int ya = Math.Max(y0, ty * Tile), yb = Math.Min(y1, ty * Tile + Tile - 1);
                        int xa = Math.Max(x0, tx * Tile), xb = Math.Min(x1, tx * Tile + Tile - 1);
                        for (int y = ya; y <= yb; y++)
                        {
                            int row = y * w;
                            for (int x = xa; x <= xb; x++)
                                if (!(_depth[row + x] < limit)) return false;
                        }
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The stored depth of a pixel (clip z over w of the nearest occluder's far side; <see cref="float.MaxValue"/> where nothing covers it), for debug views. Row 0 is the bottom of the view.</summary>
    public float GetDepth(int x, int y) => _depth[y * width + x];

    /// <summary>Refreshes the tiles of a region drawn into since it was last read, then the region's own nearest and farthest depth.</summary>
    private void RefreshRegion(int rx, int ry)
    {
        int r = ry * _regionsX + rx;
        _regionDirty[r] = false;
        float max = float.MinValue, min = float.MaxValue;
        int tyEnd = Math.Min(_tilesY, ry * RegionTiles + RegionTiles), txEnd = Math.Min(_tilesX, rx * RegionTiles + RegionTiles);
        for (int ty = ry * RegionTiles; ty < tyEnd; ty++)
            for (int tx = rx * RegionTiles; tx < txEnd; tx++)
            {
                int t = ty * _tilesX + tx;
                if (_tileDirty[t]) RefreshTile(tx, ty);
                max = MathF.Max(max, _tileMax[t]);
                min = MathF.Min(min, _tileMin[t]);
            }
        _regionMax[r] = max;
        _regionMin[r] = min;
    }

    /// <summary>Recomputes the nearest and farthest depth of a tile that was drawn into since it was last read.</summary>
    private void RefreshTile(int tx, int ty)
    {
        int t = ty * _tilesX + tx;
        _tileDirty[t] = false;
        int w = width;
        int xStart = tx * Tile, yStart = ty * Tile;
        int xEnd = Math.Min(w, xStart + Tile), yEnd = Math.Min(height, yStart + Tile);
        float max, min;
        if (Vector<float>.Count == Tile && xEnd - xStart == Tile)
        {
            var vMax = new Vector<float>(float.MinValue);
            var vMin = new Vector<float>(float.MaxValue);
            for (int y = yStart; y < yEnd; y++)
            {
                var v = new Vector<float>(_depth.AsSpan(y * w + xStart, Tile));
                vMax = Vector.Max(vMax, v);
                vMin = Vector.Min(vMin, v);
            }
            max = vMax[0]; min = vMin[0];
            for (int i = 1; i < Tile; i++) { max = MathF.Max(max, vMax[i]); min = MathF.Min(min, vMin[i]); }
        }
        else
        {
            max = float.MinValue; min = float.MaxValue;
            for (int y = yStart; y < yEnd; y++)
                for (int x = xStart; x < xEnd; x++)
                {
                    float d = _depth[y * w + x];
                    max = MathF.Max(max, d);
                    min = MathF.Min(min, d);
                }
        }
        _tileMax[t] = max;
        _tileMin[t] = min;
    }
}
