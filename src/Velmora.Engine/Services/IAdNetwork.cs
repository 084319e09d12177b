namespace Velmora.Engine.Services;

/// <summary>
/// An advertisement network as the game's ad manager sees it: initialise with a key, load, test and show units, and
/// hear what happened through <see cref="Events"/>. Every call and every event is on the game thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised for every load, show, close and reward, from <see cref="Update"/>.</summary>
    event Action<AdEvent>? Events;

    /// <summary>Raised once when initialisation has finished.</summary>
    event Action? Initialised;

    bool IsInitialised { get; }

    /// <summary>Starts initialising with the account key; the key is checked but never logged.</summary>
    void Initialise(string sdkKey);

    void Load(AdFormat format, string unitId);

    bool IsReady(AdFormat format, string unitId);

    /// <summary>Shows a loaded full-screen unit; with nothing loaded the network reports a display failure.</summary>
    void Show(AdFormat format, string unitId);

    /// <summary>Creates (or re-creates) a banner or medium rectangle at a place given in fractions of the screen.</summary>
    void CreateStrip(AdFormat format, string unitId, float anchorX, float anchorY);

    /// <summary>Sets a strip's width in points.</summary>
    void SetStripWidth(string unitId, float width);

    /// <summary>Sets a named extra option on a strip (e.g. adaptive sizing).</summary>
    void SetStripParameter(string unitId, string name, string value);

    void ShowStrip(string unitId);

    void HideStrip(string unitId);

    /// <summary>Opens the network's own diagnostics view, where it has one.</summary>
    void OpenDebugger();

    /// <summary>Advances the network by real seconds: finishes loads, delivers events.</summary>
    void Update(float realSeconds);
}
