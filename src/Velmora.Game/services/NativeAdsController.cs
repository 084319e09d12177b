using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>Shows the medium rectangle while its panel shows.</summary>
public class NativeAdsController : Behaviour
{
    protected override void OnEnable()
    {
        if (Adds.Allowed) AddsCalling.Instance?.ShowNativeAd();
    }

    protected override void OnDisable()
    {
        if (Adds.Allowed) AddsCalling.Instance?.HideNativeBanner();
    }
}
