using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;

namespace Velmora.Game.Runner;

/// <summary>A reward wall: when the beaten enemy breaks through it, its caption goes up.</summary>
public class Enimy_detection : Behaviour, ITriggerHandler
{
    public int Wall_number;
    public GameObject? shatter;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enimy")) return;
        if (GetComponent<Collider>() is { } own) own.enabled = false;
        Runner_manger.instance?.Show_reward(Wall_number);
        Runner_manger.instance?.camera_shake(3f);
        shatter?.SetActive(false);
        Log.Debug("Enimy Dedected");
    }
}
