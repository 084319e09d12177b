using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>On a panel the banner must not cover: hides the banner while the panel shows.</summary>
public class HideBanner : Behaviour
{
    protected override void OnEnable()
    {
        try { AddsCalling.Instance!.HideBanner(); } catch (Exception) { }
    }

    protected override void OnDisable()
    {
        try { AddsCalling.Instance!.ShowBanner(); } catch (Exception) { }
    }
}
