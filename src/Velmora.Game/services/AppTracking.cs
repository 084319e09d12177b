using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>The tracking-consent hook. The desktop build tracks nothing, so there is nothing to ask.</summary>
public class AppTracking : Behaviour
{
    private static InstanceSlot<AppTracking> _instance;
    public static AppTracking? Instance => _instance.Registered;

    public float DelayInTracking = 9f;
    public bool Manual;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    public void ShowTracking() { }
}
