namespace Velmora.Engine.Services;

/// <summary>
/// Draws what an ad network shows. The engine's network only decides when; the game supplies the cards and strips,
/// so what a player sees is the game's own art.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows a full-screen card for the unit. Call <paramref name="closed"/> once, on the game thread, when the player
    /// closes it, with whether it was watched through to its end.
    /// </summary>
    void ShowFullScreen(AdFormat format, string unitId, Action<bool> closed);

    /// <summary>Shows or hides a banner or medium rectangle at the given place (fractions of the screen, 0,0 top left).</summary>
    void SetStrip(AdFormat format, string unitId, bool visible, float anchorX, float anchorY, float width);
}
