using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>A weather gate: its weather (0 a cool snowfall, others a heat wave that sets the hero's suit alight) for five seconds.</summary>
public class Change_weather : Behaviour
{
    public int temp;
    public readonly EventList Change_weatherr = new();

    public void Weather_Change(int i)
    {
        var rm = Runner_manger.instance;
        if (rm is null || (uint)i >= (uint)rm.Weather.Length) return;
        rm.Weather[i]?.SetActive(true);
        temp = i;
        if (i == 0) rm.audioManager?.Picabale_audio(6);
        else
        {
            rm.audioManager?.Picabale_audio(15);
            rm.isFlameOn = true;
            Log.Info("Flame shader on");
        }
        rm.StartCoroutine(Clear(rm, i));
    }

    private static IEnumerator Clear(Runner_manger rm, int i)
    {
        yield return new WaitForSeconds(5f);
        rm.Weather[i]?.SetActive(false);
        rm.isFlameOn = false;
    }
}
