using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>
/// The object that carries the ad facade, the ad manager and its settings, the analytics entry, the rating prompt,
/// the render settings and the reminder for the whole run. The first scene makes it; a scene
/// started on its own from the command line makes it too, so its guarded calls reach real services.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Services";

    /// <summary>Creates the persistent services object unless one is already registered.</summary>
    public static void EnsureCreated()
    {
        if (AddsCalling.Instance is not null && DOAnalytics.Instance is not null) return;
        AddIds.Load();
        var go = new GameObject(ObjectName);
        if (AddsCalling.Instance is null) go.AddComponent<AddsCalling>();
        if (DOAnalytics.Instance is null) go.AddComponent<DOAnalytics>();
        if (Adds.Instance is null) go.AddComponent<Adds>();
        if (AdwaveAdsManager.Instance is null) go.AddComponent<AdwaveAdsManager>();
        go.AddComponent<AdsProvider>();
        if (UI.PopupView.Instance is null) go.AddComponent<UI.PopupView>();
        if (AppSettings.Instance is null) go.AddComponent<AppSettings>();
        go.AddComponent<NotificationController>();
        EngineObject.DontDestroyOnLoad(go);
    }
}
