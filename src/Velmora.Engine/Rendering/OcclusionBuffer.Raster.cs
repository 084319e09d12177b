using System.Numerics;

namespace Velmora.Engine.Rendering;

public sealed partial class OcclusionBuffer
{
    // Corner k of a box has x = max when bit 0 is set, y when bit 1, z when bit 2. Each face lists its corners in the
    // order that winds counter-clockwise on screen when the face is turned towards the viewer.
    private static readonly byte[] FaceCorners =
    {
        0, 2, 6, 4,   // -x
        1, 5, 7, 3,   // +x
        0, 4, 5, 1,   // -y
        2, 3, 7, 6,   // +y
        0, 1, 3, 2,   // -z
        4, 6, 7, 5,   // +z
    };

    // Twice the signed screen area (pixels squared) below which a face surely looks away; faces about edge-on are kept,
    // since an extra face can only push the stored depth farther.
    private const double BackFaceArea = -1e-3;
    // Screen-depth slopes (clip z over w per pixel) beyond which a face is treated as at the box's far depth throughout,
    // so nearly edge-on faces never amplify rounding.
    private const double MaxSlope = 0.5;

    private static bool InFront(double cz, double cw) => cw > 1e-6 && cz >= -cw;

    private bool IsOffScreen(in Bounds b)
    {
        var lo = b.min;
        var hi = b.max;
        int all = 0b11111;
        for (int k = 0; k < 8; k++)
        {
            double x = (k & 1) != 0 ? hi.X : lo.X, y = (k & 2) != 0 ? hi.Y : lo.Y, z = (k & 4) != 0 ? hi.Z : lo.Z;
            double cx = x * _m11 + y * _m21 + z * _m31 + _m41;
            double cy = x * _m12 + y * _m22 + z * _m32 + _m42;
            double cz = x * _m13 + y * _m23 + z * _m33 + _m43;
            double cw = x * _m14 + y * _m24 + z * _m34 + _m44;
            int code = (cx < -cw ? 1 : 0) | (cx > cw ? 2 : 0) | (cy < -cw ? 4 : 0) | (cy > cw ? 8 : 0) | (cz > cw ? 16 : 0);
            all &= code;
            if (all == 0) return false;
        }
        return true;
    }

    /// <summary>The pixel rectangle a box touches, grown by one and clipped to the buffer, and its nearest depth; false when the box reaches behind the near plane or misses the buffer.</summary>
    private bool ScreenRect(in Bounds b, out int x0, out int y0, out int x1, out int y1, out double nearest)
    {
        x0 = y0 = x1 = y1 = 0;
        nearest = 0;
        var lo = b.min;
        var size = b.max - lo;
        // The corners are the low corner plus any of the three edge vectors, in clip space too.
        double ox = lo.X, oy = lo.Y, oz = lo.Z;
        double cx = ox * _m11 + oy * _m21 + oz * _m31 + _m41, cy = ox * _m12 + oy * _m22 + oz * _m32 + _m42;
        double cz = ox * _m13 + oy * _m23 + oz * _m33 + _m43, cw = ox * _m14 + oy * _m24 + oz * _m34 + _m44;
        double sx = size.X, sy = size.Y, sz = size.Z;
        double ax = sx * _m11, ay = sx * _m12, az = sx * _m13, aw = sx * _m14;
        double bx = sy * _m21, by = sy * _m22, bz = sy * _m23, bw = sy * _m24;
        double dx = sz * _m31, dy = sz * _m32, dz = sz * _m33, dw = sz * _m34;
        var r = new RectAccumulator();
        if (!r.Add(cx, cy, cz, cw) || !r.Add(cx + ax, cy + ay, cz + az, cw + aw)
            || !r.Add(cx + bx, cy + by, cz + bz, cw + bw) || !r.Add(cx + ax + bx, cy + ay + by, cz + az + bz, cw + aw + bw))
            return false;
        cx += dx; cy += dy; cz += dz; cw += dw;
        if (!r.Add(cx, cy, cz, cw) || !r.Add(cx + ax, cy + ay, cz + az, cw + aw)
            || !r.Add(cx + bx, cy + by, cz + bz, cw + bw) || !r.Add(cx + ax + bx, cy + ay + by, cz + az + bz, cw + aw + bw))
            return false;
        // Now in pixels; NaN fails every one of these tests, so a broken box stays visible.
        double hw = width * 0.5, hh = height * 0.5;
        double minX = (r.MinX + 1.0) * hw, maxX = (r.MaxX + 1.0) * hw, minY = (r.MinY + 1.0) * hh, maxY = (r.MaxY + 1.0) * hh;
        if (!(maxX >= 0 && minX <= width && maxY >= 0 && minY <= height && r.MinZ <= 1.0)) return false;
        x0 = Math.Max(0, (int)Math.Floor(minX) - 1);
        y0 = Math.Max(0, (int)Math.Floor(minY) - 1);
        x1 = Math.Min(width - 1, (int)Math.Floor(Math.Min(maxX, width)) + 1);
        y1 = Math.Min(height - 1, (int)Math.Floor(Math.Min(maxY, height)) + 1);
        nearest = r.MinZ;
        return true;
    }

