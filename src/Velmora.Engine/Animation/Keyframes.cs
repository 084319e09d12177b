/*
 * Stores sorted keys in flat parallel arrays and interpolates between them. Edits only mark the
 * curve dirty; the next evaluation, or an explicit EnsurePrepared, then closes the loop if one is
 * set, aligns quaternion signs and computes tangents, in that order because each step reads the
 * result of the one before. Evaluation finds the segment around the time by binary search and lets
 * the ease of its left key choose between holding, a straight line and a cubic.
 */
namespace Velmora.Engine.Animation;

/// <summary>
/// Keyed values of 1, 3 or 4 components with cubic Hermite segments. Tangents come from each key's ease and are
/// computed once, lazily, after the last edit; a looping curve wraps its end tangents so the loop has no seam.
/// </summary>
internal sealed class Keyframes
{
    private readonly int _stride;
    private float[] _times = new float[4];
    /// <summary>
    /// Key k owns the _stride floats starting at k * _stride; the tangent arrays use the same
    /// layout.
    /// </summary>
    private float[] _values;
    private KeyEase[] _eases = new KeyEase[4];
    private float[] _inTan = Array.Empty<float>(), _outTan = Array.Empty<float>();
    private int _count;
    private bool _dirty = true;
    /// <summary>
    /// Loop length in seconds; zero leaves the curve open.
    /// </summary>
    private float _wrapLength;
    /// <summary>
    /// Turns on the sign handling in Prepare, which assumes a stride of 4.
    /// </summary>
    private readonly bool _quaternion;

    public Keyframes(int stride, bool quaternion = false)
    {
        _stride = stride;
        _values = new float[4 * stride];
        _quaternion = quaternion;
    }

    public int Count => _count;
    public float FirstTime => _count == 0 ? 0f : _times[0];
    public float LastTime => _count == 0 ? 0f : _times[_count - 1];

