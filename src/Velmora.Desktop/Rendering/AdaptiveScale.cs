namespace Velmora.Desktop.Rendering;

/// <summary>
/// Follows the measured cost of drawing a frame with a render scale factor between <see cref="Min"/> and 1: down quickly
/// when frames run over budget, back up slowly once there is clear room, so the picture does not pump. Fill cost grows
/// with the square of the scale, so steps are small.
/// </summary>
public sealed class AdaptiveScale
{
    /// <summary>Milliseconds the drawing of a frame may take (the rest of a 60 Hz frame is for the game).</summary>
    public float BudgetMs { get; init; } = 12f;
    public float Min { get; init; } = 0.5f;
    public float Step { get; init; } = 0.05f;
    /// <summary>Frames over budget in a row before stepping down, frames well under budget before stepping up.</summary>
    public int DownAfter { get; init; } = 8;
    public int UpAfter { get; init; } = 90;

    public float Factor { get; private set; } = 1f;

    private float _smoothMs = -1f;
    private int _over, _under;

    /// <summary>Starts again at full scale (a new window size or tier).</summary>
    public void Reset()
    {
        Factor = 1f;
        _smoothMs = -1f;
        _over = _under = 0;
    }

    /// <summary>Feeds the time one frame's drawing took; returns the factor for the next frame.</summary>
    public float Update(float drawMs)
    {
        if (!float.IsFinite(drawMs) || drawMs < 0f) return Factor;
        // One long frame (a load, a first upload) must not cost resolution, so the judgement is on a smoothed time.
        _smoothMs = _smoothMs < 0f ? drawMs : _smoothMs + (MathF.Min(drawMs, BudgetMs * 3f) - _smoothMs) * 0.2f;
        if (_smoothMs > BudgetMs)
        {
            _under = 0;
            if (++_over >= DownAfter && Factor > Min)
            {
                // Far over budget steps harder: pixels cost the square of the scale.
                float want = Factor * MathF.Sqrt(BudgetMs / _smoothMs);
                Factor = Math.Clamp(MathF.Min(Factor - Step, want), Min, 1f);
                _over = 0;
                _smoothMs = -1f;
            }
        }
        else
        {
            _over = 0;
            // Room for the next step up with margin: the cost at the larger scale must still fit.
            float next = MathF.Min(1f, Factor + Step);
            float predicted = _smoothMs * (next * next) / (Factor * Factor);
            if (Factor < 1f && predicted < BudgetMs * 0.85f)
            {
                if (++_under >= UpAfter)
                {
                    Factor = next;
                    _under = 0;
                    _smoothMs = -1f;
                }
            }
            else _under = 0;
        }
        return Factor;
    }
}