    /// <summary>Normalised device extents of projected corners.</summary>
    private struct RectAccumulator
    {
        public double MinX, MaxX, MinY, MaxY, MinZ;
        private bool _any;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Add(double cx, double cy, double cz, double cw)
        {
            if (!(cw > 1e-6 && cz >= -cw)) return false;
            double inv = 1.0 / cw;
            double x = cx * inv, y = cy * inv, z = cz * inv;
            if (!_any)
            {
                MinX = MaxX = x; MinY = MaxY = y; MinZ = z;
                _any = true;
                return true;
            }
            if (x < MinX) MinX = x;
            if (x > MaxX) MaxX = x;
            if (y < MinY) MinY = y;
            if (y > MaxY) MaxY = y;
            if (z < MinZ) MinZ = z;
            return true;
        }
    }

    private bool RasterizeBox(in Bounds box)
    {
        var lo = box.min;
        var hi = box.max;
        if (!(hi.X > lo.X && hi.Y > lo.Y && hi.Z > lo.Z)) return false;
        var c = _camera;
        if (c.X >= lo.X && c.X <= hi.X && c.Y >= lo.Y && c.Y <= hi.Y && c.Z >= lo.Z && c.Z <= hi.Z) return false;
        var eye = _eye;
        if (_hasEye && eye.X >= lo.X && eye.X <= hi.X && eye.Y >= lo.Y && eye.Y <= hi.Y && eye.Z >= lo.Z && eye.Z <= hi.Z) return false;

        Span<double> cx = stackalloc double[8];
        Span<double> cy = stackalloc double[8];
        Span<double> cz = stackalloc double[8];
        Span<double> cw = stackalloc double[8];
        int all = 0b11111;
        bool allInFront = true;
        for (int k = 0; k < 8; k++)
        {
            double x = (k & 1) != 0 ? hi.X : lo.X, y = (k & 2) != 0 ? hi.Y : lo.Y, z = (k & 4) != 0 ? hi.Z : lo.Z;
            double kx = x * _m11 + y * _m21 + z * _m31 + _m41;
            double ky = x * _m12 + y * _m22 + z * _m32 + _m42;
            double kz = x * _m13 + y * _m23 + z * _m33 + _m43;
            double kw = x * _m14 + y * _m24 + z * _m34 + _m44;
            cx[k] = kx; cy[k] = ky; cz[k] = kz; cw[k] = kw;
            allInFront &= InFront(kz, kw);
            all &= (kx < -kw ? 1 : 0) | (kx > kw ? 2 : 0) | (ky < -kw ? 4 : 0) | (ky > kw ? 8 : 0) | (kz < -kw ? 16 : 0);
        }
        if (all != 0) return false;

        Span<double> px = stackalloc double[16];
        Span<double> py = stackalloc double[16];
        Span<double> fa = stackalloc double[6];
        Span<double> fb = stackalloc double[6];
        Span<double> fc = stackalloc double[6];
        int points, faces;
        double zFar;
        if (allInFront) FromCorners(cx, cy, cz, cw, px, py, fa, fb, fc, out points, out faces, out zFar);
        else if (!_hasEye || !Clipped(lo, hi, cx, cy, cz, cw, px, py, fa, fb, fc, out points, out faces, out zFar)) return false;
        if (faces == 0 || !(zFar <= 1.0)) return false;

        double minX = px[0], maxX = px[0], minY = py[0], maxY = py[0];
        for (int k = 1; k < points; k++)
        {
            minX = Math.Min(minX, px[k]); maxX = Math.Max(maxX, px[k]);
            minY = Math.Min(minY, py[k]); maxY = Math.Max(maxY, py[k]);
        }
        // A box under a pixel across covers no pixel wholly.
        if (maxX - minX < 1.0 || maxY - minY < 1.0) return false;

        // The box's outline on screen is the convex hull of its corners (and of its cut through the near plane).
        Span<double> hx = stackalloc double[33];
        Span<double> hy = stackalloc double[33];
        int n = Hull(px[..points], py[..points], hx, hy);
        if (n < 3) return false;

        int rowA = Math.Max(0, (int)Math.Floor(Math.Max(minY, -1.0)));
        int rowB = Math.Min(height - 1, (int)Math.Floor(Math.Min(maxY, height + 1.0)));
        // More than three faces only happens for boxes seen exactly edge-on; their far depth is a fine bound there.
        if (faces > 3) { fa[0] = fb[0] = 0; fc[0] = zFar + 1e-6; faces = 1; }
        // The rows run in single precision: each face's bound is pushed out by the worst rounding over the buffer.
        float a0 = 0, a1 = 0, a2 = 0, b0 = 0, b1 = 0, b2 = 0, c0 = float.NegativeInfinity, c1 = float.NegativeInfinity, c2 = float.NegativeInfinity;
        for (int f = 0; f < faces; f++)
        {
            double slack = (Math.Abs(fc[f]) + Math.Abs(fa[f]) * width + Math.Abs(fb[f]) * height + 1.0) * 1e-6;
            float fA = (float)fa[f], fB = (float)fb[f], fC = (float)(fc[f] + slack);
            if (f == 0) { a0 = fA; b0 = fB; c0 = fC; }
            else if (f == 1) { a1 = fA; b1 = fB; c1 = fC; }
            else { a2 = fA; b2 = fB; c2 = fC; }
        }
        float far = (float)zFar + 1e-6f;

        // Each hull edge bounds the pixel centres of a row on one side, linearly in the row: a pixel is wholly inside an
        // edge when the edge function at its centre clears half the function's spread over the pixel.
        Span<double> leftAt = stackalloc double[16];
        Span<double> leftStep = stackalloc double[16];
        Span<double> rightAt = stackalloc double[16];
        Span<double> rightStep = stackalloc double[16];
        int lefts = 0, rights = 0;
        for (int e = 0; e < n; e++)
        {
            int e1 = e + 1 == n ? 0 : e + 1;
            double ex = hx[e1] - hx[e], ey = hy[e1] - hy[e];
            double need = (Math.Abs(ex) + Math.Abs(ey)) * (0.5 + 1e-6);
            // Edge function at pixel centre (x, j + 0.5) = ex * (j + 0.5 - py) + ey * px - ey * x.
            double at0 = ex * (0.5 - hy[e]) + ey * hx[e];
            if (ey < 0) { leftAt[lefts] = (need - at0) / -ey; leftStep[lefts++] = ex / ey; }
            else if (ey > 0) { rightAt[rights] = (at0 - need) / ey; rightStep[rights++] = ex / ey; }
            else if (ex > 0) rowA = Math.Max(rowA, (int)Math.Ceiling(Math.Min((need - at0) / ex, height)));
            else if (ex < 0) rowB = Math.Min(rowB, (int)Math.Floor(Math.Max((need - at0) / ex, -1.0)));
        }

        int w = width;
        int doneY1 = -1;
        for (int j = rowA; j <= rowB; j++)
        {
            double left = -1.0, right = w + 1.0;
            for (int e = 0; e < lefts; e++) left = Math.Max(left, leftAt[e] + leftStep[e] * j);
            for (int e = 0; e < rights; e++) right = Math.Min(right, rightAt[e] + rightStep[e] * j);
            if (!(left <= right)) continue;
            int i0 = Math.Max(0, (int)Math.Ceiling(left - 0.5));
            int i1 = Math.Min(w - 1, (int)Math.Floor(right - 0.5));
            if (i0 > i1) continue;
            doneY1 = j;
            int tileRow = (j / Tile) * _tilesX;
            for (int t = i0 / Tile; t <= i1 / Tile; t++) _tileDirty[tileRow + t] = true;
            int regionRow = (j / (Tile * RegionTiles)) * _regionsX;
            for (int r = i0 / (Tile * RegionTiles); r <= i1 / (Tile * RegionTiles); r++) _regionDirty[regionRow + r] = true;
            FillRow(j * w, i0, i1, a0, a1, a2, b0 * j + c0, b1 * j + c1, b2 * j + c2, far);
        }
        return doneY1 >= 0;
    }

