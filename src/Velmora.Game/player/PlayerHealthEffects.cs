using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Player;

/// <summary>The red flash over the HUD when the hero is hurt by a missile or a blast: full at once, gone over a second.</summary>
public class PlayerHealthEffects : Behaviour
{
    public CanvasGroup? HitEffect;

    public void HitPlayer()
    {
        if (HitEffect == null) return;
        HitEffect.gameObject.SetActive(true);
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        var g = HitEffect;
        while (g != null && EngineObject.Exists(g))
        {
            if (MathX.Approximately(g.alpha, 0f))
            {
                g.gameObject.SetActive(false);
                g.alpha = 1f;
                yield break;
            }
            g.alpha = MathF.Max(0f, g.alpha - Time.deltaTime);
            yield return null;
        }
    }
}
