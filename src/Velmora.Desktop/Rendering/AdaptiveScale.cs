namespace Velmora.Desktop.Rendering;

/// <summary>
/// Follows the measured cost of drawing a frame with a render scale factor between <see cref="Min"/> and 1: down quickly
/// when frames run over budget, back up slowly once there is clear room, so the picture does not pump. Only part of a
/// frame's cost grows with the pixels (the square of the scale): the overlays, the present and the vertex work do not.
/// Each change of scale shows how much the cost moved with it, and the climb judges the next step by that part alone,
/// so a frame with a large fixed cost can come back up as far as its pixels allow, instead of staying low because all
/// of its cost was taken to grow with the scale.
/// </summary>
public sealed class AdaptiveScale
{
    /// <summary>Milliseconds the drawing of a frame may take (the rest of a 60 Hz frame is for the game).</summary>
    public float BudgetMs { get; init; } = 13f;
    public float Min { get; init; } = 0.5f;
    public float Step { get; init; } = 0.05f;
    /// <summary>Frames over budget in a row before stepping down, frames well under budget before stepping up.</summary>
    public int DownAfter { get; init; } = 8;
    public int UpAfter { get; init; } = 60;
    /// <summary>Share of the budget the next step up must be predicted to stay under.</summary>
    public float UpMargin { get; init; } = 0.9f;
    /// <summary>Frames at a new scale before its smoothed cost is taken as that scale's.</summary>
    public int SettleFrames { get; init; } = 30;

    public float Factor { get; private set; } = 1f;

    private float _smoothMs = -1f;
    private int _over, _under;
    // The scale and cost before the last change, and how many frames the new scale has run.
    private float _changedFrom = -1f, _costBefore;
    private int _sinceChange;
    /// <summary>Milliseconds the cost grows per unit of scale squared, as the last change showed; -1 before one has.</summary>
    public float FillMs { get; private set; } = -1f;

    /// <summary>Starts again at full scale (a new window size or tier).</summary>
    public void Reset()
    {
        Factor = 1f;
        _smoothMs = -1f;
        _over = _under = 0;
        _changedFrom = -1f;
        _sinceChange = 0;
        FillMs = -1f;
    }

    /// <summary>Feeds the time one frame's drawing took; returns the factor for the next frame.</summary>
    public float Update(float drawMs)
    {
        if (!float.IsFinite(drawMs) || drawMs < 0f) return Factor;
        // One long frame (a load, a first upload) must not cost resolution, so the judgement is on a smoothed time.
        _smoothMs = _smoothMs < 0f ? drawMs : _smoothMs + (MathF.Min(drawMs, BudgetMs * 3f) - _smoothMs) * 0.2f;
        if (_changedFrom > 0f && ++_sinceChange >= SettleFrames) Learn();
        if (_smoothMs > BudgetMs)
        {
            _under = 0;
            if (++_over >= DownAfter && Factor > Min)
            {
                // Far over budget steps harder: pixels cost the square of the scale.
                float want = Factor * MathF.Sqrt(BudgetMs / _smoothMs);
                ChangeTo(Math.Clamp(MathF.Min(Factor - Step, want), Min, 1f));
                _over = 0;
            }
        }
        else
        {
            _over = 0;
            // Room for the next step up with margin: the cost at the larger scale must still fit.
            float next = MathF.Min(1f, Factor + Step);
            // Until a change has shown otherwise, all of the cost is taken to grow with the pixels.
            float predicted = FillMs >= 0f
                ? _smoothMs + FillMs * (next * next - Factor * Factor)
                : _smoothMs * (next * next) / (Factor * Factor);
            if (Factor < 1f && _changedFrom < 0f && predicted < BudgetMs * UpMargin)
            {
                if (++_under >= UpAfter)
                {
                    ChangeTo(next);
                    _under = 0;
                }
            }
            else _under = 0;
        }
        return Factor;
    }

    private void ChangeTo(float factor)
    {
        if (factor == Factor) return;
        _changedFrom = Factor;
        _costBefore = _smoothMs;
        _sinceChange = 0;
        Factor = factor;
        _smoothMs = -1f;
    }

    /// <summary>The settled cost at the new scale against the cost before it: the part that moved is the pixels' part.</summary>
    private void Learn()
    {
        float a2 = _changedFrom * _changedFrom, b2 = Factor * Factor;
        float fill = (_costBefore - _smoothMs) / (a2 - b2);
        // Noise can make the difference come out upside down or larger than the whole frame; neither is believed.
        float lowCost = b2 < a2 ? _smoothMs : _costBefore;
        if (float.IsFinite(fill) && fill > 0f) FillMs = MathF.Min(fill, lowCost / MathF.Min(a2, b2));
        _changedFrom = -1f;
    }
}