    // Seen from outside, the nearest point of a box along a ray is where it enters the last of the slabs it enters: the
    // farthest of its front faces' planes. Each plane's depth is linear on screen, so the box's depth over a pixel is at
    // most the largest of those planes' values at the pixel's corners. Each face is kept as a*i + b*j + c over pixel
    // (i, j): the plane at the pixel's centre plus half its spread over the pixel.
    private static void AddFace(Span<double> fa, Span<double> fb, Span<double> fc, ref int faces, double a, double b, double k0, double zFar)
    {
        if (!(Math.Abs(a) + Math.Abs(b) <= MaxSlope)) { a = b = 0; k0 = zFar; }
        fa[faces] = a;
        fb[faces] = b;
        fc[faces] = k0 + 0.5 * a + 0.5 * b + 0.5 * (Math.Abs(a) + Math.Abs(b));
        faces++;
    }

    /// <summary>A box wholly in front of the near plane: its projected corners, and the planes of the faces turned towards the viewer fitted through them.</summary>
    private void FromCorners(ReadOnlySpan<double> cx, ReadOnlySpan<double> cy, ReadOnlySpan<double> cz, ReadOnlySpan<double> cw,
        Span<double> px, Span<double> py, Span<double> fa, Span<double> fb, Span<double> fc, out int points, out int faces, out double zFar)
    {
        Span<double> pz = stackalloc double[8];
        double hw = width * 0.5, hh = height * 0.5;
        zFar = double.MinValue;
        for (int k = 0; k < 8; k++)
        {
            double inv = 1.0 / cw[k];
            px[k] = (cx[k] * inv + 1.0) * hw;
            py[k] = (cy[k] * inv + 1.0) * hh;
            pz[k] = cz[k] * inv;
            zFar = Math.Max(zFar, pz[k]);
        }
        points = 8;
        faces = 0;
        for (int f = 0; f < 6; f++)
        {
            int q0 = FaceCorners[f * 4], q1 = FaceCorners[f * 4 + 1], q2 = FaceCorners[f * 4 + 2], q3 = FaceCorners[f * 4 + 3];
            double area = (px[q0] * py[q1] - px[q1] * py[q0]) + (px[q1] * py[q2] - px[q2] * py[q1])
                        + (px[q2] * py[q3] - px[q3] * py[q2]) + (px[q3] * py[q0] - px[q0] * py[q3]);
            if (area < BackFaceArea) continue;
            double ux = px[q1] - px[q0], uy = py[q1] - py[q0], uz = pz[q1] - pz[q0];
            double vx = px[q2] - px[q0], vy = py[q2] - py[q0], vz = pz[q2] - pz[q0];
            double nx = uy * vz - uz * vy, ny = uz * vx - ux * vz, nz = ux * vy - uy * vx;
            if (Math.Abs(nz) > 1e-9)
            {
                double a = -nx / nz, b = -ny / nz;
                AddFace(fa, fb, fc, ref faces, a, b, pz[q0] - a * px[q0] - b * py[q0], zFar);
            }
            else AddFace(fa, fb, fc, ref faces, 0, 0, zFar, zFar);
        }
    }

