namespace Velmora.Game.Framework;

/// <summary>Direction of a full-screen fade; the number is also the overlay's target alpha.</summary>
public enum FadingMode
{
    /// <summary>Overlay from opaque to clear: the scene becomes visible.</summary>
    FadeOut = 0,
    /// <summary>Overlay from clear to opaque: the scene is covered.</summary>
    FadeIn = 1,
}
