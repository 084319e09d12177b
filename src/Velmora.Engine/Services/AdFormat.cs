namespace Velmora.Engine.Services;

/// <summary>The kinds of advertisement unit an <see cref="IAdNetwork"/> serves.</summary>
public enum AdFormat
{
    /// <summary>Full-screen, closable after a few seconds.</summary>
    Interstitial,
    /// <summary>Full-screen; earns its reward only when watched through.</summary>
    Rewarded,
    /// <summary>Full-screen, shown when the player comes back to the game.</summary>
    AppOpen,
    /// <summary>A slim strip along an edge of the screen.</summary>
    Banner,
    /// <summary>A medium rectangle beside the play area.</summary>
    MediumRectangle,
}