    /// <summary>
    /// A box reaching behind the near plane, cut by it: the projected corners in front and the points where its edges
    /// cross the plane, and the planes of the faces the eye is outside of, found from the inverse view matrix. False when
    /// nothing of it lies in front.
    /// </summary>
    private bool Clipped(Vector3 lo, Vector3 hi, ReadOnlySpan<double> cx, ReadOnlySpan<double> cy, ReadOnlySpan<double> cz, ReadOnlySpan<double> cw,
        Span<double> px, Span<double> py, Span<double> fa, Span<double> fb, Span<double> fc, out int points, out int faces, out double zFar)
    {
        double hw = width * 0.5, hh = height * 0.5;
        points = 0;
        faces = 0;
        zFar = -1.0;
        // Distance-like measure from the near plane, linear in clip space: negative behind it.
        Span<double> d = stackalloc double[8];
        for (int k = 0; k < 8; k++)
        {
            d[k] = cz[k] + cw[k];
            if (d[k] < 0 || !(cw[k] > 1e-6)) continue;
            double inv = 1.0 / cw[k];
            px[points] = (cx[k] * inv + 1.0) * hw;
            py[points] = (cy[k] * inv + 1.0) * hh;
            zFar = Math.Max(zFar, cz[k] * inv);
            points++;
        }
        if (points == 0) return false;
        for (int k = 0; k < 8; k++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((k & bit) != 0) continue;
                int m = k | bit;
                if ((d[k] < 0) == (d[m] < 0)) continue;
                double t = d[k] / (d[k] - d[m]);
                double x = cx[k] + (cx[m] - cx[k]) * t, y = cy[k] + (cy[m] - cy[k]) * t, w = cw[k] + (cw[m] - cw[k]) * t;
                if (!(w > 1e-6)) return false;
                px[points] = (x / w + 1.0) * hw;
                py[points] = (y / w + 1.0) * hh;
                points++;
            }
        }