    public void Add(float time, ReadOnlySpan<float> value, KeyEase ease)
    {
        if (float.IsNaN(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "key times are seconds from the clip start");
        // All three arrays grow together, so one capacity check covers them and the shift below
        // has room for one more key.
        if (_count == _times.Length)
        {
            Array.Resize(ref _times, _count * 2);
            Array.Resize(ref _eases, _count * 2);
            Array.Resize(ref _values, _count * 2 * _stride);
        }
        // Keep keys sorted; a key at an existing time replaces it.
        int i = _count;
        while (i > 0 && _times[i - 1] > time) i--;
        // The scan stops just after the last key not later than time, so a match sits at i - 1.
        // With keys at 0, 0.5 and 1, adding 0.5 stops at i = 2 and overwrites key 1.
        if (i > 0 && MathF.Abs(_times[i - 1] - time) < 1e-6f)
        {
            value.CopyTo(_values.AsSpan((i - 1) * _stride, _stride));
            _eases[i - 1] = ease;
            _dirty = true;
            return;
        }
        Array.Copy(_times, i, _times, i + 1, _count - i);
        Array.Copy(_eases, i, _eases, i + 1, _count - i);
        Array.Copy(_values, i * _stride, _values, (i + 1) * _stride, (_count - i) * _stride);
        _times[i] = time;
        _eases[i] = ease;
        value.CopyTo(_values.AsSpan(i * _stride, _stride));
        _count++;
        _dirty = true;
    }

    /// <summary>Makes the curve seamless over a loop of <paramref name="length"/> s (closing it with a copy of the first key).</summary>
    public void SetWrap(float length)
    {
        _wrapLength = length;
        _dirty = true;
    }

    /// <summary>
    /// A view into the live array, not a copy; it may go stale once Add grows or shifts the values.
    /// </summary>
    public ReadOnlySpan<float> ValueAt(int key) => _values.AsSpan(key * _stride, _stride);

    /// <summary>Prepares the tangents now if an edit left them stale; evaluation then allocates nothing.</summary>
    public void EnsurePrepared()
    {
        if (_dirty && _count > 0) Prepare();
    }

    private void Prepare()
    {
        _dirty = false;
        int n = _count, s = _stride;
        // A loop whose last key falls short of its length gets a real extra key there, so Count
        // rises by one. Keys at 0 and 0.4 with length 1 gain a third at 1 holding the first key's
        // value.
        if (_wrapLength > 0f && n > 0 && _times[n - 1] < _wrapLength - 1e-5f)
        {
            Span<float> first = stackalloc float[s];
            ValueAt(0).CopyTo(first);
            Add(_wrapLength, first, _eases[0]);
            // Add has just marked the curve dirty and raised the count, so both the flag and n are
            // refreshed.
            _dirty = false;
            n = _count;
        }
        if (_quaternion)
        {
            // Neighbouring keys on the same hemisphere, so blending takes the short way round.
            for (int k = 1; k < n; k++)
            {
                float dot = 0f;
                for (int c = 0; c < 4; c++) dot += _values[k * 4 + c] * _values[(k - 1) * 4 + c];
                // Negating all four components keeps the same rotation. Going forward, each key is
                // compared with a neighbour that is already aligned.
                if (dot < 0f) for (int c = 0; c < 4; c++) _values[k * 4 + c] = -_values[k * 4 + c];
            }
        }
        if (_inTan.Length < n * s) { _inTan = new float[n * s]; _outTan = new float[n * s]; }
        // Wrapped tangents need keys at both ends of the loop and at least one between them,
        // because the end keys stand for the same moment.
        bool wrap = _wrapLength > 0f && n > 2 && MathF.Abs(_times[n - 1] - _wrapLength) < 1e-4f && MathF.Abs(_times[0]) < 1e-4f;
        for (int k = 0; k < n; k++)
        {
            for (int c = 0; c < s; c++)
            {
                float tan;
                // Linear and Step keys still get a slope, since a cubic segment ending at such a
                // key reads its incoming tangent.
                if (_eases[k] == KeyEase.Ease || n < 2) tan = 0f;
                else
                {
                    int a = k - 1, b = k + 1;
                    float va, vb, ta, tb;
                    if (a < 0)
                    {
                        // The neighbour across the seam is n - 2, as n - 1 is the same moment as
                        // key 0. With times 0, 0.25, 0.75, 1 and values 0, 1, -1, 0, key 0 sees -1
                        // at -0.25 and 1 at 0.25, a slope of 4; the last key gets 4 as well, so
                        // the ends join smoothly.
                        if (wrap) { a = n - 2; va = _values[a * s + c]; ta = _times[a] - _wrapLength; }
                        else { va = _values[k * s + c]; ta = _times[k]; }
                    }
                    else { va = _values[a * s + c]; ta = _times[a]; }
                    if (b >= n)
                    {
                        if (wrap) { b = 1; vb = _values[b * s + c]; tb = _times[b] + _wrapLength; }
                        else { vb = _values[k * s + c]; tb = _times[k]; }
                    }
                    else { vb = _values[b * s + c]; tb = _times[b]; }
                    if (_quaternion && wrap && (k == 0 || k == n - 1))
                    {
                        // The wrapped neighbour may sit on the other hemisphere after the alignment pass.
                        float dot = 0f;
                        int other = k == 0 ? n - 2 : 1;
                        for (int q = 0; q < 4; q++) dot += _values[other * 4 + q] * _values[k * 4 + q];
                        // Only the borrowed neighbour value is flipped; the stored key keeps its
                        // sign.
                        if (dot < 0f) { if (k == 0) va = -va; else vb = -vb; }
                    }
                    tan = tb - ta > 1e-6f ? (vb - va) / (tb - ta) : 0f;
                }
                _inTan[k * s + c] = tan;
                _outTan[k * s + c] = tan;
            }
        }
    }

    /// <summary>Writes the value at <paramref name="time"/> (clamped to the key range) into <paramref name="result"/>.</summary>
    public void Evaluate(float time, Span<float> result)
    {
        int n = _count, s = _stride;
        if (n == 0) { result.Clear(); return; }
        if (_dirty) Prepare();
        // Prepare may have appended the closing key, so the count is read again.
        n = _count;
        if (n == 1 || time <= _times[0]) { ValueAt(0).CopyTo(result); return; }
        if (time >= _times[n - 1]) { ValueAt(n - 1).CopyTo(result); return; }
        // Keeps _times[lo] <= time < _times[hi]; the clamps above make that true at the start, and
        // a time exactly on a key picks the segment it begins.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        float t0 = _times[lo], dt = _times[hi] - t0;
        float u = dt > 1e-6f ? (time - t0) / dt : 0f;
        var ease = _eases[lo];
        int i0 = lo * s, i1 = hi * s;
        if (ease == KeyEase.Step)
        {
            for (int c = 0; c < s; c++) result[c] = _values[i0 + c];
            return;
        }
        if (ease == KeyEase.Linear)
        {
            for (int c = 0; c < s; c++) result[c] = _values[i0 + c] + (_values[i1 + c] - _values[i0 + c]) * u;
            return;
        }
        // Tangents are slopes per second while u runs from 0 to 1, hence the factor dt. From 0 to
        // 1 with flat tangents, u = 0.25 gives 0.15625, less than the 0.25 of a straight line.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
        for (int c = 0; c < s; c++)
            result[c] = h00 * _values[i0 + c] + h10 * dt * _outTan[i0 + c] + h01 * _values[i1 + c] + h11 * dt * _inTan[i1 + c];
    }
}
