using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>A fade with fixed settings for scene bindings to fire.</summary>
public class FadeCall : Behaviour
{
    public FadingMode Mode = FadingMode.FadeOut;
    /// <summary>Alpha per second.</summary>
    public float Speed = 1f;
    /// <summary>Seconds held before the fade moves.</summary>
    public float wait = 1f;

    public void Fade() => Fading.Instance?.DoFading(Mode, Speed, wait);
}
