using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>
/// On cutscene objects: a cutscene is watched whole, so the banner is hidden while it plays and comes back after,
/// whatever the banner style (the facade itself refuses a banner of style None).
/// </summary>
public class TimelineAdsController : Behaviour
{
    protected override void OnEnable()
    {
        if (Adds.Allowed) AddsCalling.Instance?.HideBanner();
    }

    protected override void OnDisable()
    {
        if (Adds.Allowed) AddsCalling.Instance?.ShowBanner();
    }
}