        // A face is turned towards the eye when the eye lies outside the box across it; ones about edge-on are kept,
        // since an extra face only pushes the bound farther.
        const double edgeOn = 1e-4;
        var e = _eye;
        for (int f = 0; f < 6; f++)
        {
            int axis = f >> 1;
            bool high = (f & 1) != 0;
            double eyeAt = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
            double plane = axis == 0 ? (high ? hi.X : lo.X) : axis == 1 ? (high ? hi.Y : lo.Y) : (high ? hi.Z : lo.Z);
            if (high ? eyeAt < plane - edgeOn : eyeAt > plane + edgeOn) continue;
            // The plane in normalised device space: q . (x, y, z, 1) = 0 with q = inverse(viewProjection) * plane.
            var inv = _inverse;
            double q0 = inv[0 + axis] - plane * inv[3], q1 = inv[4 + axis] - plane * inv[7];
            double q2 = inv[8 + axis] - plane * inv[11], q3 = inv[12 + axis] - plane * inv[15];
            if (Math.Abs(q2) > 1e-12 * (Math.Abs(q0) + Math.Abs(q1) + Math.Abs(q3)))
            {
                double a = -q0 * (2.0 / width) / q2, b = -q1 * (2.0 / height) / q2;
                AddFace(fa, fb, fc, ref faces, a, b, -(q3 - q0 - q1) / q2, zFar);
            }
            else AddFace(fa, fb, fc, ref faces, 0, 0, zFar, zFar);
        }
        return true;
    }

    private static readonly Vector<float> Lanes = MakeLanes();

    private static Vector<float> MakeLanes()
    {
        Span<float> v = stackalloc float[Vector<float>.Count];
        for (int i = 0; i < v.Length; i++) v[i] = i;
        return new Vector<float>(v);
    }

    /// <summary>Keeps the nearer of the stored depth and the box's bound (the largest face plane, at most its far depth) over pixels i0..i1 of a row.</summary>
    private void FillRow(int row, int i0, int i1, float a0, float a1, float a2, float r0, float r1, float r2, float far)
    {
        var depth = _depth;
        int i = i0;
        int lanes = Vector<float>.Count;
        if (i1 - i0 + 1 >= lanes)
        {
            var va0 = new Vector<float>(a0); var va1 = new Vector<float>(a1); var va2 = new Vector<float>(a2);
            var vr0 = new Vector<float>(r0); var vr1 = new Vector<float>(r1); var vr2 = new Vector<float>(r2);
            var vFar = new Vector<float>(far);
            for (; i + lanes <= i1 + 1; i += lanes)
            {
                var x = new Vector<float>(i) + Lanes;
                var d = Vector.Min(Vector.Max(Vector.Max(x * va0 + vr0, x * va1 + vr1), x * va2 + vr2), vFar);
                var span = depth.AsSpan(row + i, lanes);
                Vector.Min(new Vector<float>(span), d).CopyTo(span);
            }
        }
        for (; i <= i1; i++)
        {
            float d = MathF.Min(MathF.Max(MathF.Max(a0 * i + r0, a1 * i + r1), a2 * i + r2), far);
            if (d < depth[row + i]) depth[row + i] = d;
        }
    }

    /// <summary>Counter-clockwise convex hull of up to sixteen points (monotone chain); returns the vertex count.</summary>
    private static int Hull(ReadOnlySpan<double> px, ReadOnlySpan<double> py, Span<double> hx, Span<double> hy)
    {
        int count = px.Length;
        Span<int> order = stackalloc int[16];
        for (int i = 0; i < count; i++)
        {
            int j = i;
            while (j > 0 && (px[order[j - 1]] > px[i] || (px[order[j - 1]] == px[i] && py[order[j - 1]] > py[i])))
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        int k = 0;
        for (int s = 0; s < count; s++)
        {
            double x = px[order[s]], y = py[order[s]];
            while (k >= 2 && Cross(hx[k - 2], hy[k - 2], hx[k - 1], hy[k - 1], x, y) <= 0) k--;
            hx[k] = x; hy[k] = y; k++;
        }
        for (int s = count - 2, t = k + 1; s >= 0; s--)
        {
            double x = px[order[s]], y = py[order[s]];
            while (k >= t && Cross(hx[k - 2], hy[k - 2], hx[k - 1], hy[k - 1], x, y) <= 0) k--;
            hx[k] = x; hy[k] = y; k++;
        }
        return k - 1;
    }

    private static double Cross(double ox, double oy, double ax, double ay, double bx, double by)
        => (ax - ox) * (by - oy) - (ay - oy) * (bx - ox);
}
